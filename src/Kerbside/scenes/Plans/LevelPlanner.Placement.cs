/*
 * Turns a level's driven legs into a finished plan by finding room along them for pedestrians,
 * road objects, announcements, checkpoints and the checkpoint switch. Finish runs the whole
 * sequence, and the placing methods share one growing list of occupied boxes, so whatever is
 * placed earlier limits what comes later. Most of them hand Find a wanted distance along the route
 * and a function that builds a box there; Find steps outwards until a box fits. When nothing fits,
 * the placing method throws an error naming the entry in the level file, so no partial plan is
 * returned.
 */
using System.Numerics;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Plans;

internal sealed partial class LevelPlanner
{
    /// <summary>
    /// Places the things that go along a level's legs, each on a straight stretch of its lane and clear
    /// of everything placed before it: fixed volumes first (stops, fuel, lights, pedestrians), then road
    /// objects and announcements where the file asks for them, then checkpoints spread evenly over
    /// what is left, then the last level's switch between its two checkpoint groups.
    /// </summary>
    private sealed class Placement
    {
        /// <summary>
        /// Metres between samples in Usable and between tries in Find, so a found place is a whole
        /// number of half metres away from the wanted distance.
        /// </summary>
        private const float Step = 0.5f;
        private readonly LevelPlanner _p;
        private readonly LevelDefinition _def;
        private readonly List<LegPlan> _legs;
        private readonly List<LegEntry> _entries;
        private readonly List<StopPlan> _stops;
        private readonly FuelPlan? _fuel;
        private readonly List<TrafficLightPlan> _lights;
        private readonly Pose? _pose10;
        /// <summary>
        /// Boxes already occupied, from all legs together, because different legs may use the same
        /// street. Clear tests against this list, so a box that is not added here can be built
        /// over.
        /// </summary>
        private readonly List<ZoneBox> _taken = new();

        public Placement(LevelPlanner planner, LevelDefinition def, List<LegPlan> legs, List<StopPlan> stops, FuelPlan? fuel, List<TrafficLightPlan> lights, Pose? pose10)
        {
            _p = planner;
            _def = def;
            _legs = legs;
            // Runs parallel to _legs: Plan makes one leg per entry in the same order, so one index
            // serves both lists.
            _entries = def.Legs().ToList();
            _stops = stops;
            _fuel = fuel;
            _lights = lights;
            _pose10 = pose10;
        }

        private CityGrid G => _p.G;

        /// <summary>
        /// Meant to run once per instance, since _taken is filled here and never emptied; a second
        /// run would find the first run's boxes in its way.
        /// </summary>
        public LevelPlan Finish(Pose start)
        {
            foreach (var s in _stops) _taken.Add(s.Volume);
            if (_fuel != null) _taken.Add(_fuel.Volume);
            foreach (var l in _lights) { _taken.Add(l.Approach); _taken.Add(l.Follow); _taken.Add(l.Broke); }
            _taken.Add(BusFootprint(start));
            if (_pose10 is Pose p10) _taken.Add(BusFootprint(p10));

            var people = new List<PedestrianPlan>();
            var objects = new List<RoadObjectPlan>();
            var zones = new List<AnnouncementPlan>();
            // Pedestrians of all legs come before any road object because their place is dictated
            // by a junction and cannot shift, while the later things can be moved around them.
            for (int i = 0; i < _legs.Count; i++)
                foreach (var e in _entries[i].Pedestrians)
                {
                    var ped = Pedestrian(e, _legs[i]);
                    people.Add(ped);
                    _taken.Add(ped.ScareZone);
                }
            for (int i = 0; i < _legs.Count; i++)
            {
                foreach (var e in _entries[i].RoadObjects) objects.Add(RoadObject(e, _legs[i]));
                foreach (var e in _entries[i].Announcements) zones.Add(Announcement(e, _legs[i]));
            }

            var gates = new List<CheckpointPlan>();
            ZoneBox? sw = null;
            for (int i = 0; i < _legs.Count; i++)
            {
                var leg = _legs[i];
                var mine = Checkpoints(_entries[i], leg);
                // The switch needs a checkpoint on both sides of it, so "after" must be at least 1
                // and less than the leg's count. With 5 checkpoints and after = 2, the first two
                // get group 0 and the other three group 1; checkpoints on earlier legs keep -1.
                if (i == _legs.Count - 1 && _def.CheckpointSwitchAfter is int after)
                {
                    sw = Switch(_entries[i], leg, mine, after);
                    for (int k = 0; k < mine.Count; k++) mine[k] = mine[k] with { SwitchGroup = k < after ? 0 : 1 };
                }
                gates.AddRange(mine);
            }

            return new LevelPlan
            {
                Definition = _def,
                Start = start,
                Legs = _legs,
                Stops = _stops,
                Fuel = _fuel,
                Checkpoints = gates,
                TrafficLights = _lights,
                RoadObjects = objects,
                Pedestrians = people,
                Announcements = zones,
                SecondBoardingPose = _pose10,
                CheckpointSwitch = sw,
            };
        }

