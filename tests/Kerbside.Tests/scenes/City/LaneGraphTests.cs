/*
 * Tests the lanes of the shipped city as a directed graph and as geometry. The graph tests follow
 * Successors to show that traffic can get everywhere without dead ends or U-turns. The geometry
 * tests check that lanes keep left, that NearestLane picks the right one, and that routes stay on
 * lane centres or inside junctions. Reach does the searching, while OnLaneCentre and InJunction
 * together decide whether a route point is on legal ground.
 */
using System.Numerics;
using Kerbside.Scenes.City;

namespace Kerbside.Tests.Scenes.City;

public class LaneGraphTests
{
    private static CityMap Map => ShippedCity.Map;

    [Fact]
    public void From_any_lane_every_other_lane_can_be_reached_and_each_one_reaches_back()
    {
        var lanes = Map.Lanes.Lanes;
        // Two searches from one lane are enough. If lane 0 reaches every lane and every lane
        // reaches lane 0, then any lane can reach any other by way of lane 0.
        Assert.Equal(lanes.Count, Reach(lanes[0], l => l.Successors).Count);
        // Every lane gets a list up front, so a lane that nothing leads into yields an empty list
        // and not a missing key.
        var predecessors = lanes.ToDictionary(l => l, _ => new List<LaneSegment>());
        foreach (var l in lanes)
            foreach (var s in l.Successors) predecessors[s].Add(l);
        Assert.Equal(lanes.Count, Reach(lanes[0], l => predecessors[l]).Count);
    }

    [Fact]
    public void Turns_leave_from_the_junction_a_lane_ends_at_and_never_double_back()
    {
        foreach (var lane in Map.Lanes.Lanes)
        {
            Assert.NotEmpty(lane.Successors);
            foreach (var next in lane.Successors)
            {
                Assert.Same(lane.To, next.From);
                // A successor that ended where this lane began would be the opposite lane of the
                // same road, which is a U-turn.
                Assert.NotSame(lane.From, next.To);
            }
        }
    }

    // Forward is +Z and right is -X, so the left of each heading is: +Z -> +X, +X -> -Z, -Z -> -X, -X -> +Z.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 1f)]
    public void Traffic_keeps_left_every_lane_lies_left_of_its_road_centre(float dx, float dy, float dz, float lx, float ly, float lz)
    {
        var heading = new Vector3(dx, dy, dz);
        var left = new Vector3(lx, ly, lz);
        var matching = Map.Lanes.Lanes.Where(l => Vector3.Dot(l.Direction, heading) > 0.99f).ToList();
        Assert.NotEmpty(matching);
        foreach (var lane in matching)
        {
            var centre = lane.From.Position;
            // The left vector is perpendicular to the heading, so the distance along the road
            // drops out and only the signed sideways offset remains. A lane on the right would
            // give a negative value.
            float offset = Vector3.Dot(lane.Start - centre, left);
            Assert.Equal(Map.Grid.LaneOffset, offset, 3);
        }
    }

    [Fact]
    public void A_lane_has_its_streets_name_and_runs_between_the_stop_lines_of_its_junctions()
    {
        var g = Map.Grid;
        foreach (var lane in Map.Lanes.Lanes)
        {
            bool alongZ = lane.From.I == lane.To.I;
            Assert.Equal(alongZ ? Map.Definition.StreetsAlongZ[lane.From.I] : Map.Definition.StreetsAlongX[lane.From.J], lane.Street);
            // Pitch is the distance between junction centres, and the lane stops a setback short
            // of the centre at each end.
            Assert.Equal(g.Pitch - 2 * g.Setback, lane.Length, 3);
        }
    }

    [Fact]
    public void The_nearest_lane_to_a_bus_at_a_stop_is_the_one_it_drives_in_with_or_without_a_heading()
    {
        foreach (var stop in Map.Stops)
        {
            foreach (var hit in new[] { Map.NearestLane(stop.BusPoint), Map.NearestLane(stop.BusPoint, stop.Forward) })
            {
                Assert.True(Vector3.Dot(hit.Lane.Direction, stop.Forward) > 0.99f, $"{stop.Name}: {hit.Lane}");
                Assert.Equal(stop.Street, hit.Lane.Street);
                // The bus stands in the strip between its lane and the kerb, within half a lane of the lane's centre.
                Assert.InRange(hit.Distance, 0f, Map.Grid.LaneWidth * 0.5f);
            }
        }
    }

    [Fact]
    public void A_heading_picks_the_lane_that_runs_that_way_even_when_the_other_one_is_nearer()
    {
        var stop = Map.Stop("High Street");
        // The bus point is closest to its own lane, so the reversed heading has to outweigh
        // distance and give the oncoming lane of the same street.
        var hit = Map.NearestLane(stop.BusPoint, -stop.Forward);
        Assert.True(Vector3.Dot(hit.Lane.Direction, -stop.Forward) > 0.99f);
        Assert.Equal(stop.Street, hit.Lane.Street);
    }

