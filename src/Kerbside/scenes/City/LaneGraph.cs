using System.Numerics;

namespace Kerbside.Scenes.City;

public enum TurnKind { Straight, Left, Right }

/// <summary>
/// One directed lane between two junctions' stop lines. Traffic keeps left, so the lane's centre
/// lies on its own left of the road's centre line.
/// </summary>
public sealed class LaneSegment
{
    internal readonly List<LaneSegment> SuccessorList = new();

    internal LaneSegment(int id, string street, Junction from, Junction to, Vector3 start, Vector3 end)
    {
        Id = id;
        Street = street;
        From = from;
        To = to;
        Start = start;
        End = end;
        Length = Vector3.Distance(start, end);
        Direction = (end - start) / Length;
    }

    public int Id { get; }
    public string Street { get; }
    public Junction From { get; }
    public Junction To { get; }
    public Vector3 Start { get; }
    /// <summary>At the stop line of <see cref="To"/>.</summary>
    public Vector3 End { get; }
    public Vector3 Direction { get; }
    public float Length { get; }
    public float Heading => Sides.Heading(Direction);

    /// <summary>The lanes out of <see cref="To"/> this one may turn into; never straight back.</summary>
    public IReadOnlyList<LaneSegment> Successors => SuccessorList;

    public Vector3 PointAt(float along) => Start + Direction * Math.Clamp(along, 0f, Length);

    public TurnKind TurnInto(LaneSegment next)
    {
        float cross = Vector3.Dot(Sides.LeftOf(Direction), next.Direction);
        return cross > 0.5f ? TurnKind.Left : cross < -0.5f ? TurnKind.Right : TurnKind.Straight;
    }

    public override string ToString() => $"{Street} #{Id} {From.Name} -> {To.Name}";
}

/// <summary>A crossing of streets. Junctions sit on grid lines, [i, j] from [0, 0] to [columns, rows].</summary>
public sealed class Junction
{
    internal readonly List<LaneSegment> IncomingList = new();
    internal readonly List<LaneSegment> OutgoingList = new();

    internal Junction(int i, int j, Vector3 position, string name, bool trafficLight)
    {
        I = i;
        J = j;
        Position = position;
        Name = name;
        HasTrafficLight = trafficLight;
    }

    public int I { get; }
    public int J { get; }
    public Vector3 Position { get; }
    /// <summary>"Station Street / High Street": the street along z first.</summary>
    public string Name { get; }
    public bool HasTrafficLight { get; }
    /// <summary>Lanes that end at this junction's stop lines: where a traffic light's heads face.</summary>
    public IReadOnlyList<LaneSegment> Incoming => IncomingList;
    public IReadOnlyList<LaneSegment> Outgoing => OutgoingList;
}

/// <summary>A point on a lane's centre line.</summary>
public readonly record struct LanePoint(LaneSegment Lane, float Along, Vector3 Point, float Distance);

/// <summary>The city's directed lanes and their turning connections, with nearest-lane and route queries.</summary>
public sealed class LaneGraph
{
    private const int TurnSamples = 5;
    private readonly List<LaneSegment> _lanes = new();
    private readonly Junction[,] _junctions;

    internal LaneGraph(CityDefinition def)
    {
        var g = def.Grid;
        _junctions = new Junction[g.Columns + 1, g.Rows + 1];
        var lights = new HashSet<(int, int)>(def.TrafficLights);
        for (int i = 0; i <= g.Columns; i++)
            for (int j = 0; j <= g.Rows; j++)
                _junctions[i, j] = new Junction(i, j, g.Junction(i, j), def.StreetsAlongZ[i] + " / " + def.StreetsAlongX[j], lights.Contains((i, j)));

        for (int j = 0; j <= g.Rows; j++)
            for (int i = 0; i < g.Columns; i++)
                AddRoad(g, def.StreetsAlongX[j], _junctions[i, j], _junctions[i + 1, j]);
        for (int i = 0; i <= g.Columns; i++)
            for (int j = 0; j < g.Rows; j++)
                AddRoad(g, def.StreetsAlongZ[i], _junctions[i, j], _junctions[i, j + 1]);

        foreach (var lane in _lanes)
            foreach (var next in lane.To.OutgoingList)
                if (next.To != lane.From) lane.SuccessorList.Add(next);
    }

    public IReadOnlyList<LaneSegment> Lanes => _lanes;

    public Junction Junction(int i, int j) => _junctions[i, j];

    public IEnumerable<Junction> Junctions
    {
        get { foreach (var j in _junctions) yield return j; }
    }

    private void AddRoad(CityGrid g, string street, Junction a, Junction b)
    {
        AddLane(g, street, a, b);
        AddLane(g, street, b, a);
    }

