/*
 * Steps a TestGame by a fixed frame time and checks how GameClock turns frames into fixed steps,
 * scaled deltas and running totals. Probe components count callbacks from inside the scene, while
 * the tests set TimeScale on the engine's clock before stepping. Scaled time drives the fixed
 * steps and the scene's time, and unscaled time runs on whatever the scale is.
 */
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.Time;

namespace Kerbside.Platform.Tests.Time;

public sealed class GameClockTests
{
    /// <summary>
    /// The probe's callbacks add to these locals while game.Step runs, so the results are complete
    /// only when it returns. The scale is set before the first counted frame.
    /// </summary>
    private static (int Steps, List<float> StepDeltas, List<float> FrameDeltas) Run(float frameTime, float timeScale, int frames)
    {
        int steps = 0;
        var stepDeltas = new List<float>();
        var frameDeltas = new List<float>();
        using var game = new TestGame(scene =>
        {
            var p = scene.CreateObject("Counter").AddComponent<Probe>();
            p.OnFixedUpdate = s => { steps++; stepDeltas.Add(s.Time.DeltaTime); };
            p.OnUpdate = s => frameDeltas.Add(s.Time.DeltaTime);
        }, frameTime);
        game.Engine.Clock.TimeScale = timeScale;
        game.Step(frames);
        return (steps, stepDeltas, frameDeltas);
    }

    // One real second each: 50 steps of 0.02 s at scale 1, five times as many at 5, none at 0.
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 1f, 50, 50)]
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(0.05f, 1f, 20, 50)]
    [InlineData(1f / 60f, 5f, 60, 250)]
    [InlineData(0.02f, 5f, 50, 250)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    public void Fixed_steps_follow_scaled_time(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        var (steps, stepDeltas, frameDeltas) = Run(frameTime, timeScale, frames);
        Assert.Equal(expectedSteps, steps);
        // Scaling changes how many steps run, never their length; only the frame delta is
        // multiplied by the scale.
        Assert.All(stepDeltas, d => Assert.Equal(GameClock.FixedStep, d));
        Assert.All(frameDeltas, d => Assert.Equal(frameTime * timeScale, d, 6));
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(1f / 30f, 10f)]
    [InlineData(1f, 1f)]
    public void No_frame_runs_more_than_eight_steps(float frameTime, float timeScale)
    {
        // At 0.02 s a step, the rows would owe 10, about 16 and 50 steps a frame, all above the
        // limit of eight. LateUpdate comes after the frame's fixed steps, so it closes the count
        // and resets it.
        int maxInFrame = 0, inFrame = 0;
        using var game = new TestGame(scene =>
        {
            var p = scene.CreateObject("Counter").AddComponent<Probe>();
            p.OnFixedUpdate = _ => inFrame++;
            p.OnLateUpdate = _ => { maxInFrame = Math.Max(maxInFrame, inFrame); inFrame = 0; };
        }, frameTime);
        game.Engine.Clock.TimeScale = timeScale;
        game.Step(20);

        Assert.Equal(GameClock.MaxStepsPerFrame, maxInFrame);
        // The dropped backlog does not come back later as a burst.
        game.Engine.Clock.TimeScale = 0;
        game.Step(3);
        Assert.Equal(0, inFrame);
    }

    [Fact]
    public void Unscaled_time_keeps_running_while_paused()
    {
        using var game = new TestGame(_ => { });
        var clock = game.Engine.Clock;
        clock.TimeScale = 0;
        // Thirty frames of 1/60 s make the 0.5 s of real time expected below, while scene time
        // stays at 0.
        game.Step(30);

        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(1f / 60f, clock.UnscaledDeltaTime);
        Assert.Equal(0.5, clock.RealTime, 4);
        Assert.Equal(0, game.Scene.Time);
        // Zero is a valid scale, but negative numbers and NaN are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
    }

    [Fact]
    public void Scene_time_counts_scaled_seconds()
    {
        using var game = new TestGame(_ => { });
        // One second at scale 1 and then one at scale 5 add up to 6; scene time sums each frame at
        // the scale then in force.
        game.Step(60);
        game.Engine.Clock.TimeScale = 5;
        game.Step(60);
        Assert.Equal(6.0, game.Scene.Time, 4);
    }
}
