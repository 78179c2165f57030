using System.Numerics;
using Kerbside.Platform.Device;

namespace Kerbside.Platform.Population;

/// <summary>
/// One walk path, walked both ways: along a pavement, or across a road when it names the lanes it
/// crosses. Paths join where their ends meet (within <see cref="WalkNetwork.JoinTolerance"/>).
/// </summary>
public sealed record WalkPath(IReadOnlyList<Vector3> Points)
{
    /// <summary>The lanes a crossing crosses; empty for a pavement.</summary>
    public IReadOnlyList<int> CrossedLanes { get; init; } = [];
    /// <summary>Half the width of the crossing's stripes along the road, metres.</summary>
    public float CrossingHalfWidth { get; init; } = 1.5f;
}

/// <summary>Where a crossing lies on a lane: which crossing, and how far along the lane.</summary>
public readonly record struct LaneCrossing(int Crossing, float Distance, float HalfWidth);

/// <summary>
/// The paths pedestrians walk, checked against the lanes when built: a crossing must really cross
/// every lane it names. Ends that meet are joined, so walkers turn from one path onto the next.
/// </summary>
public sealed class WalkNetwork
{
    public const float JoinTolerance = 0.6f;

    private readonly Polyline[] _lines;
    private readonly bool[] _isCrossing;
    private readonly int[][] _crossed;
    private readonly float[][] _crossingDistances; // per crossing, per crossed lane: distance along the lane
    private readonly float[] _halfWidth;
    private readonly int[][] _joins;              // per end (path * 2 + 0 start / 1 end): the ends that meet it
    private readonly LaneCrossing[][] _onLane;
    private readonly Vector2[] _min, _max;
    private readonly PathIndex _index;

    public WalkNetwork(IReadOnlyList<WalkPath> paths, LaneNetwork? lanes = null)
    {
        ArgumentNullException.ThrowIfNull(paths);
        if (paths.Count == 0) throw new NetworkException("The walk network has no paths.");
        int n = paths.Count;
        _lines = new Polyline[n];
        _isCrossing = new bool[n];
        _crossed = new int[n][];
        _crossingDistances = new float[n][];
        _halfWidth = new float[n];
        _min = new Vector2[n];
        _max = new Vector2[n];
        int laneCount = lanes?.Count ?? 0;
        var onLane = new List<LaneCrossing>[laneCount];
        for (int i = 0; i < laneCount; i++) onLane[i] = new List<LaneCrossing>();

        for (int i = 0; i < n; i++)
        {
            var path = paths[i] ?? throw new NetworkException($"Walk path {i} is missing.");
            _lines[i] = new Polyline(path.Points, $"Walk path {i}");
            _lines[i].Bounds(out _min[i], out _max[i]);
            var crossed = path.CrossedLanes ?? [];
            _crossed[i] = crossed.ToArray();
            _crossingDistances[i] = new float[crossed.Count];
            _isCrossing[i] = crossed.Count > 0;
            _halfWidth[i] = path.CrossingHalfWidth;
            if (!_isCrossing[i]) continue;
            if (lanes == null) throw new NetworkException($"Walk path {i} crosses lanes, but the walk network was given no lanes.");
            if (!(path.CrossingHalfWidth > 0f)) throw new NetworkException($"Walk path {i}: the crossing's half width must be positive.");
            for (int k = 0; k < crossed.Count; k++)
            {
                int lane = crossed[k];
                if (lane < 0 || lane >= laneCount) throw new NetworkException($"Walk path {i} crosses lane {lane}, which is not a lane (there are {laneCount}).");
                if (!Polyline.Crossing(lanes.Line(lane), _lines[i], out float along, out _))
                    throw new NetworkException($"Walk path {i} is said to cross lane {lane} but does not meet it.");
                _crossingDistances[i][k] = along;
                onLane[lane].Add(new LaneCrossing(i, along, path.CrossingHalfWidth));
            }
        }

        _onLane = new LaneCrossing[laneCount][];
        for (int i = 0; i < laneCount; i++)
        {
            onLane[i].Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            _onLane[i] = onLane[i].ToArray();
        }

        _joins = new int[n * 2][];
        var scratch = new List<int>();
        for (int e = 0; e < n * 2; e++)
        {
            scratch.Clear();
            var at = EndPoint(e);
            for (int f = 0; f < n * 2; f++)
            {
                if (f >> 1 == e >> 1) continue;
                var d = EndPoint(f) - at;
                if (d.X * d.X + d.Z * d.Z <= JoinTolerance * JoinTolerance) scratch.Add(f);
            }
            _joins[e] = scratch.ToArray();
        }
        _index = new PathIndex(_lines, _min, _max);
    }

    public int Count => _lines.Length;
    public Polyline Line(int path) => _lines[path];
    public bool IsCrossing(int path) => _isCrossing[path];
    public IReadOnlyList<int> CrossedLanes(int path) => _crossed[path];
    /// <summary>Distance along crossed lane number <paramref name="k"/> at which the crossing lies.</summary>
    public float CrossingDistance(int path, int k) => _crossingDistances[path][k];
    public float CrossingHalfWidth(int path) => _halfWidth[path];

    /// <summary>The crossings on a lane, nearest its start first.</summary>
    public IReadOnlyList<LaneCrossing> CrossingsOn(int lane) => lane < _onLane.Length ? _onLane[lane] : Array.Empty<LaneCrossing>();

    /// <summary>
    /// The ends that meet the given end, as path * 2 + 0 for a start and + 1 for an end. Walking into
    /// end <c>path * 2 + 1</c> means arriving at the path's last point.
    /// </summary>
    public IReadOnlyList<int> Joins(int end) => _joins[end];

    public Vector3 EndPoint(int end) => (end & 1) == 0 ? _lines[end >> 1].Start : _lines[end >> 1].End;

    public void Sample(int path, float distance, out Vector3 point, out Vector3 tangent) => _lines[path].Sample(distance, out point, out tangent);

    /// <summary>
    /// The end to walk on from after arriving at <paramref name="arrivedAt"/>: one of the joined ends,
    /// chosen evenly, or the same path back when nothing joins it. The result is the end the walker
    /// enters by.
    /// </summary>
    public int RandomNext(int arrivedAt, GameRandom random)
    {
        var joins = _joins[arrivedAt];
        return joins.Length switch
        {
            0 => arrivedAt,
            1 => joins[0],
            _ => joins[random.Range(0, joins.Length)],
        };
    }

    /// <summary>The path nearest to the point (on the ground), with the distance along it and how far off it the point is.</summary>
    public int Nearest(Vector3 point, out float distance, out float offset) =>
        _index.Nearest(point, out distance, out offset);

    /// <summary>Adds the pavements (never crossings) that come within <paramref name="radius"/> of the point.</summary>
    public void PavementsNear(Vector3 center, float radius, List<int> into)
    {
        for (int i = 0; i < _lines.Length; i++)
            if (!_isCrossing[i] &&
                center.X >= _min[i].X - radius && center.X <= _max[i].X + radius &&
                center.Z >= _min[i].Y - radius && center.Z <= _max[i].Y + radius) into.Add(i);
    }
}
