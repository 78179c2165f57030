using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>
/// The default palette: dark translucent surfaces that keep the 3D view readable behind them, and a
/// few bright accents with strong contrast against both the surfaces and a sunny sky.
/// </summary>
public static class UiTheme
{
    public static readonly Color4 Panel = new(0.07f, 0.09f, 0.13f, 0.82f);
    public static readonly Color4 Button = new(0.14f, 0.17f, 0.24f, 0.9f);
    public static readonly Color4 Track = new(0.16f, 0.18f, 0.24f, 0.9f);
    public static readonly Color4 Accent = new(0.18f, 0.72f, 1f);
    public static readonly Color4 Positive = new(0.25f, 0.85f, 0.45f);
    public static readonly Color4 Warning = new(1f, 0.72f, 0.15f);
    public static readonly Color4 Danger = new(0.95f, 0.3f, 0.3f);
    public static readonly Color4 TextMuted = new(0.72f, 0.76f, 0.84f);
}
