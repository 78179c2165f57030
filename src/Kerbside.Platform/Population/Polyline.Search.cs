using System.Numerics;

namespace Kerbside.Platform.Population;

/// <summary>Where a point lies along a path, which of several paths is nearest, and where two paths cross; all on the ground.</summary>
public sealed partial class Polyline
{
    /// <summary>
    /// The distance along the path of the point nearest to <paramref name="p"/> (measured on the ground,
    /// ignoring height), searching the pieces within <paramref name="window"/> of <paramref name="near"/>
    /// (all pieces when the window is infinite). Returns the squared ground distance to the path.
    /// </summary>
    public float Project(Vector3 p, out float distance, float near = 0f, float window = float.PositiveInfinity)
    {
        int first = float.IsPositiveInfinity(window) ? 0 : PieceAt(near - window);
        int last = float.IsPositiveInfinity(window) ? _points.Length - 2 : PieceAt(near + window);
        float best = float.MaxValue;
        distance = 0f;
        for (int i = first; i <= last; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            float abx = b.X - a.X, abz = b.Z - a.Z;
            float len2 = abx * abx + abz * abz;
            float t = len2 > 1e-9f ? ((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2 : 0f;
            t = Math.Clamp(t, 0f, 1f);
            float dx = a.X + abx * t - p.X, dz = a.Z + abz * t - p.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < best)
            {
                best = d2;
                distance = _along[i] + t * (_along[i + 1] - _along[i]);
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest point of the whole path to <paramref name="p"/> on the ground: its distance along and
    /// how far off it lies. Of places within 0.1 mm of each other the first along the path wins.
    /// </summary>
    public (float Along, float Off) Project(Vector3 p)
    {
        float bestAlong = 0f, bestOff = float.MaxValue;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var a = Flat(_points[i]);
            var d = Flat(_points[i + 1]) - a;
            float len2 = d.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(Flat(p) - a, d) / len2, 0f, 1f) : 0f;
            float off = Vector3.Distance(a + d * t, Flat(p));
            if (off < bestOff - 1e-4f)
            {
                bestOff = off;
                bestAlong = _along[i] + t * (_along[i + 1] - _along[i]);
            }
        }
        return (bestAlong, bestOff);
    }

    /// <summary>
    /// Where <paramref name="position"/> lies along a path laid on the ground, searched near piece
    /// <paramref name="segment"/> (updated): from 8 m behind it to <paramref name="reach"/> metres ahead,
    /// so that a path passing the same corner twice is not confused. More than
    /// <paramref name="lostBeyond"/> metres off, the whole path is searched.
    /// <paramref name="offset"/> is the signed distance beside the path, positive to its right.
    /// </summary>
    public float Locate(Vector3 position, ref int segment, float reach, out float offset, float lostBeyond = 12f)
    {
        segment = Math.Clamp(segment, 0, _points.Length - 2);
        float from = _along[segment] - 8f, to = _along[segment + 1] + reach;
        float along = Nearest(position, from, to, ref segment, out offset, out float distance);
        if (distance > lostBeyond) along = Nearest(position, float.MinValue, float.MaxValue, ref segment, out offset, out _);
        return along;
    }

    /// <summary>
    /// Where along a path laid on the ground, between <paramref name="from"/> and <paramref name="until"/>,
    /// a point is nearest, with its signed offset (positive right) and its distance from the path.
    /// </summary>
    public float Project(Vector3 position, float from, float until, out float offset, out float distance)
    {
        int segment = 0;
        return Nearest(position, from, until, ref segment, out offset, out distance);
    }

    /// <summary>
    /// The ground bounds (x, z) of the pieces <see cref="Project(Vector3, float, float, out float, out float)"/>
    /// searches between the two distances; false when it searches none. No point it finds lies outside them.
    /// </summary>
    public bool PieceBounds(float from, float until, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = Math.Max(0, IndexAfter(from) - 1); i < _points.Length - 1 && _along[i] <= until; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
            any = true;
        }
        return any;
    }

    /// <summary>The nearest point whose distance along the path lies between <paramref name="from"/> and <paramref name="until"/>.</summary>
    private float Nearest(Vector3 position, float from, float until, ref int segment, out float offset, out float distance)
    {
        var p = new Vector3(position.X, 0f, position.Z);
        float best = float.MaxValue, bestAlong = 0f, bestOffset = 0f;
        int bestSeg = segment;
        for (int i = Math.Max(0, IndexAfter(from) - 1); i < _points.Length - 1 && _along[i] <= until; i++)
        {
            var a = _points[i];
            float len = _along[i + 1] - _along[i];
            var dir = (_points[i + 1] - a) / len;
            float lo = Math.Clamp(from - _along[i], 0f, len), hi = Math.Clamp(until - _along[i], 0f, len);
            float t = Math.Clamp(Vector3.Dot(p - a, dir), lo, hi);
            var q = a + dir * t;
            float d = Vector3.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                bestAlong = _along[i] + t;
                bestSeg = i;
                bestOffset = Vector3.Dot(p - q, RightOf(dir));
            }
        }
        segment = bestSeg;
        offset = bestOffset;
        distance = MathF.Sqrt(best);
        return bestAlong;
    }

    /// <summary>
    /// Which of <paramref name="lines"/> passes nearest to the point on the ground (-1 for none), with the
    /// distance along it and how far off it the point is.
    /// </summary>
    public static int Nearest(Polyline[] lines, Vector3 point, out float distance, out float offset)
    {
        int best = -1;
        float bestD2 = float.MaxValue;
        distance = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            float d2 = lines[i].Project(point, out float along);
            if (d2 < bestD2) { bestD2 = d2; best = i; distance = along; }
        }
        offset = MathF.Sqrt(bestD2);
        return best;
    }

    /// <summary>Where two paths cross on the ground, as distances along each; false when they don't.</summary>
    public static bool Crossing(Polyline a, Polyline b, out float alongA, out float alongB)
    {
        for (int i = 0; i < a.Count - 1; i++)
            for (int j = 0; j < b.Count - 1; j++)
            {
                if (!SegmentsCross(a[i], a[i + 1], b[j], b[j + 1], out float ta, out float tb)) continue;
                alongA = a._along[i] + ta * (a._along[i + 1] - a._along[i]);
                alongB = b._along[j] + tb * (b._along[j + 1] - b._along[j]);
                return true;
            }
        alongA = alongB = 0f;
        return false;
    }

    private static bool SegmentsCross(Vector3 p, Vector3 p2, Vector3 q, Vector3 q2, out float t, out float u)
    {
        float rx = p2.X - p.X, rz = p2.Z - p.Z, sx = q2.X - q.X, sz = q2.Z - q.Z;
        float denom = rx * sz - rz * sx;
        t = u = 0f;
        if (MathF.Abs(denom) < 1e-9f) return false;
        float qpx = q.X - p.X, qpz = q.Z - p.Z;
        t = (qpx * sz - qpz * sx) / denom;
        u = (qpx * rz - qpz * rx) / denom;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
