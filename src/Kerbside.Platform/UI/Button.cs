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
    /// <summary>The pad button that presses it, shown on the badge while the pad is in use.</summary>
    public PadButton PadShortcut { get; set; }
    /// <summary>
    /// The badge names <see cref="Shortcut"/>, but something else answers that key itself (a camera that
    /// reads its own key even with the button hidden), so the button does not press on it: one press, one action.
    /// </summary>
    public bool ShortcutShownOnly { get; set; }
    /// <summary>Shows the small key badge when <see cref="Shortcut"/> is set.</summary>
    public bool ShowShortcutHint { get; set; } = true;
    /// <summary>
    /// Its key and pad button act only on a second press within <see cref="UiSystem.ConfirmSeconds"/>
    /// of real time (the first one arms it); a touch still acts at once. For steps that lose the run.
    /// </summary>
    public bool ConfirmShortcut { get; set; }
    /// <summary>Armed by a first key or pad press and waiting for the second.</summary>
    public bool Armed { get; internal set; }
    /// <summary>Whether the pad (rather than the keyboard) armed it, so a prompt can name the right button.</summary>
    public bool ArmedByPad { get; internal set; }
    internal double ArmedAt { get; set; }
    /// <summary>Its key presses it this frame: it is the front-most usable button carrying that key.</summary>
    public bool KeyLive { get; internal set; }
    /// <summary>Its pad button presses it this frame (front-most usable button carrying it).</summary>
    public bool PadLive { get; internal set; }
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
