/*
 * Checks how buttons answer keyboard and pad shortcuts when two of them carry the same key, and
 * when a shortcut needs a second press to confirm. The first test drives a small scene, built by
 * the nested fixture class, where a panel opens over the button that opened it. The second plays
 * timed presses against two confirming buttons and counts what ran. Both read their results from a
 * Counter that the buttons report to, after the fixture has stepped frames.
 */
using System.Numerics;
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

[Collection(GuardCollection.Name)]
public sealed class ShortcutClaimTests
{
    /// <summary>A cabin button and a panel over it, each with a close or open button carrying R (and the pad's RB).</summary>
    private sealed class TwoOnOneKey : IDisposable
    {
        /// <summary>
        /// Keeps the names of pressed buttons in order, so a test can tell which of the two took
        /// the shared key.
        /// </summary>
        public readonly Counter Counter = new();
        public Button Open = null!, Close = null!;
        public readonly UiFixture F;

        public TwoOnOneKey()
        {
            F = new UiFixture(scene =>
            {
                var canvas = Widgets.Canvas(scene);
                Open = Widgets.CountingButton(canvas, "Open", new(100, 100), new(60, 60), Counter);
                var panel = Widgets.Add<Panel>(canvas, "Panel", new(400, 400), new(300, 200));
                Close = Widgets.CountingButton(panel, "Close", new(20, 20), new(30, 30), Counter);
                Open.Shortcut = Close.Shortcut = Key.R;
                Open.PadShortcut = Close.PadShortcut = PadButton.RightShoulder;
                // The listeners make the shared key a toggle: pressing Open shows the panel, whose
                // Close button then lies in front.
                Open.AddListener(() => panel.Object.SetActive(true));
                Close.AddListener(() => panel.Object.SetActive(false));
                // The panel starts hidden, so Open is the sole active holder of R and RB at first.
                panel.Object.SetActive(false);
            });
            F.Step();
        }

        /// <summary>
        /// Holds the input down for one frame and releases it for another; without the released
        /// frame, a following Tap would look like one long press.
        /// </summary>
        public void Tap(bool pad)
        {
            if (pad) F.Input.SetPad(PadButton.RightShoulder, true);
            else F.Input.SetKey(Key.R, true);
            F.Step();
            if (pad) F.Input.SetPad(PadButton.RightShoulder, false);
            else F.Input.SetKey(Key.R, false);
            F.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_key_presses_only_the_front_most_button_carrying_it_so_it_can_open_and_close_a_panel(bool pad)
    {
        using var w = new TwoOnOneKey();
        Assert.True(w.Open.KeyLive && w.Open.PadLive);

        w.Tap(pad);
        // The press that opened the panel must not also reach Close, which carries the same key
        // and became active meanwhile.
        Assert.Equal(["Open"], w.Counter.Hits);
        Assert.True(w.Close.KeyLive && w.Close.PadLive);
        Assert.False(w.Open.KeyLive || w.Open.PadLive);

        w.Tap(pad);
        w.Tap(pad);
        Assert.Equal(["Open", "Close", "Open"], w.Counter.Hits);
    }

    // (what is pressed and when, in real seconds after the start; whether the step runs; armed at the end)
    public static TheoryData<string, (double At, string What)[], int, bool> Confirms => new()
    {
        { "one key press", [(0, "key")], 0, true },
        { "two key presses", [(0, "key"), (1, "key")], 1, false },
        { "two pad presses", [(0, "pad"), (2.5, "pad")], 1, false },
        { "key then pad", [(0, "key"), (1, "pad")], 1, false },
        { "the second press too late", [(0, "key"), (3.5, "key")], 0, true },
        { "too late, then again", [(0, "key"), (3.5, "key"), (4, "key")], 1, false },
        { "a touch", [(0, "touch")], 1, false },
        { "another step's key in between", [(0, "key"), (0.5, "other"), (1, "key")], 0, true },
    };

    /// <summary>
    /// Rows give press times from the start. With presses at 0, 3.5 and 4, the second comes too
    /// late and arms the button afresh, and the third follows 0.5 s later and runs it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Confirms))]
    public void A_step_that_loses_the_run_asks_its_key_twice_within_three_seconds_and_a_touch_once(
        string _, (double At, string What)[] presses, int runs, bool armedAtEnd)
    {
        var counter = new Counter();
        Button restart = null!, home = null!;
        var centre = new Vector2(200, 200);
        using var f = new UiFixture(scene =>
        {
            var canvas = Widgets.Canvas(scene);
            restart = Widgets.CountingButton(canvas, "Restart", centre, new(100, 60), counter);
            restart.Shortcut = Key.Backspace;
            restart.PadShortcut = PadButton.X;
            home = Widgets.CountingButton(canvas, "Home", new(400, 200), new(100, 60), counter);
            home.Shortcut = Key.Q;
            // Home confirms too, so its one key press in the "other" row arms it and disarms
            // Restart.
            restart.ConfirmShortcut = home.ConfirmShortcut = true;
        }, screen: new Vector2(1280, 720));
        // Paused: the steps count real time, which runs on while the game's time stands still.
        f.Engine.Clock.TimeScale = 0f;
        f.Step();
        double start = f.Engine.Clock.RealTime;
        foreach (var (at, what) in presses)
        {
            // Times count from the common start, not from the previous press; the small tolerance
            // absorbs floating-point rounding.
            f.Host.StepUntil(() => f.Engine.Clock.RealTime - start >= at - 1e-6);
            switch (what)
            {
                case "key": f.Key(Key.Backspace, true); f.Key(Key.Backspace, false); break;
                case "pad": f.Input.SetPad(PadButton.X, true); f.Step(); f.Input.SetPad(PadButton.X, false); f.Step(); break;
                case "other": f.Key(Key.Q, true); f.Key(Key.Q, false); break;
                case "touch": f.Tap(centre); break;
            }
        }
        Assert.Equal(runs, counter.Count("Restart"));
        // Must hold in the "other" row too, where Home's key comes just once.
        Assert.Equal(0, counter.Count("Home"));
        Assert.Equal(armedAtEnd, restart.Armed);
    }
}
