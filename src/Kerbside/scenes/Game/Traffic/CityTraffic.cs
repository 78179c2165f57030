using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Scenes.City;
using CityLane = Kerbside.Scenes.City.LaneSegment;
using NetLane = Kerbside.Platform.Population.LaneSegment;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// The city's streets as the population package sees them. The city's lanes run between stop lines;
/// each turn a car may take across a junction becomes two more lanes, split at the curve's middle:
/// the entry half carries the stop line and a signal, the exit half carries nothing. At a traffic
/// light the signal is the light's, one per road on the automatic cycle; at an unlit junction of three
/// or four roads it is one per movement, which a <see cref="JunctionKeeper"/> reports. A zebra
/// crossing on an arm then crosses the entry halves of the traffic coming in (which is held while
/// pedestrians walk) and the exit halves of the traffic going out (which yields to them), so
/// pedestrians walk with the parallel green as they do in life. Each lane carries its street's limit.
/// <para>Pedestrians walk a ring round every block, a little back from the kerb so that they pass
/// between the trees and the benches, and cross at the ring's corners.</para>
/// </summary>
public sealed class CityTraffic
{
    /// <summary>From the kerb to the line pedestrians walk on, metres: trees stand at 1.4, benches from 2.2.</summary>
    public const float WalkInset = 1.9f;
    /// <summary>Samples of a turn's curve; even, so that its middle is a sample.</summary>
    private const int TurnSamples = 8;

    private static CityTraffic? s_shipped;
    private static readonly Lock ShippedLock = new();

    private readonly List<SignalPlan> _signals = new();
    private readonly List<Junction> _kept = new();
    private readonly Dictionary<Junction, int> _keptIndex = new();
    private readonly Dictionary<(int, int), int> _connector = new();
    private LaneRole[] _roles = [];

    /// <summary>A signal the adapter puts on the automatic cycle: its id, its axis at the junction and the junction's offset.</summary>
    public readonly record struct SignalPlan(string Id, int Axis, float Offset);

    /// <summary>
    /// Where a lane stands to the junction at its end (a street lane) or the one it crosses (a turn's
    /// half): the index of that junction among the <see cref="KeptJunctions"/> (-1 for a lit or
    /// plain one) and, for a turn, which of the junction's movements it belongs to.
    /// </summary>
    public readonly record struct LaneRole(int Kept, int Movement, bool InJunction);

    /// <summary>
    /// Movements of an unlit junction that may go together: 0 and 1 straight on or left from the
    /// roads along x and along z, 2 and 3 the right turns from them, which cross oncoming traffic.
    /// </summary>
    public const int Movements = 4;

    public static int Movement(int axis, bool right) => axis + (right ? 2 : 0);

    /// <summary>The shipped city's traffic, built once per process.</summary>
    public static CityTraffic Shipped
    {
        get
        {
            lock (ShippedLock) return s_shipped ??= new CityTraffic(GameWorld.Map);
        }
    }

    public CityTraffic(CityMap map)
    {
        Map = map;
        var lanes = BuildLanes(map);
        Lanes = new LaneNetwork(lanes);
        Walks = new WalkNetwork(BuildWalks(map, Lanes), Lanes);
    }

    public CityMap Map { get; }
    public LaneNetwork Lanes { get; }
    public WalkNetwork Walks { get; }
    /// <summary>The city's own lanes keep their ids as indexes; the junction halves follow them.</summary>
    public int CityLaneCount => Map.Lanes.Lanes.Count;
    public IReadOnlyList<SignalPlan> Signals => _signals;

    /// <summary>Junctions of three or four roads without a light: a <see cref="JunctionKeeper"/> gives their roads the way in turn.</summary>
    public IReadOnlyList<Junction> KeptJunctions => _kept;

    public LaneRole Role(int lane) => _roles[lane];

    /// <summary>The id of the signal the keeper reports for one movement of an unlit junction.</summary>
    public static string KeeperId(Junction junction, int movement) => $"K{junction.I}_{junction.J}m{movement}";

