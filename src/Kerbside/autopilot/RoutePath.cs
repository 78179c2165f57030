using System.Numerics;

namespace Kerbside.autopilot;

/// <summary>
/// A drive as a polyline on the ground (y is ignored): distances along it, points and headings at a
/// distance, the bend at each corner, and where a position lies along it and beside it.
/// </summary>
public sealed class RoutePath
{
    private readonly Vector3[] _points;
    private readonly float[] _along;
    private readonly float[] _bend;

    /// <summary>Beyond this the nearby search gives up and the whole route is searched.</summary>
    private const float LostDistance = 12f;

    public RoutePath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) throw new ArgumentException("A route point is not a finite position.", nameof(points));
            var flat = new Vector3(p.X, 0f, p.Z);
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], flat) > 1e-4f) kept.Add(flat);
        }
        if (kept.Count < 2) throw new ArgumentException("A route needs at least two distinct points.", nameof(points));

        _points = kept.ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _bend = new float[_points.Length];
        for (int i = 1; i < _points.Length - 1; i++) _bend[i] = BendAt(i);
    }

    public int Count => _points.Length;
    public float Length => _along[^1];
    public Vector3 this[int i] => _points[i];

    /// <summary>Distance along the route to point <paramref name="i"/>.</summary>
    public float AlongAt(int i) => _along[i];

    /// <summary>Curvature (1/m) at corner <paramref name="i"/>; 0 at both ends and on straight-through points.</summary>
    public float CurvatureAt(int i) => _bend[i];

    private float BendAt(int i)
    {
        var a = _points[i] - _points[i - 1];
        var b = _points[i + 1] - _points[i];
        float la = a.Length(), lb = b.Length();
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        // The shorter neighbour sets the scale: the sampled turns meet long straight lanes at their ends.
        return MathF.Acos(cos) / MathF.Max(MathF.Min(la, lb), 0.5f);
    }

    /// <summary>The first point at or beyond <paramref name="along"/>; its index.</summary>
    public int IndexAfter(float along)
    {
        int lo = 0, hi = _along.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_along[mid] < along) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public Vector3 PointAt(float along) => PointAt(along, out _);

    /// <summary>The point <paramref name="along"/> metres in (clamped to the ends) and the unit heading there.</summary>
    public Vector3 PointAt(float along, out Vector3 heading)
    {
        int seg = Math.Clamp(IndexAfter(along) - 1, 0, _points.Length - 2);
        var a = _points[seg];
        var b = _points[seg + 1];
        float len = _along[seg + 1] - _along[seg];
        heading = (b - a) / len;
        float t = Math.Clamp((along - _along[seg]) / len, 0f, 1f);
        return a + (b - a) * t;
    }

    /// <summary>
    /// Where <paramref name="position"/> lies along the route, searched near segment <paramref name="segment"/>
    /// (updated): from a little behind it to <paramref name="reach"/> metres ahead, so that a route passing
    /// the same corner twice is not confused. Far off the route, the whole route is searched.
    /// <paramref name="offset"/> is the signed distance beside the route, positive to its right.
    /// </summary>
    public float Locate(Vector3 position, ref int segment, float reach, out float offset)
    {
        segment = Math.Clamp(segment, 0, _points.Length - 2);
        float from = _along[segment] - 8f, to = _along[segment + 1] + reach;
        float along = Nearest(position, from, to, ref segment, out offset, out float distance);
        if (distance > LostDistance) along = Nearest(position, float.MinValue, float.MaxValue, ref segment, out offset, out _);
        return along;
    }

    /// <summary>
    /// Where along the route, between <paramref name="from"/> and <paramref name="until"/>, a point is
    /// nearest, with its signed offset (positive right) and its distance from the route.
    /// </summary>
    public float Project(Vector3 position, float from, float until, out float offset, out float distance)
    {
        int segment = 0;
        return Nearest(position, from, until, ref segment, out offset, out distance);
    }

    /// <summary>The nearest point whose distance along the route lies between <paramref name="from"/> and <paramref name="until"/>.</summary>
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
                var right = new Vector3(-dir.Z, 0f, dir.X);
                bestOffset = Vector3.Dot(p - q, right);
            }
        }
        segment = bestSeg;
        offset = bestOffset;
        distance = MathF.Sqrt(best);
        return bestAlong;
    }

    /// <summary>The right-hand unit vector of a ground heading (our forward is +Z, our right -X).</summary>
    public static Vector3 RightOf(Vector3 heading) => new(-heading.Z, 0f, heading.X);
}
