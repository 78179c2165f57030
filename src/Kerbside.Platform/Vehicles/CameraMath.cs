using System.Numerics;

namespace Kerbside.Platform.Vehicles;

/// <summary>The small sums of cameras that look at something and follow it.</summary>
public static class CameraMath
{
    /// <summary>The rotation whose forward (+Z) points along <paramref name="forward"/> with its up near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(Vector3.UnitZ, z);
        if (x.LengthSquared() < 1e-10f) x = Vector3.UnitX;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The turn in radians, in (-pi, pi], that takes <paramref name="from"/> to <paramref name="to"/> the short way round.</summary>
    public static float AngleBetween(float from, float to)
    {
        float d = (to - from) % MathF.Tau;
        if (d > MathF.PI) d -= MathF.Tau;
        else if (d <= -MathF.PI) d += MathF.Tau;
        return d;
    }

    /// <summary>Frame-rate independent approach: the share of the gap closed in <paramref name="dt"/>.</summary>
    public static float Smoothing(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);
}
