/*
 * Checks the traffic network derived from the city map: its lanes, speed limits, stop lines,
 * signals, crossings and walk paths. Street lanes come first in the lane list and keep their map
 * ids; turns follow from CityLaneCount, each as an entry half and an exit half at the next index.
 * Most checks walk the map's own lanes or junctions, work out the expected answer from their
 * geometry, and compare it with the network. No physics scene is stepped here; signal and crossing
 * states are asked for at chosen times.
 */
using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

public sealed class CityTrafficTests
{
    private static CityTraffic City => StreetWorld.City;

    [Fact]
    public void Every_lane_leads_on_and_every_turn_across_a_junction_joins_the_lanes_it_connects()
    {
        var lanes = City.Lanes;
        var city = City.Map.Lanes.Lanes;
        for (int i = 0; i < lanes.Count; i++) Assert.NotEmpty(lanes.Successors(i));
        foreach (var lane in city)
        {
            // Turns that are not allowed must be missing from the successor list as well as giving
            // -1 from EntryLane, so the counts are compared before each turn is followed.
            Assert.Equal(lane.Successors.Count(n => CityTraffic.Allowed(lane, n)), lanes.Successors(lane.Id).Count);
            foreach (var next in lane.Successors)
            {
                int entry = City.EntryLane(lane, next);
                if (!CityTraffic.Allowed(lane, next))
                {
                    Assert.Equal(-1, entry);
                    continue;
                }
                Assert.True(entry >= City.CityLaneCount, $"no way from {lane} into {next}");
                Assert.True(Vector3.Distance(lane.End, lanes.Line(entry).Start) < 1e-3f);
                // A turn is a chain with no branches: street lane, entry half, exit half, next
                // street lane. The ends must meet within 1 mm, or a car would jump as it passes
                // from one to the next.
                int exit = Assert.Single(lanes.Successors(entry));
                Assert.Equal(next.Id, Assert.Single(lanes.Successors(exit)));
                Assert.True(Vector3.Distance(next.Start, lanes.Line(exit).End) < 1e-3f);
            }
        }
    }

    [Theory]
    [InlineData("Harbour Road", 50)]
    [InlineData("High Street", 30)]
    [InlineData("Foundry Lane", 40)]
    public void Cars_keep_to_the_limit_of_the_street_and_across_a_junction_to_the_slower_of_its_two(string street, int kmh)
    {
        var limits = City.Map.Definition.SpeedLimits;
        Assert.Equal(kmh, limits.For(street));
        var city = City.Map.Lanes.Lanes;
        // Without this, a street name that matches no lane would leave the loop empty and the test
        // would pass having checked nothing.
        Assert.Contains(city, l => l.Street == street);
        foreach (var lane in city.Where(l => l.Street == street))
        {
            Assert.Equal(kmh / 3.6f, City.Lanes.SpeedLimit(lane.Id), 3);
            foreach (var next in lane.Successors)
            {
                int entry = City.EntryLane(lane, next);
                if (entry < 0) continue;
                // Limits are in km/h and lane speeds in m/s. Turning from a 50 street into a 30
                // one gives min(50, 30) / 3.6 = 8.333 on both halves of the turn.
                float slower = Math.Min(kmh, limits.For(next.Street)) / 3.6f;
                Assert.Equal(slower, City.Lanes.SpeedLimit(entry), 3);
                Assert.Equal(slower, City.Lanes.SpeedLimit(entry + 1), 3);
            }
        }
    }

    [Fact]
    public void Every_turn_into_a_junction_of_three_or_four_roads_starts_at_its_stop_line()
    {
        var lanes = City.Lanes;
        foreach (var lane in City.Map.Lanes.Lanes)
        {
            Assert.False(lanes.HasStopLine(lane.Id));
            // A junction is kept when it has no light and at least three ways out. One with two
            // ways out and no light needs no stop line, so its turns leave the loop body early
            // below.
            bool kept = !lane.To.HasTrafficLight && lane.To.Outgoing.Count >= 3;
            foreach (var next in lane.Successors.Where(n => CityTraffic.Allowed(lane, n)))
            {
                int entry = City.EntryLane(lane, next);
                Assert.False(lanes.HasStopLine(entry + 1));
                Assert.Equal(lane.To.HasTrafficLight || kept, lanes.HasStopLine(entry));
                if (!lanes.HasStopLine(entry)) continue;
                Assert.Equal(0f, lanes.StopLine(entry));
                // Axis 0 is a road along x and 1 a road along z. A light has one signal for each
                // axis, while a kept junction also separates right turns from the other movements
                // of the same axis.
                int axis = MathF.Abs(lane.Direction.X) > 0.5f ? 0 : 1;
                string expected = lane.To.HasTrafficLight
                    ? CityTraffic.SignalId(lane.To, alongX: axis == 0)
                    : CityTraffic.KeeperId(lane.To, CityTraffic.Movement(axis, lane.TurnInto(next) == TurnKind.Right));
                Assert.Equal(expected, lanes.Signal(entry));
                Assert.Equal(kept, City.Role(entry).Kept >= 0);
            }
        }
        Assert.Equal(City.Map.TrafficLightJunctions.Count() * 2, City.Signals.Count);
    }

