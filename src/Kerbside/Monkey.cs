using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Device;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside;

/// <summary>
/// Drives the game, headless or in a window, with a seeded stream of random input events (clicks, drags, taps and
/// holds of every key, pad buttons and sticks, focus loss, waits, level jumps) across the menu and
/// every level, and after each event checks what must always hold: no handler stopped by an
/// exception, the stored settings load as they are and never lose an unlock or points, the level
/// index is in range, the bus's pose and speed are numbers. The seed and the event number of a
/// failure are all it takes to run the same stream again.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "its only disposable, the writer that keeps the last diagnostic line, holds nothing to release")]
public sealed class Monkey
{
    private const int Levels = 10;

    private readonly Func<Engine> _start;
    private readonly Func<Engine, Func<bool>> _frames;
    private Engine _engine;
    private Func<bool> _frame;
    private readonly GameRandom _random;
    private readonly string _data;
    private readonly bool[] _unlocked = new bool[Levels + 1];
    private int _bestScore;
    private readonly LastLine _lines = new();

    /// <param name="start">Starts the game afresh on the data folder, as a new process would; called at the start and after every quit.</param>
    /// <param name="frames">
    /// How frames of a started game are run, one a call, at the headless host's fixed frame time; false
    /// when no more can be (the window was closed). Null runs them headless.
    /// </param>
    public Monkey(Func<Engine> start, string dataDirectory, int seed, Func<Engine, Func<bool>>? frames = null)
    {
        _start = start;
        _frames = frames ?? Headless;
        _engine = start();
        _frame = _frames(_engine);
        _random = new GameRandom(seed);
        _data = dataDirectory;
    }

    private static Func<bool> Headless(Engine engine)
    {
        var host = new HeadlessHost(engine);
        return () =>
        {
            host.Step();
            return true;
        };
    }