    /// <summary>The id of the signal that governs traffic on the junction's roads along x (axis 0) or along z (axis 1).</summary>
    public static string SignalId(Junction junction, bool alongX) => $"J{junction.I}_{junction.J}{(alongX ? 'x' : 'z')}";

    /// <summary>The entry half of the turn from one city lane into another, or -1 when that turn is not allowed.</summary>
    public int EntryLane(CityLane from, CityLane to) => _connector.TryGetValue((from.Id, to.Id), out int i) ? i : -1;

    /// <summary>Room a car put down on a street leaves before the stop line: it can always stop for the junction.</summary>
    public const float SpotClearance = 25f;

    /// <summary>
    /// Where the spawner may put a car down: on a street, not across a junction (where it would appear
    /// in front of traffic that has the way) and not so near the stop line that it could not stop.
    /// </summary>
    public bool CarSpot(int lane, float along) => lane < CityLaneCount && along <= Lanes.Length(lane) - SpotClearance;

    /// <summary>A fresh set of signals for one scene: every light of the city on its automatic cycle.</summary>
    public TrafficSignals CreateSignals()
    {
        var signals = new TrafficSignals();
        foreach (var s in _signals) signals.Automatic(s.Id, s.Axis, s.Offset);
        // Until a keeper says otherwise, an unlit junction lets nobody in: nothing drives blind.
        foreach (var j in _kept)
            for (int m = 0; m < Movements; m++) signals.Report(KeeperId(j, m), SignalState.Red);
        return signals;
    }

    /// <summary>What the cars and pedestrians of one scene share.</summary>
    public PopulationWorld CreateWorld() => new(Lanes, Walks, CreateSignals());

    private List<NetLane> BuildLanes(CityMap map)
    {
        var city = map.Lanes.Lanes;
        var successors = new List<int>[city.Count];
        var result = new List<NetLane>(city.Count * 4);
        for (int i = 0; i < city.Count; i++)
        {
            successors[i] = new List<int>();
            result.Add(null!);
        }
        var limits = map.Definition.SpeedLimits;
        var lit = new HashSet<Junction>();
        var roles = new List<LaneRole>(city.Count * 4);
        for (int i = 0; i < city.Count; i++) roles.Add(default);
        foreach (var lane in city)
        {
            var junction = lane.To;
            bool alongX = MathF.Abs(lane.Direction.X) > 0.5f;
            int axis = alongX ? 0 : 1;
            string? signal = null;
            int kept = -1;
            if (!junction.HasTrafficLight && junction.Outgoing.Count >= 3)
            {
                if (!_keptIndex.TryGetValue(junction, out kept))
                {
                    kept = _kept.Count;
                    _kept.Add(junction);
                    _keptIndex[junction] = kept;
                }
            }
            roles[lane.Id] = new LaneRole(kept, -1, false);
            if (junction.HasTrafficLight)
            {
                signal = SignalId(junction, alongX);
                if (lit.Add(junction))
                {
                    // Neighbouring lights switch at different moments, so a street never turns green all at once.
                    float offset = (junction.I * 7 + junction.J * 11) % 10 * 3f;
                    _signals.Add(new SignalPlan(SignalId(junction, true), 0, offset));
                    _signals.Add(new SignalPlan(SignalId(junction, false), 1, offset));
                }
            }
            foreach (var next in lane.Successors)
            {
                if (!Allowed(lane, next)) continue;
                Turn(lane, next, out var entry, out var exit);
                int movement = Movement(axis, lane.TurnInto(next) == TurnKind.Right);
                if (kept >= 0) signal = KeeperId(junction, movement);
                int entryIndex = result.Count;
                // Across the junction the slower street's limit holds: a car reaches the slow street at its speed.
                float kmh = Math.Min(limits.For(lane.Street), limits.For(next.Street));
                result.Add(new NetLane(entry, [entryIndex + 1]) { StopLine = signal == null ? null : 0f, Signal = signal, SpeedLimitKmh = kmh });
                result.Add(new NetLane(exit, [next.Id]) { SpeedLimitKmh = kmh });
                roles.Add(new LaneRole(kept, movement, true));
                roles.Add(new LaneRole(kept, movement, true));
                successors[lane.Id].Add(entryIndex);
                _connector[(lane.Id, next.Id)] = entryIndex;
            }
        }
        for (int i = 0; i < city.Count; i++)
            result[i] = new NetLane([city[i].Start, city[i].End], successors[i]) { SpeedLimitKmh = limits.For(city[i].Street) };
        _roles = roles.ToArray();
        return result;
    }

