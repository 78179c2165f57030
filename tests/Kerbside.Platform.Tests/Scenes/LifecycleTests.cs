/*
 * Fixes the order and timing of script hooks: start-up, the frame order, late activation,
 * destruction and exceptions. Most tests hang callbacks on Probe scripts that write to a list,
 * step a TestGame, and compare the list. Start-up runs inside the TestGame constructor, as frame
 * 0, so the first Step is frame 1; the frame numbers in these tests depend on that.
 */
using System.Collections;
using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.Tweens;

namespace Kerbside.Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// The invariant culture keeps the decimal point on machines that use a comma, and one decimal
    /// hides float error from the tween.
    /// </summary>
    private static string X(SceneObject o) => o.LocalPosition.X.ToString("F1", CultureInfo.InvariantCulture);

    private static IEnumerator LogEveryFrame(List<string> log, SceneObject marker)
    {
        // Logged before the first yield, so this entry appears as soon as the sequence is started,
        // ahead of the first frame.
        log.Add("seq " + X(marker));
        while (true)
        {
            yield return null;
            log.Add("seq " + X(marker));
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order()
    {
        var log = new List<string>();
        // One physics step a frame at 0.02 s; the tween moves the marker 0.2 a frame.
        using var game = new TestGame(scene =>
        {
            var marker = scene.CreateObject("Marker");
            var p = scene.CreateObject("A").AddComponent<Probe>();
            p.OnStart = s =>
            {
                log.Add("start");
                s.StartSequence(LogEveryFrame(log, marker));
                s.Scene.Tweens.MoveLocalX(marker, 10f, 1f, Ease.Linear);
            };
            p.OnFixedUpdate = _ => log.Add("fixed " + X(marker));
            p.OnUpdate = _ => log.Add("update " + X(marker));
            p.OnLateUpdate = _ => log.Add("late " + X(marker));
        }, frameTime: 0.02f);

        game.Step(2);

        // The marker's position shows where tweens run: sequences still see 0.0 and LateUpdate
        // already sees 0.2, so tweens advance between the two. The speed is 10 units in 1 s, or
        // 0.2 in a 0.02 s frame.
        Assert.Equal(new[]
        {
            "start", "seq 0.0",
            "fixed 0.0", "update 0.0", "seq 0.0", "late 0.2",
            "fixed 0.2", "update 0.2", "seq 0.2", "late 0.4",
        }, log);
    }

    private class UpdatesOnly : Script
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// GetType gives the runtime class, so the log shows which derived script the inherited
        /// hook ran for.
        /// </summary>
        public override void Update() => Log.Add("update " + GetType().Name);
    }

    // Inherits its hook from the class above; the one below hides the name without overriding it.
    private sealed class InheritsUpdate : UpdatesOnly { }

    private sealed class AllThree : UpdatesOnly
    {
        public override void FixedUpdate() => Log.Add("fixed");
        public override void LateUpdate() => Log.Add("late");
    }

    private sealed class Hides : Script
    {
        public int Called;
        /// <summary>
        /// With new, this is a separate method and not an override, so a call through Script.Update
        /// does not reach it.
        /// </summary>
        public new void Update() => Called++;
    }

    [Fact]
    public void A_script_gets_the_hooks_its_type_or_a_base_overrides_and_no_others()
    {
        // Checks the hook flags derived from the types first; the game below then shows that the
        // calls made match those flags.
        Assert.Equal(ScriptHooks.Update, ScriptHooksOf.Type(typeof(InheritsUpdate)));
        Assert.Equal(ScriptHooks.Update | ScriptHooks.FixedUpdate | ScriptHooks.LateUpdate, ScriptHooksOf.Type(typeof(AllThree)));
        Assert.Equal(ScriptHooks.None, ScriptHooksOf.Type(typeof(Hides)));

        InheritsUpdate inherits = null!;
        AllThree all = null!;
        Hides hides = null!;
        using var game = new TestGame(scene =>
        {
            inherits = scene.CreateObject("A").AddComponent<InheritsUpdate>();
            all = scene.CreateObject("B").AddComponent<AllThree>();
            hides = scene.CreateObject("C").AddComponent<Hides>();
        }, frameTime: 0.02f);
        game.Step(1);

        Assert.Equal(new[] { "update InheritsUpdate" }, inherits.Log);
        Assert.Equal(new[] { "fixed", "update AllThree", "late" }, all.Log);
        Assert.Equal(0, hides.Called);
    }

    /// <summary>
    /// Says what wakes the late script: its parent switched on by another script's Start, the same
    /// by an Update, or the script itself enabled by an Update.
    /// </summary>
    public enum Activation { ByStartUp, ByUpdate, EnabledByUpdate }

    /// <summary>
    /// Activation during start-up still starts the script in frame 0. Activation in the Update of
    /// frame 1 is too late for that frame, so Start comes in frame 2.
    /// </summary>
    [Theory]
    [InlineData(Activation.ByStartUp, 0)]
    [InlineData(Activation.ByUpdate, 2)]
    [InlineData(Activation.EnabledByUpdate, 2)]
    public void Late_activated_script_starts_once_before_its_first_hooks(Activation how, long expectedStartFrame)
    {
        var log = new List<(long Frame, string What)>();
        using var game = new TestGame(scene =>
        {
            var level = scene.CreateObject("Level");
            var child = scene.CreateObject("Child", level);
            var probe = child.AddComponent<Probe>();
            // The two ways of being held back: the script disabled on an active object, or an
            // enabled script under an inactive parent.
            if (how == Activation.EnabledByUpdate) probe.Enabled = false;
            else level.SetActive(false);
            probe.OnStart = s => log.Add((s.Time.FrameCount, "start"));
            probe.OnFixedUpdate = s => log.Add((s.Time.FrameCount, "fixed"));
            probe.OnUpdate = s => log.Add((s.Time.FrameCount, "update"));

            // Created after the child, so start-up has already passed the child when the manager
            // wakes it and must still come back to start it.
            var manager = scene.CreateObject("Manager").AddComponent<Probe>();
            if (how == Activation.ByStartUp) manager.OnStart = _ => level.SetActive(true);
            else manager.OnUpdate = s =>
            {
                if (s.Time.FrameCount != 1) return;
                if (how == Activation.ByUpdate) level.SetActive(true); else probe.Enabled = true;
            };
        }, frameTime: 0.02f);

        // Switching it off and on again must not start it twice.
        game.Step(3);
        game.Scene.Find("Level/Child")!.SetActive(false);
        // Find must return the child while it is switched off, or there would be nothing to switch
        // on again.
        game.Scene.Find("Level/Child")!.SetActive(true);
        game.Step(1);

        var starts = log.Where(e => e.What == "start").ToList();
        Assert.Single(starts);
        Assert.Equal(expectedStartFrame, starts[0].Frame);
        // The first entry overall must be the start, so no fixed or normal update may slip in
        // before it.
        Assert.Equal("start", log[0].What);
    }

    public enum Victim { OwnObject, OwnComponent }

    /// <summary>
    /// Covers destroying the whole object or just the script, from Update or from Start.
    /// </summary>
    [Theory]
    [InlineData(Victim.OwnObject, false)]
    [InlineData(Victim.OwnComponent, false)]
    [InlineData(Victim.OwnObject, true)]
    [InlineData(Victim.OwnComponent, true)]
    public void Destroying_inside_a_hook_disturbs_no_other_script(Victim victim, bool inStartUp)
    {
        var ran = new List<string>();
        using var game = new TestGame(scene =>
        {
            // A is created first and destroys itself while B and C are still waiting for the same
            // hook. A loop that removed A from the list it was walking could skip B.
            foreach (var name in new[] { "A", "B", "C" })
            {
                var p = scene.CreateObject(name).AddComponent<Probe>();
                Action<Probe> destroy = s => { if (victim == Victim.OwnObject) s.Object.Destroy(); else s.Destroy(); };
                p.OnStart = s => { ran.Add(name + ".start"); if (name == "A" && inStartUp) destroy(s); };
                p.OnUpdate = s => { ran.Add(name + ".update"); if (name == "A" && !inStartUp) destroy(s); };
                p.OnLateUpdate = s => ran.Add(name + ".late");
            }
        });

        game.Step(1);

        foreach (var other in new[] { "B", "C" })
        {
            Assert.Contains(other + ".start", ran);
            Assert.Contains(other + ".update", ran);
            Assert.Contains(other + ".late", ran);
        }
        // A ran its Start or Update to the end, but must get no further hook in that frame, even
        // though its object has not left the scene yet.
        Assert.DoesNotContain("A.late", ran);
    }

    /// <summary>
    /// Destruction comes in two stages: the object stays findable, children included, through
    /// LateUpdate of the frame that destroyed it, and is gone from lookup and roots once the step
    /// returns.
    /// </summary>
    [Fact]
    public void Destroyed_object_leaves_the_scene_at_frame_end()
    {
        bool foundDuringLate = false;
        using var game = new TestGame(scene =>
        {
            var victim = scene.CreateObject("Victim");
            scene.CreateObject("Child", victim);
            var p = scene.CreateObject("Killer").AddComponent<Probe>();
            p.OnUpdate = s => { if (s.Time.FrameCount == 1) victim.Destroy(); };
            p.OnLateUpdate = s => { if (s.Time.FrameCount == 1) foundDuringLate = s.Scene.Find("Victim/Child") != null; };
        });

        game.Step(1);

        Assert.True(foundDuringLate);
        Assert.Null(game.Scene.Find("Victim"));
        Assert.DoesNotContain(game.Scene.Roots, r => r.Name == "Victim");
    }
}

[Collection(GuardCollection.Name)]
public sealed class HookExceptionTests
{
    [Fact]
    public void Throwing_hook_stops_only_that_call()
    {
        var updates = new List<string>();
        using var capture = new GuardCapture();
        using var game = new TestGame(scene =>
        {
            var bad = scene.CreateObject("Bad").AddComponent<Probe>();
            // Logs before throwing, so the list proves that the hook was called again in the
            // second frame and the script was not switched off.
            bad.OnUpdate = _ => { updates.Add("bad"); throw new InvalidOperationException("boom"); };
            // Created after Bad, so its Update comes later in the same frame and would be lost if
            // the exception escaped the loop.
            var good = scene.CreateObject("Good").AddComponent<Probe>();
            good.OnUpdate = _ => updates.Add("good");
        });

        game.Step(2);

        Assert.Equal(new[] { "bad", "good", "bad", "good" }, updates);
        // Two frames with one throw each give two reports.
        Assert.Equal(2, capture.Lines.Length);
        Assert.All(capture.Lines, l => Assert.Contains("Bad", l));
    }
}