    /// <summary>The window was closed before the stream ended.</summary>
    public bool Closed { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Which levels (1-based) the stream has been in.</summary>
    public SortedSet<int> LevelsVisited { get; } = new();

    /// <summary>The first broken invariant, with the event it followed; null while all hold.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Runs <paramref name="events"/> events from a fresh game on its own data folder (the given
    /// --data-dir, else a temporary one that is removed afterwards). Exit 0 when every check held,
    /// 1 with a line naming the seed and the event otherwise.
    /// </summary>
    public static int Run(GameOptions options, int events, TextWriter error)
    {
        var temp = options.DataDir == null ? Directory.CreateTempSubdirectory("kerbside-monkey-").FullName : null;
        var run = options with { DataDir = options.DataDir ?? temp, Autoplay = false, Level = null };
        WindowHost? window = null;
        try
        {
            Engine Start()
            {
                var engine = GameRunner.CreateEngine(run);
                // Its clicks reach the menu's links: nothing may open on the desktop.
                engine.Device.LaunchBrowser = false;
                if (!run.Headless)
                {
                    // One window for the whole run: a game started again takes it over with drawing of its own.
                    if (window == null) window = GameRunner.OpenWindow(engine, run);
                    else
                    {
                        window.Engine = engine;
                        GameRunner.AddWindowSystems(engine);
                    }
                }
                GameRunner.Start(engine, run);
                return engine;
            }
            Func<Engine, Func<bool>>? frames = run.Headless ? null : _ => () => window!.Step(1f / 60f);
            Monkey monkey;
            try { monkey = new Monkey(Start, run.DataDir!, run.Seed, frames) { Progress = events >= ProgressEvery ? DebugLog.Out : null }; }
            catch (WindowOpenException e)
            {
                error.WriteLine("kerbside: " + e.Message);
                return ExitCodes.NoDisplay;
            }
            var watch = Stopwatch.StartNew();
            int done;
            var previous = Guard.Output;
            monkey._lines.Next = previous;
            Guard.Output = monkey._lines;
            try { done = monkey.Events(events); }
            finally
            {
                Guard.Output = previous;
                monkey._engine.Dispose();
            }
            watch.Stop();
            if (monkey.Failure != null)
            {
                error.WriteLine($"kerbside: monkey: {monkey.Failure} (seed {run.Seed}, event {done} of {events}); run it again with --monkey {done} --seed {run.Seed}");
                return ExitCodes.RunFailed;
            }
            DebugLog.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"monkey: {done} events {(run.Headless ? "headless" : "in a window")}{(monkey.Closed ? " (closed before the end)" : "")}, {monkey.Frames} frames, {monkey.Restarts} restarts, {monkey.LevelsFinished} levels finished by the autopilot, levels visited {string.Join(",", monkey.LevelsVisited)}, {watch.Elapsed.TotalSeconds:F0} s, no fault (seed {run.Seed})"));
            return ExitCodes.Success;
        }
        finally
        {
            window?.Dispose();
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>Every this many events a long run says how far it got.</summary>
    public const int ProgressEvery = 10_000;

    /// <summary>Where a long run's progress lines go (stdout from the command line).</summary>
    public TextWriter? Progress { get; set; }

    /// <summary>Runs up to <paramref name="count"/> events; gives the number of the last one run (the failing one, if any).</summary>
    public int Events(int count)
    {
        Check();
        var watch = Stopwatch.StartNew();
        for (int n = 1; n <= count; n++)
        {
            if (Progress != null && n % ProgressEvery == 0)
                Progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: {n} events, {Frames} frames, levels {string.Join(",", LevelsVisited)}, {watch.Elapsed.TotalSeconds:F0} s"));
            int faults = Guard.Faults;
            try { OneEvent(); }
            catch (Exception e)
            {
                Failure = $"an exception left the frame: {e.GetType().Name}: {e.Message}";
                return n;
            }
            if (Guard.Faults != faults) Failure = "a handler stopped with an exception: " + _lines.Last;
            else if (Failure == null) Check();
            if (Failure != null || Closed) return n;
            if (_engine.QuitRequested) Restart();
        }
        return count;
    }

    private void OneEvent()
    {
        var input = _engine.Input;
        if (_random.Range(0, AutopilotOdds) == 0) { AutopilotStint(); return; }
        int kind = _random.Range(0, 100);
        switch (kind)
        {
            case < 25: Click(RandomPoint()); break;
            case < 32: Drag(); break;
            case < 55: Tap(RandomKey(), _random.Range(1, 8)); break;
            case < 62:
            {
                var k = RandomKey();
                Tap(k, 1);
                Step(_random.Range(1, 60));
                Tap(k, 1);
                break;
            }
            case < 72: Hold(DrivingKey(), _random.Range(20, 240)); break;
            case < 78: TapPad((PadButton)_random.Range(1, (int)PadButton.Count)); break;
            case < 84:
                input.PadSteer = RandomAxis();
                input.PadThrottle = (float)_random.NextDouble();
                input.PadBrake = _random.Range(0, 3) == 0 ? (float)_random.NextDouble() : 0f;
                Step(_random.Range(10, 120));
                input.PadSteer = 0;
                input.PadThrottle = 0;
                input.PadBrake = 0;
                break;
            case < 87: input.FocusLost = true; Step(1); break;
            case < 95: Step(_random.Range(30, 600)); break;
            case < 97: GameSession.StartLevel(_engine, _random.Range(0, Levels)); Step(2); break;
            case < 99: _engine.Scenes.Load(Scenes.SceneCatalog.MainMenu); Step(2); break;
            default: Restart(); Step(2); break;
        }
    }

    /// <summary>The game quit (its exit button) or is closed and started again: what it saved must load.</summary>
    private void Restart()
    {
        _engine.Dispose();
        Restarts++;
        _engine = _start();
        _frame = _frames(_engine);
    }

    /// <summary>Times the game was quit and started again on the same data folder.</summary>
    public int Restarts { get; private set; }

    private void Step(int frames)
    {
        for (int i = 0; i < frames && !_engine.QuitRequested && !Closed && Failure == null; i++)
        {
            if (!_frame()) { Closed = true; break; }
            Frames++;
            CheckLeap();
        }
        if (_engine.Scene?.Name == Scenes.SceneCatalog.GamePaly) LevelsVisited.Add(LevelSelection.levelNo + 1);
    }

    /// <summary>One event in this many lets the autopilot play a level to its end, so that unlocks and scores are made and checked.</summary>
    public const int AutopilotOdds = 3000;

    /// <summary>Levels the autopilot finished during the run.</summary>
    public int LevelsFinished { get; private set; }

    private void AutopilotStint()
    {
        var session = GameSession.Of(_engine);
        var options = session.Options;
        session.Options = options with { Autoplay = true };
        GameSession.StartLevel(_engine, _random.Range(0, Levels));
        Step(2);
        // The level scene was built with its autopilot; what comes after it is played by hand again.
        session.Options = options;
        int before = session.LevelsCompleted;
        for (int i = 0; i < 120_000 && session.LevelsCompleted == before && !_engine.QuitRequested && !Closed; i += 60) Step(60);
        LevelsFinished += session.LevelsCompleted - before;
    }

    private void Click(Vector2 at)
    {
        _engine.Input.SetPointer(at, true);
        Step(_random.Range(1, 4));
        _engine.Input.SetPointer(at, false);
        Step(1);
    }

    private void Drag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int frames = _random.Range(2, 40);
        for (int i = 0; i <= frames; i++)
        {
            _engine.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            Step(1);
        }
        _engine.Input.SetPointer(to, false);
        Step(1);
    }

