namespace Kerbside.Platform.Time;

/// <summary>
/// The one clock of the process. Nothing else reads the host's frame time: scripts ask here for the
/// scaled frame time (stands still at time scale 0), the unscaled one (for menus and the frame-rate
/// text) and the fixed physics step. The time scale is process-wide and survives scene loads.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;
    public const int MaxStepsPerFrame = 8;

    private float _timeScale = 1f;
    private double _accumulator;

    internal Action<float>? TimeScaleChanged { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            if (_timeScale == value) return;
            _timeScale = value;
            TimeScaleChanged?.Invoke(value);
        }
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's length.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step length in game time.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Frames since the process started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds since the process started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames a second the host aims for; 0 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; }

    public bool InFixedStep { get; private set; }

    private float _frameDelta;

    /// <summary>This frame's scaled time in double, for the clocks that add it up over a whole run.</summary>
    internal double ScaledDeltaExact { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        RealTime += unscaledDelta;
        // Scaled in double: rounding the product to float first lets frames that match the step
        // (0.02 s at scale 5) drift behind it and lose a step now and then.
        ScaledDeltaExact = (double)unscaledDelta * _timeScale;
        _frameDelta = (float)ScaledDeltaExact;
        DeltaTime = _frameDelta;
        _accumulator += ScaledDeltaExact;
    }

    /// <summary>How many physics steps this frame runs, at most <see cref="MaxStepsPerFrame"/>.</summary>
    internal int TakeFixedSteps()
    {
        // A small tolerance keeps 0.02 s frames from drifting into skipped steps through rounding.
        int n = 0;
        while (_accumulator >= FixedStep - 1e-7 && n < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            n++;
        }
        if (n == MaxStepsPerFrame && _accumulator > FixedStep) _accumulator = 0; // drop the backlog rather than spiral
        return n;
    }

    internal void ResetFixedSteps() => _accumulator = 0;

    internal void EnterFixedStep() { InFixedStep = true; DeltaTime = FixedStep; }
    internal void LeaveFixedStep() { InFixedStep = false; DeltaTime = _frameDelta; }
}
