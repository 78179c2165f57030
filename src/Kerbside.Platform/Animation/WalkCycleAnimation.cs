using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Swings legs and arms about a local axis while the parameter (by default "walk") is true: each leg
/// opposite the other, each arm opposite the leg on its side. When the parameter turns false the limbs
/// return to their rest poses. Limbs are found by path below this object, by default children named
/// "LeftLeg", "RightLeg", "LeftArm" and "RightArm"; a missing one is left out.
/// </summary>
public sealed class WalkCycleAnimation : ProceduralAnimation, ICopyable
{
    private const int LeftLeg = 0, RightLeg = 1, LeftArm = 2, RightArm = 3;
    private readonly SceneObject?[] _limbs = new SceneObject?[4];
    private readonly Quaternion[] _rest = new Quaternion[4];
    private float _phase;
    private bool _atRest = true;

    public WalkCycleAnimation() => Parameter = "walk";

    public string[] LimbPaths { get; set; } = ["LeftLeg", "RightLeg", "LeftArm", "RightArm"];
    /// <summary>Swing axis in each limb's local frame; X swings limbs forward and back.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public float LegSwing { get; set; } = 30f;
    public float ArmSwing { get; set; } = 25f;
    /// <summary>Steps per second; a full cycle is two steps.</summary>
    public float StepsPerSecond { get; set; } = 2f;

    /// <summary>The signed swing of the left leg now, in degrees.</summary>
    public float LeftLegAngle => _atRest ? 0f : LegSwing * Wave;

    private float Wave => MathF.Sin(2f * MathF.PI * _phase);

    public SceneObject? Limb(int index) => _limbs[index];

    protected override void SetUp()
    {
        for (int i = 0; i < _limbs.Length; i++)
        {
            _limbs[i] = i < LimbPaths.Length ? Resolve(null, LimbPaths[i]) : null;
            _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    protected override void Animate(float dt, bool on)
    {
        if (!on)
        {
            if (_atRest) return;
            _atRest = true;
            _phase = 0f;
            for (int i = 0; i < _limbs.Length; i++) if (_limbs[i] is { } limb) limb.LocalRotation = _rest[i];
            return;
        }
        _atRest = false;
        _phase += dt * StepsPerSecond * 0.5f;
        _phase -= MathF.Floor(_phase);
        float w = Wave;
        var axis = Axis.LengthSquared() > 0 ? Vector3.Normalize(Axis) : Vector3.UnitX;
        Turn(LeftLeg, axis, LegSwing * w);
        Turn(RightLeg, axis, -LegSwing * w);
        Turn(LeftArm, axis, -ArmSwing * w);
        Turn(RightArm, axis, ArmSwing * w);
    }

    private void Turn(int i, Vector3 axis, float degrees)
    {
        if (_limbs[i] is not { } limb) return;
        limb.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(axis, degrees * Euler.Deg2Rad);
    }

    public Component Copy() => CopyBase(new WalkCycleAnimation
    {
        LimbPaths = (string[])LimbPaths.Clone(), Axis = Axis, LegSwing = LegSwing, ArmSwing = ArmSwing,
        StepsPerSecond = StepsPerSecond,
    });
}
