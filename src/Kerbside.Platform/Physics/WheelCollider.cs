using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A simulated wheel hung below its object: the object's world position is the top of the
/// suspension, the wheel hangs up to <see cref="SuspensionDistance"/> below it along the body's
/// down, and one ray a step finds the ground. It pushes its rigid body (on an ancestor) with a
/// spring-damper and with tyre forces from motor torque, brake torque and side grip. It is not a
/// <see cref="Collider"/>: it never touches triggers, so a car's wheels don't multiply its
/// notifications.
/// </summary>
public sealed class WheelCollider : Component, ICopyable
{
    public float Radius { get; set; } = 0.4f;
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Newtons per metre of compression.</summary>
    public float SuspensionSpring { get; set; } = 35000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float SuspensionDamper { get; set; } = 4500f;
    /// <summary>Newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Newton-metres, never negative.</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Degrees about the wheel's up axis; positive steers to the right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Grip as a multiple of the load (friction coefficient).</summary>
    public float Friction { get; set; } = 1f;
    /// <summary>Share of a locked wheel's stop applied as side grip each step: 1 holds the line rigidly.</summary>
    public float SideStiffness { get; set; } = 0.6f;
    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float RollingResistance { get; set; } = 0.012f;
    /// <summary>Tyre forces act this far above the contact, towards the centre of mass: less roll.</summary>
    public float ForceAppPointDistance { get; set; }

    public bool IsGrounded { get; private set; }
    /// <summary>How far the wheel is pushed up from full droop, in metres.</summary>
    public float Compression { get; private set; }
    public float Rpm { get; private set; }
    /// <summary>Where the tyre touches, when grounded.</summary>
    public Vector3 ContactPoint { get; private set; }
    /// <summary>Load on the tyre in newtons, when grounded.</summary>
    public float Load { get; private set; }
    /// <summary>What the tyre stands on; null for the ground plane or in the air.</summary>
    public Collider? GroundCollider { get; private set; }

    private float _spin;          // radians
    private float _lastCompression;
    private bool _hasLast;
    private Vector3 _center;
    internal Rigidbody? Body;

    /// <summary>The wheel's pose with suspension travel, steering and spin, for the visible tyre.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var o = Object;
        var rot = o.Rotation;
        position = _hasLast ? _center : o.Position - Vector3.Transform(Vector3.UnitY, rot) * SuspensionDistance;
        var steer = SteerTurn();
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        rotation = Quaternion.Normalize(rot * steer * spin);
    }

    /// <summary>One step: find the ground, then push the body. A frozen body only gets its wheels placed.</summary>
    internal void Simulate(PhysicsWorld world, float dt)
    {
        var o = Object;
        var rot = o.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = o.Position;
        float reach = SuspensionDistance + Radius;
        var body = Body;

        IsGrounded = world.CastWheel(mount, -up, reach, out float dist, out Vector3 groundNormal, out var ground);
        GroundCollider = ground;
        if (!IsGrounded)
        {
            Compression = 0f;
            Load = 0f;
            _lastCompression = 0f;
            _center = mount - up * SuspensionDistance;
            _hasLast = true;
            Rpm *= 0.98f;
            _spin += Rpm * (MathF.PI / 30f) * dt;
            return;
        }

        float compression = reach - dist;
        float rate = _hasLast ? (compression - _lastCompression) / dt : 0f;
        _lastCompression = compression;
        _hasLast = true;
        Compression = compression;
        _center = mount - up * MathF.Max(dist - Radius, 0f);
        var contact = mount - up * dist;
        ContactPoint = contact;

        var fwd = Vector3.Transform(Vector3.UnitZ, rot * SteerTurn());
        // Tyre axes lie in the ground: forward along the wheel's heading, side across it.
        fwd -= groundNormal * Vector3.Dot(fwd, groundNormal);
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Transform(Vector3.UnitZ, rot);
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(groundNormal, fwd);

        if (body == null || !body.IsDynamic)
        {
            float v = body != null ? Vector3.Dot(body.GetPointVelocity(contact), fwd) : 0f;
            Spin(v, dt);
            Load = 0f;
            return;
        }

        float load = MathF.Max(0f, SuspensionSpring * compression + SuspensionDamper * rate);
        Load = load;
        body.AddForceAtPosition(up * load, contact);

        var pointVel = body.GetPointVelocity(contact);
        float vLong = Vector3.Dot(pointVel, fwd);
        float vSide = Vector3.Dot(pointVel, side);
        // The wheel's share of the body, as its load tells it: the mass these forces have to stop.
        float share = MathF.Min(load / world.GravityMagnitude, body.Mass);

        float fLong = MotorTorque / Radius;
        // Brake and rolling resistance oppose the motion but never push the wheel backwards.
        float resist = MathF.Max(BrakeTorque, 0f) / Radius + RollingResistance * load;
        fLong -= MathF.Sign(vLong) * MathF.Min(resist, MathF.Abs(vLong) * share / dt);
        float fSide = -vSide * share / dt * SideStiffness;

        float limit = Friction * load;
        float total = MathF.Sqrt(fLong * fLong + fSide * fSide);
        if (total > limit && total > 0f)
        {
            float k = limit / total;
            fLong *= k;
            fSide *= k;
        }

        var at = contact + up * ForceAppPointDistance;
        body.AddForceAtPosition(fwd * fLong + side * fSide, at);
        Spin(vLong, dt);
    }

    // Most wheels keep their angle from step to step (rear wheels always): the turn is kept for it.
    // Compared by their bits: only the very same angle reuses the turn worked out for it.
    private int _turnAngleBits;
    private bool _hasTurn;
    private Quaternion _turn;

    private Quaternion SteerTurn()
    {
        int bits = BitConverter.SingleToInt32Bits(SteerAngle);
        if (!_hasTurn || bits != _turnAngleBits)
        {
            _hasTurn = true;
            _turnAngleBits = bits;
            _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * Euler.Deg2Rad);
        }
        return _turn;
    }

    private void Spin(float vLong, float dt)
    {
        float omega = vLong / Radius;
        Rpm = omega * 30f / MathF.PI;
        _spin += omega * dt;
        if (_spin > MathF.Tau || _spin < -MathF.Tau) _spin %= MathF.Tau;
    }

    internal override void HierarchyActiveChanged(bool active) => Scene.Physics.MarkStructureDirty();

    public Component Copy() => new WheelCollider
    {
        Radius = Radius, SuspensionDistance = SuspensionDistance, SuspensionSpring = SuspensionSpring,
        SuspensionDamper = SuspensionDamper, Friction = Friction, SideStiffness = SideStiffness,
        RollingResistance = RollingResistance, ForceAppPointDistance = ForceAppPointDistance,
    };
}
