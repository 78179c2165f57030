using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Autoplay;
using Kerbside.Scenes;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game;
using Kerbside.Tests.LevelRuns;

namespace Kerbside.Tests.Autoplay;

/// <summary>What the bus's contact log makes of the things of the real level scene, and of a drive into a wall.</summary>
public class ContactLogTests
{
    [Fact]
    public void Buildings_cars_people_and_tree_crowns_of_the_level_scene_are_told_apart()
    {
        using var dir = new TempDir();
        using var run = new LevelRun(1, dir.Path, traffic: true);
        run.Host.Step(10);
        var scene = run.Engine.Scene!;
        var blocks = scene.Find("City/Blocks")!;
        int buildings = 0;
        foreach (var block in GameWorld.Map.Blocks)
            foreach (var plan in block.Buildings)
            {
                var holder = blocks.FindChild(block.Name)?.FindChild(plan.Name);
                if (holder == null) continue;
                Assert.Equal(ContactKind.Building, ContactLog.Classify(holder.GetComponent<BoxCollider>()));
                buildings++;
            }
        Assert.True(buildings > 50, $"only {buildings} buildings were found");

        var traffic = run.Session.Traffic!;
        Assert.NotEmpty(traffic.Cars.Cars);
        var boxes = new List<BoxCollider>();
        foreach (var car in traffic.Cars.Cars)
        {
            boxes.Clear();
            car.Object.GetComponentsInChildren(boxes);
            Assert.Contains(boxes, c => !c.IsTrigger);
            foreach (var c in boxes)
                if (!c.IsTrigger) Assert.Equal(ContactKind.Car, ContactLog.Classify(c));
        }
        Assert.NotEmpty(traffic.People.Pedestrians);
        foreach (var walker in traffic.People.Pedestrians)
            Assert.Equal(ContactKind.Pedestrian, ContactLog.Classify(walker.Object.GetComponent<BoxCollider>()));

        // Crowns stop only the cameras: nothing drives into them.
        var crowns = scene.Track<BoxCollider>().Where(c => c.BlocksViewOnly).ToList();
        Assert.NotEmpty(crowns);
        Assert.All(crowns, c => Assert.Null(ContactLog.Classify(c)));
    }

    // Offsets from a block's (MinX, MinZ) corner, in metres, and whether a wheel there is up on its pavement.
    [Theory]
    [InlineData(0.3f, 10f, true)]     // just inside the kerb along a side
    [InlineData(-0.3f, 10f, false)]   // just outside it, on the road
    [InlineData(0.3f, 0.3f, false)]   // where the rounded corner leaves the road to the traffic
    [InlineData(3f, 3f, true)]        // inside the corner's curve
    public void A_wheel_is_on_a_pavement_inside_its_block_with_the_corners_rounded_off(float dx, float dz, bool on)
    {
        var map = GameWorld.Map;
        Assert.True(map.Grid.CornerRadius > 1f, "the city's corners are not rounded");
        var block = map.Blocks.First(b => b.Kind != BlockKind.Fuel && b.Column > 0 && b.Row > 0);
        var p = new Vector3(block.Bounds.MinX + dx, 0f, block.Bounds.MinZ + dz);
        Assert.Equal(on ? block : null, ContactLog.PavementAt(map, p));
    }

    [Fact]
    public void The_fuel_stations_yard_is_no_pavement()
    {
        var fuel = GameWorld.Map.Blocks.First(b => b.Kind == BlockKind.Fuel);
        Assert.Null(ContactLog.PavementAt(GameWorld.Map, fuel.Bounds.Center));
    }

    [Fact]
    public void A_bus_that_runs_into_a_building_and_stays_against_it_counts_one_building_contact()
    {
        using var dir = new TempDir();
        using var run = new LevelRun(1, dir.Path);
        var bus = Kerbside.bus.Player.instance!;
        var log = bus.Object.GetComponent<ContactLog>()!;
        log.CountWhileActive = null;
        run.Host.Step();

        // The front of the first built building: the bus comes at it square on, nose first.
        var blocks = run.Engine.Scene!.Find("City/Blocks")!;
        var (block, plan) = GameWorld.Map.Blocks.SelectMany(b => b.Buildings.Select(p => (b, p)))
            .First(x => blocks.FindChild(x.b.Name)?.FindChild(x.p.Name) != null);
        var n = plan.Front.Normal();
        var fp = plan.Footprint;
        float half = (n.X != 0f ? fp.Width : fp.Depth) * 0.5f;
        var body = bus.Object.GetComponent<Rigidbody>()!;
        bus.Object.Position = new Vector3(fp.Center.X, 0f, fp.Center.Z) + n * (half + 9f);
        bus.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-n.X, -n.Z));
        body.Velocity = -n * 4f;

        run.Host.Step((int)(4f / LevelRun.FrameTime));
        Assert.Equal(1, log.Count(ContactKind.Building));
        Assert.Equal(1, log.Total);
        Assert.StartsWith("contacts: 1 building, 0 car", log.Summary());
    }
}
