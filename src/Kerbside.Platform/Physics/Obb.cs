using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>An oriented box in world space: centre, three unit axes and the half extents along them.</summary>
public struct Obb
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    public Obb(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = Vector3.Abs(half);
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Half the box's extent projected on <paramref name="axis"/>.</summary>
    public readonly float Radius(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) +
        Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) +
        Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    public readonly Aabb Bounds()
    {
        var e = new Vector3(Radius(Vector3.UnitX), Radius(Vector3.UnitY), Radius(Vector3.UnitZ));
        return new Aabb(Center - e, Center + e);
    }

    public readonly Vector3 Corner(int i) =>
        Center
        + AxisX * ((i & 1) == 0 ? -Half.X : Half.X)
        + AxisY * ((i & 2) == 0 ? -Half.Y : Half.Y)
        + AxisZ * ((i & 4) == 0 ? -Half.Z : Half.Z);

    public readonly bool Contains(Vector3 p, float margin = 0f)
    {
        var d = p - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= Half.X + margin
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= Half.Y + margin
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= Half.Z + margin;
    }

    /// <summary>The point of the box farthest along <paramref name="dir"/>.</summary>
    public readonly Vector3 Support(Vector3 dir) =>
        Center
        + AxisX * MathF.CopySign(Half.X, Vector3.Dot(AxisX, dir))
        + AxisY * MathF.CopySign(Half.Y, Vector3.Dot(AxisY, dir))
        + AxisZ * MathF.CopySign(Half.Z, Vector3.Dot(AxisZ, dir));

    /// <summary>
    /// Separating-axis test over the 15 axes of two boxes. On overlap gives the axis of least
    /// penetration as <paramref name="normal"/>, pointing from <paramref name="b"/> towards
    /// <paramref name="a"/> (the way to push <paramref name="a"/> out), and the depth along it.
    /// </summary>
    public static bool Intersect(in Obb a, in Obb b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var d = a.Center - b.Center;
        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(a.Axis(i), in a, in b, d, ref normal, ref depth)) return false;
            if (!TestAxis(b.Axis(i), in a, in b, d, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.LengthSquared();
                // Parallel edges give no new axis; the face axes already cover them.
                if (len < 1e-6f) continue;
                if (!TestAxis(axis / MathF.Sqrt(len), in a, in b, d, ref normal, ref depth)) return false;
            }
        return true;
    }

    internal static bool TestAxis(Vector3 axis, in Obb a, in Obb b, Vector3 d, ref Vector3 normal, ref float depth)
    {
        float dist = Vector3.Dot(d, axis);
        float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(dist);
        if (overlap < 0f) return false;
        // Face axes are tried first; a cross axis wins only when clearly shallower, which keeps
        // resting contacts from flickering between near-equal axes.
        if (overlap < depth - 1e-4f)
        {
            depth = overlap;
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    /// <summary>A contact point for two overlapping boxes: the mean of the corners inside the other box.</summary>
    public static Vector3 ContactPoint(in Obb a, in Obb b, Vector3 normal)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            var c = a.Corner(i);
            if (b.Contains(c, 1e-3f)) { sum += c; n++; }
            c = b.Corner(i);
            if (a.Contains(c, 1e-3f)) { sum += c; n++; }
        }
        if (n > 0) return sum / n;
        // Edge against edge: halfway between the deepest points of each box.
        return (a.Support(-normal) + b.Support(normal)) * 0.5f;
    }

    /// <summary>Slab test of a ray in the box's own frame; distance along a unit <paramref name="dir"/>.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var rel = origin - Center;
        float tMin = 0f, tMax = maxDistance;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float o = Vector3.Dot(rel, axis);
            float v = Vector3.Dot(dir, axis);
            float h = HalfOf(i);
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; hitAxis = i; hitSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A ray that starts inside the box hits it at once, facing back along the ray.
        distance = tMin;
        normal = hitAxis < 0 ? -dir : Axis(hitAxis) * hitSign;
        return true;
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
