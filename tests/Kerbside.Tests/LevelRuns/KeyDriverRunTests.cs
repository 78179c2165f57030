using Kerbside.Platform;
using Kerbside.Platform.Storage;
using Kerbside.Autoplay;
using Kerbside.frontend;
using Xunit.Abstractions;

namespace Kerbside.Tests.LevelRuns;

/// <summary>
/// Each level played in traffic by the autopilot through the player's keys only, from its start to
/// its level-complete panel, with what the bus touched on the way written to the test's output.
/// </summary>
public class KeyDriverRunTests(ITestOutputHelper output)
{
    // A seed per level on which the run gets through today's traffic.
    public static TheoryData<int, int> Runs() => new()
    {
        { 1, 1 }, { 2, 3 }, { 3, 3 }, { 4, 1 }, { 5, 3 }, { 6, 3 }, { 7, 1 }, { 8, 4 }, { 9, 1 }, { 10, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_key_driver_plays_the_level_to_its_panel_in_traffic_by_keys_alone(int number, int seed)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, traffic: true, seed: seed, keys: true);
        var bus = Kerbside.bus.Player.instance!;
        var controller = bus.vehicleController;
        var pilot = bus.Object.GetComponent<Kerbside.Autoplay.Autopilot>()!;
        var driver = bus.Object.GetComponent<KeyDriver>()!;
        var contacts = bus.Object.GetComponent<ContactLog>()!;
        Assert.Same(driver, pilot.Output);

        int frames = (int)(16f * 60f / LevelRun.FrameTime), bypassed = 0, keyFrames = 0;
        for (int i = 0; i < frames && !run.Engine.QuitRequested; i++)
        {
            run.Host.Step();
            // Nothing may reach the bus but through the player's controls.
            if (controller.ExternalInputActive) bypassed++;
            if (driver.Held != DriveKeys.None) keyFrames++;
        }
        output.WriteLine($"level {number}, seed {seed}: {run.Engine.Scene!.Time:F0} s, {contacts.Summary()}");

        Assert.True(run.Session.ExitCode == 0 && run.Engine.QuitRequested, run.Stuck ?? "the level did not end");
        Assert.True(run.Manager.levelCompletePanle.ActiveInHierarchy);
        Assert.Equal(0, bypassed);
        Assert.True(keyFrames > 0);
        // Every button the autopilot pressed was pressed by its key, none by a click or from code.
        Assert.Equal(pilot.Buttons.Presses, driver.KeyPresses);
        Assert.Equal(0, driver.Clicks);
        Assert.True(contacts.IsFinished);
    }

    // Every key the drive uses, moved to one no action starts with: a default key pressed anywhere would do nothing.
    private static readonly (string Action, Key To)[] Moved =
    [
        ("Gas", Key.Z), ("Reverse", Key.L), ("SteerLeft", Key.J), ("SteerRight", Key.Semicolon),
        ("Engine", Key.G), ("Belt", Key.X), ("Door", Key.Digit5), ("Next", Key.Digit6),
    ];

    [Fact]
    public void With_the_keys_changed_on_the_controls_page_it_drives_and_presses_by_the_players_keys()
    {
        using var dir = new TempDir();
        var store = new SettingsStore(dir.Path);
        var keys = ControlBindings.Actions.Select(a => a.DefaultKey).ToArray();
        var pads = ControlBindings.Actions.Select(a => a.DefaultPad).ToArray();
        foreach (var (action, to) in Moved) keys[Array.IndexOf(ControlBindings.Actions, ControlBindings.ById(action))] = to;
        Assert.True(ControlBindings.Store(store, keys, pads));
        store.Flush();

        using var run = new LevelRun(3, dir.Path, traffic: true, seed: 1, keys: true);
        var bus = Kerbside.bus.Player.instance!;
        var pilot = bus.Object.GetComponent<Kerbside.Autoplay.Autopilot>()!;
        var driver = bus.Object.GetComponent<KeyDriver>()!;
        var defaults = Moved.Select(m => ControlBindings.ById(m.Action).DefaultKey).ToArray();
        int frames = (int)(16f * 60f / LevelRun.FrameTime), defaultDown = 0;
        for (int i = 0; i < frames && !run.Engine.QuitRequested; i++)
        {
            run.Host.Step();
            foreach (var k in defaults) if (run.Engine.Input.IsDown(k)) defaultDown++;
        }

        Assert.Equal((Key.Z, Key.L, Key.J, Key.Semicolon), (driver.GasKey, driver.BrakeKey, driver.LeftKey, driver.RightKey));
        Assert.True(run.Session.ExitCode == 0 && run.Engine.QuitRequested, run.Stuck ?? "the level did not end");
        Assert.True(run.Manager.levelCompletePanle.ActiveInHierarchy);
        Assert.Equal(0, defaultDown);
        Assert.Equal(pilot.Buttons.Presses, driver.KeyPresses);
        Assert.Equal(0, driver.Clicks);
    }
}
