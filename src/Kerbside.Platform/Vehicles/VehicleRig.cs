using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>The measures of a four-wheeled vehicle, in metres and kilograms. The defaults are a city bus.</summary>
public sealed record VehicleRigSpec
{
    public float Mass { get; init; } = 12000f;
    /// <summary>Width, height and length of the body's box.</summary>
    public Vector3 BodySize { get; init; } = new(2.5f, 2.9f, 12f);
    /// <summary>Gap between the ground and the body's box at rest.</summary>
    public float Clearance { get; init; } = 0.35f;
    public float Wheelbase { get; init; } = 6f;
    /// <summary>Distance between the left and right wheels' centres.</summary>
    public float Track { get; init; } = 2.1f;
    /// <summary>Where the wheelbase sits along the body: 0 centred, positive shifts it forward.</summary>
    public float AxleShift { get; init; } = -0.5f;
    public float WheelRadius { get; init; } = 0.5f;
    public float SuspensionDistance { get; init; } = 0.3f;
    /// <summary>Damping as a share of the critical damping of one corner.</summary>
    public float DampingRatio { get; init; } = 0.6f;
    /// <summary>Height of the centre of mass above the ground at rest; low keeps the vehicle upright.</summary>
    public float CenterOfMassHeight { get; init; } = 0.9f;
    /// <summary>Rounding of the body box's upright edges in contacts (a post caught by a corner turns the vehicle aside); sharp by default.</summary>
    public float CornerRadius { get; init; }
}

/// <summary>
/// Builds a drivable vehicle: a root with a rigid body, a solid body box, four wheels with their
/// suspension tuned to sit half compressed under the body's weight. The bus and the traffic cars
/// start from this; the caller adds models, triggers and scripts.
/// </summary>
public static class VehicleRig
{
    public static SceneObject Build(Scene scene, string name, VehicleRigSpec? spec = null, SceneObject? parent = null, bool withController = true)
    {
        spec ??= new VehicleRigSpec();
        var root = scene.CreateObject(name, parent);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = spec.Mass;
        body.Drag = 0.01f;
        body.AngularDrag = 0.5f;
        body.CenterOfMass = new Vector3(0f, spec.CenterOfMassHeight, 0f);
        body.KeepsToGround = true;

        var box = scene.CreateObject("Body", root);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = spec.BodySize;
        collider.Center = new Vector3(0f, spec.Clearance + spec.BodySize.Y * 0.5f, 0f);
        collider.CornerRadius = spec.CornerRadius;
        float l = spec.BodySize.Z, h = spec.BodySize.Y, w = spec.BodySize.X;
        body.InertiaTensor = new Vector3(spec.Mass / 12f * (h * h + l * l), spec.Mass / 12f * (w * w + l * l), spec.Mass / 12f * (w * w + h * h));

        float share = spec.Mass / 4f;
        float g = scene.Physics.GravityMagnitude;
        float spring = share * g / (spec.SuspensionDistance * 0.5f);
        float damper = 2f * spec.DampingRatio * MathF.Sqrt(spring * share);
        float mountY = spec.WheelRadius + spec.SuspensionDistance * 0.5f;
        float halfBase = spec.Wheelbase * 0.5f, halfTrack = spec.Track * 0.5f;
        AddWheel(scene, root, "WheelFrontLeft", new Vector3(halfTrack, mountY, spec.AxleShift + halfBase), spec, spring, damper);
        AddWheel(scene, root, "WheelFrontRight", new Vector3(-halfTrack, mountY, spec.AxleShift + halfBase), spec, spring, damper);
        AddWheel(scene, root, "WheelRearLeft", new Vector3(halfTrack, mountY, spec.AxleShift - halfBase), spec, spring, damper);
        AddWheel(scene, root, "WheelRearRight", new Vector3(-halfTrack, mountY, spec.AxleShift - halfBase), spec, spring, damper);

        if (withController) root.AddComponent<VehicleController>();
        return root;
    }

    private static void AddWheel(Scene scene, SceneObject root, string name, Vector3 mount, VehicleRigSpec spec, float spring, float damper)
    {
        var o = scene.CreateObject(name, root);
        o.LocalPosition = mount;
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = spec.WheelRadius;
        wheel.SuspensionDistance = spec.SuspensionDistance;
        wheel.SuspensionSpring = spring;
        wheel.SuspensionDamper = damper;
        // Side forces act at axle height: less body roll, which a tall vehicle needs.
        wheel.ForceAppPointDistance = spec.WheelRadius;
    }
}
