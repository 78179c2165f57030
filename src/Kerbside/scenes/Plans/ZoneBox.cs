using System.Numerics;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Plans;

/// <summary>
/// A box standing on the ground, turned about the vertical by <paramref name="Yaw"/> degrees:
/// <paramref name="Size"/> is its width (local x), height and length (local z, along the yaw).
/// <paramref name="Center"/> is the middle of the box, so its bottom is at Center.Y - Size.Y / 2.
/// </summary>
public readonly record struct ZoneBox(Vector3 Center, Vector3 Size, float Yaw)
{
    public Vector3 Forward => new(MathF.Sin(Yaw * DegToRad), 0f, MathF.Cos(Yaw * DegToRad));

    /// <summary>The box's own +x: the left of its forward.</summary>
    public Vector3 Side => Sides.LeftOf(Forward);

    /// <summary>A box whose length runs from <paramref name="from"/> to <paramref name="to"/> on the ground.</summary>
    public static ZoneBox Along(Vector3 from, Vector3 to, float width, float height)
    {
        var d = to - from;
        d.Y = 0f;
        float length = d.Length();
        var mid = (from + to) * 0.5f;
        return new ZoneBox(new Vector3(mid.X, height * 0.5f, mid.Z), new Vector3(width, height, length), Sides.Heading(d / length));
    }

    /// <summary>Whether the ground point lies inside the box's footprint, with <paramref name="margin"/> to spare.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = p - Center;
        return MathF.Abs(Vector3.Dot(d, Side)) <= Size.X * 0.5f - margin
            && MathF.Abs(Vector3.Dot(d, Forward)) <= Size.Z * 0.5f - margin;
    }

    /// <summary>Whether a footprint of the given size, centred at <paramref name="c"/> and facing <paramref name="yaw"/>, lies wholly inside.</summary>
    public bool Contains(Vector3 c, float width, float length, float yaw)
    {
        var other = new ZoneBox(c, new Vector3(width, 1f, length), yaw);
        foreach (var p in other.Corners())
            if (!Contains(p)) return false;
        return true;
    }

    public Vector3[] Corners()
    {
        var f = Forward * (Size.Z * 0.5f);
        var s = Side * (Size.X * 0.5f);
        var c = new Vector3(Center.X, 0f, Center.Z);
        return [c - f - s, c - f + s, c + f + s, c + f - s];
    }

    /// <summary>Footprints overlap by more than <paramref name="tolerance"/> (separating axes on the ground).</summary>
    public bool Overlaps(ZoneBox other, float tolerance = 1e-3f)
    {
        var a = Corners();
        var b = other.Corners();
        return !Separated(a, b, Forward, tolerance) && !Separated(a, b, Side, tolerance)
            && !Separated(a, b, other.Forward, tolerance) && !Separated(a, b, other.Side, tolerance);
    }

    public bool Overlaps(CityRect r, float tolerance = 1e-3f)
    {
        var a = Corners();
        Vector3[] b = [new(r.MinX, 0f, r.MinZ), new(r.MaxX, 0f, r.MinZ), new(r.MaxX, 0f, r.MaxZ), new(r.MinX, 0f, r.MaxZ)];
        return !Separated(a, b, Vector3.UnitX, tolerance) && !Separated(a, b, Vector3.UnitZ, tolerance)
            && !Separated(a, b, Forward, tolerance) && !Separated(a, b, Side, tolerance);
    }

    private static bool Separated(Vector3[] a, Vector3[] b, Vector3 axis, float tolerance)
    {
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        foreach (var p in a) { float t = Vector3.Dot(p, axis); aMin = MathF.Min(aMin, t); aMax = MathF.Max(aMax, t); }
        foreach (var p in b) { float t = Vector3.Dot(p, axis); bMin = MathF.Min(bMin, t); bMax = MathF.Max(bMax, t); }
        return aMax <= bMin + tolerance || bMax <= aMin + tolerance;
    }

    private const float DegToRad = MathF.PI / 180f;
}