    private void Tap(Key k, int frames)
    {
        _engine.Input.SetKey(k, true);
        Step(frames);
        _engine.Input.SetKey(k, false);
        Step(1);
    }

    private void Hold(Key k, int frames) => Tap(k, frames);

    private void TapPad(PadButton b)
    {
        _engine.Input.LastDevice = InputDevice.Pad;
        _engine.Input.SetPad(b, true);
        Step(_random.Range(1, 6));
        _engine.Input.SetPad(b, false);
        Step(1);
    }

    private Vector2 RandomPoint()
    {
        var size = _engine.Input.ScreenSize;
        return new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
    }

    private Key RandomKey() => (Key)_random.Range(1, (int)Key.Count);

    private static readonly Key[] Driving = [Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];

    private Key DrivingKey() => Driving[_random.Range(0, Driving.Length)];

    private float RandomAxis() => (float)(_random.NextDouble() * 2 - 1);

    /// <summary>Twice as far as the bus goes in a frame at its top speed (80 km/h is 0.37 m a frame).</summary>
    public const float LeapMetres = 0.75f;

    private Player? _leapBus;
    private Vector3 _leapFrom;

    /// <summary>
    /// After every frame: the bus never leaps across the city, as it would when a stop parks it on
    /// another stop's marker; placing it on a start pose of the level is no leap.
    /// </summary>
    private void CheckLeap()
    {
        var bus = Player.instance;
        if (bus is not { IsLive: true } || bus.Object.IsDestroyed) { _leapBus = null; return; }
        var p = bus.Object.Position;
        if (bus == _leapBus && Vector3.Distance(p, _leapFrom) > LeapMetres && !OnStartPose(p))
            Failure = string.Create(CultureInfo.InvariantCulture, $"the bus leapt {Vector3.Distance(p, _leapFrom):F1} m in a frame, from {_leapFrom} to {p}");
        _leapBus = bus;
        _leapFrom = p;
    }

    private static bool OnStartPose(Vector3 p)
    {
        var poses = GameManager.instance?.playerposition;
        if (poses == null) return false;
        foreach (var pose in poses)
            if (pose != null && Vector3.Distance(pose.Position, p) < 0.01f) return true;
        return false;
    }

