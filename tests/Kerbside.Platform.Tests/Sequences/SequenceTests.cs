/*
 * Tests sequences, the iterator routines a script starts and the scene resumes frame by frame. The
 * routines log the clock's frame count or a label each time they run, so a test compares a list of
 * exact frames instead of measuring time. Scripts start them from probe hooks, the test then steps
 * the game and may change the time scale, the owner or a condition between steps. The second class
 * covers a routine that throws and needs the captured guard output for that.
 */
using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Sequences;

public sealed class SequenceTests
{
    /// <summary>
    /// The frame logged is the one in which the wait ends, so the list shows both when and how
    /// often the sequence resumed.
    /// </summary>
    private static IEnumerator WaitThenLog(float seconds, List<long> resumed, Engine engine)
    {
        yield return Wait.Seconds(seconds);
        resumed.Add(engine.Clock.FrameCount);
    }

    /// <summary>A scene with one object "Owner" whose script runs <paramref name="onStart"/>.</summary>
    private static TestGame OwnerScene(Action<Probe> onStart, float frameTime = 1f / 60f, bool underParent = false) =>
        new(scene =>
        {
            var parent = underParent ? scene.CreateObject("Parent") : null;
            scene.CreateObject("Owner", parent).AddComponent<Probe>().OnStart = onStart;
        }, frameTime);

    // 2 s of game time: the first frame whose scene time reaches 2 s, never one frame early or late.
    [Theory]
    [InlineData(1f / 60f, 1f, 0, 120)]
    [InlineData(1f / 30f, 1f, 0, 60)]
    [InlineData(0.02f, 1f, 0, 100)]
    [InlineData(0.05f, 1f, 0, 40)]
    [InlineData(0.3f, 1f, 0, 7)]
    [InlineData(1f / 60f, 5f, 0, 24)]
    [InlineData(1f / 60f, 0.5f, 0, 240)]
    [InlineData(1f / 60f, 1f, 10, 130)]
    [InlineData(0.05f, 1f, 3, 43)]
    public void Two_second_wait_resumes_on_the_first_frame_after_two_seconds(float frameTime, float timeScale, int startFrame, long expectedFrame)
    {
        var resumed = new List<long>();
        using var game = new TestGame(scene =>
        {
            scene.CreateObject("Owner").AddComponent<Probe>().OnUpdate = s =>
            {
                if (s.Time.FrameCount == startFrame) s.StartSequence(WaitThenLog(2f, resumed, s.Engine));
            };
            // Start runs while the frame count is still 0, but the first Update already sees 1. A
            // start on frame 0 therefore has to come from OnStart, and the Update hook above never
            // fires for it.
            if (startFrame == 0) scene.CreateObject("Starter").AddComponent<Probe>().OnStart = s => s.StartSequence(WaitThenLog(2f, resumed, s.Engine));
        }, frameTime);
        game.Engine.Clock.TimeScale = timeScale;

        // Stops one frame short to catch an early resume. With frames of 0.3 s, six frames give
        // only 1.8 s and the seventh gives 2.1 s, so frame 7 is expected. Half speed doubles 120
        // frames to 240, and a start on frame 10 moves 120 to 130.
        game.Step((int)expectedFrame - 1);
        Assert.Empty(resumed);
        // The extra frames would reveal a second resume; a late one shows up as a wrong number in
        // the log.
        game.Step(5);
        Assert.Equal(new[] { expectedFrame }, resumed);
    }

    [Fact]
    public void Wait_stands_still_at_time_scale_zero()
    {
        var resumed = new List<long>();
        using var game = OwnerScene(s => s.StartSequence(WaitThenLog(2f, resumed, s.Engine)));
        // Uses up one of the two seconds.
        game.Step(60);
        game.Engine.Clock.TimeScale = 0;
        game.Step(1000);
        Assert.Empty(resumed);

        game.Engine.Clock.TimeScale = 1;
        // With the 60 frames before the pause this makes 119, one short of the 120 needed, so the
        // wait kept its progress and gained nothing while paused.
        game.Step(59);
        Assert.Empty(resumed);
        game.Step(1);
        Assert.Single(resumed);
    }

