using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// A script that plays from the start every time its object becomes active: the stop sequences only
/// switch cut scenes and camera moves on and off, and each switch-on should show the scene afresh.
/// </summary>
public abstract class Timeline : Script
{
    private long _lastFrame = long.MinValue;

    /// <summary>Seconds of game time since the object last became active.</summary>
    public float Elapsed { get; private set; }

    /// <summary>How many times the timeline has started.</summary>
    public int Plays { get; private set; }

    public override void Start() => _lastFrame = long.MinValue;

    public override void Update()
    {
        long frame = Time.FrameCount;
        // A gap in the frames means the object was off in between: start again.
        if (frame != _lastFrame + 1 && frame != _lastFrame)
        {
            Elapsed = 0f;
            Plays++;
            Begin();
        }
        else Elapsed += Time.DeltaTime;
        _lastFrame = frame;
        Apply(Elapsed);
    }

    protected virtual void Begin() { }

    /// <summary>Poses everything for the time <paramref name="t"/> since the start.</summary>
    protected abstract void Apply(float t);
}