    [Theory]
    [InlineData("Harbour Quay", "Hillside Road")]
    [InlineData("Station Street", "Ferry Terminal")]
    [InlineData("Bridge Street", "Wharf Street")]
    [InlineData("Church Street", "Victoria Road")]
    [InlineData("Market Square", "High Street")]
    public void A_route_between_stops_follows_lane_centres_and_never_crosses_a_building(string from, string to)
    {
        var a = Map.Stop(from);
        var b = Map.Stop(to);
        var route = Map.Route(from, to);

        // A route starts and ends on lane centres, not at the bus points themselves, which stand
        // nearer the kerb. Half a lane is the most they may differ.
        Assert.InRange(Vector3.Distance(route[0], a.BusPoint), 0f, Map.Grid.LaneWidth * 0.5f);
        Assert.InRange(Vector3.Distance(route[^1], b.BusPoint), 0f, Map.Grid.LaneWidth * 0.5f);
        foreach (var p in route)
            Assert.True(OnLaneCentre(p) || InJunction(p), $"{p} is neither on a lane centre nor in a junction");
        var buildings = Map.Blocks.SelectMany(k => k.Buildings).ToList();
        // Checks the segments as well as the points, since two good points could still be joined
        // by a line through a building.
        for (int i = 1; i < route.Count; i++)
            foreach (var building in buildings)
                Assert.False(building.Footprint.Intersects(route[i - 1], route[i]), $"{route[i - 1]} -> {route[i]} crosses {building.Name}");
    }

    [Fact]
    public void A_point_further_along_the_same_lane_is_reached_straight_and_one_behind_by_going_round()
    {
        var lane = Map.Lanes.Lanes[10];
        var ahead = Map.Route(lane.PointAt(10f), lane.PointAt(40f), lane.Direction, lane.Direction);
        // Just the start and the end: no junction lies between 10 m and 40 m along one lane.
        Assert.Equal(2, ahead.Count);

        // The target is 30 m behind, and lanes are one-way, so the route must leave the lane and
        // come back to its start. Reversing straight back would measure 30 m and fall below the
        // lower bound.
        var behind = Map.Route(lane.PointAt(40f), lane.PointAt(10f), lane.Direction, lane.Direction);
        float length = 0f;
        for (int i = 1; i < behind.Count; i++) length += Vector3.Distance(behind[i - 1], behind[i]);
        // The shortest way back is once round a block: four of its sides.
        Assert.InRange(length, 3f * Map.Grid.BlockSize, 5f * Map.Grid.Pitch);
        Assert.Equal(lane.PointAt(10f), behind[^1]);
    }

    [Fact]
    public void A_left_turn_hugs_the_kerb_and_a_right_turn_swings_across_the_junction()
    {
        // Junction (3, 3) is inside the shipped grid and has roads on all four sides, so both
        // turns exist. At an edge, one of the Single calls could throw.
        var lane = Map.Lanes.Lanes.First(l => l.To.I == 3 && l.To.J == 3);
        var left = lane.Successors.Single(s => lane.TurnInto(s) == TurnKind.Left);
        var right = lane.Successors.Single(s => lane.TurnInto(s) == TurnKind.Right);
        Assert.True(Vector3.Dot(left.Direction, Sides.LeftOf(lane.Direction)) > 0.99f);
        Assert.True(TurnLength(lane, left) < TurnLength(lane, right));
    }

    private static float TurnLength(LaneSegment a, LaneSegment b)
    {
        // AddTurn only appends to the list, so the lane's end is put in first to count the step
        // into the turn.
        var pts = new List<Vector3> { a.End };
        LaneGraph.AddTurn(pts, a, b);
        float d = 0f;
        for (int i = 1; i < pts.Count; i++) d += Vector3.Distance(pts[i - 1], pts[i]);
        return d;
    }

    private static bool OnLaneCentre(Vector3 p) => Map.Lanes.Lanes.Any(l =>
    {
        // Projects the point onto the lane, then measures how far it is from the lane at that
        // place. The range check matters because the line could be followed past either end: a
        // point 2 m beyond the end is refused here and has to pass InJunction.
        float along = Vector3.Dot(p - l.Start, l.Direction);
        return along >= -0.01f && along <= l.Length + 0.01f && Vector3.Distance(l.PointAt(along), p) < 0.01f;
    });

    private static bool InJunction(Vector3 p) => Map.Lanes.Junctions.Any(j =>
        MathF.Abs(p.X - j.Position.X) <= Map.Grid.Setback && MathF.Abs(p.Z - j.Position.Z) <= Map.Grid.Setback);

    /// <summary>
    /// Breadth-first search that includes the start in its result. The caller supplies the links,
    /// so the same code walks forwards over successors or backwards over predecessors.
    /// </summary>
    private static HashSet<LaneSegment> Reach(LaneSegment start, Func<LaneSegment, IEnumerable<LaneSegment>> next)
    {
        var seen = new HashSet<LaneSegment> { start };
        var queue = new Queue<LaneSegment>();
        queue.Enqueue(start);
        while (queue.Count > 0)
            foreach (var n in next(queue.Dequeue()))
                if (seen.Add(n)) queue.Enqueue(n);
        return seen;
    }
}
