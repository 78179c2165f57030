/*
 * Runs tweens inside a stepped TestGame and checks where and when they move a box. BoxScene builds
 * the scene and hands the box to a callback at start-up; the callback begins a tween, and the test
 * then steps whole frames and inspects the box from outside. Begin and AssertLanded form a pair:
 * each tween kind started by one has its expected pose in the other, so a new kind needs both.
 * Frame counts come from duration divided by frame time, which ties the expected values to the
 * frame time passed in.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.Tests.Scenes;
using Kerbside.Platform.Tweens;

namespace Kerbside.Platform.Tests.Tweens;

public sealed class TweenTests
{
    public enum Kind { Move, MoveLocal, MoveLocalX, MoveLocalY, MoveLocalZ, Rotate, RotateLocal }

    /// <summary>
    /// Start and Goal differ on every axis, so a single-axis tween that touched another axis would
    /// show.
    /// </summary>
    private static readonly Vector3 Start = new(1, 2, 3);
    private static readonly Vector3 Goal = new(-4, 6, 9);

    /// <summary>A box under a turned, offset parent, so world and local targets differ.</summary>
    private static TestGame BoxScene(float frameTime, Action<SceneObject, Scene>? onStart = null) =>
        new(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.LocalPosition = new Vector3(10, 0, 0);
            parent.LocalEulerAngles = new Vector3(0, 90, 0);
            var box = scene.CreateObject("Box", parent);
            box.LocalPosition = Start;
            box.LocalEulerAngles = new Vector3(0, 20, 0);
            // The callback runs from the Probe's OnStart, not while the scene is being built, so
            // variables it assigns are filled only once the scene has started.
            if (onStart != null) box.AddComponent<Probe>().OnStart = s => onStart(box, scene);
        }, frameTime);

    /// <summary>
    /// The single-axis kinds pass just their own component of Goal. RotateLocal is the default arm
    /// here and in AssertLanded.
    /// </summary>
    private static Tween Begin(Kind kind, SceneObject box, Scene scene, float duration, Ease ease) => kind switch
    {
        Kind.Move => scene.Tweens.Move(box, Goal, duration, ease),
        Kind.MoveLocal => scene.Tweens.MoveLocal(box, Goal, duration, ease),
        Kind.MoveLocalX => scene.Tweens.MoveLocalX(box, Goal.X, duration, ease),
        Kind.MoveLocalY => scene.Tweens.MoveLocalY(box, Goal.Y, duration, ease),
        Kind.MoveLocalZ => scene.Tweens.MoveLocalZ(box, Goal.Z, duration, ease),
        Kind.Rotate => scene.Tweens.Rotate(box, new Vector3(10, 250, 0), duration, ease),
        _ => scene.Tweens.RotateLocal(box, new Vector3(0, 300, 30), duration, ease),
    };

    private static void AssertLanded(Kind kind, SceneObject box)
    {
        switch (kind)
        {
            // World position is worked out through the turned parent, so it is compared with a
            // tolerance; the local moves must match exactly.
            case Kind.Move: PoseAssert.Near(Goal, box.Position); break;
            case Kind.MoveLocal: Assert.Equal(Goal, box.LocalPosition); break;
            case Kind.MoveLocalX: Assert.Equal(Start with { X = Goal.X }, box.LocalPosition); break;
            case Kind.MoveLocalY: Assert.Equal(Start with { Y = Goal.Y }, box.LocalPosition); break;
            case Kind.MoveLocalZ: Assert.Equal(Start with { Z = Goal.Z }, box.LocalPosition); break;
            case Kind.Rotate: PoseAssert.SameAngles(new Vector3(10, 250, 0), box.EulerAngles); break;
            default: PoseAssert.SameAngles(new Vector3(0, 300, 30), box.LocalEulerAngles); break;
        }
    }

    /// <summary>
    /// Every kind runs with three easings at 1/60 s, which makes 21 rows. Two kinds then repeat at
    /// four other frame times, adding 8 without multiplying out every combination.
    /// </summary>
    public static TheoryData<Kind, Ease, float> Landings()
    {
        var data = new TheoryData<Kind, Ease, float>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var ease in new[] { Ease.Default, Ease.Linear, Ease.InOutSine })
                data.Add(kind, ease, 1f / 60f);
        foreach (var ft in new[] { 1f / 30f, 0.02f, 0.05f, 0.1f })
        {
            data.Add(Kind.MoveLocal, Ease.Default, ft);
            data.Add(Kind.RotateLocal, Ease.Linear, ft);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void Lands_on_the_target_exactly_at_its_duration(Kind kind, Ease ease, float frameTime)
    {
        const float duration = 1.5f;
        Tween? tween = null;
        using var game = BoxScene(frameTime, (box, scene) => tween = Begin(kind, box, scene, duration, ease));
        var box = game.Scene.Find("Parent/Box")!;
        // Rounding matters because the float quotient can fall just short of a whole number, and a
        // bare cast would then lose a frame. At 1/60 s this gives 90 frames, at 0.1 s it gives 15.
        int frames = (int)Math.Round(duration / frameTime);

        // Stopping one frame short separates the two failures: complete here means early, still
        // running after the next step means late.
        game.Step(frames - 1);
        Assert.True(tween!.IsRunning, "landed early");
        game.Step();
        Assert.True(tween.IsComplete, "landed late");
        AssertLanded(kind, box);
        // Ten further frames show that a finished tween neither overshoots nor lets go of the
        // pose.
        game.Step(10);
        AssertLanded(kind, box);
    }

    /// <summary>
    /// The third number is an angle that only the short way passes: 350 to 10 turns +20 through 0,
    /// and 0 to 270 turns -90 through 315.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0)]
    [InlineData(10, 350, 0)]
    [InlineData(0, 270, 315)]
    [InlineData(300, 60, 0)]
    public void Turns_the_shortest_way(float from, float to, float through)
    {
        float min = float.MaxValue, max = float.MinValue;
        bool passedThrough = false;
        using var game = BoxScene(1f / 60f, (box, scene) =>
        {
            box.LocalEulerAngles = new Vector3(0, from, 0);
            scene.Tweens.RotateLocal(box, new Vector3(0, to, 0), 1f, Ease.Linear);
        });
        var box = game.Scene.Find("Parent/Box")!;
        // The signed short turn, for example -20 from 10 to 350.
        float span = Euler.DeltaAngle(from, to);
        // The turn takes 60 frames; the other ten catch movement after landing.
        for (int i = 0; i < 70; i++)
        {
            game.Step();
            float turned = Euler.DeltaAngle(from, box.LocalEulerAngles.Y);
            min = MathF.Min(min, turned);
            max = MathF.Max(max, turned);
            // The largest turn, 120 degrees in 60 frames, moves 2 degrees a frame, so a window of
            // 2 degrees either side cannot be jumped over.
            if (MathF.Abs(Euler.DeltaAngle(through, box.LocalEulerAngles.Y)) < 2f) passedThrough = true;
        }

        Assert.True(passedThrough);
        // Everything turned must lie between 0 and span. For a span of -20 that is -20.01 to 0.01,
        // so going the long way round fails.
        Assert.InRange(min, MathF.Min(0, span) - 0.01f, 0.01f + MathF.Max(0, span));
        Assert.InRange(max, MathF.Min(0, span) - 0.01f, 0.01f + MathF.Max(0, span));
    }

    [Fact]
    public void Time_scale_zero_freezes_and_five_speeds_up()
    {
        Tween? tween = null;
        // From 1 to 11 in 2 s, linear: after 60 frames, half the time, X is 1 + 10 × 0.5 = 6.
        using var game = BoxScene(1f / 60f, (box, scene) => tween = scene.Tweens.MoveLocalX(box, 11f, 2f, Ease.Linear));
        var box = game.Scene.Find("Parent/Box")!;
        game.Step(60);
        Assert.Equal(6f, box.LocalPosition.X, 3);

        game.Engine.Clock.TimeScale = 0;
        game.Step(500);
        Assert.Equal(6f, box.LocalPosition.X, 3);

        // The second half, 1 s of game time, at five times speed: 12 frames.
        game.Engine.Clock.TimeScale = 5;
        // Eleven frames at scale 5 cover about 0.917 s of the remaining second, so the tween still
        // runs; the twelfth completes it.
        game.Step(11);
        Assert.True(tween!.IsRunning);
        game.Step();
        Assert.Equal(11f, box.LocalPosition.X);
    }

    /// <summary>
    /// Records the box's position at the moment the sequence resumes, after waiting either for the
    /// tween or for the same 3 s.
    /// </summary>
    private static IEnumerator MoveThenCheck(SceneObject box, Scene scene, List<Vector3> seen, bool yieldTween)
    {
        var t = scene.Tweens.MoveLocal(box, Goal, 3f);
        if (yieldTween) yield return t;
        else yield return Kerbside.Platform.Sequences.Wait.Seconds(3f);
        seen.Add(box.LocalPosition);
    }

    // A tween started inside a frame counts that frame, so a sequence that starts it and waits its
    // duration finds it landed; yielding the tween itself works from a scene's start-up as well.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Sequence_waiting_for_the_tween_finds_it_landed(bool fromStartUp, bool yieldTween)
    {
        var seen = new List<Vector3>();
        using var game = BoxScene(1f / 60f, (box, scene) =>
        {
            // BoxScene adds the Probe before it calls back, so the component is there.
            var probe = box.GetComponent<Probe>()!;
            if (fromStartUp) probe.StartSequence(MoveThenCheck(box, scene, seen, yieldTween));
            else probe.OnUpdate = s => { if (s.Time.FrameCount == 5) s.StartSequence(MoveThenCheck(box, scene, seen, yieldTween)); };
        });
        // Three seconds are 180 frames, which leaves room for the start at frame 5.
        game.Step(200);
        // Exactly one entry, equal to Goal without tolerance: resuming a frame too early would
        // record a point short of it.
        Assert.Equal(new[] { Goal }, seen);
    }

    [Fact]
    public void Killed_or_orphaned_tween_leaves_its_target_alone()
    {
        Tween? killed = null, orphaned = null;
        using var game = BoxScene(1f / 60f, (box, scene) =>
        {
            killed = scene.Tweens.MoveLocalY(box, 100f, 1f);
            orphaned = scene.Tweens.MoveLocal(scene.CreateObject("Doomed"), Goal, 1f);
        });
        var box = game.Scene.Find("Parent/Box")!;
        // Ten of the tween's 60 frames, so the box is still on its way when the tween is killed.
        game.Step(10);
        float y = box.LocalPosition.Y;
        killed!.Kill();
        game.Scene.Find("Doomed")!.Destroy();
        // Long enough for both one-second tweens to have finished had they lived on.
        game.Step(100);

        Assert.Equal(y, box.LocalPosition.Y);
        Assert.True(orphaned!.IsKilled);
        // Killing a tween and destroying its target both take it off the scene's list.
        Assert.Equal(0, game.Scene.Tweens.Count);
    }

    /// <summary>
    /// The middle values tell the curves apart: at a quarter of the time linear gives 0.25, the
    /// quadratic 2 × 0.25² = 0.125 and the sine (1 - cos 45°) / 2 = 0.14645. Default is already at
    /// 0.75 by half time.
    /// </summary>
    [Theory]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    public void Easings_start_at_zero_end_at_one_and_bend_as_named(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        Assert.Equal(expected, Easing.Apply(ease, t), 4);
    }
}