    [Fact]
    public void No_one_turns_right_at_a_light_and_only_one_of_two_opposite_arms_of_a_crossroads_does()
    {
        foreach (var junction in City.Map.Lanes.Junctions)
        {
            // Collects the arms with at least one allowed right turn. Opposite arms have
            // directions whose dot product is near -1; an arm compared with itself gives 1, so it
            // does not count as its own opposite.
            var rightTurners = junction.Incoming.Where(l => l.Successors.Any(n => l.TurnInto(n) == TurnKind.Right && CityTraffic.Allowed(l, n))).ToList();
            if (junction.HasTrafficLight) Assert.Empty(rightTurners);
            foreach (var a in rightTurners)
                Assert.DoesNotContain(rightTurners, b => Vector3.Dot(a.Direction, b.Direction) < -0.9f);
        }
    }

    [Theory]
    [InlineData(1f, SignalState.Green, SignalState.Red)]
    [InlineData(13f, SignalState.Amber, SignalState.Red)]
    [InlineData(16f, SignalState.Red, SignalState.Green)]
    [InlineData(28f, SignalState.Red, SignalState.Amber)]
    [InlineData(31f, SignalState.Green, SignalState.Red)]
    public void The_two_roads_of_a_lit_junction_take_turns(float sinceOffset, SignalState alongX, SignalState alongZ)
    {
        var signals = City.CreateSignals();
        foreach (var junction in City.Map.TrafficLightJunctions)
        {
            var plan = City.Signals.First(s => s.Id == CityTraffic.SignalId(junction, true));
            // Times are counted from the junction's own offset, so one row of states holds for
            // each lit junction. The rows at 1 s and 31 s expect the same pair, which shows the
            // plan coming round again.
            double t = plan.Offset + sinceOffset;
            Assert.Equal(alongX, signals.State(CityTraffic.SignalId(junction, true), t));
            Assert.Equal(alongZ, signals.State(CityTraffic.SignalId(junction, false), t));
        }
    }

    [Fact]
    public void Neighbouring_lights_do_not_all_switch_together()
    {
        Assert.True(City.Signals.Select(s => s.Offset).Distinct().Count() > 1);
    }

    [Fact]
    public void Each_crossing_spans_its_arm_from_corner_to_corner_over_the_turns_in_and_out_of_it()
    {
        var walks = City.Walks;
        var lanes = City.Lanes;
        int crossings = 0;
        for (int p = 0; p < walks.Count; p++)
        {
            if (!walks.IsCrossing(p)) continue;
            crossings++;
            // Path p has ends p * 2 and p * 2 + 1, so shifting an end right by one gives its path
            // back: ends 14 and 15 both belong to path 7.
            var crossed = walks.CrossedLanes(p);
            Assert.All(crossed, l => Assert.True(l >= City.CityLaneCount, "a crossing lies over a street lane, not a junction's"));
            // Both of its ends meet the pavement rings of the blocks either side.
            foreach (int end in new[] { p * 2, p * 2 + 1 })
                Assert.Contains(walks.Joins(end), e => !walks.IsCrossing(e >> 1));
            // The lanes it crosses are exactly the turns that leave or enter its arm.
            var mid = (walks.Line(p).Start + walks.Line(p).End) * 0.5f;
            var junction = City.Map.Lanes.Junctions.MinBy(j => Vector3.Distance(j.Position, mid))!;
            // Unit vector from the junction out along the crossed arm. A lane arriving by this arm
            // points the other way, hence the minus sign below, and a lane leaving by it points
            // the same way. Arrivals add their entry half and departures their exit half.
            var arm = Vector3.Normalize(new Vector3(mid.X - junction.Position.X, 0f, mid.Z - junction.Position.Z));
            var expected = new List<int>();
            foreach (var lane in junction.Incoming)
                foreach (var next in lane.Successors.Where(n => CityTraffic.Allowed(lane, n)))
                {
                    int entry = City.EntryLane(lane, next);
                    if (Vector3.Dot(-lane.Direction, arm) > 0.9f) expected.Add(entry);
                    if (Vector3.Dot(next.Direction, arm) > 0.9f) expected.Add(entry + 1);
                }
            // Both lists are sorted because order does not matter, but a missing, extra or
            // repeated lane still fails.
            Assert.Equal(expected.Order(), crossed.Order());
            // Entry halves carry their road's signal: the light holds that traffic while people cross.
            foreach (int l in crossed)
                if (lanes.HasStopLine(l) && junction.HasTrafficLight) Assert.Equal(CityTraffic.SignalId(junction, MathF.Abs(arm.X) > 0.5f), lanes.Signal(l));
        }
        Assert.Equal(City.Map.Walk.Crossings.Count, crossings);
    }

