using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;

namespace Kerbside.Autoplay;

/// <summary>
/// Pure-pursuit steering: the arc from the rear axle through a point on the route ahead gives the
/// steering angle, which is then turned into the controller's -1..1 steering for the lock it allows
/// at this speed.
/// </summary>
public static class Pursuit
{
    /// <summary>
    /// The steering input that puts the rear axle, at <paramref name="rearAxle"/> heading
    /// <paramref name="forward"/>, on an arc through <paramref name="target"/>. Positive steers right.
    /// </summary>
    public static float Steer(Vector3 rearAxle, Vector3 forward, Vector3 target, float wheelbase, float lockDegrees)
    {
        var to = new Vector3(target.X - rearAxle.X, 0f, target.Z - rearAxle.Z);
        var fwd = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        float ahead = Vector3.Dot(to, fwd);
        float right = Vector3.Dot(to, Polyline.RightOf(fwd));
        float dist = to.Length();
        if (dist < 1e-3f) return 0f;
        // Behind the axle: turn as hard as allowed towards its side.
        if (ahead <= 0f) return right >= 0f ? 1f : -1f;
        float sinAlpha = right / dist;
        float angle = MathF.Atan(2f * wheelbase * sinAlpha / dist) * Euler.Rad2Deg;
        return Math.Clamp(angle / MathF.Max(lockDegrees, 1f), -1f, 1f);
    }

    /// <summary>
    /// The steering input that backs the rear axle along an arc through <paramref name="target"/>
    /// behind it. Going backwards round the same turning centre, the arc through a point behind bends
    /// to the same side as its twin ahead: the same formula, with the point behind.
    /// </summary>
    public static float SteerBack(Vector3 rearAxle, Vector3 forward, Vector3 target, float wheelbase, float lockDegrees)
    {
        var to = new Vector3(target.X - rearAxle.X, 0f, target.Z - rearAxle.Z);
        var fwd = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        float right = Vector3.Dot(to, Polyline.RightOf(fwd));
        float d2 = to.LengthSquared();
        if (d2 < 1e-4f) return 0f;
        float angle = MathF.Atan(2f * wheelbase * right / d2) * Euler.Rad2Deg;
        return Math.Clamp(angle / MathF.Max(lockDegrees, 1f), -1f, 1f);
    }

    /// <summary>
    /// The full lock the vehicle controller allows at <paramref name="speed"/> m/s: its steering angle,
    /// narrowed so that cornering stays under its lateral limit.
    /// </summary>
    public static float LockAt(float speed, float maxSteerDegrees, float wheelbase, float maxLateral)
    {
        float v = MathF.Abs(speed);
        if (v <= 0.5f) return maxSteerDegrees;
        return MathF.Min(maxSteerDegrees, MathF.Atan(wheelbase * maxLateral / (v * v)) * Euler.Rad2Deg);
    }
}
