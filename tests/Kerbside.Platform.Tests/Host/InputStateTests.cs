/*
 * Checks how input set between frames appears to scripts, and how the headless host counts frames.
 * The input tests feed InputState directly, step the game and let a Probe note what its Update
 * sees, because edges such as WasPressed last for one frame and must be read inside it. Held
 * states and the last device used carry over from frame to frame.
 */
using System.Numerics;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Host;

public sealed class InputStateTests
{
    [Fact]
    public void Press_is_an_edge_of_one_frame()
    {
        var pressed = new List<(long Frame, bool Key, bool Pointer)>();
        using var game = new TestGame(scene =>
            scene.CreateObject("Reader").AddComponent<Probe>().OnUpdate = s =>
                pressed.Add((s.Time.FrameCount, s.Engine.Input.WasPressed(Key.Space), s.Engine.Input.PointerPressed)));
        var input = game.Engine.Input;

        input.SetKey(Key.Space, true);
        input.SetPointer(new Vector2(10, 20), down: true);
        game.Step(3);
        input.SetKey(Key.Space, false);
        input.SetPointer(new Vector2(10, 20), down: false);
        // The release edge is visible as soon as it is set, before a frame runs; the steps that
        // follow clear it.
        Assert.True(input.PointerReleased);
        game.Step();
        input.SetKey(Key.Space, true);
        game.Step();

        // The key is down through frames 1 to 3 but counts as pressed only in frame 1, then again
        // in frame 5 after the release seen in frame 4.
        Assert.Equal(new[] { (1L, true, true), (2L, false, false), (3L, false, false), (4L, false, false), (5L, true, false) }, pressed);
        Assert.True(input.IsDown(Key.Space));
        Assert.False(input.PointerReleased);
    }
}

public sealed class HeadlessHostTests
{
    /// <summary>
    /// As a float, 1/60 lies slightly above the true value, so 5 seconds hold a hair under 300
    /// steps; the host must still run 300 and not cut down to 299.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 5f, 300)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.05f, 0.5f, 10)]
    public void Advance_steps_whole_frames_of_the_fixed_frame_time(float frameTime, float seconds, long frames)
    {
        using var game = new TestGame(_ => { }, frameTime);
        game.Host.Advance(seconds);
        Assert.Equal(frames, game.Frame);
        Assert.Equal(seconds, game.Scene.Time, 4);
    }

    [Fact]
    public void Step_until_stops_at_the_condition()
    {
        using var game = new TestGame(_ => { });
        Assert.True(game.Host.StepUntil(() => game.Scene.Time >= 1.0));
        Assert.Equal(60, game.Frame);
        // The frame limit counts from this call, so 10 more frames bring the total from 60 to 70
        // before it gives up.
        Assert.False(game.Host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(70, game.Frame);
    }
}

public sealed class InputEventTests
{
    // Events fed before each frame ("+" down, "-" up), and per frame what a reader saw: pressed, held, released.
    public static TheoryData<string, string[], string> Taps => new()
    {
        { "a tap inside one frame", ["+-", "", ""], "PH. ..R ..." },
        { "a press held two frames", ["+", "", "-", ""], "PH. .H. ..R ..." },
        { "let go and pressed again between frames", ["+", "-+", "-"], "PH. PHR ..R" },
        { "two taps inside one frame", ["+-+-", ""], "PH. ..R" },
        { "a release with nothing held", ["-", ""], "... ..." },
    };

    /// <summary>
    /// A press always gets a frame in which it reads as held, so "+-" shows PH. first and its
    /// release one frame later. "+-+-" merges into one press and one release, while "-+" on a held
    /// key shows all three marks in the same frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void Key_and_pad_events_between_frames_are_each_seen_for_a_frame(string _, string[] events, string expected)
    {
        // Keys and pad buttons must follow the same rules, so each case runs once for either, with
        // a new game and an empty list.
        foreach (bool pad in new[] { false, true })
        {
            var seen = new List<string>();
            using var game = new TestGame(scene =>
                scene.CreateObject("Reader").AddComponent<Probe>().OnUpdate = s =>
                {
                    var i = s.Engine.Input;
                    bool p = pad ? i.WasPressed(PadButton.A) : i.WasPressed(Key.F);
                    bool h = pad ? i.IsDown(PadButton.A) : i.IsDown(Key.F);
                    bool r = pad ? i.WasReleased(PadButton.A) : i.WasReleased(Key.F);
                    seen.Add($"{(p ? 'P' : '.')}{(h ? 'H' : '.')}{(r ? 'R' : '.')}");
                });
            var input = game.Engine.Input;
            foreach (var frame in events)
            {
                foreach (char c in frame)
                {
                    if (pad) input.SetPad(PadButton.A, c == '+');
                    else input.SetKey(Key.F, c == '+');
                }
                game.Step();
            }
            Assert.Equal(expected, string.Join(' ', seen));
        }
    }

    [Fact]
    public void The_last_device_pressed_is_the_one_in_use()
    {
        using var game = new TestGame(_ => { });
        var input = game.Engine.Input;
        var seen = new List<InputDevice>();
        // Reads the device after the frame has ended, so the choice must outlast the clearing of
        // edges.
        void Then() { game.Step(); seen.Add(input.LastDevice); }

        input.SetPad(PadButton.Start, true); Then();
        input.SetKey(Key.W, true); Then();
        input.PadThrottle = 0.5f; Then();          // a trigger resting half way is not a touch
        // Nothing pressed earlier is released in this test, so it is a new push that moves the
        // choice, not what is still held.
        input.PadSteer = -0.8f; Then();
        input.SetPointer(new Vector2(4, 4), true); Then();
        input.PadSteer = -0.9f; Then();            // held over, not pushed again

        Assert.Equal([InputDevice.Pad, InputDevice.KeyboardAndMouse, InputDevice.KeyboardAndMouse, InputDevice.Pad,
            InputDevice.KeyboardAndMouse, InputDevice.KeyboardAndMouse], seen);
    }
}
