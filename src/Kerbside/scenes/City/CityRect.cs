/*
 * Answers containment, overlap and crossing questions in x and z alone, ignoring height. Nothing
 * sorts the corners, so callers must keep each Min no greater than its Max.
 */
using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>An axis-aligned rectangle on the ground plane (x and z), in metres.</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center => new((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);

    public static CityRect FromCenter(float x, float z, float width, float depth) =>
        new(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f);

    /// <summary>
    /// An inset over half the width or depth turns the rectangle inside out: 2 m off a 3 m width
    /// leaves -1. A negative inset grows it.
    /// </summary>
    public CityRect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Contains(Vector3 p) => Contains(p.X, p.Z);

    public bool Contains(CityRect r, float tolerance = 1e-3f) =>
        r.MinX >= MinX - tolerance && r.MaxX <= MaxX + tolerance && r.MinZ >= MinZ - tolerance && r.MaxZ <= MaxZ + tolerance;

    /// <summary>True when the interiors overlap; rectangles that only touch do not.</summary>
    public bool Overlaps(CityRect r, float tolerance = 1e-3f) =>
        MinX < r.MaxX - tolerance && r.MinX < MaxX - tolerance && MinZ < r.MaxZ - tolerance && r.MinZ < MaxZ - tolerance;

    /// <summary>Whether the straight ground segment a-b passes through the rectangle (slab test).</summary>
    public bool Intersects(Vector3 a, Vector3 b)
    {
        // The stretch of the segment still inside, as fractions from a to b; each axis narrows it.
        float t0 = 0f, t1 = 1f;
        return Clip(b.X - a.X, a.X, MinX, MaxX, ref t0, ref t1) && Clip(b.Z - a.Z, a.Z, MinZ, MaxZ, ref t0, ref t1);
    }

    private static bool Clip(float d, float p, float min, float max, ref float t0, ref float t1)
    {
        // Parallel to this pair of edges, so dividing by d is no use; running along an edge counts
        // as outside.
        if (MathF.Abs(d) < 1e-9f) return p > min && p < max;
        // From -5 to 15 across 0..10, these are 0.25 and 0.75.
        float ta = (min - p) / d, tb = (max - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 < t1;
    }

    public override string ToString() => $"[{MinX:0.#}..{MaxX:0.#}] x [{MinZ:0.#}..{MaxZ:0.#}]";
}
