using System.Numerics;
using Kerbside.Platform.Device;

namespace Kerbside.Platform.Population;

/// <summary>
/// One directed lane: its centre line in driving order, the lanes a car may take at its end, its
/// speed limit, and optionally a stop line (distance from its start) governed by a signal.
/// </summary>
public sealed record LaneSegment(IReadOnlyList<Vector3> Points, IReadOnlyList<int> Successors)
{
    public float SpeedLimitKmh { get; init; } = 40f;
    /// <summary>Where cars stop for the signal, as a distance from the lane's start.</summary>
    public float? StopLine { get; init; }
    /// <summary>The signal that governs the stop line; without one the line is ignored.</summary>
    public string? Signal { get; init; }
}

/// <summary>
/// The lanes traffic drives on, checked when built: every lane has a successor that starts where it
/// ends, so a car can always drive on. Lanes are named by their index in the list they came from.
/// </summary>
public sealed class LaneNetwork
{
    /// <summary>Sideways acceleration drivers accept in a turn, m/s²: it sets the corner speeds.</summary>
    public const float ComfortLateral = 2f;
    /// <summary>How far a successor may start from its lane's end, metres.</summary>
    public const float JoinTolerance = 1.5f;

    private readonly Polyline[] _lines;
    private readonly int[][] _next;
    private readonly int[][] _previous;
    private readonly float[][] _cornerSpeed;     // per interior point; 0 and last unused
    private readonly float[][] _junctionSpeed;   // per successor, at the join
    private readonly float[] _limit;
    private readonly float[] _stopLine;          // NaN when none
    private readonly string?[] _signal;
    private readonly Vector2[] _min, _max;
    private readonly PathIndex _index;

