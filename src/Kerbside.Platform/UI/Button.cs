using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>
/// A pressable rectangle with a label or an icon. A press (touch released inside, touch-down with
/// <see cref="PressOnDown"/>, its <see cref="Shortcut"/> key, or <see cref="Press"/> from code) calls the
/// listeners in the notification phase before the per-frame hooks; <see cref="Widget.IsHeld"/> tells a
/// pedal that it is being held (by a touch or by its shortcut key).
/// </summary>
public sealed class Button : Image
{
    private readonly List<Action> _listeners = new();

    public Button()
    {
        Color = UiTheme.Button;
        Roundness = 12f;
    }

    public string Label { get; set; } = "";
    public Texture? Icon { get; set; }
    public float FontSize { get; set; } = 22f;
    public Color4 LabelColor { get; set; } = Color4.White;
    /// <summary>A desktop key shown as a hint; pressing it presses the button.</summary>
    public Key Shortcut { get; set; }
    /// <summary>Shows the small key badge when <see cref="Shortcut"/> is set.</summary>
    public bool ShowShortcutHint { get; set; } = true;
    public bool Interactable { get; set; } = true;
    /// <summary>Acts on touch-down rather than release (pedals, arrows, horns).</summary>
    public bool PressOnDown { get; set; }

    public override bool Interactive => Interactable;

    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveListener(Action action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();
    internal IReadOnlyList<Action> Listeners => _listeners;

    internal bool PressQueued { get; set; }

    /// <summary>
    /// Presses the button as a touch would (autopilot, keyboard, tests): delivered in the next
    /// notification phase, and only if the button is then active, enabled and interactable.
    /// </summary>
    public void Press() => PressQueued = true;

    /// <summary>The drawing backend's cached label bytes; rebuilt when <see cref="Label"/> changes.</summary>
    internal object? LabelCache { get; set; }
}