        /// <summary>
        /// Reserves half a metre beyond each side of the bus and a metre beyond each end, from the
        /// ground up to 4 m.
        /// </summary>
        private static ZoneBox BusFootprint(Pose p) =>
            new(p.Position + Vector3.UnitY * 2f, new Vector3(LevelDefaults.BusWidth + 1f, 4f, LevelDefaults.BusLength + 2f), p.Yaw);

        private PedestrianPlan Pedestrian(PedestrianEntry e, LegPlan leg)
        {
            var junction = _p.JunctionAt(e.Place + ".junction", e.I, e.J);
            var (_, exit) = _p.Passage(leg, junction)
                ?? throw _p.Error(e.Place + ".junction", $"the route to {leg.To} does not pass junction [{e.I}, {e.J}] ({junction.Name})");
            // Waiting on the kerb of the crossing the bus drives over as it leaves the junction.
            var d = exit.Direction;
            var left = Sides.LeftOf(d);
            // Measured from the junction's centre: half the cross street, another half metre, then
            // half the crossing's depth.
            float along = CityGrid.CrossingDepth * 0.5f + _p.HalfRoad + 0.5f;
            var at = junction.Position + d * along;
            var pose = new Pose(at + left * (_p.HalfRoad + 1f) + Vector3.UnitY * G.KerbHeight, Sides.Heading(-left));
            // Across from just inside the lane's centre to past the figure on the pavement.
            float near = G.LaneOffset - 0.25f, far = _p.HalfRoad + 1.5f;
            var zoneCentre = at + left * ((near + far) * 0.5f);
            var zone = new ZoneBox(zoneCentre + Vector3.UnitY * 1.25f, new Vector3(far - near, 2.5f, 6f), Sides.Heading(d));
            return new PedestrianPlan(e.Kind, pose, zone, junction, leg.Index);
        }

        private RoadObjectPlan RoadObject(RoadObjectEntry e, LegPlan leg)
        {
            var size = LevelDefaults.RoadObjectSize(e.Kind);
            // Distance from the lane's centre to the object's centre, positive towards the kerb; a
            // large FromKerb makes it negative and puts the object beyond the lane's centre.
            float kerbOffset = _p.HalfRoad - G.LaneOffset - e.FromKerb;
            // Searches the whole route instead of the Usable part; the stop and fuel volumes in
            // _taken still keep objects out of those areas.
            var spot = Find(leg, e.At, 30f, 0f, leg.Route.Length, (lane, d) =>
                new ZoneBox(lane.Point + Sides.LeftOf(lane.Lane.Direction) * kerbOffset + Vector3.UnitY * (size.Y * 0.5f), size, lane.Lane.Heading))
                ?? throw _p.Error(e.Place + ".at", $"no clear place by the kerb near {e.At} m into the way to {leg.To}");
            _taken.Add(spot.Box);
            var pos = spot.Box.Center;
            return new RoadObjectPlan(e.Kind, new Pose(new Vector3(pos.X, 0f, pos.Z), spot.Box.Yaw), spot.Box, leg.Index);
        }

