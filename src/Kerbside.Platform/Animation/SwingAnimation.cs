using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Rotates a part back and forth about a local axis between two angles while the parameter is true
/// (a wiper, a barrier, a waving sign). Each cycle goes from <see cref="FromAngle"/> to
/// <see cref="ToAngle"/> and back, easing at both ends. When the parameter turns false the part
/// finishes its cycle and parks at <see cref="FromAngle"/>, unless <see cref="ParkWhenStopped"/> is off.
/// </summary>
public sealed class SwingAnimation : ProceduralAnimation, ICopyable
{
    private SceneObject? _target;
    private Quaternion _rest;
    private float _phase;
    private bool _applied;

    /// <summary>The part to turn; by default the one at <see cref="TargetPath"/>, else this object.</summary>
    public SceneObject? Target { get; set; }
    public string? TargetPath { get; set; }
    public Vector3 Axis { get; set; } = Vector3.UnitZ;
    public float FromAngle { get; set; }
    public float ToAngle { get; set; } = 90f;
    /// <summary>Full there-and-back cycles per second.</summary>
    public float CyclesPerSecond { get; set; } = 1f;
    public bool ParkWhenStopped { get; set; } = true;

    /// <summary>Where in its cycle the part is, 0 to 1; 0 is parked.</summary>
    public float Phase => _phase;

    public float CurrentAngle => AngleAt(_phase);

    protected override void SetUp()
    {
        _target = Resolve(Target, TargetPath) ?? Object;
        _rest = _target.LocalRotation;
    }

    protected override void Animate(float dt, bool on)
    {
        if (_target == null) return;
        float before = _phase;
        if (on)
        {
            _phase += dt * CyclesPerSecond;
            _phase -= MathF.Floor(_phase);
        }
        else if (ParkWhenStopped && _phase > 0f)
        {
            _phase += dt * CyclesPerSecond;
            if (_phase >= 1f) _phase = 0f;
        }
        // Parked and untouched: leave the pose (and the renderer's caches) alone.
        if (_applied && before == _phase) return;
        _applied = true;
        var axis = Axis.LengthSquared() > 0 ? Vector3.Normalize(Axis) : Vector3.UnitZ;
        _target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(axis, AngleAt(_phase) * Euler.Deg2Rad);
    }

    private float AngleAt(float phase) => FromAngle + (ToAngle - FromAngle) * (1f - MathF.Cos(2f * MathF.PI * phase)) * 0.5f;

    public Component Copy()
    {
        var (target, path) = Parts.ForCopy(Object, Target, TargetPath);
        return CopyBase(new SwingAnimation
        {
            Target = target, TargetPath = path, Axis = Axis, FromAngle = FromAngle, ToAngle = ToAngle,
            CyclesPerSecond = CyclesPerSecond, ParkWhenStopped = ParkWhenStopped,
        });
    }
}
