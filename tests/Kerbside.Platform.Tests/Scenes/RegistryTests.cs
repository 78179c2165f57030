/*
 * Checks how Registry keeps one live script in a static slot. Manager offers itself to the slot
 * from Start, and the tests vary who starts when: two together, one activated late, a scene
 * reload, and a replacement after destruction. The slot outlives a test, so each begins by setting
 * it to null.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Scenes;

// One class, so the static slot is never shared by tests running side by side.
public sealed class RegistryTests
{
    private sealed class Manager : Script
    {
        public static Manager? instance;
        /// <summary>
        /// The field goes by ref so that Registry can both look at the slot and fill it.
        /// </summary>
        public override void Start() => Registry.RegisterIfNone(ref instance, this);
    }

    private static void TwoManagers(Scene scene)
    {
        scene.CreateObject("First").AddComponent<Manager>();
        scene.CreateObject("Second").AddComponent<Manager>();
    }

    [Fact]
    public void First_to_start_wins_and_a_later_one_does_not_replace_it()
    {
        Manager.instance = null;
        using var game = new TestGame(scene =>
        {
            TwoManagers(scene);
            scene.CreateObject("Late").AddComponent<Manager>().Object.SetActive(false);
        });
        Assert.Equal("First", Manager.instance!.Object.Name);

        game.Scene.Find("Late")!.SetActive(true);
        // The late manager's Start runs in this step and finds the slot taken by a live instance.
        game.Step();
        Assert.Equal("First", Manager.instance!.Object.Name);
    }

    [Fact]
    public void Scene_reload_registers_the_new_object()
    {
        Manager.instance = null;
        using var game = new TestGame(TwoManagers);
        var old = Manager.instance!;

        game.Engine.Scenes.Load(TestGame.SceneName);
        game.Step();

        // The slot still held the old manager when the new scene started; because that one is no
        // longer live, the new First could replace it.
        Assert.False(old.IsLive);
        Assert.NotSame(old, Manager.instance);
        Assert.True(Manager.instance!.IsLive);
        Assert.Same(game.Scene, Manager.instance.Scene);
        Assert.Equal("First", Manager.instance.Object.Name);
    }

    [Fact]
    public void Destroyed_instance_counts_as_none()
    {
        Manager.instance = null;
        using var game = new TestGame(TwoManagers);
        var first = Manager.instance!;
        first.Object.Destroy();
        // The reference in the slot is not null, yet Live reports null because its object was
        // destroyed.
        Assert.Null(Registry.Live(Manager.instance));

        // Second is alive but has already had its one Start, so it does not try again; the
        // newcomer gets the slot.
        var spare = game.Scene.CreateObject("Spare").AddComponent<Manager>();
        game.Step();

        Assert.Same(spare, Manager.instance);
        Assert.Same(spare, Registry.Live(Manager.instance));
    }
}
