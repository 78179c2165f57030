/*
 * Exercises how button presses made by code, by a shortcut key or by another listener are queued,
 * filtered and delivered. Each test builds a scene in a UiFixture, changes input or widget state,
 * steps whole frames and then reads what the listeners recorded. Press only queues, so a Step has
 * to come between the call and the assertion on its effect. The last test measures memory instead:
 * once warmed up, frames with input held down must allocate nothing.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two tests that share it overlap
/// while a GuardCapture is collecting lines.
/// </summary>
[Collection(GuardCollection.Name)]
public sealed class ButtonPressTests
{
    private static readonly Vector2 At = new(200, 200);

    [Fact]
    public void Presses_from_code_are_delivered_once_before_the_frames_per_frame_hooks_and_traced_once()
    {
        var counter = new Counter();
        Button? b = null;
        var seenInUpdate = new List<int>();
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            b = Widgets.CountingButton(canvas, "Play", At, new(100, 100), counter);
            // The probe records the press count as seen by an ordinary per-frame hook, which shows
            // on which side of that hook the delivery happens.
            canvas.Object.AddComponent(new Probe { OnUpdate = _ => seenInUpdate.Add(counter.Count("Play")) });
        }, trace: true);
        f.Step();

        // Two calls in the same frame merge into one press. The extra Step after the delivering
        // one would expose a second press that was merely postponed.
        b!.Press();
        b.Press();
        f.Step();
        f.Step();

        Assert.Equal(1, counter.Count("Play"));
        // One entry per frame: 0 before the presses, 1 in the frame that delivers them because
        // delivery precedes the update hook, and still 1 in the frame after.
        Assert.Equal(new[] { 0, 1, 1 }, seenInUpdate.ToArray());
        var presses = Array.FindAll(f.TraceLines(), l => l.Contains("\"ev\":\"press\""));
        Assert.Single(presses);
        Assert.Contains("\"obj\":\"Canvas/Play\"", presses[0]);
    }

    [Fact]
    public void A_throwing_listener_stops_only_itself_and_leaves_one_diagnostic_line()
    {
        var order = new List<string>();
        Button? b = null;
        using var capture = new GuardCapture();
        using var f = new UiFixture(scene =>
        {
            b = Widgets.Add<Button>(Widgets.Canvas(scene), "Door", At, new(100, 100));
            b.AddListener(() => order.Add("first"));
            b.AddListener(() => throw new InvalidOperationException("no door"));
            b.AddListener(() => order.Add("third"));
        });

        // Tap runs two frames, down then up, and the listeners have run by the time it returns.
        f.Tap(At);

        Assert.Equal(new[] { "first", "third" }, order.ToArray());
        // Exactly one line for one exception, naming both the object's path and the exception's
        // message so the failing listener can be found.
        var line = Assert.Single(capture.Lines);
        Assert.Contains("Canvas/Door", line);
        Assert.Contains("no door", line);
    }

    [Fact]
    public void A_press_made_by_a_listener_is_heard_on_the_next_frame_whichever_button_it_is()
    {
        var counter = new Counter();
        Button? early = null, late = null;
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            early = Widgets.CountingButton(canvas, "Early", new(100, 100), new(50, 50), counter);
            late = Widgets.CountingButton(canvas, "Late", At, new(50, 50), counter);
        });
        // The two buttons press each other, so delivering such presses within the same frame would
        // go round in circles. The counting listener was added first and records each hit before
        // the other button is queued.
        late!.AddListener(early!.Press);
        early.AddListener(late.Press);

        late.Press();
        f.Step();
        Assert.Equal(new[] { "Late" }, counter.Hits);
        f.Step();
        // In this second frame Early's listener queues Late again, yet Late is not heard twice.
        // The one-frame wait therefore holds towards an earlier sibling and towards a later one.
        Assert.Equal(new[] { "Late", "Early" }, counter.Hits);
    }

    // (what happens to the button before its queued press is delivered, presses expected)
    public static TheoryData<string, int> DroppedCases() => new()
    {
        { "nothing", 1 },
        { "hidden", 0 },
        { "made not interactable", 0 },
        { "disabled", 0 },
    };

    [Theory]
    [MemberData(nameof(DroppedCases))]
    public void A_queued_press_reaches_only_a_button_that_could_be_touched(string change, int presses)
    {
        var counter = new Counter();
        Button? b = null;
        using var capture = new GuardCapture();
        using var f = new UiFixture(scene => b = Widgets.CountingButton(Widgets.Canvas(scene), "Next", At, new(100, 100), counter));

        b!.Press();
        // The state changes after the press is queued and before any frame runs, so the test is
        // decided by how the button stands at delivery. "nothing" matches no case and leaves the
        // button alone.
        switch (change)
        {
            case "hidden": b.Object.SetActive(false); break;
            case "made not interactable": b.Interactable = false; break;
            case "disabled": b.Enabled = false; break;
        }
        f.Step(2);

        Assert.Equal(presses, counter.Count("Next"));
        // A delivered press leaves 1 - 1 = 0 diagnostic lines and a dropped one leaves 1 - 0 = 1.
        // As two frames were run, this also shows that a dropped press is neither retried nor
        // reported again.
        Assert.Equal(1 - presses, capture.Lines.Length);
    }

    // (how the button stands, whether its key presses it)
    public static TheoryData<string, bool> ShortcutCases() => new()
    {
        { "shown", true },
        { "hidden", false },
        { "not interactable", false },
        { "under a blocking panel", false },
        { "under a non-blocking panel", true },
        { "on a canvas below a blocking panel", false },
    };

    [Theory]
    [MemberData(nameof(ShortcutCases))]
    public void A_shortcut_key_presses_its_button_once_per_key_down_while_it_could_be_touched(string standing, bool presses)
    {
        var counter = new Counter();
        Button? horn = null;
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            horn = Widgets.CountingButton(canvas, "Horn", At, new(100, 100), counter);
            horn.Shortcut = Key.H;
            switch (standing)
            {
                case "hidden": horn.Object.SetActive(false); break;
                case "not interactable": horn.Interactable = false; break;
                // Added after the button with the same order, the panel lies in front of it and
                // covers 50 to 350 on both axes, around the button's 150 to 250.
                case "under a blocking panel": Widgets.Add<Panel>(canvas, "Pause", At, new(300, 300)); break;
                case "under a non-blocking panel": Widgets.Add<Panel>(canvas, "Tint", At, new(300, 300)).BlocksInput = false; break;
                case "on a canvas below a blocking panel": Widgets.Add<Panel>(Widgets.Canvas(scene, "Over", 1), "Pause", At, new(300, 300)); break;
            }
        });
        f.Step();

        f.Key(Key.H, true);
        Assert.Equal(presses, horn!.IsHeld);
        // Ten frames with the key kept down must add no press; only the change from up to down
        // counts.
        f.Step(10);
        f.Key(Key.H, false);
        Assert.False(horn.IsHeld);
        f.Key(Key.H, true);
        f.Key(Key.H, false);

        // Two separate key downs give 2 presses. Repeating while held would give more, and a
        // button that cannot be touched gives 0.
        Assert.Equal(presses ? 2 : 0, counter.Count("Horn"));
    }

    [Fact]
    public void Steady_frames_with_a_held_touch_and_a_held_key_allocate_nothing()
    {
        Slider? slider = null;
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            var panel = Widgets.Add<Panel>(canvas, "Cabin", new(640, 360), new(1200, 700));
            for (int i = 0; i < 20; i++)
            {
                // Orders cycle through 0, 1 and 2, so the siblings need real sorting rather than
                // already standing in draw order.
                var b = Widgets.Add<Button>(panel, "B" + i, new(60 + i * 55, 600), new(50, 50), order: i % 3);
                b.Shortcut = i == 0 ? Key.W : Key.None;
                Widgets.Add<Text>(b, "Label", Vector2.Zero, new(40, 20)).Value = "x";
            }
            slider = Widgets.Add<Slider>(panel, "Fuel", new(600, 100), new(300, 30));
            slider.AddListener(_ => { });
        });
        f.Input.SetKey(Key.W, true);
        f.Input.SetPointer(new Vector2(500, 100), true);
        // Warm-up frames let one-time costs, such as compiling methods and growing lists, happen
        // before the measurement starts.
        f.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The pointer alternates between x 500 and 501, inside the slider's 490 to 790 on
            // screen, so the measured frames include value changes and listener calls and not just
            // an idle hold.
            f.Input.SetPointer(new Vector2(500 + (i % 2), 100), true);
            f.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this check a touch that missed the slider would also allocate nothing and the
        // test would prove little.
        Assert.True(slider!.IsHeld);
    }
}
