/*
 * Checks where widgets land on screen, in which order they are drawn, and how a slider drives its
 * fill image. Each test builds a scene in a UiFixture callback, steps a frame so that layout runs,
 * and then reads ScreenRect, DrawList or Fill. Placement is checked against a table of named cases
 * at several window sizes, with a separate test for resizing and nesting. Rectangles are compared
 * through one shared helper.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Place sets up the widget; Expected gives its pixel rectangle from window width, height and
    /// scale, the scale being the smaller of height / 720 and width / 1280. At 800 by 600 that is
    /// min(0.833, 0.625) = 0.625, so the bottom-right case lands at X = 800 - 75 = 725 and Y = 600
    /// - 37.5 = 562.5, sized 62.5 by 25.
    /// </summary>
    private sealed record Case(Action<Widget> Place, Func<float, float, float, Rect> Expected);

    // Expected rectangles written from the screen size alone (s = height / 720), not from the rule.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["top-left corner"] = new(w => { w.Anchor(0, 0, 0, 0); w.Pivot = Vector2.Zero; w.Offset = new(20, 20); w.Size = new(100, 40); },
            (W, H, s) => new Rect(20 * s, 20 * s, 100 * s, 40 * s)),
        ["bottom-right corner"] = new(w => { w.Anchor(1, 1, 1, 1); w.Pivot = Vector2.One; w.Offset = new(-20, -20); w.Size = new(100, 40); },
            (W, H, s) => new Rect(W - 120 * s, H - 60 * s, 100 * s, 40 * s)),
        ["top-right, pivot centred"] = new(w => { w.Anchor(1, 0, 1, 0); w.Pivot = new(0.5f, 0.5f); w.Offset = new(-60, 50); w.Size = new(80, 80); },
            (W, H, s) => new Rect(W - 100 * s, 10 * s, 80 * s, 80 * s)),
        ["centre"] = new(w => { w.Anchor(0.5f, 0.5f, 0.5f, 0.5f); w.Size = new(200, 100); },
            (W, H, s) => new Rect(W / 2 - 100 * s, H / 2 - 50 * s, 200 * s, 100 * s)),
        ["stretch with margins"] = new(w => { w.Anchor(0, 0, 1, 1); w.Size = new(-40, -40); },
            (W, H, s) => new Rect(20 * s, 20 * s, W - 40 * s, H - 40 * s)),
        ["full stretch"] = new(w => w.Stretch(), (W, H, s) => new Rect(0, 0, W, H)),
        ["bar along the bottom"] = new(w => { w.Anchor(0, 1, 1, 1); w.Pivot = new(0.5f, 1f); w.Size = new(0, 60); },
            (W, H, s) => new Rect(0, H - 60 * s, W, 60 * s)),
    };

    /// <summary>
    /// Pairs the seven cases with five window sizes, 35 rows in all. Rows carry the case's name
    /// because the Case type is private and cannot appear in a public signature. The sizes cover
    /// both limits of the scale: 2560 by 1080 is bound by its height (1.5), 1600 by 1200 by its
    /// width (1.25).
    /// </summary>
    public static TheoryData<string, int, int> Layouts()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Cases.Keys)
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600), (2560, 1080), (1600, 1200) })
                data.Add(name, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchored_widgets_keep_their_place_at_every_window_size(string name, int width, int height)
    {
        Image? image = null;
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            image = scene.CreateObject("W", canvas.Object).AddComponent<Image>();
            Cases[name].Place(image);
        }, new Vector2(width, height));

        // ScreenRect is read after a frame, since layout happens in the step.
        f.Step();

        // The 720-row reference fills the height; a window narrower than 16:9 fits 1280 columns instead.
        AssertRect(Cases[name].Expected(width, height, MathF.Min(height / 720f, width / 1280f)), image!.ScreenRect);
    }

    [Fact]
    public void Layout_follows_a_resize_on_the_next_frame_and_children_follow_their_parent()
    {
        Panel? panel = null;
        Button? child = null;
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            panel = scene.CreateObject("Panel", canvas.Object).AddComponent<Panel>();
            panel.Anchor(1, 0, 1, 1);
            panel.Pivot = new Vector2(1, 0.5f);
            // Size adds to the span between the anchors: the panel's anchors coincide in X, so it
            // is 300 wide, and stretch from top to bottom in Y, so 0 means the full height.
            panel.Size = new Vector2(300, 0);
            // An object without a widget in between passes its parent's rectangle through.
            var group = scene.CreateObject("Group", panel.Object);
            child = scene.CreateObject("Close", group).AddComponent<Button>();
            child.Anchor(1, 0, 1, 0);
            child.Pivot = new Vector2(1, 0);
            child.Offset = new Vector2(-10, 10);
            child.Size = new Vector2(40, 40);
        });

        f.Step();
        // At scale 1 the panel's left edge is 1280 - 300 = 980, and the button's is 1280 - 10 - 40
        // = 1230.
        AssertRect(new Rect(980, 0, 300, 720), panel!.ScreenRect);
        AssertRect(new Rect(1230, 10, 40, 40), child!.ScreenRect);

        f.Input.ScreenSize = new Vector2(2560, 1440);
        f.Step();
        // Twice the window gives scale 2, so sizes and offsets double: 2560 - 600 = 1960 for the
        // panel, 2560 - 20 - 80 = 2460 for the button.
        AssertRect(new Rect(1960, 0, 600, 1440), panel.ScreenRect);
        AssertRect(new Rect(2460, 20, 80, 80), child.ScreenRect);
    }

    [Fact]
    public void Draw_order_is_canvas_sort_order_then_sibling_order_then_sibling_position_then_child_over_parent()
    {
        using var f = new UiFixture(scene =>
        {
            // Front is created before Back, so creation order alone would give the wrong list.
            var front = Widgets.Canvas(scene, "Front", sortOrder: 5);
            var back = Widgets.Canvas(scene, "Back", sortOrder: 0);
            // Raised is the first child of Back, yet its order of 1 puts it behind First and
            // Second in the list, which means drawn over them.
            var raised = Widgets.Add<Image>(back, "Raised", new(10, 10), new(5, 5), order: 1);
            Widgets.Add<Image>(back, "First", new(10, 10), new(5, 5));
            var second = Widgets.Add<Image>(back, "Second", new(10, 10), new(5, 5));
            Widgets.Add<Image>(second, "SecondChild", new(10, 10), new(5, 5));
            Widgets.Add<Image>(front, "Top", new(10, 10), new(5, 5));
            // An inactive object and a disabled widget must both stay out of the draw list.
            var hidden = Widgets.Add<Image>(back, "Hidden", new(10, 10), new(5, 5));
            hidden.Object.SetActive(false);
            var disabled = Widgets.Add<Image>(back, "Disabled", new(10, 10), new(5, 5));
            disabled.Enabled = false;
            _ = raised;
        });

        f.Step();

        var names = new List<string>();
        // Canvases are widgets as well and head their own children in the list.
        foreach (var w in f.Ui.DrawList) names.Add(w.Object.Name);
        Assert.Equal(new[] { "Back", "First", "Second", "SecondChild", "Raised", "Front", "Top" }, names);
    }

    [Fact]
    public void A_sliders_fill_image_follows_its_value()
    {
        Slider? slider = null;
        Image? fill = null;
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            slider = Widgets.Add<Slider>(canvas, "Fuel", new(200, 200), new(200, 20));
            // The image has no size of its own; the test looks at its Fill fraction, not at its
            // rectangle.
            fill = Widgets.Add<Image>(slider, "Fill", new(0, 0), new(0, 0));
            slider.FillImage = fill;
        });

        slider!.Value = 0.25f;
        f.Step();
        Assert.Equal(0.25f, fill!.Fill, 4);
    }

    /// <summary>
    /// Compares side by side, so a failure shows which one is off, and to three decimals because
    /// scaled positions are floats.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 3;
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Width, actual.Width, digits);
        Assert.Equal(expected.Height, actual.Height, digits);
    }
}
