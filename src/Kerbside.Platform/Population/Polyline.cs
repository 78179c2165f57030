using System.Numerics;

namespace Kerbside.Platform.Population;

/// <summary>
/// A path of points with the distance along it precomputed, so that sampling at a distance is a
/// binary search and a projection near a known distance looks at a few pieces only.
/// </summary>
public sealed class Polyline
{
    private readonly Vector3[] _points;
    private readonly float[] _along;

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

    public int Count => _points.Length;
    public Vector3 this[int i] => _points[i];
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

    public Vector3 PointAt(float distance)
    {
        Sample(distance, out var p, out _);
        return p;
    }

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
}