    /// <summary>
    /// The first entry is logged before any yield, in the frame the sequence starts, so a count of
    /// 3 gives four entries.
    /// </summary>
    private static IEnumerator FrameSteps(List<long> steps, Engine engine, int count)
    {
        steps.Add(engine.Clock.FrameCount);
        for (int i = 0; i < count; i++)
        {
            yield return null;
            steps.Add(engine.Clock.FrameCount);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void One_frame_waits_resume_on_the_next_frame(float timeScale)
    {
        var steps = new List<long>();
        using var game = OwnerScene(s => s.StartSequence(FrameSteps(steps, s.Engine, 3)));
        // Yielding null waits for a frame and not for game time, so a scale of 0 must give the
        // same result.
        game.Engine.Clock.TimeScale = timeScale;
        game.Step(10);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, steps);
        Assert.Equal(0, game.Scene.Sequences.Count);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Stopper { DeactivateOwner, DeactivateParent, DestroyOwner, StopHandle }

    [Theory]
    [InlineData(Stopper.DeactivateOwner)]
    [InlineData(Stopper.DeactivateParent)]
    [InlineData(Stopper.DestroyOwner)]
    [InlineData(Stopper.StopHandle)]
    public void Stopped_sequence_never_resumes(Stopper how)
    {
        var steps = new List<long>();
        Sequence? seq = null;
        // With 100 waits the sequence is far from finished when it is stopped, so only the stop
        // can end the log.
        using var game = OwnerScene(s => seq = s.StartSequence(FrameSteps(steps, s.Engine, 100)), underParent: true);
        game.Step(3);
        var owner = game.Scene.Find("Parent/Owner")!;
        var parent = owner.Parent!;
        switch (how)
        {
            case Stopper.DeactivateOwner: owner.SetActive(false); break;
            case Stopper.DeactivateParent: parent.SetActive(false); break;
            case Stopper.DestroyOwner: owner.Destroy(); break;
            case Stopper.StopHandle: seq!.Stop(); break;
        }
        // These frames run while the owner is still off, so the stop takes effect before anything
        // is switched on again.
        game.Step(2);
        // Coming back must not revive it.
        owner.SetActive(true);
        parent.SetActive(true);
        game.Step(5);

        Assert.Equal(new long[] { 0, 1, 2, 3 }, steps);
        Assert.False(seq!.IsRunning);
        Assert.Equal(0, game.Scene.Sequences.Count);
    }

    /// <summary>
    /// The owner is active again before the step yields, so looking at its active flag after the
    /// step would miss the change. The deactivation itself must end the sequence.
    /// </summary>
    private static IEnumerator SwitchOwnerOff(SceneObject owner, List<string> log)
    {
        log.Add("off");
        owner.SetActive(false);
        owner.SetActive(true);
        yield return null;
        log.Add("after");
    }

    [Fact]
    public void Step_that_deactivates_its_owner_is_its_last()
    {
        var log = new List<string>();
        using var game = OwnerScene(s => s.StartSequence(SwitchOwnerOff(s.Object, log)));
        game.Step(5);
        Assert.Equal(new[] { "off" }, log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing()
    {
        var steps = new List<long>();
        Sequence? seq = null;
        using var game = OwnerScene(s =>
        {
            // The owner goes inactive first. The start still returns a handle, but not even the
            // code before the first yield runs.
            s.Object.SetActive(false);
            seq = s.StartSequence(FrameSteps(steps, s.Engine, 3));
        });
        game.Step(3);
        Assert.Empty(steps);
        Assert.False(seq!.IsRunning);
    }

    [Fact]
    public void Repeated_starts_run_side_by_side()
    {
        var resumed = new List<long>();
        using var game = new TestGame(scene =>
            scene.CreateObject("Owner").AddComponent<Probe>().OnUpdate = s =>
            {
                if (s.Time.FrameCount is 1 or 2 or 30) s.StartSequence(WaitThenLog(1f, resumed, s.Engine));
            });
        game.Step(200);
        // Each wait is 60 frames from its own start: 1, 2 and 30 become 61, 62 and 90. The third
        // starts while the first two still wait, and none of them replaces another.
        Assert.Equal(new long[] { 61, 62, 90 }, resumed);
    }

    [Fact]
    public void After_runs_its_action_once()
    {
        var ran = new List<long>();
        using var game = OwnerScene(s => s.After(0.5f, () => ran.Add(s.Time.FrameCount)));
        game.Step(100);
        // Half a second is 30 frames; the remaining 70 show that the action does not repeat.
        Assert.Equal(new long[] { 30 }, ran);
    }

    [Fact]
    public void Wait_until_resumes_on_the_frame_the_condition_holds()
    {
        bool open = false;
        var steps = new List<long>();
        using var game = OwnerScene(s => s.StartSequence(Until(() => open, steps, s.Engine)));
        game.Step(10);
        // The condition changes between frames 10 and 11, so frame 11 is the first that can see
        // it.
        open = true;
        game.Step(3);
        Assert.Equal(new long[] { 11 }, steps);
    }

    private static IEnumerator Until(Func<bool> condition, List<long> steps, Engine engine)
    {
        yield return Wait.Until(condition);
        steps.Add(engine.Clock.FrameCount);
    }
}

/// <summary>
/// xUnit does not run classes of the same collection side by side, which matters as the test
/// expects exactly one captured line.
/// </summary>
[Collection(GuardCollection.Name)]
public sealed class SequenceExceptionTests
{
    /// <summary>
    /// The throw comes before the log entry, so a routine failing at step 2 logs 0 and 1 only. A
    /// throwAt of -1 never matches and lets all five steps run.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int throwAt)
    {
        for (int i = 0; i < 5; i++)
        {
            if (i == throwAt) throw new InvalidOperationException("step " + i);
            log.Add(name + i);
            yield return null;
        }
    }

    [Fact]
    public void Throwing_step_stops_only_that_sequence()
    {
        var log = new List<string>();
        int updates = 0;
        // Set up before the game so that it covers everything the game does, and disposed after
        // it, since using variables are released in reverse order.
        using var capture = new GuardCapture();
        using var game = new TestGame(scene =>
        {
            var p = scene.CreateObject("Owner").AddComponent<Probe>();
            p.OnStart = s =>
            {
                s.StartSequence(Steps(log, "bad", 2), "Bad");
                s.StartSequence(Steps(log, "good", -1), "Good");
            };
            p.OnUpdate = _ => updates++;
        });

        game.Step(10);

        // Both sequences advance once a frame in the order they were started. The good one carries
        // on in the very frame in which the bad one throws.
        Assert.Equal(new[] { "bad0", "good0", "bad1", "good1", "good2", "good3", "good4" }, log);
        // The owner's script must also keep getting its update in each of the ten frames.
        Assert.Equal(10, updates);
        var line = Assert.Single(capture.Lines);
        Assert.Contains("Bad", line);
        Assert.Contains("step 2", line);
    }
}
