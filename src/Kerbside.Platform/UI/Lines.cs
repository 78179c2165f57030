using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>
/// Straight strokes in one colour and width, in layout pixels from the widget's centre, drawn over its
/// parent. The points live in an array sized once, so a map can redraw its strokes every frame without
/// allocating: segment k runs from <c>Points[2k]</c> to <c>Points[2k + 1]</c>.
/// </summary>
public sealed class Lines : Widget
{
    public Lines(int capacity) => Points = new Vector2[capacity * 2];

    public Vector2[] Points { get; }
    /// <summary>How many segments of <see cref="Points"/> are drawn.</summary>
    public int Count { get; private set; }
    public Color4 Color { get; set; } = Color4.White;
    /// <summary>Stroke width in layout pixels.</summary>
    public float Width { get; set; } = 2f;
    /// <summary>Cuts every stroke at a circle of this radius round the centre; 0 draws them whole.</summary>
    public float ClipRadius { get; set; }
    /// <summary>A dot of the stroke's width at each segment's end, so a bending polyline has no notches.</summary>
    public bool RoundJoints { get; set; }

    public int Capacity => Points.Length / 2;

    public void Clear() => Count = 0;

    /// <summary>Adds a segment, cut to <see cref="ClipRadius"/>; false when the array is full.</summary>
    public bool Add(Vector2 a, Vector2 b)
    {
        if (Count >= Capacity) return false;
        if (ClipRadius > 0f && !Clip(ref a, ref b, ClipRadius)) return true;
        Points[Count * 2] = a;
        Points[Count * 2 + 1] = b;
        Count++;
        return true;
    }

    /// <summary>The part of a segment inside a circle about the origin; false when none is.</summary>
    public static bool Clip(ref Vector2 a, ref Vector2 b, float r)
    {
        var d = b - a;
        float qa = d.LengthSquared();
        float qb = 2f * Vector2.Dot(a, d);
        float qc = a.LengthSquared() - r * r;
        if (qa < 1e-9f) return qc <= 0f;
        float disc = qb * qb - 4f * qa * qc;
        if (disc <= 0f) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = MathF.Max(0f, (-qb - sq) / (2f * qa));
        float t1 = MathF.Min(1f, (-qb + sq) / (2f * qa));
        if (t0 >= t1) return false;
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;
    }
}
