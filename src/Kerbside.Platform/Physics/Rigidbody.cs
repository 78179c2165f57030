using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A simulated body. Its pose is its object's world pose: the world reads it at each step (so a
/// script may teleport it) and writes it back after integrating. Forces added between steps act
/// over the next step and are then cleared.
/// </summary>
public sealed class Rigidbody : Component, ICopyable
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3? _inertia;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Velocity is scaled by clamp01(1 - Drag * dt) once a step: 0.01 rolls freely, 100 stops it within a step.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>
    /// A kinematic body is frozen: forces, gravity and contacts leave it where it is (scripts may still
    /// move it). Freezing clears its velocity, so a released body starts from rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; }
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// Carried by its wheels, as a road vehicle is: solid contacts push it across the ground only (never
    /// up onto a kerb-side body or a car), at the height of its centre of mass so they turn it without
    /// tipping it, and it scrapes along what it meets with the world's <see cref="PhysicsWorld.ScrapeFriction"/>.
    /// </summary>
    public bool KeepsToGround { get; set; }

    /// <summary>World-space velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Centre of mass in the object's local frame (unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = value; _worldComVersion = null; }
    }
    private Vector3 _centerOfMass;

    /// <summary>
    /// Principal moments of inertia in the object's frame. Unset, they come from the box that encloses
    /// the body's solid box colliders (a unit cube when it has none).
    /// </summary>
    public Vector3 InertiaTensor
    {
        get => _inertia ?? ComputedInertia;
        set => _inertia = value;
    }

    internal Vector3 ComputedInertia = Vector3.One;

    /// <summary>
    /// The centre of mass in the world. Asked for by each wheel and contact several times a step, it is
    /// worked out once a pose: the object's pose version moves with every change of its world pose.
    /// </summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var o = Object;
            if (_worldComVersion != o.PoseVersion)
            {
                _worldCom = o.Position + Vector3.Transform(_centerOfMass, o.Rotation);
                _worldComVersion = o.PoseVersion;
            }
            return _worldCom;
        }
    }
    private Vector3 _worldCom;
    private int? _worldComVersion;

    /// <summary>Dynamic: active, not kinematic; moved by the world.</summary>
    public bool IsDynamic => IsActiveAndEnabled && !_isKinematic;

    /// <summary>The colliders that move with this body; kept by the world.</summary>
    internal readonly List<Collider> Colliders = new();

    internal void RecomputeInertia()
    {
        if (_inertia != null) return;
        var o = Object;
        var inv = Quaternion.Conjugate(o.Rotation);
        var origin = o.Position;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i] is not BoxCollider box || box.IsTrigger) continue;
            var world = box.WorldBox;
            for (int k = 0; k < 8; k++)
            {
                var p = Vector3.Transform(world.Corner(k) - origin, inv);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        var size = min.X <= max.X ? max - min : Vector3.One;
        float m = Mass / 12f;
        ComputedInertia = new Vector3(
            m * (size.Y * size.Y + size.Z * size.Z),
            m * (size.X * size.X + size.Z * size.Z),
            m * (size.X * size.X + size.Y * size.Y));
    }

    internal Vector3 Force;
    internal Vector3 PushOffset;
    internal bool PushMarked;
    internal Vector3 Torque;

    public void AddForce(Vector3 force) => Force += force;

    public void AddTorque(Vector3 torque) => Torque += torque;

    /// <summary>A force at a world point: pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        Force += force;
        Torque += Vector3.Cross(position - WorldCenterOfMass, force);
    }

    /// <summary>Changes the velocity at once, as a blow would (mass-independent).</summary>
    public void AddVelocityChange(Vector3 delta) => Velocity += delta;

    /// <summary>The world velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Inverse inertia in world space applied to <paramref name="v"/>.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        var rot = Object.Rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(rot));
        var inertia = InertiaTensor;
        local = new Vector3(local.X / inertia.X, local.Y / inertia.Y, local.Z / inertia.Z);
        return Vector3.Transform(local, rot);
    }

    internal override void HierarchyActiveChanged(bool active) => Scene.Physics.MarkStructureDirty();

    protected override void OnEnabledChanged(bool enabled)
    {
        if (IsAttached) Scene.Physics.MarkStructureDirty();
    }

    public Component Copy() => new Rigidbody
    {
        Mass = Mass, Drag = Drag, AngularDrag = AngularDrag, IsKinematic = IsKinematic, UseGravity = UseGravity, KeepsToGround = KeepsToGround,
        CenterOfMass = CenterOfMass, _inertia = _inertia,
    };
}
