using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.frontend;
using Kerbside.Scenes;

namespace Kerbside.Replay;

/// <summary>
/// Records every level run of a window (or of any host that takes its input down) into the replay library: each time the level scene starts it
/// hands the window a fresh tape and notes how the run begins; when the scene goes (restart, menu,
/// quit) the run is kept, once the window has closed its last frame on the tape.
/// </summary>
public sealed class RunRecorder : IEngineSystem
{
    private readonly Action<InputTape?> _recordInto;
    private readonly ReplayLibrary _library;
    private readonly GameSession _session;
    private Engine _engine = null!;
    private Pending? _run;
    private Pending? _toKeep;

    /// <param name="recordInto">Hands the host the tape to take the input down on (null: none).</param>
    public RunRecorder(GameSession session, Action<InputTape?> recordInto, ReplayLibrary library)
    {
        _session = session;
        _recordInto = recordInto;
        _library = library;
    }

    /// <summary>The run being recorded, as a replay of its tape so far (the tape itself, not a copy); null outside a level.</summary>
    public ReplayFile? CurrentRun => _run == null ? null : ToFile(_run);

    /// <summary>The file the last kept run went to.</summary>
    public string? LastKept { get; private set; }

    private sealed class Pending
    {
        public required int Level;
        public required int Seed;
        public required List<KeyValuePair<string, SettingValue>> Settings;
        public required InputTape Tape;
        public required int CompletedBefore;
        public required DateTime Started;
        public bool Completed;
        public int Score;
    }

    public void Attach(Engine engine) => _engine = engine;

    public void SceneStarted(Scene scene)
    {
        KeepPending();
        if (_run != null) _toKeep = _run;
        _run = null;
        _recordInto(null);
        if (scene.Name != SceneCatalog.GamePaly) return;
        _run = new Pending
        {
            Level = LevelSelection.levelNo + 1,
            Seed = _session.RunSeed,
            Settings = [.. _engine.Settings.Entries],
            Tape = new InputTape(),
            CompletedBefore = _session.LevelsCompleted,
            Started = DateTime.UtcNow,
        };
        _recordInto(_run.Tape);
    }

    public void PollInput(InputState input) => KeepPending();

    public void BeforeUpdate(Scene scene)
    {
        if (_run == null || _run.Completed || _session.LevelsCompleted == _run.CompletedBefore) return;
        _run.Completed = true;
        _run.Score = _session.LastLevelScore;
    }

    private void KeepPending()
    {
        if (_toKeep == null) return;
        var run = _toKeep;
        _toKeep = null;
        if (run.Tape.Frames == 0) return;
        LastKept = _library.Keep(ToFile(run), Guard.Line);
    }

    private ReplayFile ToFile(Pending run)
    {
        var o = _session.Options;
        return new ReplayFile
        {
            Level = run.Level, Seed = run.Seed, Autoplay = o.Autoplay, NoTraffic = o.NoTraffic, Keys = o.Keys,
            MemoryMb = _engine.Device.SystemMemoryMb, Completed = run.Completed, Score = run.Score,
            RecordedUtc = run.Started, Settings = run.Settings, Tape = run.Tape,
        };
    }

    public void Dispose()
    {
        if (_run != null) _toKeep = _run;
        _run = null;
        KeepPending();
    }
}
