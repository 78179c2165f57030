using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// The menu's palette: dark glass panels that let the city show through, light text, and the bus
/// yellow for the one thing to press next on each panel.
/// </summary>
internal static class MenuLook
{
    public static readonly Color4 Panel = new(0.05f, 0.07f, 0.11f, 0.74f);
    public static readonly Color4 Button = new(0.16f, 0.2f, 0.28f, 0.94f);
    public static readonly Color4 Primary = new(1f, 0.76f, 0.13f);
    public static readonly Color4 PrimaryLabel = new(0.1f, 0.09f, 0.06f);
    public static readonly Color4 Danger = new(0.86f, 0.27f, 0.25f);
    public static readonly Color4 Link = new(1f, 1f, 1f, 0.08f);
    public static readonly Color4 Focus = new(0.45f, 0.85f, 1f, 0.95f);
    public static readonly Color4 Text = new(0.96f, 0.97f, 1f);
    public static readonly Color4 Muted = new(0.72f, 0.77f, 0.86f);
    public static readonly Color4 Check = new(0.25f, 0.82f, 0.45f);
    public static readonly Color4 Locked = new(0.09f, 0.1f, 0.13f, 0.93f);
    public static readonly Color4 Backdrop = new(0.04f, 0.05f, 0.08f, 0.95f);
    public static readonly Color4 Badge = new(0f, 0f, 0f, 0.35f);
    /// <summary>Behind a line that must read over a bright street: the address, a feedback note.</summary>
    public static readonly Color4 NoteBacking = new(0.02f, 0.03f, 0.05f, 0.82f);

    public const float ButtonRound = 14f;
    public const float PanelRound = 24f;
    /// <summary>How far the focus ring stands out round the focused button, in layout pixels.</summary>
    public const float FocusMargin = 6f;
    /// <summary>The focus ring's line, in layout pixels.</summary>
    public const float FocusWidth = 3f;
}
