/*
 * Checks when input edges are visible to scripts and how the headless host turns seconds or a
 * condition into whole frames. Both suites drive a TestGame: input is set between steps, the host
 * advances, and the results are read from a Probe script or from the clocks.
 */
using System.Numerics;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Host;

public sealed class InputStateTests
{
    [Fact]
    public void PressIsAnEdgeOfOneFrame()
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
        // The release shows as soon as it is set, before a step runs, and is gone again after the
        // steps below.
        Assert.True(input.PointerReleased);
        game.Step();
        input.SetKey(Key.Space, true);
        game.Step();

        // Frames 2 and 3 still hold the key but report no press; frame 5 is a new key press with
        // the pointer left up.
        Assert.Equal(new[] { (1L, true, true), (2L, false, false), (3L, false, false), (4L, false, false), (5L, true, false) }, pressed);
        Assert.True(input.IsDown(Key.Space));
        Assert.False(input.PointerReleased);
    }
}

public sealed class HeadlessHostTests
{
    [Theory]
    [InlineData(1f / 60f, 5f, 300)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.05f, 0.5f, 10)]
    public void AdvanceStepsWholeFramesOfTheFixedFrameTime(float frameTime, float seconds, long frames)
    {
        using var game = new TestGame(_ => { }, frameTime);
        // Rounding in the frame time must not lose a frame: 5 s at 1/60 s is 300 frames, not 299.
        game.Host.Advance(seconds);
        Assert.Equal(frames, game.Frame);
        Assert.Equal(seconds, game.Scene.Time, 4);
    }

    [Fact]
    public void StepUntilStopsAtTheCondition()
    {
        using var game = new TestGame(_ => { });
        Assert.True(game.Host.StepUntil(() => game.Scene.Time >= 1.0));
        Assert.Equal(60, game.Frame);
        // A condition that is never met ends at the frame limit with false, and those 10 frames
        // still count: 60 + 10 = 70.
        Assert.False(game.Host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(70, game.Frame);
    }
}
