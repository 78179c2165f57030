/*
 * Checks the swing, blink and walk-cycle animations by stepping a test game in 0.05 s frames and
 * reading the objects' angles or active flags at known points of the cycle. In each scene an
 * Animator holds a bool that the animation follows, so a test sets the bool, steps, and compares.
 * Expected values rest on the frame length: 5 frames are a quarter of a one-second cycle, so
 * changing Frame means working out the step counts again. ArmAngle and Swing turn stored Euler
 * angles into signed ones.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.Tests.Scenes;

namespace Kerbside.Platform.Tests.Animation;

public sealed class ProceduralAnimationTests
{
    // 0.05 s frames: a one-cycle-a-second swing is at quarter points every 5 frames.
    private const float Frame = 0.05f;

    /// <summary>
    /// Measured as the signed turn from 0, so that an angle stored as 330 would read as -30.
    /// </summary>
    private static float ArmAngle(SceneObject arm) => Euler.DeltaAngle(0, arm.LocalEulerAngles.Z);

    private static TestGame WiperScene(out Animator animator, out SwingAnimation swing)
    {
        // A lambda cannot capture out parameters, so the components pass through locals. They are
        // read right after the constructor, which must therefore have run the setup by then.
        Animator? a = null;
        SwingAnimation? w = null;
        var game = new TestGame(scene =>
        {
            var wiper = scene.CreateObject("Wiper");
            scene.CreateObject("Arm", wiper);
            a = wiper.AddComponent<Animator>();
            w = wiper.AddComponent(new SwingAnimation { TargetPath = "Arm", Parameter = "wiper", FromAngle = 0, ToAngle = 90, CyclesPerSecond = 1 });
        }, Frame);
        animator = a!;
        swing = w!;
        return game;
    }

    [Fact]
    public void Swing_sweeps_while_the_parameter_is_true_and_parks_afterwards()
    {
        using var game = WiperScene(out var animator, out _);
        var arm = game.Scene.Find("Wiper/Arm")!;
        // The parameter is still false here, so the arm must not leave its start angle.
        game.Step(5);
        Assert.Equal(0f, ArmAngle(arm), 3);

        animator.SetBool("wiper", true);
        var seen = new List<float>();
        // Each sample is a quarter cycle later. The arm goes out in the first half and back in the
        // second: 45, 90, 45, 0, and then 45 again on the next way out.
        for (int i = 0; i < 5; i++) { game.Step(5); seen.Add(ArmAngle(arm)); }
        Assert.Equal(new[] { 45f, 90f, 45f, 0f, 45f }, seen.Select(v => MathF.Round(v, 2)));

        // Switched off mid-sweep: it finishes the cycle, parks at the start and stays.
        animator.SetBool("wiper", false);
        // The arm was at 45 on its way out, so it first goes on to 90 and needs 10 more frames to
        // come back to 0.
        game.Step(5);
        Assert.Equal(90f, ArmAngle(arm), 2);
        game.Step(10);
        Assert.Equal(0f, ArmAngle(arm), 2);
        game.Step(20);
        Assert.Equal(0f, ArmAngle(arm), 2);
    }

    /// <summary>
    /// Two ways to hold an animation: through its controller, or by stopping time for the whole
    /// game.
    /// </summary>
    public enum Hold { DisableAnimator, TimeScaleZero }

    [Theory]
    [InlineData(Hold.DisableAnimator)]
    [InlineData(Hold.TimeScaleZero)]
    public void Swing_stands_still_while_held(Hold hold)
    {
        using var game = WiperScene(out var animator, out var swing);
        var arm = game.Scene.Find("Wiper/Arm")!;
        animator.SetBool("wiper", true);
        // Half a cycle, so the arm is held at its far end of 90.
        game.Step(10);
        float angle = ArmAngle(arm);
        if (hold == Hold.DisableAnimator) animator.Enabled = false; else game.Engine.Clock.TimeScale = 0;

        // Were it not held, 37 frames would add 1.85 cycles and leave the phase at 0.35 instead of
        // 0.5. The count is not a whole number of cycles, so movement would show.
        game.Step(37);
        Assert.Equal(angle, ArmAngle(arm), 3);
        Assert.True(animator.GetBool("wiper"));

        if (hold == Hold.DisableAnimator) animator.Enabled = true; else game.Engine.Clock.TimeScale = 1;
        // From phase 0.5 a quarter cycle leads to 0.75, at 45 on the way back. Any catching up on
        // the held time would give another phase.
        game.Step(5);
        Assert.Equal(45f, ArmAngle(arm), 2);
        Assert.Equal(0.75f, swing.Phase, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Blink_alternates_at_its_interval_and_rests_when_stopped(bool alternate)
    {
        Animator? animator = null;
        using var game = new TestGame(scene =>
        {
            var lights = scene.CreateObject("Lights");
            scene.CreateObject("Left", lights);
            scene.CreateObject("Right", lights);
            animator = lights.AddComponent<Animator>();
            var blink = lights.AddComponent(new BlinkAnimation { Interval = 0.5f, Alternate = alternate, Parameter = "stop" });
            blink.TargetPaths.AddRange(["Left", "Right"]);
        }, Frame);
        var left = game.Scene.Find("Lights/Left")!;
        var right = game.Scene.Find("Lights/Right")!;
        // With the parameter false, one frame must be enough to switch both lights off.
        game.Step();
        Assert.False(left.ActiveSelf);
        Assert.False(right.ActiveSelf);

        animator!.SetBool("stop", true);
        var seen = new List<(bool, bool)>();
        // The interval of 0.5 s is 10 frames. The first sample comes one frame after the start and
        // the others an interval apart, so each falls in the next on or off period.
        for (int i = 0; i < 4; i++) { game.Step(i == 0 ? 1 : 10); seen.Add((left.ActiveSelf, right.ActiveSelf)); }
        if (alternate) Assert.Equal(new[] { (true, false), (false, true), (true, false), (false, true) }, seen);
        else Assert.Equal(new[] { (true, true), (false, false), (true, true), (false, false) }, seen);

        // A disabled controller freezes the lights as they are.
        game.Step(10);
        // The last sample had the left light off and 10 more frames turned it on, in both modes.
        // The 30 frames that follow are three intervals, an odd number, so a running blink would
        // end with it off.
        animator.Enabled = false;
        game.Step(30);
        Assert.True(left.ActiveSelf);

        animator.Enabled = true;
        animator.SetBool("stop", false);
        game.Step();
        Assert.False(left.ActiveSelf);
        Assert.False(right.ActiveSelf);
    }

    /// <summary>
    /// Bare objects are enough, since the walk cycle only turns them; it finds the limbs by these
    /// names.
    /// </summary>
    private static SceneObject Pedestrian(Scene scene, string name, Vector3 at)
    {
        var root = scene.CreateObject(name);
        root.LocalPosition = at;
        foreach (var limb in new[] { "LeftLeg", "RightLeg", "LeftArm", "RightArm" }) scene.CreateObject(limb, root);
        root.AddComponent<Animator>();
        root.AddComponent(new WalkCycleAnimation { LegSwing = 30, ArmSwing = 20, StepsPerSecond = 2 });
        return root;
    }

    private static float Swing(SceneObject limb) => Euler.DeltaAngle(0, limb.LocalEulerAngles.X);

    [Fact]
    public void Walk_swings_opposite_limbs_and_stands_at_rest()
    {
        using var game = new TestGame(scene => Pedestrian(scene, "Walker", Vector3.Zero), Frame);
        var walker = game.Scene.Find("Walker")!;
        var animator = walker.GetComponent<Animator>()!;
        animator.SetBool("walk", true);

        // A quarter of a two-step cycle: the left leg fully forward.
        game.Step(5);
        // Two steps make one cycle, so at 2 steps a second it lasts 1 s, or 20 frames. Each arm
        // swings against the leg on its own side.
        Assert.Equal(30f, Swing(walker.Find("LeftLeg")!), 2);
        Assert.Equal(-30f, Swing(walker.Find("RightLeg")!), 2);
        Assert.Equal(-20f, Swing(walker.Find("LeftArm")!), 2);
        Assert.Equal(20f, Swing(walker.Find("RightArm")!), 2);

        animator.SetBool("walk", false);
        // One frame is enough: the walk drops straight to rest, unlike the swing, which finishes
        // its cycle first.
        game.Step();
        foreach (var limb in walker.Children) Assert.Equal(0f, Swing(limb), 3);
    }

    [Fact]
    public void Copies_animate_their_own_parts()
    {
        // The template is switched off during setup, so only the activated copy should move.
        using var game = new TestGame(scene => Pedestrian(scene, "Template", Vector3.Zero).SetActive(false), Frame);
        var template = game.Scene.Find("Template")!;
        var copy = game.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        copy.GetComponent<Animator>()!.SetBool("walk", true);

        game.Step(5);

        Assert.Equal(30f, Swing(copy.Find("LeftLeg")!), 2);
        Assert.Equal(0f, Swing(template.Find("LeftLeg")!), 3);
        // The copied animation must use the Animator beside it; if it kept the template's, setting
        // the copy's parameter would not move the copy.
        Assert.Same(copy.GetComponent<Animator>(), copy.GetComponent<WalkCycleAnimation>()!.ResolvedAnimator);
    }

    [Fact]
    public void A_given_animator_elsewhere_drives_the_part()
    {
        using var game = new TestGame(scene =>
        {
            var cabin = scene.CreateObject("Cabin");
            var switches = cabin.AddComponent<Animator>();
            var wiper = scene.CreateObject("Wiper");
            // Without a TargetPath the swing turns its own object. The Animator is handed over
            // directly because it sits on an unrelated object.
            wiper.AddComponent(new SwingAnimation { Animator = switches, Parameter = "wiper", ToAngle = 60 });
        }, Frame);
        game.Scene.Find("Cabin")!.GetComponent<Animator>()!.SetBool("wiper", true);
        // Ten frames are half a second, which at the default speed should bring the part to its
        // far angle.
        game.Step(10);
        Assert.Equal(60f, Euler.DeltaAngle(0, game.Scene.Find("Wiper")!.LocalEulerAngles.Z), 2);
    }
}
