using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Autoplay;

/// <summary>
/// What the autopilot needs to know of the vehicle it drives, in the vehicle's own space (forward +Z),
/// read once from its wheels and its body box.
/// </summary>
/// <param name="RearAxleZ">where the rear wheels are: the point pure pursuit steers</param>
/// <param name="FrontZ">the front bumper: where the look for obstacles starts</param>
/// <param name="RollingLoss">the slowing, m/s², that the tyres' rolling costs</param>
public readonly record struct BusMeasures(float Wheelbase, float RearAxleZ, float FrontZ, float Width, float RollingLoss)
{
    /// <summary>A city bus as <c>VehicleRig</c> builds it, for a vehicle without wheels or body box.</summary>
    public static BusMeasures Default => new(6f, -3.5f, 6f, 2.5f, 0.1f);

    public static BusMeasures Of(SceneObject vehicle, Rigidbody body)
    {
        var m = Default;
        var wheels = new List<WheelCollider>();
        vehicle.GetComponentsInChildren(wheels);
        if (wheels.Count > 0)
        {
            float min = float.MaxValue, max = float.MinValue, rr = 0f;
            foreach (var w in wheels)
            {
                float z = vehicle.InverseTransformPoint(w.Object.Position).Z;
                min = MathF.Min(min, z);
                max = MathF.Max(max, z);
                rr += w.RollingResistance;
            }
            m = m with { RearAxleZ = min, Wheelbase = MathF.Max(max - min, 0.5f), RollingLoss = rr / wheels.Count * vehicle.Scene.Physics.GravityMagnitude };
        }

        // The biggest solid box that moves with the body is the body itself.
        var boxes = new List<BoxCollider>();
        vehicle.GetComponentsInChildren(boxes);
        float volume = 0f;
        foreach (var b in boxes)
        {
            if (b.IsTrigger || b.AttachedRigidbody != body) continue;
            var size = b.Size * b.Object.LossyScale;
            float v = size.X * size.Y * size.Z;
            if (v <= volume) continue;
            volume = v;
            var front = b.Object.TransformPoint(b.Center + new Vector3(0f, 0f, b.Size.Z * 0.5f));
            m = m with { FrontZ = vehicle.InverseTransformPoint(front).Z, Width = size.X };
        }
        return m;
    }
}
