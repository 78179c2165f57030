/*
 * Checks how the engine's scene registry swaps one scene for another, by a direct load and by an
 * async load that is held until released. Each test builds a game whose first scene holds "Old",
 * asks for a registered scene, then steps frames, because a swap shows only after a step.
 * References to the old scene are taken before stepping, since game.Scene returns the new one
 * afterwards.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// The hook receives the probe while the first scene is being built, so its handlers are set
    /// before any frame is stepped. "Other" and "Third" differ only by name, so tests tell them
    /// apart by Scene.Name.
    /// </summary>
    private static TestGame WithOtherScenes(Action<Probe>? firstSceneScript = null)
    {
        var game = new TestGame(scene =>
        {
            var p = scene.CreateObject("Old").AddComponent<Probe>();
            firstSceneScript?.Invoke(p);
        });
        foreach (var name in new[] { "Other", "Third" })
            game.Engine.Scenes.Register(name, scene =>
                scene.CreateObject("New").AddComponent<Probe>());
        return game;
    }

    [Fact]
    public void Load_replaces_the_whole_scene_at_the_end_of_the_frame()
    {
        Scene? seenInLate = null;
        using var game = WithOtherScenes(p =>
        {
            p.OnUpdate = s => s.Engine.Scenes.Load("Other");
            p.OnLateUpdate = s => seenInLate = s.Engine.Scene;
        });
        var old = game.Scene;
        var oldObject = old.Find("Old")!;

        game.Step();

        // LateUpdate runs after the Update that called Load, yet still sees the old scene, so the
        // swap cannot have happened in mid-frame.
        Assert.Same(old, seenInLate);
        Assert.Equal("Other", game.Scene.Name);
        Assert.NotNull(game.Scene.Find("New"));
        Assert.True(oldObject.IsDestroyed);
        Assert.False(old.IsLoaded);
        // An unregistered name throws from the call itself, with no step needed.
        Assert.Throws<ArgumentException>(() => game.Engine.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Time_scale_survives_a_load()
    {
        using var game = WithOtherScenes();
        game.Engine.Clock.TimeScale = 5;
        game.Engine.Scenes.Load("Other");
        game.Step();
        Assert.Equal(5, game.Engine.Clock.TimeScale);
        // The scale belongs to the engine clock and outlives the scene, while scene time starts
        // again from 0.
        Assert.Equal(0, game.Scene.Time);
    }

    [Fact]
    public void Held_async_load_rises_to_ninety_percent_and_waits_for_release()
    {
        using var game = WithOtherScenes();
        var old = game.Scene;
        var load = game.Engine.Scenes.LoadAsync("Other");
        var progress = new List<float>();

        for (int i = 0; i < 120; i++) { game.Step(); progress.Add(load.Progress); }

        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        // Without release, progress must reach exactly 0.9 and stop there, however many frames
        // pass.
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(load.IsDone);
        Assert.Same(old, game.Scene);
        Assert.Null(old.Find("New"));

        load.AllowSceneActivation = true;
        game.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Other", game.Scene.Name);
        Assert.True(game.Scene.Find("New")!.ActiveInHierarchy);
        Assert.True(old.Find("Old")!.IsDestroyed);
    }

    [Fact]
    public void Held_scene_starts_nothing_until_it_is_swapped_in()
    {
        using var game = WithOtherScenes();
        int starts = 0;
        game.Engine.Scenes.Register("Counted", scene =>
            scene.CreateObject("New").AddComponent<Probe>().OnStart = _ => starts++);
        var load = game.Engine.Scenes.LoadAsync("Counted");

        // Ten frames leave the held scene time to be built, so a Start that ran too early would be
        // counted here.
        game.Step(10);
        Assert.Equal(0, starts);

        load.AllowSceneActivation = true;
        game.Step();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Direct_load_cancels_a_held_one()
    {
        using var game = WithOtherScenes();
        var held = game.Engine.Scenes.LoadAsync("Other");
        game.Step(5);

        game.Engine.Scenes.Load("Third");
        game.Step();
        // Releasing a load that is already cancelled must not bring "Other" in over "Third".
        held.AllowSceneActivation = true;
        game.Step(5);

        Assert.True(held.IsCancelled);
        Assert.False(held.IsDone);
        Assert.Equal("Third", game.Scene.Name);
    }

    [Fact]
    public void A_second_async_load_replaces_the_first()
    {
        using var game = WithOtherScenes();
        var first = game.Engine.Scenes.LoadAsync("Other");
        game.Step(3);
        var second = game.Engine.Scenes.LoadAsync("Third");
        second.AllowSceneActivation = true;
        // Both loads are released, so only the cancellation of the first keeps "Other" from being
        // swapped in.
        first.AllowSceneActivation = true;
        game.Step(5);

        Assert.True(first.IsCancelled);
        Assert.True(second.IsDone);
        Assert.Equal("Third", game.Scene.Name);
    }
}
