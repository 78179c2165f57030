using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>Contacts of bodies that keep to the ground: pushed across it, round their rounded corners.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Turns a box contact of a ground-keeping body into one across the ground: the normal lies flat
    /// (the least overlap of the two footprints, or the surface of a rounded corner that the other
    /// box's edge has pushed into), and the push acts at the body's centre-of-mass height. False when
    /// the rounding means the boxes do not touch after all.
    /// </summary>
    private static bool GroundContact(Collider a, Collider b, in Obb boxA, in Obb boxB, ref Vector3 normal, ref float depth, ref Vector3 point)
    {
        if (FlatOverlap(in boxA, in boxB, out var flat, out float flatDepth))
        {
            normal = flat;
            depth = flatDepth;
        }
        float radiusA = ((BoxCollider)a).CornerRadius, radiusB = ((BoxCollider)b).CornerRadius;
        var corner = Rounding.None;
        if (radiusA > 0f) corner = RoundCorner(in boxA, radiusA, in boxB, -1f, ref normal, ref depth, ref point);
        if (corner == Rounding.None && radiusB > 0f) corner = RoundCorner(in boxB, radiusB, in boxA, 1f, ref normal, ref depth, ref point);
        if (corner == Rounding.Clear) return false;

        var body = a.Body is { KeepsToGround: true } ? a.Body : b.Body!;
        point.Y = body.WorldCenterOfMass.Y;
        return true;
    }

    /// <summary>Separating axes of the two footprints only: the boxes' own axes laid flat.</summary>
    private static bool FlatOverlap(in Obb a, in Obb b, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = float.MaxValue;
        var d = a.Center - b.Center;
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            axis.Y = 0f;
            float len = axis.LengthSquared();
            // An upright axis has no footprint direction.
            if (len < 0.01f) continue;
            if (!Obb.TestAxis(axis / MathF.Sqrt(len), in a, in b, d, ref normal, ref depth)) return false;
        }
        return depth < float.MaxValue;
    }

    private enum Rounding { None, Touch, Clear }

    /// <summary>
    /// Where the other box's upright edges stand inside the footprint of <paramref name="box"/> near one
    /// of its corners, the contact is with the rounded corner: its normal points from the corner's
    /// centre through those edges, and the edges may even miss the rounding. <paramref name="towardsA"/>
    /// is -1 when <paramref name="box"/> is the side the normal pushes, +1 when it is the other.
    /// </summary>
    private static Rounding RoundCorner(in Obb box, float radius, in Obb other, float towardsA, ref Vector3 normal, ref float depth, ref Vector3 point)
    {
        float sx = 0f, sz = 0f, sy = 0f;
        int n = 0;
        for (int k = 0; k < 8; k++)
        {
            var rel = other.Corner(k) - box.Center;
            float lx = Vector3.Dot(rel, box.AxisX), lz = Vector3.Dot(rel, box.AxisZ);
            if (MathF.Abs(lx) > box.Half.X || MathF.Abs(lz) > box.Half.Z) continue;
            sx += lx; sz += lz; sy += Vector3.Dot(rel, box.AxisY);
            n++;
        }
        if (n == 0) return Rounding.None;
        float mx = sx / n, mz = sz / n;
        float r = MathF.Min(radius, MathF.Min(box.Half.X, box.Half.Z));
        float ex = MathF.Abs(mx) - (box.Half.X - r), ez = MathF.Abs(mz) - (box.Half.Z - r);
        if (ex <= 0f || ez <= 0f) return Rounding.None;
        float dist = MathF.Sqrt(ex * ex + ez * ez);
        if (dist >= r) return Rounding.Clear;
        var outward = box.AxisX * MathF.CopySign(ex, mx) + box.AxisZ * MathF.CopySign(ez, mz);
        outward.Y = 0f;
        if (outward.LengthSquared() < 1e-10f) return Rounding.None;
        normal = Vector3.Normalize(outward) * towardsA;
        depth = r - dist;
        point = box.Center + box.AxisX * mx + box.AxisZ * mz + box.AxisY * (sy / n);
        return Rounding.Touch;
    }
}
