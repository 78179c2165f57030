/*
 * Tests the geometry of the shipped city: buildings, bus stops, the fuel station, the pedestrian
 * network, props and traffic lights are measured against the roads. Two views of a road are used.
 * Roads gives plain rectangles for whole streets, while Grid.OnRoad also follows the kerbs rounded
 * at block corners, so some tests ask both. Positions are in metres on the x-z plane, and
 * directions are compared by dot product, where above 0.99 means within about 8 degrees.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.City;

namespace Kerbside.Tests.Scenes.City;

public class CityLayoutTests
{
    private static CityMap Map => ShippedCity.Map;

    /// <summary>
    /// There is one more road than there are blocks each way, since roads also run along the outer
    /// edges: 8 columns give roads 0 to 8, hence the inclusive bounds.
    /// </summary>
    private static IEnumerable<CityRect> Roads()
    {
        for (int i = 0; i <= Map.Grid.Columns; i++) yield return Map.Grid.RoadRect(true, i);
        for (int j = 0; j <= Map.Grid.Rows; j++) yield return Map.Grid.RoadRect(false, j);
    }

    [Fact]
    public void No_building_stands_on_a_road_a_pavement_or_another_building()
    {
        // Stored as a list because the iterator would otherwise rebuild every rectangle for each
        // building checked.
        var roads = Roads().ToList();
        foreach (var block in Map.Blocks)
        {
            // The pavement is the outer ring of the block, built here as four strips that overlap
            // at the corners. That does no harm, because the strips are only tested against
            // buildings and not against each other.
            var pavement = new[] { Side.MinusX, Side.PlusX, Side.MinusZ, Side.PlusZ }
                .Select(s => Strip(block.Bounds, s, Map.Grid.PavementWidth)).ToList();
            foreach (var b in block.Buildings)
            {
                Assert.True(block.Interior.Contains(b.Footprint), $"{block.Name}/{b.Name} {b.Footprint} leaves {block.Interior}");
                Assert.DoesNotContain(roads, r => r.Overlaps(b.Footprint));
                Assert.DoesNotContain(pavement, p => p.Overlaps(b.Footprint));
                // The building itself has to be left out, as its footprint overlaps itself.
                Assert.DoesNotContain(block.Buildings, o => o != b && o.Footprint.Overlaps(b.Footprint));
                Assert.True(b.Footprint.Width >= 6f && b.Footprint.Depth >= 6f, $"{block.Name}/{b.Name} is a sliver: {b.Footprint}");
            }
        }
    }

    [Fact]
    public void A_bus_at_any_stop_faces_along_its_street_with_its_doors_to_the_kerb()
    {
        foreach (var stop in Map.Stops)
        {
            // The bus's doors are on its +X side; turn it by the stop's heading as the engine would.
            var rotation = Euler.ToQuaternion(new Vector3(0f, stop.Heading, 0f));
            var doors = Vector3.Transform(Vector3.UnitX, rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var towardKerb = stop.KerbPoint - stop.BusPoint;
            // The vector to the kerb is normalised for the angle only; its real length is needed
            // for the distance check below.
            Assert.True(Vector3.Dot(doors, Vector3.Normalize(towardKerb)) > 0.99f, $"{stop.Name}: doors face {doors}");
            Assert.True(Vector3.Dot(forward, stop.Forward) > 0.99f, stop.Name);
            // Close enough to step across, with room for a 2.55 m wide bus.
            Assert.InRange(towardKerb.Length(), 1.3f, 2f);
            Assert.True(Roads().Any(r => r.Contains(stop.BusPoint)), $"{stop.Name} is off the road");
        }
    }

    [Fact]
    public void The_fuel_bay_is_on_the_forecourt_off_the_road_and_faces_the_traffic_it_pulls_out_of()
    {
        var fuel = Map.FuelStation!;
        Assert.True(fuel.Forecourt.Contains(fuel.BayPoint));
        Assert.DoesNotContain(Roads(), r => r.Contains(fuel.BayPoint));
        var lane = Map.NearestLane(fuel.EntryPoint);
        Assert.True(Vector3.Dot(lane.Lane.Direction, fuel.Forward) > 0.99f);
        // The entry point must lie on the lane's centre line to within a centimetre, so a bus can
        // join the bay's path without a sideways jump.
        Assert.InRange(lane.Distance, 0f, 0.01f);
        // Projecting onto Forward checks direction as well as distance: the exit must be over 20 m
        // further on, and one behind the entry would give a negative value.
        Assert.True(Vector3.Dot(fuel.ExitPoint - fuel.EntryPoint, fuel.Forward) > 20f);
        foreach (var island in fuel.PumpIslands)
        {
            Assert.True(fuel.Forecourt.Contains(island));
            Assert.False(island.Contains(fuel.BayPoint));
        }
        // Single throws unless the station's block holds exactly one building, so this line also
        // checks that the kiosk stands alone.
        var kiosk = Map.Block(fuel.Column, fuel.Row).Buildings.Single();
        Assert.False(kiosk.Footprint.Overlaps(fuel.Forecourt));
    }

    [Fact]
    public void Pedestrians_can_walk_from_any_pavement_to_any_other_over_the_crossings()
    {
        var walk = Map.Walk;
        // Breadth-first search from the first node. Add returns false for a node already seen,
        // which stops loops in the network from running for ever. An isolated stretch of pavement
        // would leave the seen count below the node count.
        var seen = new HashSet<WalkNode> { walk.Nodes[0] };
        var queue = new Queue<WalkNode>(seen);
        while (queue.Count > 0)
            foreach (var n in queue.Dequeue().Neighbours)
                if (seen.Add(n)) queue.Enqueue(n);
        Assert.Equal(walk.Nodes.Count, seen.Count);

        var roads = Roads().ToList();
        foreach (var node in walk.Nodes)
        {
            Assert.DoesNotContain(roads, r => r.Contains(node.Position));
            // Off the carriageway where the kerb curves round a corner too, with room for a walker.
            foreach (var (dx, dz) in new[] { (0.3f, 0f), (-0.3f, 0f), (0f, 0.3f), (0f, -0.3f) })
                Assert.False(Map.Grid.OnRoad(node.Position.X + dx, node.Position.Z + dz), $"the walk node at {node.Position} is in the road");
        }
        foreach (var c in walk.Crossings)
        {
            Assert.Contains(roads, r => r.Contains(c.Center));
            // Outside the junction's box, before the stop line.
            float d = MathF.Max(MathF.Abs(c.Center.X - c.Junction.Position.X), MathF.Abs(c.Center.Z - c.Junction.Position.Z));
            Assert.InRange(d, Map.Grid.RoadWidth * 0.5f, Map.Grid.Setback);
            // The span is the road plus half a pavement at each end. With a 10 m road and 3 m
            // pavements, for example, it would be 13 m.
            Assert.Equal(Map.Grid.RoadWidth + Map.Grid.PavementWidth, Vector3.Distance(c.A.Position, c.B.Position), 3);
        }
    }

    // Points measured from the square corner of block [2, 3] (its -x, -z corner): metres along its -z
    // kerb and in from it. The kerb rounds the corner, so the tip of the square is road.
    [Theory]
    [InlineData(-1f, -1f, true)]       // in the junction
    [InlineData(0.5f, 0.5f, true)]     // inside the square corner, outside the rounded kerb
    [InlineData(1.5f, 1.5f, false)]    // on the rounded pavement
    [InlineData(10f, 0.2f, false)]     // just inside the straight kerb
    [InlineData(10f, -0.2f, true)]     // just outside it
    [InlineData(2f, 0.5f, true)]       // along the curve, short of the kerb
    [InlineData(2f, 1f, false)]        // along the curve, past it
    public void The_road_ends_at_kerbs_that_are_rounded_at_block_corners(float along, float inward, bool road)
    {
        var g = Map.Grid;
        var block = g.BlockRect(2, 3);
        // Negative offsets step out of the block: (-1, -1) is a metre beyond the corner on both
        // axes, in the junction, while (10, 0.2) is 20 cm inside the straight kerb.
        float x = block.MinX + along, z = block.MinZ + inward;
        Assert.Equal(road, g.OnRoad(x, z));
    }

    [Fact]
    public void Props_keep_off_the_roads_the_buildings_and_the_room_kept_for_stops()
    {
        var roads = Roads().ToList();
        var buildings = Map.Blocks.SelectMany(b => b.Buildings).ToList();
        // These three checks keep the loop below from passing on a city with no props.
        Assert.Contains(Map.Props, p => p.Kind == PropKind.Lamp);
        Assert.Contains(Map.Props, p => p.Kind == PropKind.Tree);
        Assert.Contains(Map.Props, p => p.Kind == PropKind.Bench);
        foreach (var p in Map.Props)
        {
            Assert.DoesNotContain(roads, r => r.Contains(p.Position));
            Assert.False(Map.Grid.OnRoad(p.Position.X, p.Position.Z), $"{p.Kind} at {p.Position} stands in the road");
            Assert.DoesNotContain(buildings, b => b.Footprint.Contains(p.Position));
            // The distance is taken from the kerb point, so it keeps a circle of 10 m radius clear
            // around each stop.
            foreach (var s in Map.Stops)
                Assert.True(Vector3.Distance(p.Position, s.KerbPoint) >= 10f, $"{p.Kind} at {p.Position} blocks {s.Name}");
        }
    }

    [Fact]
    public void Traffic_light_junctions_are_the_ones_the_file_lists_with_a_stop_line_on_every_road_in()
    {
        // Compared as sets, so the order in which the file lists its junctions doesn't matter.
        var listed = Map.Definition.TrafficLights.ToHashSet();
        var lit = Map.TrafficLightJunctions.ToList();
        Assert.Equal(listed, lit.Select(j => (j.I, j.J)).ToHashSet());
        foreach (var j in lit)
        {
            Assert.Equal(j.Position, Map.JunctionPosition(j.I, j.J));
            bool inner = j.I > 0 && j.I < Map.Grid.Columns && j.J > 0 && j.J < Map.Grid.Rows;
            // Junction (3, 3) of an 8 x 8 grid has four roads in, and (0, 3) on the edge has
            // three. A corner such as (0, 0) has only two, so listing one as lit would fail here.
            Assert.Equal(inner ? 4 : 3, j.Incoming.Count);
            // A lane ends to the left of the road's centre line. Taking LaneOffset off along that
            // side moves the end back to the centre line, where its distance from the junction is
            // exactly the setback.
            Assert.All(j.Incoming, l => Assert.Equal(Map.Grid.Setback, Vector3.Distance(l.End - Sides.LeftOf(l.Direction) * Map.Grid.LaneOffset, j.Position), 3));
        }
    }

    /// <summary>
    /// Keeps three edges and moves the fourth to leave a strip of width w. For x from 0 to 60 and w
    /// = 3, MinusX gives 0 to 3 and PlusX gives 57 to 60. The last arm serves PlusZ.
    /// </summary>
    private static CityRect Strip(CityRect r, Side s, float w) => s switch
    {
        Side.MinusX => r with { MaxX = r.MinX + w },
        Side.PlusX => r with { MinX = r.MaxX - w },
        Side.MinusZ => r with { MaxZ = r.MinZ + w },
        _ => r with { MinZ = r.MaxZ - w },
    };
}
