using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// Circles its object (the menu camera) slowly round a point of the city, always looking at it, so the
/// menu stands on a living view of the town rather than a still picture.
/// </summary>
public sealed class BackdropOrbit : Script
{
    public Vector3 centre;
    public float radius = 120f;
    public float height = 60f;
    /// <summary>Height of the point looked at, above <see cref="centre"/>.</summary>
    public float lookHeight = 4f;
    /// <summary>Degrees a second; slow enough to read as drifting, not spinning.</summary>
    public float degreesPerSecond = 3f;
    /// <summary>Where on the circle the camera is, in degrees.</summary>
    public float angle;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        // Unscaled: the view drifts even if a paused level handed the menu a stopped clock.
        angle = Euler.Wrap(angle + degreesPerSecond * Time.UnscaledDeltaTime);
        Place();
    }

    private void Place()
    {
        float a = angle * Euler.Deg2Rad;
        var pos = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        var focus = centre + new Vector3(0f, lookHeight, 0f);
        Object.SetPositionAndRotation(pos, Looking(focus - pos));
    }

    /// <summary>The rotation whose forward (+Z) points along <paramref name="forward"/>, level (no roll).</summary>
    internal static Quaternion Looking(Vector3 forward)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, z));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
