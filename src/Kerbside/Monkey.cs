using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside;

/// <summary>
/// Drives the game headless with a seeded stream of random input events (clicks, drags, taps and
/// holds of every key, pad buttons and sticks, focus loss, waits, level jumps) across the menu and
/// every level, and after each event checks what must always hold: no handler stopped by an
/// exception, the stored settings load as they are and never lose an unlock or points, the level
/// index is in range, the bus's pose and speed are numbers. The seed and the event number of a
/// failure are all it takes to run the same stream again.
/// </summary>
public sealed class Monkey
{
    private const int Levels = 10;

    private readonly Func<Engine> _start;
    private Engine _engine;
    private HeadlessHost _host;
    private readonly Random _random;
    private readonly string _data;
    private readonly bool[] _unlocked = new bool[Levels + 1];
    private int _bestScore;
    private readonly LastLine _lines = new();

    /// <param name="start">Starts the game afresh on the data folder, as a new process would; called at the start and after every quit.</param>
    public Monkey(Func<Engine> start, string dataDirectory, int seed)
    {
        _start = start;
        _engine = start();
        _host = new HeadlessHost(_engine);
        _random = new Random(seed);
        _data = dataDirectory;
    }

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
        var run = options with { Headless = true, DataDir = options.DataDir ?? temp, Autoplay = false, Level = null };
        try
        {
            Engine Start()
            {
                var engine = GameRunner.CreateEngine(run);
                // Its clicks reach the menu's links: nothing may open on the desktop.
                engine.Device.LaunchBrowser = false;
                GameRunner.Start(engine, run);
                return engine;
            }
            var monkey = new Monkey(Start, run.DataDir!, run.Seed) { Progress = events >= ProgressEvery ? Console.Out : null };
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
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"monkey: {done} events, {monkey.Frames} frames, {monkey.Restarts} restarts, {monkey.LevelsFinished} levels finished by the autopilot, levels visited {string.Join(",", monkey.LevelsVisited)}, {watch.Elapsed.TotalSeconds:F0} s, no fault (seed {run.Seed})"));
            return ExitCodes.Success;
        }
        finally
        {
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
            else Check();
            if (Failure != null) return n;
            if (_engine.QuitRequested) Restart();
        }
        return count;
    }

    private void OneEvent()
    {
        var input = _engine.Input;
        if (_random.Next(AutopilotOdds) == 0) { AutopilotStint(); return; }
        int kind = _random.Next(100);
        switch (kind)
        {
            case < 25: Click(RandomPoint()); break;
            case < 32: Drag(); break;
            case < 55: Tap(RandomKey(), _random.Next(1, 8)); break;
            case < 62:
            {
                var k = RandomKey();
                Tap(k, 1);
                Step(_random.Next(1, 60));
                Tap(k, 1);
                break;
            }
            case < 72: Hold(DrivingKey(), _random.Next(20, 240)); break;
            case < 78: TapPad((PadButton)_random.Next(1, (int)PadButton.Count)); break;
            case < 84:
                input.PadSteer = RandomAxis();
                input.PadThrottle = (float)_random.NextDouble();
                input.PadBrake = _random.Next(3) == 0 ? (float)_random.NextDouble() : 0f;
                Step(_random.Next(10, 120));
                input.PadSteer = 0;
                input.PadThrottle = 0;
                input.PadBrake = 0;
                break;
            case < 87: input.FocusLost = true; Step(1); break;
            case < 95: Step(_random.Next(30, 600)); break;
            case < 97: GameSession.StartLevel(_engine, _random.Next(Levels)); Step(2); break;
            case < 99: _engine.Scenes.Load(scenes.SceneCatalog.MainMenu); Step(2); break;
            default: Restart(); Step(2); break;
        }
    }

    /// <summary>The game quit (its exit button) or is closed and started again: what it saved must load.</summary>
    private void Restart()
    {
        _engine.Dispose();
        Restarts++;
        _engine = _start();
        _host = new HeadlessHost(_engine);
    }

    /// <summary>Times the game was quit and started again on the same data folder.</summary>
    public int Restarts { get; private set; }

    private void Step(int frames)
    {
        for (int i = 0; i < frames && !_engine.QuitRequested; i++)
        {
            _host.Step();
            Frames++;
        }
        if (_engine.Scene?.Name == scenes.SceneCatalog.GamePaly) LevelsVisited.Add(LevelSelection.levelNo + 1);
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
        GameSession.StartLevel(_engine, _random.Next(Levels));
        Step(2);
        // The level scene was built with its autopilot; what comes after it is played by hand again.
        session.Options = options;
        int before = session.LevelsCompleted;
        for (int i = 0; i < 120_000 && session.LevelsCompleted == before && !_engine.QuitRequested; i += 60) Step(60);
        LevelsFinished += session.LevelsCompleted - before;
    }

    private void Click(Vector2 at)
    {
        _engine.Input.SetPointer(at, true);
        Step(_random.Next(1, 4));
        _engine.Input.SetPointer(at, false);
        Step(1);
    }

    private void Drag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int frames = _random.Next(2, 40);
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
        Step(_random.Next(1, 6));
        _engine.Input.SetPad(b, false);
        Step(1);
    }

    private Vector2 RandomPoint()
    {
        var size = _engine.Input.ScreenSize;
        return new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
    }

    private Key RandomKey() => (Key)_random.Next(1, (int)Key.Count);

    private static readonly Key[] Driving = [Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];

    private Key DrivingKey() => Driving[_random.Next(Driving.Length)];

    private float RandomAxis() => (float)(_random.NextDouble() * 2 - 1);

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
        var reloaded = new SettingsStore(_data, null, StoredSettings.Rules);
        if (reloaded.LoadNotice != null) { Failure = "the stored settings did not load as they were: " + reloaded.LoadNotice; return; }
        CheckStored(reloaded, "on disk");
        if (Failure != null) return;
        for (int n = 1; n <= Levels; n++) _unlocked[n] |= _engine.Settings.GetInt(UnlockKey(n)) == 1;
        _bestScore = Math.Max(_bestScore, _engine.Settings.GetInt("totalScore"));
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