        private AnnouncementPlan Announcement(AnnouncementEntry e, LegPlan leg)
        {
            var (lo, hi) = Usable(leg);
            // Counted back from the leg's end: on a 200 m leg, Before = 60 wants 140 m, and the
            // search covers 100 to 180 m as far as lo and hi allow.
            float want = leg.Route.Length - e.Before;
            var spot = Find(leg, want, 40f, lo, hi, (lane, d) => LaneBox(lane, LevelDefaults.ZoneDepth))
                ?? throw _p.Error(e.Place + ".before", $"no clear place on the lane near {e.Before} m before {leg.To}");
            _taken.Add(spot.Box);
            return new AnnouncementPlan(e.Zone, spot.Box, leg.Index, leg.ActiveFrom);
        }

        private List<CheckpointPlan> Checkpoints(LegEntry e, LegPlan leg)
        {
            var list = new List<CheckpointPlan>();
            var (lo, hi) = Usable(leg);
            int n = e.Checkpoints;
            var placedAt = new List<float>();
            for (int k = 0; k < n; k++)
            {
                // Divides the usable stretch into equal slots and aims at the middle of each: from
                // 20 to 140 m with 3 checkpoints, slots are 40 m and the targets are 40, 80 and
                // 120 m.
                float slot = (hi - lo) / Math.Max(n, 1);
                float want = lo + slot * (k + 0.5f);
                bool Spaced(float d)
                {
                    foreach (var a in placedAt)
                        if (MathF.Abs(a - d) < LevelDefaults.GateSpacing) return false;
                    return true;
                }
                // Tries within the checkpoint's own slot first, which keeps the spread even, and
                // only then anywhere on the usable stretch.
                var spot = Find(leg, want, slot * 0.5f, lo, hi, (lane, d) => Spaced(d) ? GateBox(lane) : null)
                    ?? Find(leg, want, hi - lo, lo, hi, (lane, d) => Spaced(d) ? GateBox(lane) : null)
                    ?? throw _p.Error(e.Place + ".checkpoints", $"only {k} of {n} checkpoints fit on the way to {leg.To}; ask for fewer or make the way longer");
                _taken.Add(spot.Box);
                placedAt.Add(spot.Along);
                // The gate's pose stays on the lane's centre, where the route runs; its box spans the side of the road.
                var c = leg.Route.LerpAt(spot.Along);
                var gate = new Pose(new Vector3(c.X, 0f, c.Z), spot.Box.Yaw);
                list.Add(new CheckpointPlan(gate, spot.Box, new Vector3(c.X, 3f, c.Z), leg.Index, leg.ActiveFrom, -1));
            }
            // The wider search can put a later checkpoint ahead of an earlier one. Finish and
            // Switch both count checkpoints in driving order, so the list has to be sorted before
            // it is returned.
            list.Sort((a, b) => leg.Route.Project(a.Gate.Position).Along.CompareTo(leg.Route.Project(b.Gate.Position).Along));
            return list;
        }

        private ZoneBox Switch(LegEntry e, LegPlan leg, List<CheckpointPlan> gates, int after)
        {
            float a = leg.Route.Project(gates[after - 1].Gate.Position).Along;
            float b = leg.Route.Project(gates[after].Gate.Position).Along;
            // Starts midway and stops a metre short of either gate: gates at 100 and 140 m give
            // tries from 120 m out to 101 and 139 m.
            var spot = Find(leg, (a + b) * 0.5f, (b - a) * 0.5f - 1f, a, b, (lane, d) => LaneBox(lane, LevelDefaults.ZoneDepth))
                ?? throw _p.Error(e.Place + ".checkpoints", $"no clear place for the checkpoint switch between checkpoints {after} and {after + 1} on the way to {leg.To}");
            _taken.Add(spot.Box);
            return spot.Box;
        }

        /// <summary>A checkpoint spans its side of the road, so a bus that keeps to its carriageway collects it wherever it drifts.</summary>
        private ZoneBox GateBox(LanePoint lane)
        {
            // LanePoint.Along counts from the lane's start but CarriagewayBox counts from its stop
            // line, so 30 m along an 80 m lane becomes -50.
            float at = lane.Along - lane.Lane.Length;
            return _p.CarriagewayBox(lane.Lane, at - LevelDefaults.GateDepth * 0.5f, at + LevelDefaults.GateDepth * 0.5f);
        }

