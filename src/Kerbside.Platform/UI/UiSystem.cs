using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.UI;

/// <summary>
/// Lays out every canvas and turns the pointer and keys into widget input, headless or windowed.
/// In the notification phase (before the per-frame hooks) it: lays out, moves the held widget with
/// the touch, presses buttons (release inside, touch-down, shortcut keys), and then delivers every
/// queued press, so a press from code or a touch both reach the listeners at the same point of a frame.
/// Front to back means: higher canvas <see cref="Canvas.SortOrder"/>, then higher sibling
/// <see cref="Widget.Order"/>, then later sibling, then child over parent.
/// A key or pad button presses only the front-most usable button that carries it (one not covered
/// by a blocking panel), so one key never does two things on one screen: a panel's own close button
/// can carry the key that opened it.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<Widget> _drawList = new();
    private readonly List<SceneObject> _childScratch = new();
    private readonly List<Button> _pressing = new();
    private readonly List<Panel> _covering = new();
    private readonly bool[] _keyTaken = new bool[(int)Key.Count];
    private readonly bool[] _padTaken = new bool[(int)PadButton.Count];
    private Engine? _engine;
    private Scene? _scene;
    private IReadOnlyList<Canvas> _canvases = Array.Empty<Canvas>();
    private IReadOnlyList<Button> _buttons = Array.Empty<Button>();
    private IReadOnlyList<Slider> _sliders = Array.Empty<Slider>();
    private Widget? _held;

    /// <summary>Real seconds within which a second key press confirms a <see cref="Button.ConfirmShortcut"/> button.</summary>
    public const double ConfirmSeconds = 3.0;

    /// <summary>Window pixels per layout pixel, from the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Widgets that are active and enabled, back to front, from the last layout.</summary>
    public IReadOnlyList<Widget> DrawList => _drawList;

    /// <summary>The widget the current touch began on, if any.</summary>
    public Widget? Held => _held;

    public Vector2 Pointer => _engine?.Input.Pointer ?? Vector2.Zero;
    public bool PointerDown => _engine?.Input.PointerDown ?? false;

    public void Attach(Engine engine) => _engine = engine;

    public void SceneStarted(Scene scene) => Bind(scene);

    public void BeforeUpdate(Scene scene)
    {
        Bind(scene);
        var input = _engine!.Input;
        Layout(input.ScreenSize);
        ClaimShortcuts();
        HandlePointer(input);
        HandleShortcuts(input);
        DeliverPresses();
    }

    private void Bind(Scene scene)
    {
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        _canvases = scene.Track<Canvas>();
        _buttons = scene.Track<Button>();
        _sliders = scene.Track<Slider>();
        _held = null;
        _drawList.Clear();
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Lays out the bound scene for a window of <paramref name="screen"/> pixels and rebuilds <see cref="DrawList"/>.</summary>
    public void Layout(Vector2 screen)
    {
        _drawList.Clear();
        Scale = UiLayout.ScaleFor(screen);

        for (int i = 0; i < _sliders.Count; i++)
        {
            var s = _sliders[i];
            if (s.FillImage != null) s.FillImage.Fill = s.Normalized;
        }

        _sortedCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            // Stable insertion by sort order: equal orders keep the order they were created in.
            int at = _sortedCanvases.Count;
            while (at > 0 && _sortedCanvases[at - 1].SortOrder > c.SortOrder) at--;
            _sortedCanvases.Insert(at, c);
        }

        var window = new Rect(0, 0, screen.X, screen.Y);
        for (int i = 0; i < _sortedCanvases.Count; i++) Visit(_sortedCanvases[i].Object, window, isRoot: true);
    }

    private static bool IsNested(Canvas c)
    {
        for (var o = c.Object.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private void Visit(SceneObject obj, Rect parent, bool isRoot)
    {
        var own = parent;
        bool placed = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w) continue;
            var r = isRoot && w is Canvas ? parent : UiLayout.Compute(w, parent, Scale);
            w.ScreenRect = r;
            // The object's first widget is the rectangle its children are laid out in.
            if (!placed) { own = r; placed = true; }
            if (w.Enabled) _drawList.Add(w);
        }

        var children = obj.Children;
        int start = _childScratch.Count;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveInHierarchy) continue;
            int order = OrderOf(ch);
            int at = _childScratch.Count;
            while (at > start && OrderOf(_childScratch[at - 1]) > order) at--;
            _childScratch.Insert(at, ch);
        }
        int end = _childScratch.Count;
        for (int i = start; i < end; i++) Visit(_childScratch[i], own, isRoot: false);
        _childScratch.RemoveRange(start, end - start);
    }

    private static int OrderOf(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w) return w.Order;
        return 0;
    }

    // ---- input --------------------------------------------------------------------------------

    /// <summary>The front-most interactive widget under <paramref name="p"/> (a blocking panel counts), or null.</summary>
    public Widget? HitTest(Vector2 p)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (w.Interactive && UiLayout.Hits(w, p)) return w;
        }
        return null;
    }

    private void HandlePointer(InputState input)
    {
        var p = input.Pointer;
        if (_held != null && (!_held.IsActiveAndEnabled || !_held.Interactive || input.FocusLost)) Release();

        if (input.PointerPressed)
        {
            Release();
            var hit = HitTest(p);
            if (hit != null)
            {
                _held = hit;
                hit.IsHeld = true;
                hit.PointerPosition = p;
                hit.OnPointerDown(p);
                if (hit is Button { PressOnDown: true } b) b.Press();
            }
        }
        else if (_held != null && input.PointerDown)
        {
            _held.PointerPosition = p;
            _held.OnPointerDrag(p);
        }

        if (input.PointerReleased && _held != null)
        {
            var w = _held;
            bool inside = UiLayout.Hits(w, p);
            w.PointerPosition = p;
            w.OnPointerUp(p, inside);
            if (w is Button { PressOnDown: false } b && inside) b.Press();
            Release();
        }
    }

    private void Release()
    {
        if (_held == null) return;
        _held.IsHeld = false;
        _held = null;
    }

    /// <summary>
    /// Gives each key and pad button to the front-most usable button that carries it. A blocking panel
    /// drawn over a button's centre hides it from its key as from a touch.
    /// </summary>
    private void ClaimShortcuts()
    {
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].KeyLive = _buttons[i].PadLive = false;
        Array.Clear(_keyTaken);
        Array.Clear(_padTaken);
        _covering.Clear();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (w is Panel { BlocksInput: true } panel) { _covering.Add(panel); continue; }
            if (w is not Button b || !b.Interactable || (b.Shortcut == Key.None && b.PadShortcut == PadButton.None)) continue;
            if (IsCovered(b)) continue;
            if (b.Shortcut != Key.None && !_keyTaken[(int)b.Shortcut]) b.KeyLive = _keyTaken[(int)b.Shortcut] = true;
            if (b.PadShortcut != PadButton.None && !_padTaken[(int)b.PadShortcut]) b.PadLive = _padTaken[(int)b.PadShortcut] = true;
        }
        _covering.Clear();
    }

    private bool IsCovered(Button b)
    {
        var centre = b.ScreenRect.Center;
        for (int i = 0; i < _covering.Count; i++)
            if (_covering[i].ScreenRect.Contains(centre)) return true;
        return false;
    }

    private void HandleShortcuts(InputState input)
    {
        double now = _engine!.Clock.RealTime;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Armed && (now - b.ArmedAt > ConfirmSeconds || !(b.KeyLive || b.PadLive))) b.Armed = false;
            bool byKey = b.KeyLive && !b.ShortcutShownOnly && input.WasPressed(b.Shortcut);
            bool byPad = b.PadLive && input.WasPressed(b.PadShortcut);
            if (byKey || byPad)
            {
                if (!b.ConfirmShortcut || b.Armed) b.Press();
                else Arm(b, byPad && !byKey, now);
            }
            bool down = (b.KeyLive && input.IsDown(b.Shortcut)) || (b.PadLive && input.IsDown(b.PadShortcut));
            b.IsHeld = down || ReferenceEquals(_held, b);
        }
    }

    private void Arm(Button b, bool byPad, double now)
    {
        // One prompt at a time: arming one step lets go of any other.
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Armed = false;
        b.Armed = true;
        b.ArmedByPad = byPad;
        b.ArmedAt = now;
    }

    private void DeliverPresses()
    {
        // Take the queue first: a listener that presses another button is heard next frame, whichever
        // button it is.
        _pressing.Clear();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.PressQueued) continue;
            b.PressQueued = false;
            _pressing.Add(b);
        }

        var trace = _engine!.Trace;
        for (int i = 0; i < _pressing.Count; i++)
        {
            var b = _pressing[i];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled || !b.Interactable)
            {
                Guard.Line($"press of {b.Object.Path} dropped: the button is hidden or not interactable");
                continue;
            }
            b.Armed = false;
            trace.Press(b.Object);
            var listeners = b.Listeners;
            for (int k = 0; k < listeners.Count; k++)
            {
                try { listeners[k](); }
                catch (Exception e) { Guard.Report(b, "Click", e); }
            }
        }
        _pressing.Clear();
    }
}
