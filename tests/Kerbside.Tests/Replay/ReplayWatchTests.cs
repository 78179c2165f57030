using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.UI;
using Kerbside.level;
using Kerbside.Replay;

namespace Kerbside.Tests.Replay;

/// <summary>
/// Watching the current run from its pause and level-complete panels, headless: the run is recorded
/// as a window records it, the watch takes the frames as the window hands them to it, and the game
/// goes on afterwards from where it stood.
/// </summary>
public sealed class ReplayWatchTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A game whose input is taped between frames, and whose frames a watch takes while it runs, as the window does.</summary>
    private sealed class WatchedRun : IDisposable
    {
        private InputTape? _tape;
        public readonly Engine Engine;
        public readonly ReplayWatcher? Watcher;
        public IHostGuest? Guest;
        /// <summary>The last watch handed over, kept after it ended.</summary>
        public ReplayWatch? LastWatch;

        public WatchedRun(GameOptions options, string dataDir, bool watcher = true, string? watchTrace = null)
        {
            Engine = GameRunner.CreateEngine(options);
            Engine.AddSystem(new RunRecorder(GameSession.Of(Engine), t => _tape = t, new ReplayLibrary(dataDir)));
            if (watcher) Watcher = Engine.AddSystem(new ReplayWatcher(g => { Guest = g; LastWatch = g as ReplayWatch ?? LastWatch; }) { TracePath = watchTrace });
            GameRunner.Start(Engine, options);
        }

        public ReplayWatch Watch => (ReplayWatch)Guest!;

        public void Frame(Action<InputState>? feed = null)
        {
            if (Guest != null)
            {
                feed?.Invoke(Guest.Input);
                if (!Guest.Frame(Dt))
                {
                    var done = Guest;
                    Guest = null;
                    done.Dispose();
                }
                return;
            }
            var tape = _tape;
            tape?.Attach(Engine.Input);
            feed?.Invoke(Engine.Input);
            InputTape.Detach(Engine.Input);
            Engine.Frame(Dt);
            tape?.EndFrame(Dt);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
        public void Tap(Key k) => Frame(i => { i.SetKey(k, true); i.SetKey(k, false); });
        public void Tap(PadButton b) => Frame(i => { i.SetPad(b, true); i.SetPad(b, false); });

        public void Click(Vector2 at)
        {
            Frame(i => i.SetPointer(at, true));
            Frame(i => i.SetPointer(at, false));
        }

        public void Dispose()
        {
            Guest?.Dispose();
            Engine.Dispose();
        }
    }

    /// <summary>What the player would find changed if watching touched the game.</summary>
    private sealed record GameState(Vector3 Bus, double SceneTime, float TimeScale, bool Paused, bool Complete, string Total,
        string Settings, int LevelsCompleted, int LastScore, int RunSeed, int LevelNo)
    {
        public static GameState Of(Engine e)
        {
            var gm = GameManager.instance!;
            var s = GameSession.Of(e);
            return new GameState(gm.busPlayer.Position, e.Scene!.Time, e.Clock.TimeScale,
                gm.levelPausePanel.ActiveInHierarchy, gm.levelCompletePanle.ActiveInHierarchy,
                gm.totalCoinText.Value,
                string.Join(";", e.Settings.Entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value)),
                s.LevelsCompleted, s.LastLevelScore, s.RunSeed, Kerbside.frontend.LevelSelection.levelNo);
        }
    }

    /// <summary>A short drive on level 1: the engine started, gas held through a bend.</summary>
    private static void Drive(WatchedRun run)
    {
        run.Frames(30);
        run.Tap(Key.E);
        run.Frames(200);
        run.Frame(i => i.SetKey(Key.W, true));
        run.Frames(150);
        run.Frame(i => i.SetKey(Key.A, true));
        run.Frames(40);
        run.Frame(i => i.SetKey(Key.A, false));
        run.Frames(60);
    }

    private static void DriveOn(WatchedRun run)
    {
        run.Frames(20);
        run.Tap(Key.Escape);
        run.Frames(120);
        run.Frame(i => i.SetKey(Key.D, true));
        run.Frames(30);
        run.Frame(i => i.SetKey(Key.D, false));
        run.Frames(150);
    }

    [Fact]
    public void Watching_from_the_pause_panel_at_4x_replays_the_run_and_leaves_the_game_exactly_as_it_was()
    {
        using var dir = new TempDir();
        var options = new GameOptions { Level = 1, Headless = true, Seed = 5 };
        var watched = dir.File("watched.jsonl");
        GameState before, after;
        int endFrame;
        using (var run = new WatchedRun(options with { Trace = dir.File("with.jsonl") }, dir.File("a"), watchTrace: watched))
        {
            Drive(run);
            run.Tap(Key.Escape);
            run.Frames(20);
            before = GameState.Of(run.Engine);
            run.Tap(Key.P);
            Assert.NotNull(run.Guest);
            run.Frame();
            run.Tap(Key.Digit4);
            Assert.Equal(4, run.Watch.Speed);
            int from = run.Watch.PlayedFrames;
            run.Frames(10);
            Assert.Equal(from + 40, run.Watch.PlayedFrames);
            while (!run.Watch.AtEnd) run.Frame();
            endFrame = run.Watch.EndFrame;
            Assert.Equal(endFrame, run.Watch.PlayedFrames);
            // At the end the replay holds its last frame until the player leaves.
            run.Frames(30);
            Assert.NotNull(run.Guest);
            run.Tap(Key.Escape);
            Assert.Null(run.Guest);
            after = GameState.Of(run.Engine);
            DriveOn(run);
        }
        Assert.Equal(before, after);
        Assert.True(before.Paused);

        using (var run = new WatchedRun(options with { Trace = dir.File("without.jsonl") }, dir.File("b"), watcher: false))
        {
            Drive(run);
            run.Tap(Key.Escape);
            run.Frames(20);
            run.Tap(Key.P);
            Assert.Null(run.Guest);
            DriveOn(run);
        }

        // The game went on after watching as it goes on without: watching was no part of the run.
        var with = File.ReadAllLines(dir.File("with.jsonl"));
        Assert.Equal(File.ReadAllLines(dir.File("without.jsonl")), with);
        // The watched run is the run up to the pause, line for line.
        var replayed = File.ReadAllLines(watched);
        Assert.Equal(with[..replayed.Length], replayed);
        Assert.StartsWith("{\"frame\":" + (endFrame + 1) + ",", with[replayed.Length]);
        Assert.Contains(with, l => l.StartsWith("{\"frame\":" + (endFrame + 1) + ",", StringComparison.Ordinal) && l.Contains("\"obj\":\"HUD/cabin/pauseBtn\"", StringComparison.Ordinal));
        Assert.Contains(replayed, l => l.Contains("startEngineBtn", StringComparison.Ordinal));
    }

    public static TheoryData<string, int> SpeedChoices => new()
    {
        { "key 1", 1 }, { "key 2", 2 }, { "key 4", 4 }, { "click 2×", 2 }, { "click 4×", 4 },
        { "right shoulder twice", 4 }, { "right shoulder, left shoulder", 1 },
    };

    [Theory]
    [MemberData(nameof(SpeedChoices))]
    public void The_speed_chosen_sets_how_many_recorded_frames_play_each_frame(string how, int speed)
    {
        using var dir = new TempDir();
        using var run = new WatchedRun(new GameOptions { Level = 1, Headless = true, Seed = 3 }, dir.Path);
        Drive(run);
        run.Tap(Key.Escape);
        run.Tap(Key.P);
        run.Frame();
        // Start at a speed the choice has to change.
        if (speed != 2) run.Watch.SetSpeed(2); else run.Watch.SetSpeed(1);
        var overlay = run.Watch.Overlay!;
        Button Speed(int n) => overlay.SpeedButtons[Array.IndexOf(ReplayWatch.Speeds, n)];
        switch (how)
        {
            case "key 1": run.Tap(Key.Digit1); break;
            case "key 2": run.Tap(Key.Digit2); break;
            case "key 4": run.Tap(Key.Digit4); break;
            case "click 2×": run.Click(Speed(2).ScreenRect.Center); break;
            case "click 4×": run.Click(Speed(4).ScreenRect.Center); break;
            case "right shoulder twice": run.Tap(PadButton.RightShoulder); run.Tap(PadButton.RightShoulder); break;
            case "right shoulder, left shoulder": run.Tap(PadButton.RightShoulder); run.Tap(PadButton.LeftShoulder); run.Tap(PadButton.LeftShoulder); break;
        }
        Assert.Equal(speed, run.Watch.Speed);
        int from = run.Watch.PlayedFrames;
        run.Frames(20);
        Assert.Equal(from + 20 * speed, run.Watch.PlayedFrames);
        // Shown in the bar: the chosen speed alone lit.
        foreach (var n in ReplayWatch.Speeds) Assert.Equal(n == speed, Speed(n).Color == UiTheme.Accent);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("LEAVE clicked")]
    [InlineData("pad B")]
    [InlineData("pad Back")]
    public void Leaving_half_way_returns_to_the_pause_panel_as_it_was(string how)
    {
        using var dir = new TempDir();
        var watched = dir.File("watched.jsonl");
        var trace = dir.File("run.jsonl");
        using var run = new WatchedRun(new GameOptions { Level = 1, Headless = true, Seed = 9, Trace = trace }, dir.Path, watchTrace: watched);
        Drive(run);
        run.Tap(Key.Escape);
        run.Frames(5);
        var before = GameState.Of(run.Engine);
        run.Tap(Key.P);
        run.Frames(60);
        var watch = run.Watch;
        Assert.InRange(watch.PlayedFrames, 50, watch.EndFrame / 2);
        // The camera changes on the way: a view of the watcher's, then the free orbit by the arrows.
        run.Tap(Key.C);
        Assert.Equal("Chase", watch.Camera!.ModeName);
        run.Frame(i => i.SetKey(Key.Left, true));
        run.Frames(10);
        run.Frame(i => i.SetKey(Key.Left, false));
        Assert.Equal(WatchCamera.Orbit, watch.Camera.Mode);
        float near = Vector3.Distance(watch.Camera.Object.Position, watch.Camera.Views.Target!.Position);
        run.Frame(i => i.SetKey(Key.PageDown, true));
        run.Frames(30);
        run.Frame(i => i.SetKey(Key.PageDown, false));
        Assert.True(Vector3.Distance(watch.Camera.Object.Position, watch.Camera.Views.Target!.Position) > near * 1.5f, "Page Down did not take the orbit further out");
        switch (how)
        {
            case "Esc": run.Tap(Key.Escape); break;
            case "LEAVE clicked": run.Click(watch.Overlay!.LeaveButton.ScreenRect.Center); break;
            case "pad B": run.Tap(PadButton.B); break;
            case "pad Back": run.Tap(PadButton.Back); break;
        }
        Assert.Null(run.Guest);
        Assert.True(watch.PlayedFrames < watch.EndFrame);
        Assert.Equal(before, GameState.Of(run.Engine));
        // And again: a second watch starts from the run's start as the first did.
        run.Tap(Key.P);
        run.Frames(10);
        Assert.NotSame(watch, run.Watch);
        Assert.Equal(10, run.Watch.PlayedFrames);
        run.Tap(Key.Escape);
        Assert.Equal(before, GameState.Of(run.Engine));
        // The game still answers its own keys: Esc resumes.
        run.Tap(Key.Escape);
        Assert.False(GameManager.instance!.levelPausePanel.ActiveInHierarchy);
        run.Dispose();
        var replayed = File.ReadAllLines(watched);
        Assert.Equal(File.ReadAllLines(trace)[..replayed.Length], replayed);
    }

    [Fact]
    public void Watching_from_the_level_complete_panel_awards_nothing_again()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // Not headless in its options, so that the autopilot does not end the run at the panel.
        var options = new GameOptions { Level = 2, Autoplay = true, NoTraffic = true, Seed = 4, DataDir = data };
        using var run = new WatchedRun(options, dir.File("replays"));
        var gm = GameManager.instance!;
        for (int i = 0; i < 20 * 60 * 60 && !gm.levelCompletePanle.ActiveInHierarchy; i++) run.Frame();
        Assert.True(gm.levelCompletePanle.ActiveInHierarchy, "the autopilot did not finish the level");
        run.Frame();
        run.Tap(Key.P);
        var watch = run.Watch;
        // The panel does not stop the game's time, so the game is taken as it stood when the watch began.
        run.Engine.Settings.Flush();
        var stored = File.ReadAllBytes(Path.Combine(data, "settings.json"));
        var before = GameState.Of(run.Engine);
        Assert.Equal(1, before.LevelsCompleted);

        run.Frame();
        watch.SetSpeed(4);
        var replayedSettings = watch.Replay!.Settings;
        // Finishing level 2 opens level 3, whose flag is numbered from 0.
        const string unlock = "Levels2";
        Assert.Contains(unlock + "=", before.Settings);
        Assert.DoesNotContain(replayedSettings.Entries, kv => kv.Key == unlock);
        while (!watch.AtEnd) run.Frame();
        // The replay scored the level again, in its own settings only.
        Assert.Contains(replayedSettings.Entries, kv => kv.Key == unlock);
        Assert.Contains(replayedSettings.Entries, kv => kv.Key == "totalScore" && kv.Value.Int > 0);
        run.Tap(Key.Escape);
        Assert.Null(run.Guest);

        Assert.Equal(before, GameState.Of(run.Engine));
        run.Engine.Settings.Flush();
        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(data, "settings.json")));
        // Nothing else was written: the run's own replay is kept only when the level scene goes.
        Assert.False(Directory.Exists(Path.Combine(dir.File("replays"), ReplayLibrary.FolderName)));
    }

    [Fact]
    public void Taking_the_instances_aside_takes_every_scripts_instance_and_the_level_index_and_puts_each_back()
    {
        using var dir = new TempDir();
        using var run = new WatchedRun(new GameOptions { Level = 2, Headless = true }, dir.Path);
        run.Frames(5);
        // Every static "instance" of the game and every other per-thread static (the level index), so
        // that a script added later cannot be left out.
        const System.Reflection.BindingFlags statics = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        var slots = typeof(GameSession).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(statics))
            .Where(f => f.Name == "instance" || f.IsDefined(typeof(ThreadStaticAttribute), false)).ToArray();
        Assert.True(slots.Length > 10);
        var live = slots.ToDictionary(f => f, f => f.GetValue(null));
        Assert.Contains(live.Values, v => v is Kerbside.Platform.Scenes.Component);
        Assert.Equal(1, Kerbside.frontend.LevelSelection.levelNo);

        var held = Kerbside.Platform.Scenes.Registry.TakeAside();
        foreach (var f in slots)
            Assert.True(Equals(f.GetValue(null), f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null), $"{f.DeclaringType!.Name}.{f.Name} was not taken aside");
        Kerbside.Platform.Scenes.Registry.PutBack(held);
        foreach (var f in slots) Assert.Equal(live[f], f.GetValue(null));
    }
}
