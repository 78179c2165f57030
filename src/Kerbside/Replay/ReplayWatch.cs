using Kerbside.Platform;
using Kerbside.Platform.Scenes;

namespace Kerbside.Replay;

/// <summary>
/// Watching a run again inside the running game. It takes the host's frames (an <see cref="IHostGuest"/>)
/// and plays the run from its start in an engine of its own, exactly as --replay does, at 1, 2 or 4
/// times its speed, seen through the run's own cameras, one of the six driving views or a free orbit
/// (<see cref="WatchCamera"/>), under an overlay that is a small engine of its own reading the devices
/// (<see cref="WatchOverlay"/>). The game that asked stays as it was: the replay's run is a session of
/// its own, the game's registered instances, which share the thread, are taken aside while the replay
/// plays (<see cref="Registry.TakeAside"/>) and put back when the player leaves, and the replay's
/// settings live in memory, so watching keeps, awards and unlocks nothing.
/// </summary>
public sealed class ReplayWatch : IHostGuest
{
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Frames of the run worked out for one shown frame at most: a machine that falls behind plays slower, not in jumps.</summary>
    public const int MaxFramesPerShown = 32;

    private readonly ReplayFile _file;
    private readonly GameOptions _options;
    private readonly string? _trace;
    private readonly Action<Engine>? _dressReplay;
    private readonly Action<Engine>? _dressOverlay;
    private readonly Action? _left;
    private readonly Engine _overlay;
    private Engine? _replay;
    private InputTape.InputTapePlayer? _player;
    private object?[]? _held;
    private double _owed;
    private float _lastDt = 1f / 60f;
    private bool _leaving, _disposed;

    /// <param name="file">The run; its tape is read as it stands, not copied.</param>
    /// <param name="frames">How many of the tape's frames to play (the run up to the moment the panel came up).</param>
    /// <param name="options">The game's options; the run's own level, seed and autopilot switches go over them.</param>
    /// <param name="trace">Where the replayed run writes its trace, if anywhere.</param>
    /// <param name="dressReplay">Adds drawing to the replay's engine (a window run); none headless.</param>
    /// <param name="dressOverlay">Adds the widgets' drawing to the overlay's engine.</param>
    /// <param name="left">Called once the player has left and the game's own state is back.</param>
    public ReplayWatch(ReplayFile file, int frames, GameOptions options, string? trace = null,
        Action<Engine>? dressReplay = null, Action<Engine>? dressOverlay = null, Action? left = null,
        Key viewKey = Key.C, PadButton viewPad = PadButton.Y)
    {
        _file = file;
        EndFrame = Math.Clamp(frames, 0, file.Tape.Frames);
        _options = options with { Trace = null, Frames = null, Screenshot = null, Monkey = null, Replay = null };
        _trace = trace;
        _dressReplay = dressReplay;
        _dressOverlay = dressOverlay;
        _left = left;
        ViewKey = viewKey;
        ViewPad = viewPad;
        TotalSeconds = SecondsOf(file.Tape, EndFrame);
        // Made now so that the host has an input to read the devices into; its scene comes with the replay.
        // This is the middle of one of the game's frames, and a new engine empties the thread's
        // registered instances: the game's go back at once, to be taken aside when the replay starts.
        var game = Registry.TakeAside();
        try { _overlay = new Engine(new EngineOptions { Headless = options.Headless }); }
        finally { Registry.PutBack(game); }
    }

    public InputState Input => _overlay.Input;

    public int Level => _file.Level;
    /// <summary>The frame of the run the watching stops at.</summary>
    public int EndFrame { get; }
    /// <summary>Frames of the run played so far.</summary>
    public int PlayedFrames => _player?.Frame ?? 0;
    public double Seconds { get; private set; }
    public double TotalSeconds { get; }
    public bool AtEnd => PlayedFrames >= EndFrame || (_replay?.QuitRequested ?? false);

    /// <summary>1, 2 or 4: frames of the run per frame of real time.</summary>
    public int Speed { get; private set; } = 1;

    public Key ViewKey { get; }
    public PadButton ViewPad { get; }

    /// <summary>The replayed run's engine, once the first frame has started it.</summary>
    public Engine? Replay => _replay;
    public WatchCamera? Camera { get; private set; }
    internal WatchOverlay? Overlay { get; set; }

    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) >= 0) Speed = speed;
    }

    /// <summary>The next speed up (+1) or down (-1), stopping at the ends.</summary>
    public void StepSpeed(int by) => Speed = Speeds[Math.Clamp(Array.IndexOf(Speeds, Speed) + by, 0, Speeds.Length - 1)];

    /// <summary>Back to the game, at the end of this frame.</summary>
    public void Leave() => _leaving = true;

    public bool Frame(float dt)
    {
        if (_disposed) return false;
        if (_replay == null && !TryBegin()) return false;
        // The overlay first: a speed or a view chosen this frame shows in it.
        _overlay.Frame(dt, present: false);
        if (!Advance(dt)) Camera!.Hold();
        Camera!.Place();
        Camera.HideBadges();
        _replay!.Present();
        _overlay.Present();
        return !_leaving;
    }

    private bool TryBegin()
    {
        _held = Registry.TakeAside();
        try
        {
            _replay = ReplayRunner.CreateEngine(_file, _options, _trace);
            _dressReplay?.Invoke(_replay);
            GameSession.StartLevel(_replay, _file.Level - 1);
            Camera = WatchCamera.Add(_replay.Scene!);
            _player = new InputTape.InputTapePlayer(_file.Tape);
            _overlay.AddSystem(new Kerbside.Platform.UI.UiSystem());
            _dressOverlay?.Invoke(_overlay);
            _overlay.Scenes.Register(WatchOverlay.SceneName, s => WatchOverlay.Build(s, this));
            _overlay.Scenes.Start(WatchOverlay.SceneName);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Guard.Report(this, "watching the replay", e);
            return false;
        }
    }

    /// <summary>Plays as many of the run's frames as the real time owes at this speed (the last of them is shown); false when none.</summary>
    private bool Advance(float dt)
    {
        if (AtEnd)
        {
            _owed = 0;
            return false;
        }
        _owed += dt * Speed;
        int n = 0;
        while (_owed > _lastDt * 0.5 && n < MaxFramesPerShown && !AtEnd)
        {
            if (!_player!.Next(_replay!.Input, out float fdt)) break;
            _replay.Frame(fdt, present: false);
            Seconds += fdt;
            _owed -= fdt;
            _lastDt = Math.Max(fdt, 1e-3f);
            n++;
        }
        if (n == MaxFramesPerShown) _owed = 0;
        return n > 0;
    }

    private static double SecondsOf(InputTape tape, int frames)
    {
        var scan = new InputTape.InputTapePlayer(tape);
        var scratch = new InputState();
        double total = 0;
        while (scan.Frame < frames && scan.Next(scratch, out float dt)) total += dt;
        return total;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _replay?.Dispose();
            _overlay.Dispose();
        }
        finally
        {
            if (_held != null) Registry.PutBack(_held);
            _left?.Invoke();
        }
    }
}
