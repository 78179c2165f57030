using System.Numerics;

namespace Kerbside.Platform.Population;

/// <summary>
/// A path of points with the distance along it precomputed, so that sampling at a distance is a
/// binary search and a projection near a known distance looks at a few pieces only. Lanes, walks,
/// planned routes and driven routes are all one of these; they differ in how they are made (checked,
/// as given, or laid on the ground) and in which of the sampling rules below they were built on.
/// </summary>
/// <remarks>
/// The three ways of reading a point at a distance (<see cref="Sample"/>, <see cref="ClampedAt(float, out Vector3)"/>
/// and <see cref="LerpAt"/>) agree to a rounding error but not to the last bit, and every run replays
/// from its seed only if each user keeps the one it was built on; the same holds for the projections.
/// </remarks>
public sealed partial class Polyline
{
    private readonly Vector3[] _points;
    private readonly float[] _along;
    private float[]? _bend;

    private Polyline(Vector3[] points)
    {
        _points = points;
        _along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    /// <summary>Throws with the reason when the points do not make a path (fewer than two, or a repeated point).</summary>
    public Polyline(IReadOnlyList<Vector3> points, string what)
    {
        if (points == null || points.Count < 2) throw new NetworkException($"{what} needs at least two points.");
        _points = new Vector3[points.Count];
        _along = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new NetworkException($"{what}: point {i} is not a finite number.");
            _points[i] = p;
            if (i == 0) continue;
            float piece = Vector3.Distance(_points[i - 1], p);
            if (piece < 0.01f) throw new NetworkException($"{what}: points {i - 1} and {i} are the same place.");
            _along[i] = _along[i - 1] + piece;
        }
    }

    /// <summary>The points as given, repeats included (a repeated point is a piece of no length).</summary>
    public static Polyline Of(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("A path needs at least two points.", nameof(points));
        return new Polyline(points.ToArray());
    }

    /// <summary>The points laid flat on the ground (y = 0), each within a centimetre of the one before dropped.</summary>
    public static Polyline OnGround(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) throw new ArgumentException("A path point is not a finite position.", nameof(points));
            var flat = new Vector3(p.X, 0f, p.Z);
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], flat) > 1e-4f) kept.Add(flat);
        }
        if (kept.Count < 2) throw new ArgumentException("A path needs at least two distinct points.", nameof(points));
        return new Polyline(kept.ToArray());
    }

    public int Count => _points.Length;
    public Vector3 this[int i] => _points[i];
    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _along[^1];
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>Distance along the path of point <paramref name="i"/>.</summary>
    public float DistanceAt(int i) => _along[i];

    /// <summary>The direction of the first and the last piece.</summary>
    public Vector3 StartTangent => Vector3.Normalize(_points[1] - _points[0]);
    public Vector3 EndTangent => Vector3.Normalize(_points[^1] - _points[^2]);

    /// <summary>The piece that holds the distance: point i to i + 1.</summary>
    public int PieceAt(float distance)
    {
        if (distance <= 0f) return 0;
        if (distance >= Length) return _points.Length - 2;
        int lo = 0, hi = _along.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_along[mid] <= distance) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>The first point at or beyond <paramref name="distance"/>; its index.</summary>
    public int IndexAfter(float distance)
    {
        int lo = 0, hi = _along.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_along[mid] < distance) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>The point and unit direction at a distance; beyond either end the end pieces are extended.</summary>
    public void Sample(float distance, out Vector3 point, out Vector3 tangent)
    {
        int i = PieceAt(distance);
        var a = _points[i];
        var b = _points[i + 1];
        float len = _along[i + 1] - _along[i];
        tangent = (b - a) / len;
        point = a + tangent * (distance - _along[i]);
    }

    /// <summary>The point at a distance, the end pieces extended beyond either end (<see cref="Sample"/>).</summary>
    public Vector3 PointAt(float distance)
    {
        Sample(distance, out var p, out _);
        return p;
    }

    public Vector3 ClampedAt(float distance) => ClampedAt(distance, out _);

    /// <summary>The point <paramref name="distance"/> metres in, held at the ends, and the unit heading there. Needs pieces of some length.</summary>
    public Vector3 ClampedAt(float distance, out Vector3 heading)
    {
        int seg = Math.Clamp(IndexAfter(distance) - 1, 0, _points.Length - 2);
        var a = _points[seg];
        var b = _points[seg + 1];
        float len = _along[seg + 1] - _along[seg];
        heading = (b - a) / len;
        float t = Math.Clamp((distance - _along[seg]) / len, 0f, 1f);
        return a + (b - a) * t;
    }

    /// <summary>The point at a distance, held at the ends, interpolated across its piece; a piece of no length gives its start.</summary>
    public Vector3 LerpAt(float distance)
    {
        int i = SegmentAt(distance);
        float len = _along[i + 1] - _along[i];
        float t = len > 1e-6f ? Math.Clamp((distance - _along[i]) / len, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The direction of travel at <paramref name="distance"/>, skipping pieces too short to have one.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance);
        for (int k = i; k < _points.Length - 1; k++)
            if (_along[k + 1] - _along[k] > 1e-3f) return Vector3.Normalize(_points[k + 1] - _points[k]);
        for (int k = i - 1; k >= 0; k--)
            if (_along[k + 1] - _along[k] > 1e-3f) return Vector3.Normalize(_points[k + 1] - _points[k]);
        return Vector3.UnitZ;
    }

    /// <summary>Points every <paramref name="step"/> metres from start to end (<see cref="LerpAt"/>), both included.</summary>
    public IEnumerable<(float Along, Vector3 Point)> Samples(float step)
    {
        for (float d = 0f; d < Length; d += step) yield return (d, LerpAt(d));
        yield return (Length, End);
    }

    /// <summary>
    /// Curvature (1/m) at corner <paramref name="i"/>: the turn over the shorter of its two pieces (so
    /// that a sampled curve meeting a long straight is not flattened by it); 0 at both ends and on
    /// straight-through points.
    /// </summary>
    public float CurvatureAt(int i) => (_bend ??= Bends())[i];

    private float[] Bends()
    {
        var bend = new float[_points.Length];
        for (int i = 1; i < _points.Length - 1; i++)
        {
            var a = _points[i] - _points[i - 1];
            var b = _points[i + 1] - _points[i];
            float la = a.Length(), lb = b.Length();
            float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
            bend[i] = MathF.Acos(cos) / MathF.Max(MathF.Min(la, lb), 0.5f);
        }
        return bend;
    }

    /// <summary>The right-hand unit vector of a ground heading (forward is +Z, right is -X).</summary>
    public static Vector3 RightOf(Vector3 heading) => new(-heading.Z, 0f, heading.X);

    /// <summary>Ground bounds, for the look-ups that skip far paths.</summary>
    public void Bounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < _points.Length; i++)
        {
            var q = new Vector2(_points[i].X, _points[i].Z);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
    }

    private int SegmentAt(float distance)
    {
        int i = Array.BinarySearch(_along, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }
}
