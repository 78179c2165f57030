using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// Desktop keys for the menu. Arrows or Tab (Shift+Tab back) move a focus ring among the usable
/// buttons and sliders of the panel on top, Enter presses the focused button, Left and Right move a
/// focused slider by a tenth, and Esc presses the panel's back button; every press goes through
/// <see cref="Button.Press"/>, so it is heard exactly like a click. A click with the pointer hides
/// the ring until a key is used again. A pad does the same with its d-pad (or the shoulders for Tab),
/// A for Enter and B for Esc.
/// </summary>
public sealed class MenuKeyboard : Script
{
    /// <summary>How far one key moves a slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly List<MenuPage> _pages = new();
    private MenuPage? _page;
    private int _focus = -1;
    private Widget? _ringOn;
    private bool _ringWanted = true;

    /// <summary>The ring drawn round the focused button.</summary>
    public Image focusRing = null!;
    /// <summary>While this shows (the loading screen) the keyboard rests.</summary>
    public SceneObject? blocker;

    /// <summary>Up to and including this frame the keyboard rests (a page listening for a key to choose).</summary>
    public long RestUntilFrame = -1;

    /// <summary>The page whose panel is on top, or null.</summary>
    public MenuPage? Page => _page;
    /// <summary>The focused button or slider of the top page, or null.</summary>
    public Widget? Focused => _page != null && _focus >= 0 ? _page[_focus] : null;

    /// <summary>Adds a page; when several panels show, the one added first is on top.</summary>
    public MenuPage AddPage(MenuPage page)
    {
        _pages.Add(page);
        return page;
    }

    public override void Start() => Refresh(force: true);

    /// <summary>
    /// Moves the focus to <paramref name="button"/> when it is on the page on top and can take it: a
    /// button that reveals the next step hands the focus on, so the next Enter takes that step.
    /// </summary>
    public void Focus(SceneObject button)
    {
        if (_page == null) return;
        for (int i = 0; i < _page.Count; i++)
            if (_page[i].Object == button && _page.CanFocus(i)) { _focus = i; return; }
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (Engine.Clock.FrameCount <= RestUntilFrame) return;
        if (input.PointerPressed) _ringWanted = false;
        if (!Refresh(force: false)) return;

        int step = 0;
        bool tab = input.WasPressed(Key.Tab);
        int sideways = input.WasPressed(Key.Right) || input.WasPressed(PadButton.DPadRight) ? 1
            : input.WasPressed(Key.Left) || input.WasPressed(PadButton.DPadLeft) ? -1 : 0;
        if (tab) step = input.IsDown(Key.LeftShift) ? -1 : 1;
        else if (input.WasPressed(PadButton.RightShoulder)) step = 1;
        else if (input.WasPressed(PadButton.LeftShoulder)) step = -1;
        else if (sideways != 0 && _ringWanted && _page![_focus] is Slider slider)
        {
            // Left and Right belong to the slider while it has the focus; Up, Down and Tab leave it.
            slider.Value += sideways * SliderStep * (slider.Max - slider.Min);
        }
        else if (sideways != 0) step = sideways;
        else if (input.WasPressed(Key.Down) || input.WasPressed(PadButton.DPadDown)) step = _page!.Columns;
        else if (input.WasPressed(Key.Up) || input.WasPressed(PadButton.DPadUp)) step = -_page!.Columns;

        if (step != 0)
        {
            // The first key after a click only brings the ring back where it was.
            if (_ringWanted)
            {
                int next = _page!.Move(_focus, step);
                if (next >= 0) _focus = next;
            }
            _ringWanted = true;
        }

        if (input.WasPressed(Key.Enter) || input.WasPressed(PadButton.A))
        {
            _ringWanted = true;
            if (_page!.PressTarget(_focus) is Button button) button.Press();
        }
        else if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B))
        {
            _page!.Back?.Press();
        }
        ShowRing();
    }

    /// <summary>Finds the top page and a focusable button on it; false when the keyboard has nothing to do.</summary>
    private bool Refresh(bool force)
    {
        var top = blocker != null && blocker.ActiveInHierarchy ? null : TopPage();
        if (force || !ReferenceEquals(top, _page))
        {
            _page = top;
            _focus = top == null ? -1 : top.Move(top.FirstFocus, 0);
        }
        else if (_page != null && (_focus < 0 || !_page.CanFocus(_focus)))
        {
            // The focused button went away (hidden, or its page changed): take the next one.
            _focus = _page.Move(Math.Max(_focus, 0), 0);
        }
        if (_page == null || _focus < 0)
        {
            HideRing();
            return false;
        }
        return true;
    }

    private MenuPage? TopPage()
    {
        for (int i = 0; i < _pages.Count; i++)
            if (_pages[i].Panel.ActiveInHierarchy) return _pages[i];
        return null;
    }

    private void ShowRing()
    {
        if (!_ringWanted) { HideRing(); return; }
        var b = _page![_focus];
        if (!ReferenceEquals(b, _ringOn))
        {
            // PERF: the ring moves only when the focus does; it sits just behind the button among its siblings.
            _ringOn = b;
            var ring = focusRing;
            ring.Object.SetParent(b.Object.Parent, keepWorldPose: false);
            ring.AnchorMin = b.AnchorMin;
            ring.AnchorMax = b.AnchorMax;
            ring.Pivot = b.Pivot;
            ring.Offset = b.Offset + MenuLook.FocusMargin * (2f * b.Pivot - Vector2.One);
            ring.Size = b.Size + new Vector2(2f * MenuLook.FocusMargin);
            var image = b as Image;
            ring.Roundness = (image?.Roundness ?? b.Size.Y / 2f) + MenuLook.FocusMargin;
            ring.IsCircle = image?.IsCircle ?? false;
            ring.Order = b.Order - 1;
        }
        focusRing.Object.SetActive(true);
    }

    private void HideRing()
    {
        if (focusRing.Object.ActiveSelf) focusRing.Object.SetActive(false);
    }
}
