/*
 * Checks how pointer input reaches widgets: which one a touch hits, when it counts as a press,
 * when a hold ends and how a slider follows a drag. The theories take named or positional cases,
 * and Arrange turns a case name into a scene. Down, Move and Up each run one frame, so a touch
 * normally spans several; one test writes both states to Input itself to fit them into a single
 * frame. Listeners fill lists that are compared whole where order or surplus calls matter.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

public sealed class UiInputTests
{
    /// <summary>
    /// Centre of the 100 by 100 buttons below, which therefore cover 150 to 250 on both axes.
    /// </summary>
    private static readonly Vector2 Overlap = new(200, 200);

    // Two buttons, "Lower" and "Upper", both covering Overlap; each case arranges them (and what lies
    // around them) and names which one a tap there must press, or "" for none.
    public static TheoryData<string, string> HitCases() => new()
    {
        { "later sibling over earlier", "Upper" },
        { "higher order over later sibling", "Lower" },
        { "child over its parent", "Upper" },
        { "canvas sort order over sibling order", "Upper" },
        { "blocking panel swallows the touch", "" },
        { "non-blocking panel lets it through", "Upper" },
        { "inactive upper lets the lower one take it", "Lower" },
        { "disabled upper lets the lower one take it", "Lower" },
        { "hidden parent hides the upper one", "Lower" },
        { "plain image lets it through", "Upper" },
        { "round button is round", "" },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_tap_presses_the_front_most_interactive_widget(string arrangement, string expected)
    {
        var counter = new Counter();
        using var f = new UiFixture(scene => Arrange(scene, arrangement, counter));
        // The round case taps (248, 248), which is inside the square's bounds but about 68 from
        // the centre, beyond the circle's radius of 50.
        var at = arrangement == "round button is round" ? Overlap + new Vector2(48, 48) : Overlap;

        f.Tap(at);

        // Comparing the whole list also fails when both buttons are pressed or one is pressed
        // twice.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, counter.Hits);
    }

    /// <summary>
    /// Builds the scene for one case name. An unknown name throws, so a new row in HitCases without
    /// a matching branch here fails instead of testing an empty canvas.
    /// </summary>
    private static void Arrange(Scene scene, string arrangement, Counter counter)
    {
        var canvas = Widgets.Canvas(scene);
        var size = new Vector2(100, 100);
        switch (arrangement)
        {
            case "later sibling over earlier":
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter);
                Widgets.CountingButton(canvas, "Upper", Overlap, size, counter);
                break;
            case "higher order over later sibling":
                // Lower is created first, so only its higher order can put it in front.
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter, order: 1);
                Widgets.CountingButton(canvas, "Upper", Overlap, size, counter);
                break;
            case "child over its parent":
                var parent = Widgets.CountingButton(canvas, "Lower", Overlap, size, counter);
                var child = Widgets.CountingButton(parent, "Upper", Vector2.Zero, size, counter);
                // Widgets.Add anchors to the parent's top-left corner, which would centre the
                // child on (150, 150). Anchoring to the middle makes it cover the parent exactly.
                child.Anchor(0.5f, 0.5f, 0.5f, 0.5f);
                break;
            case "canvas sort order over sibling order":
                var top = Widgets.Canvas(scene, "Top", sortOrder: 1);
                Widgets.CountingButton(top, "Upper", Overlap, size, counter);
                // Order 10 counts only among widgets of the same canvas and cannot lift Lower over
                // a canvas with a higher sort order.
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter, order: 10);
                break;
            case "blocking panel swallows the touch":
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter);
                // The panel lies in front and takes the touch although it has no press action of
                // its own, so neither the button nor anything else is heard.
                Widgets.Add<Panel>(canvas, "Pause", Overlap, new Vector2(400, 400));
                break;
            case "non-blocking panel lets it through":
                Widgets.CountingButton(canvas, "Upper", Overlap, size, counter);
                Widgets.Add<Panel>(canvas, "Hint", Overlap, new Vector2(400, 400)).BlocksInput = false;
                break;
            case "inactive upper lets the lower one take it":
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter);
                Widgets.CountingButton(canvas, "Upper", Overlap, size, counter).Object.SetActive(false);
                break;
            case "disabled upper lets the lower one take it":
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter);
                // Switches off the component only, while the case above deactivates the whole
                // object; both must take the button out of hit testing.
                Widgets.CountingButton(canvas, "Upper", Overlap, size, counter).Enabled = false;
                break;
            case "hidden parent hides the upper one":
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter);
                var group = Widgets.Add<Panel>(canvas, "Group", Overlap, size);
                Widgets.CountingButton(group, "Upper", Vector2.Zero, size, counter).Anchor(0.5f, 0.5f, 0.5f, 0.5f);
                // Only the parent is deactivated. Upper's own object is left alone, so the test
                // shows that hiding is inherited.
                group.Object.SetActive(false);
                break;
            case "plain image lets it through":
                Widgets.CountingButton(canvas, "Upper", Overlap, size, counter);
                // An image in front neither reacts to the touch nor blocks it, unlike a panel with
                // its default setting.
                Widgets.Add<Image>(canvas, "Decoration", Overlap, size);
                break;
            case "round button is round":
                Widgets.CountingButton(canvas, "Lower", Overlap, size, counter).IsCircle = true;
                break;
            default:
                throw new ArgumentException(arrangement);
        }
    }

    // (where the touch goes down, where it moves, where it is released, presses expected)
    public static TheoryData<Vector2, Vector2, Vector2, int> ReleaseCases() => new()
    {
        { Overlap, Overlap, Overlap, 1 },
        { Overlap, new(500, 500), new(500, 500), 0 },
        { Overlap, new(500, 500), Overlap + new Vector2(30, 0), 1 },
        { new(500, 500), Overlap, Overlap, 0 },
    };

    /// <summary>
    /// Where the touch began and where it ends decide, not the path between. In the third row it
    /// starts at x 200, leaves to 500 and ends at 230, inside 150 to 250, so it presses; in the
    /// fourth it starts outside and does not, although it ends on the button.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReleaseCases))]
    public void A_button_is_pressed_when_a_touch_that_began_on_it_ends_inside_it(Vector2 down, Vector2 move, Vector2 up, int presses)
    {
        var counter = new Counter();
        using var f = new UiFixture(scene => Widgets.CountingButton(Widgets.Canvas(scene), "B", Overlap, new(100, 100), counter));

        f.Down(down);
        f.Move(move);
        // Nothing may be heard before the release, even when the pointer never left the button.
        Assert.Empty(counter.Hits);
        f.Up(up);
        // Extra frames would reveal a press that arrives late or is repeated.
        f.Step(3);

        Assert.Equal(presses, counter.Count("B"));
    }

    [Fact]
    public void A_touch_down_and_up_within_one_frame_still_presses()
    {
        var counter = new Counter();
        using var f = new UiFixture(scene => Widgets.CountingButton(Widgets.Canvas(scene), "B", Overlap, new(100, 100), counter));

        // Both changes come before the only frame, when the pointer already reads as up. The press
        // is heard only if the input state remembers that a down happened in between.
        f.Input.SetPointer(Overlap, true);
        f.Input.SetPointer(Overlap, false);
        f.Step();

        Assert.Equal(1, counter.Count("B"));
    }

    [Fact]
    public void A_press_on_down_button_acts_on_touch_down_only_and_is_held_until_release()
    {
        var counter = new Counter();
        Button? horn = null;
        using var f = new UiFixture(scene =>
        {
            horn = Widgets.CountingButton(Widgets.Canvas(scene), "Horn", Overlap, new(100, 100), counter);
            horn.PressOnDown = true;
        });

        f.Down(Overlap);
        Assert.Equal(1, counter.Count("Horn"));
        Assert.True(horn!.IsHeld);

        f.Move(Overlap + new Vector2(20, 5));
        Assert.True(horn.IsHeld);
        Assert.Equal(Overlap + new Vector2(20, 5), horn.PointerPosition);

        f.Up(Overlap);
        Assert.False(horn.IsHeld);
        // The press came with the touch down, so a release inside the button must not add a second
        // one.
        Assert.Equal(1, counter.Count("Horn"));
    }

    [Fact]
    public void A_held_widget_hidden_mid_touch_is_let_go_and_its_release_does_nothing()
    {
        var counter = new Counter();
        Button? pedal = null;
        using var f = new UiFixture(scene => pedal = Widgets.CountingButton(Widgets.Canvas(scene), "Pedal", Overlap, new(100, 100), counter));

        f.Down(Overlap);
        Assert.True(pedal!.IsHeld);
        pedal.Object.SetActive(false);
        // Hiding alone is not asserted to end the hold; this frame, with the pointer still down,
        // lets the system notice and clear both the widget's state and its own Held.
        f.Move(Overlap);
        Assert.False(pedal.IsHeld);
        Assert.Null(f.Ui.Held);

        // The button is shown again under the same unbroken touch. The hold was lost, so the
        // release has nothing to complete.
        pedal.Object.SetActive(true);
        f.Up(Overlap);
        Assert.Empty(counter.Hits);
    }

    [Fact]
    public void A_slider_follows_the_drag_notifies_each_change_and_clamps_at_its_ends()
    {
        var heard = new List<float>();
        Slider? slider = null;
        using var f = new UiFixture(scene =>
        {
            // Centred at 300 and 200 wide, the track runs from x 200 to 400. With the range 0 to
            // 10, x 250 gives (250 - 200) / 200 * 10 = 2.5.
            slider = Widgets.Add<Slider>(Widgets.Canvas(scene), "Volume", new(300, 100), new(200, 30));
            slider.Min = 0;
            slider.Max = 10;
            slider.AddListener(heard.Add);
        });
        f.Step();

        f.Down(new Vector2(250, 100));
        Assert.Equal(2.5f, slider!.Value, 3);
        // y 140 is below the slider's 85 to 115, but a drag that began on it keeps following x:
        // (350 - 200) / 200 * 10 = 7.5.
        f.Move(new Vector2(350, 140));
        Assert.Equal(7.5f, slider.Value, 3);
        // Same position, same value: this move must add no entry to heard.
        f.Move(new Vector2(350, 140));
        f.Move(new Vector2(900, 100));
        Assert.Equal(10f, slider.Value, 3);
        // The release at x 0 does not move the value, and the next touch begins outside the
        // slider, so it does not take hold of it. Either one counting as a drag would give 0.
        f.Up(new Vector2(0, 100));
        f.Move(new Vector2(0, 100));
        Assert.Equal(10f, slider.Value, 3);

        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, heard.ToArray());
        Assert.True(slider.IsHeld == false);
    }

    [Fact]
    public void A_slider_listener_that_throws_does_not_keep_the_next_from_hearing()
    {
        var heard = new List<float>();
        // No scene or engine is needed, because setting Value calls the listeners at once.
        var slider = new Slider();
        slider.AddListener(_ => throw new InvalidOperationException("boom"));
        slider.AddListener(heard.Add);

        // Guard.Output is static and shared, so it is put back in the finally block; meanwhile the
        // expected diagnostic for "boom" is discarded.
        var previous = Guard.Output;
        Guard.Output = TextWriter.Null;
        try { slider.Value = 0.5f; }
        finally { Guard.Output = previous; }

        Assert.Equal(new[] { 0.5f }, heard.ToArray());
    }
}
