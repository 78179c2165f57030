using System.Numerics;
using Kerbside.bus;
using Kerbside.Scenes.City;
using Polyline = Kerbside.Platform.Population.Polyline;

namespace Kerbside.Scenes.Plans;

/// <summary>
/// Lays one level's definition on the city: resolves its names, drives its legs along the lanes and
/// places its stops, fuel station and lights. <c>LevelPlanner.Placement.cs</c> places what goes along
/// the legs: checkpoints, road objects, pedestrians, announcement zones and the last level's switch.
/// </summary>
internal sealed partial class LevelPlanner
{
    private const float VolumeHeight = 4f;

    private readonly CityMap _map;
    private readonly string _file;

    public LevelPlanner(CityMap map, string file)
    {
        _map = map;
        _file = file;
    }

    private CityGrid G => _map.Grid;
    private float HalfRoad => G.RoadWidth * 0.5f;

    public LevelPlan Plan(LevelDefinition def)
    {
        var start = ResolveKerb(def.Start);
        Pose? pose10 = def.SecondBoardingPose is KerbPosition k ? ResolveKerb(k) : null;

        // The stops first, so that a misspelt name is reported before any routing is tried.
        var legEntries = def.Legs().ToList();
        var places = new List<StopPlace?>();
        foreach (var leg in legEntries) places.Add(leg.Stop == null ? null : ResolveStop(leg, def, places));

        var legs = new List<LegPlan>();
        var stops = new List<StopPlan>();
        FuelPlan? fuel = null;
        var from = (Point: start.Position, Forward: start.Forward, Name: "start");
        var head = new List<Vector3>();
        for (int i = 0; i < legEntries.Count; i++)
        {
            var entry = legEntries[i];
            var place = places[i];
            var active = LegActivation(def, i);
            var waypoints = new List<Waypoint>();
            foreach (var v in entry.Via) waypoints.Add(ResolveVia(v));
            if (i == legEntries.Count - 1 && pose10 is Pose p10 && def.SecondStop != null)
                waypoints.Insert(0, new Waypoint(def.SecondBoardingPose!.Place, p10.Position, p10.Forward, null));

            List<Vector3> points;
            string to;
            if (place != null)
            {
                waypoints.Add(new Waypoint(entry.Place + ".stop", place.BusPoint, place.Forward, null));
                points = Drive(entry, head, from.Point, from.Forward, waypoints);
                // The leg ends on the marker itself: the bus pulls in from the lane centre to the kerb.
                points.Add(place.BusPoint);
                to = place.Name;
            }
            else
            {
                var station = _map.FuelStation ?? throw Error(entry.Place, "the city has no fuel station");
                fuel = PlanFuel(station, i, active);
                // Along the lane to the edge of the station's volume, then in to the bay inside it.
                waypoints.Add(new Waypoint(entry.Place, FuelLanePoint(fuel, upstream: true), station.Forward, null));
                points = Drive(entry, head, from.Point, from.Forward, waypoints);
                points.Add(station.BayPoint);
                to = "fuel station";
            }
            legs.Add(new LegPlan(i, from.Name, to, active, Polyline.Of(points)));

            if (place != null)
            {
                var role = i == 0 ? (def.FuelStation != null ? StopRole.Luggage : StopRole.First)
                    : i == legEntries.Count - 1 ? StopRole.Destination : StopRole.Second;
                stops.Add(PlanStop(place, role, i, role == StopRole.First || role == StopRole.Luggage ? ActiveFrom.LevelStart : active));
                from = (place.BusPoint, place.Forward, place.Name);
                // The next leg pulls out from the marker to the lane centre.
                head = [place.BusPoint];
            }
            else
            {
                // Out of the bay to the lane within the volume, then on along the lane.
                var exit = FuelLanePoint(fuel!, upstream: false);
                from = (exit, fuel!.Station.Forward, "fuel station");
                head = [fuel.Station.BayPoint];
            }
        }

        var lights = new List<TrafficLightPlan>();
        for (int i = 0; i < legEntries.Count; i++)
            foreach (var (place, li, lj) in legEntries[i].TrafficLights)
                lights.Add(PlanLight(place, legs[i], li, lj));

        var builder = new Placement(this, def, legs, stops, fuel, lights, pose10);
        return builder.Finish(start);
    }