        private ZoneBox LaneBox(LanePoint lane, float depth) =>
            new(lane.Point + Vector3.UnitY * 2f, new Vector3(G.LaneWidth, 4f, depth), lane.Lane.Heading);

        /// <summary>
        /// The part of a leg where things may be placed: after the bus has left the last stop (or, on the
        /// last level's final leg, after the pose its second boarding moves it to) and before it reaches the next.
        /// </summary>
        private (float Lo, float Hi) Usable(LegPlan leg)
        {
            var route = leg.Route;
            float lo = LevelDefaults.GateSpacing, hi = route.Length;
            // The first leg has no stop behind it, so its lower limit stays at GateSpacing.
            ZoneBox? prev = leg.Index == 0 ? null : EndVolume(leg.Index - 1);
            var end = EndVolume(leg.Index);
            bool inPrev = prev != null;
            foreach (var (d, p) in route.Samples(Step))
            {
                // The end volume is not tested until the route has left the previous one, so a leg
                // whose two volumes overlap is not cut off at its start.
                if (inPrev && !prev!.Value.Contains(p)) { lo = d + LevelDefaults.Clearance; inPrev = false; }
                if (!inPrev && end.Contains(p)) { hi = d - LevelDefaults.Clearance; break; }
            }
            if (leg.Index == _legs.Count - 1 && _pose10 is Pose p10)
                lo = MathF.Max(lo, route.Project(p10.Position).Along + LevelDefaults.BusLength);
            // If lo ends up above hi, Find rejects every distance and the caller reports that
            // nothing fits.
            return (lo, hi);
        }

        private ZoneBox EndVolume(int leg)
        {
            foreach (var s in _stops)
                if (s.Leg == leg) return s.Volume;
            // Plan creates a fuel plan for any leg without a stop, so _fuel is set whenever this
            // is reached.
            return _fuel!.Volume;
        }

        /// <summary>
        /// Along is the distance on the leg's route, not on the lane.
        /// </summary>
        private readonly record struct Spot(float Along, ZoneBox Box);

        /// <summary>
        /// The nearest distance to <paramref name="want"/> (within <paramref name="reach"/>, inside lo..hi)
        /// where the route runs straight along a lane, clear of the junctions, and the box made there is clear of everything placed.
        /// </summary>
        private Spot? Find(LegPlan leg, float want, float reach, float lo, float hi, Func<LanePoint, float, ZoneBox?> make)
        {
            // Tries 0, +0.5, -0.5, +1, -1 and so on, so of two equally near places the one further
            // along the route wins.
            for (float off = 0f; off <= reach; off += Step)
                for (int sign = 1; sign >= -1; sign -= 2)
                {
                    if (off == 0f && sign < 0) continue;
                    float d = want + sign * off;
                    if (d < lo || d > hi) continue;
                    var p = leg.Route.LerpAt(d);
                    var dir = leg.Route.DirectionAt(d);
                    var lane = _p._map.NearestLane(p, dir);
                    // Drops places where the route is over 5 cm off the lane's centre or turned
                    // more than about 2.5 degrees from it, as when turning or pulling in to a
                    // kerb.
                    if (lane.Distance > 0.05f || Vector3.Dot(lane.Lane.Direction, dir) < 0.999f) continue;
                    if (lane.Along < LevelDefaults.GateFromLaneEnd || lane.Along > lane.Lane.Length - LevelDefaults.GateFromLaneEnd) continue;
                    // The maker may return null to refuse a place, as Checkpoints does for
                    // spacing. The accepted box is not recorded here; the caller must add it to
                    // _taken.
                    if (make(lane, d) is not ZoneBox box || !Clear(box)) continue;
                    return new Spot(d, box);
                }
            return null;
        }

        private bool Clear(ZoneBox box)
        {
            // Size is the full extent, so adding twice the clearance widens the box by one
            // clearance on each side. Only the new box grows, which leaves a single clearance
            // between neighbours, and its height is unchanged.
            var grown = box with { Size = box.Size + new Vector3(2f * LevelDefaults.Clearance, 0f, 2f * LevelDefaults.Clearance) };
            foreach (var t in _taken)
                if (grown.Overlaps(t)) return false;
            return true;
        }
    }
}