    /// <summary>What must hold after every event; sets <see cref="Failure"/> when something does not.</summary>
    private void Check()
    {
        if (_engine.Scene == null) { Failure = "no scene is running"; return; }
        if (LevelSelection.levelNo is < 0 or >= Levels) { Failure = $"the level index is {LevelSelection.levelNo}"; return; }
        var player = Player.instance;
        if (player is { IsLive: true } && player.Object.ActiveInHierarchy && !player.Object.IsDestroyed)
        {
            var p = player.Object.Position;
            var q = player.Object.Rotation;
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W)) { Failure = $"the bus's pose is {p} {q}"; return; }
            var speed = player.vehicleController.SpeedKmh;
            if (!float.IsFinite(speed)) { Failure = $"the bus's speed is {speed}"; return; }
        }
        CheckStored(_engine.Settings, "in memory");
        if (Failure != null) return;
        _engine.Settings.Flush();
        // PERF: reading the file back is most of what a check costs, and most events change no setting:
        // the file is read again whenever what it should hold has changed since it last loaded as it was.
        if (_verifiedStore != _engine.Settings || !SameEntries(_verified, _engine.Settings.Entries))
        {
            var reloaded = new SettingsStore(_data, null, StoredSettings.Rules);
            if (reloaded.LoadNotice != null) { Failure = "the stored settings did not load as they were: " + reloaded.LoadNotice; return; }
            CheckStored(reloaded, "on disk");
            if (Failure != null) return;
            if (!SameEntries(reloaded.Entries, _engine.Settings.Entries)) { Failure = "the stored settings loaded other values than the game saved: " + Difference(reloaded.Entries, _engine.Settings.Entries); return; }
            _verifiedStore = _engine.Settings;
            _verified.Clear();
            foreach (var (k, v) in _engine.Settings.Entries) _verified[k] = v;
        }
        for (int n = 1; n <= Levels; n++) _unlocked[n] |= _engine.Settings.GetInt(UnlockKey(n)) == 1;
        _bestScore = Math.Max(_bestScore, _engine.Settings.GetInt("totalScore"));
    }

    // What the file held when it last loaded as it was, and the store (a game's run) it was saved from.
    private readonly Dictionary<string, SettingValue> _verified = new();
    private SettingsStore? _verifiedStore;

    private static bool SameEntries(IReadOnlyDictionary<string, SettingValue> a, IReadOnlyDictionary<string, SettingValue> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || !v.Equals(w)) return false;
        return true;
    }

    private static string Difference(IReadOnlyDictionary<string, SettingValue> loaded, IReadOnlyDictionary<string, SettingValue> saved)
    {
        foreach (var (k, v) in saved)
            if (!loaded.TryGetValue(k, out var w)) return $"{k} is missing";
            else if (!v.Equals(w)) return $"{k} is {w}, not {v}";
        foreach (var k in loaded.Keys)
            if (!saved.ContainsKey(k)) return $"{k} was never saved";
        return "";
    }

    private void CheckStored(SettingsStore store, string where)
    {
        for (int n = 1; n <= Levels; n++)
            if (_unlocked[n] && store.GetInt(UnlockKey(n)) != 1) { Failure = $"level {n + 1} was unlocked and is locked again {where}"; return; }
        int score = store.GetInt("totalScore");
        if (score < _bestScore) Failure = $"the total score went down from {_bestScore} to {score} {where}";
    }

    private static string UnlockKey(int n) => "Levels" + n.ToString(CultureInfo.InvariantCulture);

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Passes the diagnostic lines on and keeps the last one, for the failure line.</summary>
    private sealed class LastLine : TextWriter
    {
        public TextWriter Next { get; set; } = TextWriter.Null;
        public string Last { get; private set; } = "";
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => Next.Write(value);
        public override void WriteLine(string? value)
        {
            Last = value ?? "";
            Next.WriteLine(value);
        }
    }
}
