using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// One panel as the keyboard sees it: its buttons and sliders in reading order and the button Esc
/// presses. Enter presses a focused button; Left and Right move a focused slider.
/// </summary>
public sealed class MenuPage
{
    private readonly Widget[] _buttons;
    private readonly SceneObject?[] _covers;
    private readonly Button?[] _coverPresses;

    public MenuPage(SceneObject panel, Widget[] buttons, Button? back, int columns = 1, int firstFocus = 0)
    {
        if (buttons.Length == 0) throw new ArgumentException("A page needs at least one button.", nameof(buttons));
        if (Array.Exists(buttons, b => b is not (Button or Slider))) throw new ArgumentException("Only buttons and sliders take the focus.", nameof(buttons));
        Panel = panel;
        _buttons = buttons;
        _covers = new SceneObject?[buttons.Length];
        _coverPresses = new Button?[buttons.Length];
        Back = back;
        Columns = Math.Max(1, columns);
        FirstFocus = Math.Clamp(firstFocus, 0, buttons.Length - 1);
    }

    public SceneObject Panel { get; }
    public Button? Back { get; }
    /// <summary>Buttons per row: Up and Down jump a row in a grid.</summary>
    public int Columns { get; }
    /// <summary>The button focused when the page comes up (the safe answer on a question).</summary>
    public int FirstFocus { get; }
    public int Count => _buttons.Length;

    public Widget this[int index] => _buttons[index];

    /// <summary>
    /// While <paramref name="cover"/> shows (a locked level), the button itself is out of reach. With a
    /// <paramref name="press"/> the focus still stops there, in its place in the grid, and Enter presses
    /// that instead (the lock's own answer, as a click on it would); without one the focus passes it by.
    /// </summary>
    public void Cover(Widget button, SceneObject cover, Button? press = null)
    {
        int i = Array.IndexOf(_buttons, button);
        if (i < 0) throw new ArgumentException("The button is not on this page.", nameof(button));
        _covers[i] = cover;
        _coverPresses[i] = press;
    }

    public bool CanFocus(int index)
    {
        var w = _buttons[index];
        bool usable = w switch { Button b => b.Interactable, Slider s => s.Interactable, _ => false };
        return w.IsActiveAndEnabled && usable && (!Covered(index) || _coverPresses[index] != null);
    }

    /// <summary>What Enter presses with the focus on <paramref name="index"/>: its button, or while it is covered the cover's (never the button under it).</summary>
    public Button? PressTarget(int index) => Covered(index) ? _coverPresses[index] : _buttons[index] as Button;

    private bool Covered(int index) => _covers[index] is { } c && c.ActiveInHierarchy;

    /// <summary>
    /// The focusable button reached from <paramref name="from"/> by <paramref name="step"/>: single
    /// steps wrap round the page; row jumps stop at its ends. -1 when none can take the focus.
    /// </summary>
    public int Move(int from, int step)
    {
        int n = _buttons.Length;
        if (step == 0) return CanFocus(from) ? from : Move(from, 1);
        if (Math.Abs(step) > 1)
        {
            int target = Math.Clamp(from + step, 0, n - 1);
            if (target == from) return CanFocus(from) ? from : -1;
            // A covered target (a locked level) gives way to the nearest open one beyond it.
            int dir = Math.Sign(step);
            for (int i = target; i >= 0 && i < n; i += dir)
                if (CanFocus(i)) return i;
            return CanFocus(from) ? from : -1;
        }
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + step * k) % n + n) % n;
            if (CanFocus(i)) return i;
        }
        return -1;
    }
}
