using Kerbside.Platform;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside.Replay;

/// <summary>
/// Lets the player watch the run being played from its pause or level-complete panel: hands the host a
/// <see cref="ReplayWatch"/> of the recorder's tape up to the frame before the panel came up (the
/// panel itself is not part of the drive), and keeps the game's sound quiet meanwhile. Without a
/// recorder (a run that keeps no replays, a replay being played) the panels' button does nothing.
/// </summary>
public sealed class ReplayWatcher : IEngineSystem
{
    private readonly Action<IHostGuest?> _handTo;
    private readonly Action<Engine>? _dressReplay, _dressOverlay;
    private Engine _engine = null!;
    private int _panelAt = -1;
    private bool _panelOpen;

    /// <param name="handTo">Gives the host the watch, which takes its frames from the next one.</param>
    /// <param name="dressReplay">Adds drawing to the replay's engine.</param>
    /// <param name="dressOverlay">Adds the widgets' drawing to the overlay's engine.</param>
    public ReplayWatcher(Action<IHostGuest?> handTo, Action<Engine>? dressReplay = null, Action<Engine>? dressOverlay = null)
    {
        _handTo = handTo;
        _dressReplay = dressReplay;
        _dressOverlay = dressOverlay;
    }

    /// <summary>Where the watched run writes its trace (tests compare it with the run's own).</summary>
    public string? TracePath { get; init; }

    /// <summary>The watch under way, until the player leaves it.</summary>
    public ReplayWatch? Watching { get; private set; }

    public void Attach(Engine engine) => _engine = engine;

    public void SceneStarted(Scene scene)
    {
        _panelAt = -1;
        _panelOpen = false;
    }

    // Looked at before each frame, when the last one is on the tape: a panel that came up in it was
    // opened by the tape's last frame.
    public void PollInput(InputState input)
    {
        var gm = Registry.Live(GameManager.instance);
        bool open = gm != null && (gm.levelPausePanel.ActiveInHierarchy || gm.levelCompletePanle.ActiveInHierarchy);
        if (open && !_panelOpen) _panelAt = (_engine.GetSystem<RunRecorder>()?.CurrentRun?.Tape.Frames ?? 0) - 1;
        _panelOpen = open;
    }

    /// <summary>Starts watching the current run from its start; false when there is nothing to watch.</summary>
    public bool Watch()
    {
        if (Watching != null) return false;
        var run = _engine.GetSystem<RunRecorder>()?.CurrentRun;
        if (run == null) return false;
        int frames = _panelOpen && _panelAt >= 0 ? _panelAt : run.Tape.Frames;
        if (frames <= 0) return false;
        var audio = _engine.GetSystem<AudioSystem>();
        if (audio != null) audio.Muted = true;
        var s = _engine.Settings;
        Watching = new ReplayWatch(run, frames, GameSession.Of(_engine).Options, TracePath, _dressReplay, _dressOverlay, () =>
        {
            if (audio != null) audio.Muted = false;
            Watching = null;
        }, ControlBindings.KeyFor(s, Key.C), ControlBindings.PadFor(s, Key.C));
        _handTo(Watching);
        return true;
    }
}
