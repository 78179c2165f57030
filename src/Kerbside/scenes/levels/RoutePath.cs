using System.Numerics;

namespace Kerbside.scenes.levels;

/// <summary>A route as a polyline on the ground, measured by distance driven.</summary>
public sealed class RoutePath
{
    private readonly Vector3[] _points;
    private readonly float[] _at;

    public RoutePath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("a route needs two points at least", nameof(points));
        _points = new Vector3[points.Count];
        _at = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            _points[i] = points[i];
            if (i > 0) _at[i] = _at[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _at[^1];
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance);
        float len = _at[i + 1] - _at[i];
        float t = len > 1e-6f ? Math.Clamp((distance - _at[i]) / len, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The direction of travel at <paramref name="distance"/>, skipping segments too short to have one.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance);
        for (int k = i; k < _points.Length - 1; k++)
            if (_at[k + 1] - _at[k] > 1e-3f) return Vector3.Normalize(_points[k + 1] - _points[k]);
        for (int k = i - 1; k >= 0; k--)
            if (_at[k + 1] - _at[k] > 1e-3f) return Vector3.Normalize(_points[k + 1] - _points[k]);
        return Vector3.UnitZ;
    }

    /// <summary>The nearest point of the route to <paramref name="p"/> on the ground: its distance along and how far off it lies.</summary>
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
                bestAlong = _at[i] + t * (_at[i + 1] - _at[i]);
            }
        }
        return (bestAlong, bestOff);
    }

    /// <summary>Points every <paramref name="step"/> metres from start to end, both included.</summary>
    public IEnumerable<(float Along, Vector3 Point)> Samples(float step)
    {
        for (float d = 0f; d < Length; d += step) yield return (d, PointAt(d));
        yield return (Length, End);
    }

    private int SegmentAt(float distance)
    {
        int i = Array.BinarySearch(_at, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