    public LaneNetwork(IReadOnlyList<LaneSegment> lanes)
    {
        ArgumentNullException.ThrowIfNull(lanes);
        if (lanes.Count == 0) throw new NetworkException("The lane network has no lanes.");
        int n = lanes.Count;
        _lines = new Polyline[n];
        _next = new int[n][];
        _cornerSpeed = new float[n][];
        _junctionSpeed = new float[n][];
        _limit = new float[n];
        _stopLine = new float[n];
        _signal = new string?[n];
        _min = new Vector2[n];
        _max = new Vector2[n];
        var previous = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            var lane = lanes[i] ?? throw new NetworkException($"Lane {i} is missing.");
            _lines[i] = new Polyline(lane.Points, $"Lane {i}");
            _lines[i].Bounds(out _min[i], out _max[i]);
            if (!(lane.SpeedLimitKmh > 0f) || !float.IsFinite(lane.SpeedLimitKmh))
                throw new NetworkException($"Lane {i}: the speed limit {lane.SpeedLimitKmh} km/h is not a positive number.");
            _limit[i] = lane.SpeedLimitKmh / 3.6f;
            _signal[i] = lane.Signal;
            _stopLine[i] = float.NaN;
            if (lane.StopLine is { } stop)
            {
                if (!(stop >= 0f && stop <= _lines[i].Length))
                    throw new NetworkException($"Lane {i}: the stop line at {stop} m is not on the lane (0 to {_lines[i].Length:0.##} m).");
                _stopLine[i] = stop;
            }
            else if (lane.Signal != null)
                throw new NetworkException($"Lane {i}: signal '{lane.Signal}' has no stop line to govern.");
            previous[i] = new List<int>();
        }
        for (int i = 0; i < n; i++)
        {
            var succ = lanes[i].Successors;
            if (succ == null || succ.Count == 0)
                throw new NetworkException($"Lane {i} has no successor: cars would stand at its end for ever.");
            _next[i] = new int[succ.Count];
            _junctionSpeed[i] = new float[succ.Count];
            for (int k = 0; k < succ.Count; k++)
            {
                int s = succ[k];
                if (s < 0 || s >= n) throw new NetworkException($"Lane {i}: successor {s} is not a lane (there are {n}).");
                float gap = Ground(_lines[s].Start - _lines[i].End);
                if (gap > JoinTolerance)
                    throw new NetworkException($"Lane {i}: successor {s} starts {gap:0.##} m from its end (at most {JoinTolerance} m).");
                _next[i][k] = s;
                previous[s].Add(i);
                var end = _lines[i];
                var start = _lines[s];
                _junctionSpeed[i][k] = CornerSpeed(end.EndTangent, start.StartTangent,
                    end.Length - end.DistanceAt(end.Count - 2), start.DistanceAt(1));
            }
            var line = _lines[i];
            var corners = new float[line.Count];
            for (int p = 1; p < line.Count - 1; p++)
                corners[p] = CornerSpeed(Vector3.Normalize(line[p] - line[p - 1]), Vector3.Normalize(line[p + 1] - line[p]),
                    line.DistanceAt(p) - line.DistanceAt(p - 1), line.DistanceAt(p + 1) - line.DistanceAt(p));
            _cornerSpeed[i] = corners;
        }
        _previous = new int[n][];
        for (int i = 0; i < n; i++) _previous[i] = previous[i].ToArray();
        _index = new PathIndex(_lines, _min, _max);
    }

    public int Count => _lines.Length;
    public Polyline Line(int lane) => _lines[lane];
    public float Length(int lane) => _lines[lane].Length;
    public IReadOnlyList<int> Successors(int lane) => _next[lane];
    /// <summary>The lanes that lead into this one.</summary>
    public IReadOnlyList<int> Predecessors(int lane) => _previous[lane];
    public float SpeedLimit(int lane) => _limit[lane];
    public bool HasStopLine(int lane) => !float.IsNaN(_stopLine[lane]) && _signal[lane] != null;
    public float StopLine(int lane) => _stopLine[lane];
    public string? Signal(int lane) => _signal[lane];

    /// <summary>The comfortable speed through interior point <paramref name="point"/> of the lane, m/s.</summary>
    public float CornerSpeed(int lane, int point) => _cornerSpeed[lane][point];

    /// <summary>The comfortable speed from the lane into its successor number <paramref name="successorIndex"/>, m/s.</summary>
    public float JunctionSpeed(int lane, int successorIndex) => _junctionSpeed[lane][successorIndex];

    public int SuccessorIndex(int lane, int successor) => Array.IndexOf(_next[lane], successor);

    public void Sample(int lane, float distance, out Vector3 point, out Vector3 tangent) => _lines[lane].Sample(distance, out point, out tangent);

    /// <summary>The lane whose centre line passes nearest to the point (on the ground), with the distance along it.</summary>
    public int Nearest(Vector3 point, out float distance, out float offset) =>
        _index.Nearest(point, out distance, out offset);

    /// <summary>One of the lane's successors, chosen evenly.</summary>
    public int RandomNext(int lane, GameRandom random)
    {
        var next = _next[lane];
        return next.Length == 1 ? next[0] : next[random.Range(0, next.Length)];
    }

    /// <summary>Adds the lanes that come within <paramref name="radius"/> of the point (by their bounds).</summary>
    public void LanesNear(Vector3 center, float radius, List<int> into)
    {
        for (int i = 0; i < _lines.Length; i++)
            if (center.X >= _min[i].X - radius && center.X <= _max[i].X + radius &&
                center.Z >= _min[i].Y - radius && center.Z <= _max[i].Y + radius) into.Add(i);
    }

    private static float Ground(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// The speed at which turning from one direction to the other keeps within the comfortable
    /// sideways pull. Long straight pieces either side do not make a sharp corner gentle: the turn
    /// is taken within a few metres of the point.
    /// </summary>
    private static float CornerSpeed(Vector3 a, Vector3 b, float pieceBefore, float pieceAfter)
    {
        float dot = Math.Clamp(a.X * b.X + a.Z * b.Z, -1f, 1f);
        float lenA = MathF.Sqrt(a.X * a.X + a.Z * a.Z), lenB = MathF.Sqrt(b.X * b.X + b.Z * b.Z);
        if (lenA < 1e-6f || lenB < 1e-6f) return float.PositiveInfinity;
        float angle = MathF.Acos(Math.Clamp(dot / (lenA * lenB), -1f, 1f));
        if (angle < 0.01f) return float.PositiveInfinity;
        float piece = MathF.Min(MathF.Min(pieceBefore, pieceAfter), 8f);
        float radius = piece / (2f * MathF.Sin(angle * 0.5f));
        return MathF.Sqrt(ComfortLateral * radius);
    }
}