    /// <summary>Which switch turns a leg's contents on. The first level's fuel leg and the leg after it both come with the luggage stop's door closing.</summary>
    private static ActiveFrom LegActivation(LevelDefinition def, int leg) => leg switch
    {
        0 => ActiveFrom.LevelStart,
        1 => ActiveFrom.FirstBoarding,
        _ => def.FuelStation != null ? ActiveFrom.FirstBoarding : ActiveFrom.SecondBoarding,
    };

    private StopPlace ResolveStop(LegEntry leg, LevelDefinition def, List<StopPlace?> earlier)
    {
        var place = leg.Place + ".stop";
        if (!_map.TryGetStop(leg.Stop!, out var stop))
            throw Error(place, $"the city has no stop called \"{leg.Stop}\"; its stops are {string.Join(", ", _map.Stops.Select(s => "\"" + s.Name + "\""))}");
        foreach (var e in earlier)
            if (e != null && e.Name == stop.Name) throw Error(place, $"level {def.Number} already stops at \"{stop.Name}\"");
        return stop;
    }

    private readonly record struct Waypoint(string Place, Vector3 Point, Vector3 Forward, Junction? Junction);

    private Waypoint ResolveVia(ViaEntry v)
    {
        if (v.Kerb != null)
        {
            var p = ResolveKerb(v.Kerb);
            return new Waypoint(v.Place, p.Position, p.Forward, null);
        }
        var (i, j) = v.Junction!.Value;
        return new Waypoint(v.Place, default, default, JunctionAt(v.Place + ".junction", i, j));
    }

    internal Junction JunctionAt(string place, int i, int j)
    {
        if (i < 0 || i > G.Columns || j < 0 || j > G.Rows)
            throw Error(place, $"junction [{i}, {j}] is outside the city; junctions run from [0, 0] to [{G.Columns}, {G.Rows}]");
        return _map.Lanes.Junction(i, j);
    }

    /// <summary>The lane beside a kerb, at a distance along its street, facing along the lane.</summary>
    internal Pose ResolveKerb(KerbPosition k)
    {
        var def = _map.Definition;
        int zi = IndexOf(def.StreetsAlongZ, k.Street), xi = IndexOf(def.StreetsAlongX, k.Street);
        if (zi < 0 && xi < 0) throw Error(k.Place + ".street", $"the city has no street called \"{k.Street}\"");
        bool alongZ = zi >= 0;
        if (k.Side.IsX() != alongZ)
            throw Error(k.Place + ".side", $"\"{k.Street}\" runs along {(alongZ ? "z" : "x")}, so its kerbs are on the {(alongZ ? "\"+x\" or \"-x\"" : "\"+z\" or \"-z\"")} side");
        float length = alongZ ? G.Depth : G.Width;
        float fromJunction = k.Along % G.Pitch;
        if (k.Along > length || fromJunction < G.Setback + 1f || fromJunction > G.Pitch - G.Setback - 1f)
            throw Error(k.Place + ".along", $"{k.Along} m is not on a lane between two junctions' stop lines of \"{k.Street}\"");
        var centre = alongZ ? new Vector3(zi * G.Pitch, 0f, k.Along) : new Vector3(k.Along, 0f, xi * G.Pitch);
        var forward = CityLayout.ForwardWithKerbOn(k.Side);
        return new Pose(centre + k.Side.Normal() * G.LaneOffset, Sides.Heading(forward));
    }

    /// <summary>Drives from a point through the waypoints along the lanes; a junction waypoint takes whichever of its arms makes the shortest drive.</summary>
    private List<Vector3> Drive(LegEntry leg, List<Vector3> head, Vector3 from, Vector3 forward, List<Waypoint> waypoints)
    {
        var points = new List<Vector3>(head);
        var (a, fa) = (from, forward);
        for (int w = 0; w < waypoints.Count; w++)
        {
            var wp = waypoints[w];
            if (wp.Junction is Junction j)
            {
                var next = w + 1 < waypoints.Count ? waypoints[w + 1] : wp;
                var nextPoint = next.Junction?.Position ?? next.Point;
                Vector3? nextForward = next.Junction == null ? next.Forward : null;
                List<Vector3>? best = null;
                float bestLength = float.MaxValue;
                Vector3 bestPoint = default, bestDir = default;
                foreach (var lane in j.Incoming)
                {
                    var p = lane.End - lane.Direction;
                    var first = TryRoute(a, p, fa, lane.Direction);
                    var second = first == null ? null : TryRoute(p, nextPoint, lane.Direction, nextForward);
                    if (first == null || second == null) continue;
                    float length = PolyLength(first) + PolyLength(second);
                    if (length < bestLength) { bestLength = length; best = first; bestPoint = p; bestDir = lane.Direction; }
                }
                if (best == null) throw Error(wp.Place, $"no drive along the lanes passes junction [{j.I}, {j.J}] here");
                Append(points, best);
                (a, fa) = (bestPoint, bestDir);
            }
            else
            {
                var part = TryRoute(a, wp.Point, fa, wp.Forward) ?? throw Error(wp.Place, "no drive along the lanes reaches this point");
                Append(points, part);
                (a, fa) = (wp.Point, wp.Forward);
            }
        }
        if (points.Count < 2) throw Error(leg.Place, "the leg has no length");
        return points;
    }

    private List<Vector3>? TryRoute(Vector3 a, Vector3 b, Vector3? fa, Vector3? fb)
    {
        try { return _map.Route(a, b, fa, fb); }
        catch (InvalidOperationException) { return null; }
    }

    private static void Append(List<Vector3> into, List<Vector3> part)
    {
        foreach (var p in part)
            if (into.Count == 0 || Vector3.DistanceSquared(into[^1], p) > 1e-6f) into.Add(p);
    }

    private static float PolyLength(List<Vector3> p)
    {
        float l = 0f;
        for (int i = 1; i < p.Count; i++) l += Vector3.Distance(p[i - 1], p[i]);
        return l;
    }

    private StopPlan PlanStop(StopPlace s, StopRole role, int leg, ActiveFrom active)
    {
        var marker = new Pose(s.BusPoint, s.Heading);
        var f = s.Forward;
        var n = s.Side.Normal();
        var lane = _map.NearestLane(s.BusPoint, f);
        float back = MathF.Min(LevelDefaults.StopApproach, lane.Along - 1f);
        float beyond = MathF.Min(LevelDefaults.StopBeyond, lane.Lane.Length - lane.Along - 1f);
        // Across: from just over the centre line's own side to half a metre onto the pavement, so the
        // bus swinging in to the kerb never leaves it and a bus on the other side never touches it.
        var roadCentre = lane.Point - n * G.LaneOffset;
        float near = 0.3f, far = HalfRoad + 0.5f;
        var mid = roadCentre + n * ((near + far) * 0.5f) + f * ((beyond - back) * 0.5f);
        var volume = new ZoneBox(new Vector3(mid.X, VolumeHeight * 0.5f, mid.Z), new Vector3(far - near, VolumeHeight, back + beyond), s.Heading);

        var door = DoorPoint(marker);
        var up = Vector3.UnitY;
        var camera = new CameraPlan(s.BusPoint + f * 13f + n * 3.4f + up * 3.2f, door + up * 1.2f - f * 2f);
        var shelter = s.KerbPoint + n * (G.PavementWidth - 0.8f) - f * 1f + up * G.KerbHeight;
        var spots = new List<Vector3>(LevelDefaults.WaitingPassengers);
        float doorAlong = Vector3.Dot(door - s.BusPoint, f);
        for (int i = 0; i < LevelDefaults.WaitingPassengers; i++)
            spots.Add(s.KerbPoint + n * (1.1f + 0.6f * (i % 2)) + f * (doorAlong - 1.5f - 1.3f * i) + up * G.KerbHeight);
        return new StopPlan(role, s, leg, active, volume, marker, s.BusPoint + up * 4.5f, camera, shelter, spots, door);
    }

    /// <summary>Where the open door stands when the bus stands on <paramref name="marker"/>, at kerb height.</summary>
    public Vector3 DoorPoint(Pose marker)
    {
        var local = new Vector3(BusPoses.DoorOpenX, 0f, BusPoses.DoorOpenZ) * BusPoses.ModelScale;
        var p = marker.Position + marker.Left * local.X + marker.Forward * local.Z;
        return new Vector3(p.X, G.KerbHeight, p.Z);
    }

    private FuelPlan PlanFuel(FuelStationPlan station, int leg, ActiveFrom active)
    {
        var f = station.Forward;
        var toRoad = station.Front.Normal();
        var bay = station.BayPoint;
        float halfFront = (station.Front.IsX() ? station.Forecourt.Depth : station.Forecourt.Width) * 0.5f;
        float laneAcross = Vector3.Dot(_map.NearestLane(station.EntryPoint, f).Point - bay, toRoad);
        // From the forecourt's upstream end to past the bay, and from the lane's far edge to the bay's back:
        // the bus is caught on the lane and glided in across the dropped kerb.
        float s0 = -(halfFront - 2f), s1 = LevelDefaults.StopBeyond;
        float t0 = -2.5f, t1 = laneAcross + G.LaneOffset - 0.3f;
        var mid = bay + f * ((s0 + s1) * 0.5f) + toRoad * ((t0 + t1) * 0.5f);
        var volume = new ZoneBox(new Vector3(mid.X, VolumeHeight * 0.5f, mid.Z), new Vector3(t1 - t0, VolumeHeight, s1 - s0), station.Heading);
        return new FuelPlan(station, leg, active, volume, new Pose(bay, station.Heading), bay + Vector3.UnitY * 4.5f);
    }

    /// <summary>The lane centre at the upstream or downstream edge of the station's volume.</summary>
    private Vector3 FuelLanePoint(FuelPlan fuel, bool upstream)
    {
        var edge = fuel.Volume.Center + fuel.Volume.Forward * (fuel.Volume.Size.Z * (upstream ? -0.5f : 0.5f));
        var lane = _map.NearestLane(new Vector3(edge.X, 0f, edge.Z), fuel.Station.Forward);
        return lane.Lane.PointAt(lane.Along + (upstream ? 0.5f : -0.5f));
    }

    private TrafficLightPlan PlanLight(string place, LegPlan leg, int i, int j)
    {
        var junction = JunctionAt(place, i, j);
        if (!junction.HasTrafficLight) throw Error(place, $"junction [{i}, {j}] ({junction.Name}) has no traffic light in the city");
        var (lane, exit) = Passage(leg, junction) ?? throw Error(place, $"the route to {leg.To} does not pass junction [{i}, {j}] ({junction.Name})");
        var d = lane.Direction;
        var approach = CarriagewayBox(lane, -LevelDefaults.LightApproach - 0.5f, -0.5f);
        var follow = CarriagewayBox(lane, LevelDefaults.FollowFrom, LevelDefaults.FollowTo);
        var broke = CarriagewayBox(lane, LevelDefaults.BrokeFrom, LevelDefaults.BrokeTo);
        var left = Sides.LeftOf(d);
        float facing = Sides.Heading(-d);
        var near = new Pose(lane.End + left * (HalfRoad - G.LaneOffset + 0.8f) + Vector3.UnitY * G.KerbHeight, facing);
        // Beyond the rounded kerb of the far corner, where the pavement edge runs straight again.
        var far = new Pose(junction.Position + d * (HalfRoad + G.CornerRadius + 0.8f) + left * (HalfRoad + 0.8f) + Vector3.UnitY * G.KerbHeight, facing);
        return new TrafficLightPlan(junction, lane, exit, leg.Index, leg.ActiveFrom, approach, follow, broke, near, far);
    }

    /// <summary>
    /// A box over the lane's own half of the road, from a little over the centre line to the kerb,
    /// between two distances along the lane measured from its stop line: a bus drifting across its
    /// side of the road stays inside it, and one on the other side never touches it.
    /// </summary>
    internal ZoneBox CarriagewayBox(LaneSegment lane, float from, float to)
    {
        var left = Sides.LeftOf(lane.Direction);
        float near = -0.3f, far = HalfRoad;
        var centre = lane.End - left * G.LaneOffset + left * ((near + far) * 0.5f);
        return ZoneBox.Along(centre + lane.Direction * from, centre + lane.Direction * to, far - near, VolumeHeight);
    }

    /// <summary>The lanes on which a leg's route enters and leaves a junction, if it passes it.</summary>
    internal (LaneSegment In, LaneSegment Out)? Passage(LegPlan leg, Junction junction)
    {
        foreach (var lane in junction.Incoming)
        {
            var (along, off) = leg.Route.Project(lane.End);
            if (off > 0.05f || Vector3.Dot(leg.Route.DirectionAt(along - 0.5f), lane.Direction) < 0.99f) continue;
            foreach (var exit in junction.Outgoing)
            {
                var (a2, o2) = leg.Route.Project(exit.Start);
                // Straight across is two setbacks; a turn is shorter.
                if (o2 < 0.05f && a2 > along && a2 - along < 2.5f * G.Setback) return (lane, exit);
            }
        }
        return null;
    }

    internal LevelFormatException Error(string place, string problem) => new(_file, place, problem);

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
