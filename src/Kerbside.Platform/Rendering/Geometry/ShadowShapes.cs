using System.Numerics;

namespace Kerbside.Platform.Rendering.Geometry;

/// <summary>
/// Soft ground shadows without a shadow map: an object's box is projected along the sun onto the
/// ground and the rectangle around that projection, aligned with the object's heading, is drawn with a
/// blurred-rectangle texture. On a software renderer this costs one textured quad an object.
/// </summary>
public static class ShadowShapes
{
    /// <summary>Objects whose bottom lies higher than this above the ground cast no shadow.</summary>
    public const float MaxLift = 4f;

    /// <summary>Flatter things (roads, pavements, markings) lie on the ground and cast nothing.</summary>
    public const float MinCasterHeight = 0.4f;

    /// <summary>Lift over the ground that keeps the shadow from fighting with the surface below.</summary>
    public const float SurfaceOffset = 0.03f;

    /// <summary>
    /// The four corners (counter-clockwise seen from above) of the shadow of the box
    /// [<paramref name="min"/>, <paramref name="max"/>] under <paramref name="world"/>, or false when it
    /// casts none. Heights above <paramref name="maxCastHeight"/> are treated as that height, so tall
    /// buildings throw a short skirt instead of a shadow across several streets.
    /// </summary>
    public static bool GroundQuad(in Matrix4x4 world, Vector3 min, Vector3 max, Vector3 sunDirection, float maxCastHeight, Span<Vector3> corners)
    {
        var d = sunDirection;
        if (d.Y > -0.15f) d = Vector3.Normalize(new Vector3(d.X, -0.15f, d.Z));

        float bottom = float.MaxValue, top = float.MinValue;
        Span<Vector3> pts = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            pts[i] = Vector3.Transform(local, world);
            bottom = MathF.Min(bottom, pts[i].Y);
            top = MathF.Max(top, pts[i].Y);
        }
        if (bottom > MaxLift || top - bottom < MinCasterHeight) return false;
        // Ground is at zero unless the object stands on something low, like a kerb or a platform.
        float plane = Math.Clamp(bottom, 0f, 0.6f);

        var ax = new Vector2(world.M11, world.M13);
        if (ax.LengthSquared() < 1e-6f) ax = new Vector2(world.M21, world.M23);
        if (ax.LengthSquared() < 1e-6f) ax = Vector2.UnitX;
        ax = Vector2.Normalize(ax);
        var az = new Vector2(-ax.Y, ax.X);

        float minA = float.MaxValue, maxA = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        var slide = new Vector2(d.X, d.Z) / -d.Y;
        for (int i = 0; i < 8; i++)
        {
            float h = Math.Clamp(pts[i].Y - plane, 0f, maxCastHeight);
            var g = new Vector2(pts[i].X, pts[i].Z) + slide * h;
            float a = Vector2.Dot(g, ax), z = Vector2.Dot(g, az);
            minA = MathF.Min(minA, a); maxA = MathF.Max(maxA, a);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }

        // Grow the rectangle so that the blurred edge falls outside the solid footprint.
        float grow = 0.25f + 0.2f * MathF.Min(maxA - minA, maxZ - minZ);
        minA -= grow; maxA += grow; minZ -= grow; maxZ += grow;
        float y = plane + SurfaceOffset;
        corners[0] = Corner(ax, az, minA, minZ, y);
        corners[1] = Corner(ax, az, minA, maxZ, y);
        corners[2] = Corner(ax, az, maxA, maxZ, y);
        corners[3] = Corner(ax, az, maxA, minZ, y);
        EnsureUpward(corners);
        return true;
    }

    private static Vector3 Corner(Vector2 ax, Vector2 az, float a, float z, float y)
    {
        var p = ax * a + az * z;
        return new Vector3(p.X, y, p.Y);
    }

    private static void EnsureUpward(Span<Vector3> c)
    {
        var n = Vector3.Cross(c[1] - c[0], c[2] - c[0]);
        if (n.Y >= 0) return;
        (c[1], c[3]) = (c[3], c[1]);
    }
}