    private void AddLane(CityGrid g, string street, Junction from, Junction to)
    {
        var dir = Vector3.Normalize(to.Position - from.Position);
        var offset = Sides.LeftOf(dir) * g.LaneOffset;
        var lane = new LaneSegment(_lanes.Count, street, from, to, from.Position + dir * g.Setback + offset, to.Position - dir * g.Setback + offset);
        _lanes.Add(lane);
        from.OutgoingList.Add(lane);
        to.IncomingList.Add(lane);
    }

    /// <summary>
    /// The lane centre nearest <paramref name="position"/>. With a <paramref name="forward"/>, lanes running
    /// against it are passed over, so a bus finds its own side of the road.
    /// </summary>
    public LanePoint Nearest(Vector3 position, Vector3? forward = null)
    {
        LanePoint best = default;
        float bestD = float.MaxValue;
        foreach (var lane in _lanes)
        {
            if (forward is Vector3 f && Vector3.Dot(lane.Direction, f) < 0.3f) continue;
            float along = Math.Clamp(Vector3.Dot(position - lane.Start, lane.Direction), 0f, lane.Length);
            var p = lane.Start + lane.Direction * along;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(position.X, position.Z));
            if (d < bestD) { bestD = d; best = new LanePoint(lane, along, p, d); }
        }
        if (bestD == float.MaxValue) return Nearest(position);
        return best;
    }

    /// <summary>
    /// The shortest drive from the lane nearest <paramref name="from"/> to the lane nearest <paramref name="to"/>,
    /// as points along lane centres, with the turns through junctions sampled as curves.
    /// </summary>
    public List<Vector3> Route(Vector3 from, Vector3 to, Vector3? fromForward = null, Vector3? toForward = null)
    {
        var a = Nearest(from, fromForward);
        var b = Nearest(to, toForward);
        var points = new List<Vector3> { a.Point };
        if (a.Lane == b.Lane && b.Along >= a.Along)
        {
            points.Add(b.Point);
            return points;
        }

        // Dijkstra over lanes; a lane's cost is driving it end to end. The start lane is not settled at
        // first, so a route that must go round the block to come back to it is found as well.
        int n = _lanes.Count;
        var dist = new float[n];
        var prev = new int[n];
        var done = new bool[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<int, float>();
        float remaining = a.Lane.Length - a.Along;
        foreach (var s in a.Lane.Successors)
        {
            dist[s.Id] = remaining + s.Length;
            prev[s.Id] = a.Lane.Id;
            queue.Enqueue(s.Id, dist[s.Id]);
        }
        while (queue.TryDequeue(out int id, out float d))
        {
            if (done[id] || d > dist[id]) continue;
            done[id] = true;
            if (id == b.Lane.Id) break;
            foreach (var s in _lanes[id].Successors)
            {
                float nd = d + s.Length;
                if (nd < dist[s.Id]) { dist[s.Id] = nd; prev[s.Id] = id; queue.Enqueue(s.Id, nd); }
            }
        }
        if (!done[b.Lane.Id]) throw new InvalidOperationException($"No route from {a.Lane} to {b.Lane}.");

        var chain = new List<LaneSegment>();
        // Walk back to the start lane; when the route loops back onto it, the first step back is the end itself.
        int cur = b.Lane.Id;
        chain.Add(_lanes[cur]);
        cur = prev[cur];
        while (cur != a.Lane.Id)
        {
            chain.Add(_lanes[cur]);
            cur = prev[cur];
        }
        chain.Reverse();

        var last = a.Lane;
        points.Add(last.End);
        for (int k = 0; k < chain.Count; k++)
        {
            var lane = chain[k];
            AddTurn(points, last, lane);
            if (k == chain.Count - 1) { if (b.Along > 0.01f) points.Add(b.Point); }
            else points.Add(lane.End);
            last = lane;
        }
        for (int k = points.Count - 1; k > 0; k--)
            if (Vector3.DistanceSquared(points[k], points[k - 1]) < 1e-4f) points.RemoveAt(k);
        return points;
    }

    /// <summary>The curve from the end of <paramref name="a"/> to the start of <paramref name="b"/> across their junction.</summary>
    public static void AddTurn(List<Vector3> into, LaneSegment a, LaneSegment b)
    {
        if (a.TurnInto(b) != TurnKind.Straight)
        {
            // The corner where the two lane lines meet is the control point of a quadratic curve.
            var p0 = a.End;
            var p2 = b.Start;
            var c = p0 + a.Direction * Vector3.Dot(p2 - p0, a.Direction);
            for (int s = 1; s < TurnSamples; s++)
            {
                float t = s / (float)TurnSamples, u = 1f - t;
                into.Add(u * u * p0 + 2f * u * t * c + t * t * p2);
            }
        }
        into.Add(b.Start);
    }
}
