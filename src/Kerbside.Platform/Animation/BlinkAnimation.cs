using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Switches target objects on and off at an interval while the parameter is true (warning lights,
/// indicators, a flashing sign): on for one interval, off for the next. With <see cref="Alternate"/>
/// the odd-numbered targets run opposite to the even ones. When the parameter is false the targets
/// rest in <see cref="RestActive"/>.
/// </summary>
public sealed class BlinkAnimation : ProceduralAnimation, ICopyable
{
    private readonly List<SceneObject> _targets = new();
    private float _clock;
    private int _shown = -1; // -1 unknown, 0 off phase, 1 on phase, 2 resting

    /// <summary>Targets given directly (kept as they are by copies).</summary>
    public List<SceneObject> Targets { get; } = new();
    /// <summary>Targets by path below this object (followed by copies).</summary>
    public List<string> TargetPaths { get; } = new();
    public float Interval { get; set; } = 0.5f;
    public bool Alternate { get; set; }
    public bool RestActive { get; set; }

    public IReadOnlyList<SceneObject> ResolvedTargets => _targets;

    protected override void SetUp()
    {
        _targets.Clear();
        foreach (var t in Targets) _targets.Add(t);
        foreach (var p in TargetPaths)
        {
            var o = Resolve(null, p);
            if (o != null) _targets.Add(o);
        }
    }

    protected override void Animate(float dt, bool on)
    {
        if (!on)
        {
            _clock = 0f;
            if (_shown == 2) return;
            _shown = 2;
            for (int i = 0; i < _targets.Count; i++) _targets[i].SetActive(RestActive);
            return;
        }
        // The first frame of a run shows the on phase at once.
        if (_shown is 0 or 1) _clock += dt;
        float period = 2f * MathF.Max(Interval, 1e-4f);
        if (_clock >= period) _clock %= period;
        int phase = _clock < period * 0.5f ? 1 : 0;
        if (phase == _shown) return;
        _shown = phase;
        for (int i = 0; i < _targets.Count; i++)
        {
            bool lit = phase == 1;
            if (Alternate && (i & 1) == 1) lit = !lit;
            _targets[i].SetActive(lit);
        }
    }

    public Component Copy()
    {
        var copy = new BlinkAnimation { Interval = Interval, Alternate = Alternate, RestActive = RestActive };
        copy.TargetPaths.AddRange(TargetPaths);
        foreach (var t in Targets)
        {
            var path = Parts.PathFrom(Object, t);
            if (path != null) copy.TargetPaths.Add(path); else copy.Targets.Add(t);
        }
        return CopyBase(copy);
    }
}