    [Fact]
    public void Pedestrians_at_a_light_cross_while_the_road_they_cross_has_red()
    {
        var world = City.CreateWorld();
        var walks = City.Walks;
        var junction = City.Map.TrafficLightJunctions.First();
        var plan = City.Signals.First(s => s.Id == CityTraffic.SignalId(junction, true));
        // The crossing is picked by shape: its middle within 10 m of the junction and its ends
        // more than 5 m apart in z. First throws if there is none.
        int crossing = Enumerable.Range(0, walks.Count).First(p =>
        {
            if (!walks.IsCrossing(p)) return false;
            var line = walks.Line(p);
            var mid = (line.Start + line.End) * 0.5f;
            // Over the road along x: the crossing itself runs along z.
            return Vector3.Distance(mid, junction.Position) < 10f && MathF.Abs(line.End.Z - line.Start.Z) > 5f;
        });
        // The road along x is green at 1 s, amber at 13 s and red at 16 s after its offset. Amber
        // must still hold walkers back, since cars may be clearing the junction.
        Assert.False(world.CanCross(crossing, plan.Offset + 1f));
        Assert.False(world.CanCross(crossing, plan.Offset + 13f));
        Assert.True(world.CanCross(crossing, plan.Offset + 16f));
    }

    [Fact]
    public void Walk_paths_keep_clear_of_buildings_trees_and_lamps()
    {
        var walks = City.Walks;
        var footprints = StreetWorld.Footprints().ToList();
        var poles = City.Map.Props.Where(p => p.Kind is PropKind.Tree or PropKind.Lamp).Select(p => p.Position).ToList();
        // Half a walker's width. The negative inset below grows each footprint by it, so the path
        // can be tested as a thin line. Project gives a squared distance, hence the square root
        // for the poles.
        float half = Pedestrians.BoxSize.X * 0.5f;
        for (int p = 0; p < walks.Count; p++)
        {
            var line = walks.Line(p);
            foreach (var f in footprints)
                Assert.False(f.Inset(-half).Intersects(line.Start, line.End), $"walk path {p} runs through a building at {f}");
            foreach (var pole in poles)
                Assert.True(MathF.Sqrt(line.Project(pole, out _)) > half + 0.14f, $"walk path {p} runs through a tree or lamp at {pole}");
        }
    }

    [Fact]
    public void The_shipped_citys_traffic_is_built_once()
    {
        // The city's traffic is one shared instance, but signals are made anew on each call, so
        // two callers do not share a set.
        Assert.Same(CityTraffic.Shipped, CityTraffic.Shipped);
        Assert.NotSame(CityTraffic.Shipped.CreateSignals(), CityTraffic.Shipped.CreateSignals());
    }
    [Fact]
    public void The_nearest_lane_and_walk_are_those_of_a_search_through_every_one_ties_and_far_points_included()
    {
        var lanes = City.Lanes;
        var walks = City.Walks;
        var lines = Enumerable.Range(0, lanes.Count).Select(lanes.Line).ToArray();
        var paths = Enumerable.Range(0, walks.Count).Select(walks.Line).ToArray();
        var points = new List<Vector3>();
        // Where lanes meet (equally near to several: the first must win), along them, beside them, off the city.
        foreach (var line in lines.Take(400)) { points.Add(line.Start); points.Add(line.PointAt(line.Length * 0.37f) + new Vector3(1.3f, 0f, -0.7f)); }
        foreach (var path in paths.Take(200)) points.Add(path.End);
        // The fixed seed repeats the same points on each run. They span -500 to 1,100 in x and z
        // and 0 to 4 in height.
        var random = new Random(5);
        for (int i = 0; i < 400; i++) points.Add(new Vector3(random.NextSingle() * 1600f - 500f, random.NextSingle() * 4f, random.NextSingle() * 1600f - 500f));
        points.Add(new Vector3(50_000f, 0f, -80_000f));
        foreach (var p in points)
        {
            int lane = lanes.Nearest(p, out float along, out float offset);
            Assert.Equal(Polyline.Nearest(lines, p, out float fullAlong, out float fullOffset), lane);
            // Equality is exact, with no tolerance: the lookup must give the same lane, distance
            // along and offset as the plain scan, down to the last bit of rounding.
            Assert.Equal((fullAlong, fullOffset), (along, offset));
            int walk = walks.Nearest(p, out along, out offset);
            Assert.Equal(Polyline.Nearest(paths, p, out fullAlong, out fullOffset), walk);
            Assert.Equal((fullAlong, fullOffset), (along, offset));
        }
    }
}