    /// <summary>
    /// Whether traffic takes this turn. Right turns cross the oncoming lane, and the drivers see a car
    /// coming the other way as traffic that keeps to its side. At a light, oncoming traffic has the
    /// same green, so no one turns right there. Elsewhere the junction's keeper lets right turns in
    /// on their own, but two cars turning right from opposite arms would still meet nose to nose, so at
    /// a crossroads only traffic heading towards +x or +z turns right. Three lefts take a car anywhere.
    /// </summary>
    public static bool Allowed(CityLane from, CityLane to)
    {
        if (from.TurnInto(to) != TurnKind.Right) return true;
        if (from.To.HasTrafficLight) return false;
        if (from.To.Outgoing.Count < 4) return true;
        return from.Direction.X > 0.5f || from.Direction.Z > 0.5f;
    }

    /// <summary>
    /// The way across the junction from one lane's stop line to the next lane's start, as two halves.
    /// A turn is a quadratic curve whose control point is where the two lane lines meet.
    /// </summary>
    private static void Turn(CityLane a, CityLane b, out Vector3[] entry, out Vector3[] exit)
    {
        var p0 = a.End;
        var p2 = b.Start;
        var c = a.TurnInto(b) == TurnKind.Straight ? (p0 + p2) * 0.5f : p0 + a.Direction * Vector3.Dot(p2 - p0, a.Direction);
        int half = TurnSamples / 2;
        entry = new Vector3[half + 1];
        exit = new Vector3[half + 1];
        for (int s = 0; s <= TurnSamples; s++)
        {
            float t = s / (float)TurnSamples, u = 1f - t;
            var p = u * u * p0 + 2f * u * t * c + t * t * p2;
            if (s <= half) entry[s] = p;
            if (s >= half) exit[s - half] = p;
        }
    }

    private static List<WalkPath> BuildWalks(CityMap map, LaneNetwork lanes)
    {
        var g = map.Grid;
        var paths = new List<WalkPath>();
        float y = g.KerbHeight;
        for (int r = 0; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
            {
                var ring = g.BlockRect(c, r).Inset(WalkInset);
                var k0 = new Vector3(ring.MinX, y, ring.MinZ);
                var k1 = new Vector3(ring.MaxX, y, ring.MinZ);
                var k2 = new Vector3(ring.MaxX, y, ring.MaxZ);
                var k3 = new Vector3(ring.MinX, y, ring.MaxZ);
                paths.Add(new WalkPath([k0, k1]));
                paths.Add(new WalkPath([k1, k2]));
                paths.Add(new WalkPath([k2, k3]));
                paths.Add(new WalkPath([k3, k0]));
            }

        // Each zebra runs from one block's ring corner to the next block's, over the lanes its stripes cross.
        float reach = g.RoadWidth * 0.5f + WalkInset;
        var crossed = new List<int>();
        var near = new List<int>();
        foreach (var x in map.Walk.Crossings)
        {
            var j = x.Junction.Position;
            var arm = x.Arm.Normal();
            var a = j + arm * reach - x.Across * reach + new Vector3(0f, y, 0f);
            var b = j + arm * reach + x.Across * reach + new Vector3(0f, y, 0f);
            var line = new Polyline([a, b], "crossing");
            crossed.Clear();
            near.Clear();
            lanes.LanesNear((a + b) * 0.5f, reach, near);
            foreach (int lane in near)
                if (Polyline.Crossing(lanes.Line(lane), line, out _, out _)) crossed.Add(lane);
            paths.Add(new WalkPath([a, b]) { CrossedLanes = crossed.ToArray(), CrossingHalfWidth = 1.5f });
        }
        return paths;
    }
}
