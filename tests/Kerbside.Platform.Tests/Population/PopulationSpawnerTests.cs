/*
 * Checks how a spawner keeps a small grid town populated with cars and pedestrians around a moving
 * focus. Town builds the lanes, signals, buildings and spawner, and each scenario then advances
 * the fixture's physics steps and reads the spawner's lists and the world's drivers and claims.
 * The scenarios cover filling up, reuse of agents left behind or stuck, switching the group off
 * and on, a veto on where cars go, and replacement of a fallen pedestrian. The fixture owns the
 * engine, so a test that calls Town must dispose it.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Population;

public sealed class PopulationSpawnerTests
{
    /// <summary>A grid of streets: two-way lanes round blocks, pavements along them, buildings in the blocks.</summary>
    internal static (PopulationWorld World, StreetFixture Fixture, PopulationSpawner Spawner, SceneObject Focus) Town(
        int cars, int pedestrians, int blocks = 4, float frameTime = 0.02f)
    {
        var (lanes, walks) = TownGrid.Build(blocks);
        var world = new PopulationWorld(lanes, walks);
        TownGrid.Signals(world, blocks);
        // Both are assigned inside the build callback, so the return below relies on that callback
        // having run by the time the fixture's constructor is done.
        PopulationSpawner? spawner = null;
        SceneObject? focus = null;
        var fixture = new StreetFixture(world, (_, scene) =>
        {
            TownGrid.Buildings(scene, blocks);
            focus = scene.CreateObject("Focus");
            focus.Position = new Vector3(TownGrid.Block, 0f, TownGrid.Block);
            var group = scene.CreateObject("Traffic");
            spawner = group.AddComponent<PopulationSpawner>();
            spawner.World = world;
            spawner.Focus = focus;
            spawner.MaxCars = cars;
            spawner.MaxPedestrians = pedestrians;
            // Neither factory adds a TrafficDriver or PathWalker, so putting the moving part on
            // each object is left to the spawner.
            spawner.CarFactory = (s, parent) => StreetFixture.MakeCar(s, parent);
            spawner.PedestrianFactory = (s, parent) => StreetFixture.MakePerson(s, parent);
        }, frameTime);
        return (world, fixture, spawner!, focus!);
    }

    /// <summary>
    /// Quality 5 expects the same counts as 2, so a setting past the last listed step must not fail
    /// or grow the crowd.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 16)]
    [InlineData(1, 14, 28)]
    [InlineData(2, 20, 40)]
    [InlineData(5, 20, 40)]
    public void Quality_sets_the_counts(int quality, int cars, int pedestrians)
    {
        Assert.Equal((cars, pedestrians), PopulationSpawner.CountsFor(quality));
    }

    [Fact]
    public void The_spawner_fills_the_streets_out_of_sight_and_its_agents_are_its_children()
    {
        var (world, f, spawner, focus) = Town(6, 10);
        using var _ = f;
        f.Seconds(1f);
        Assert.Equal(6, spawner.Cars.Count);
        Assert.Equal(10, spawner.Pedestrians.Count);
        Assert.Equal(6, world.Drivers.Count);
        foreach (var c in spawner.Cars)
        {
            Assert.Same(spawner.Object, c.Object.Parent);
            float d = Vector3.Distance(c.Object.Position, focus.Position);
            // The cars have been driving since they were put down, hence 5 m of slack at both ends
            // of the allowed ring.
            Assert.InRange(d, spawner.MinDistance - 5f, spawner.Radius + 5f);
        }
        foreach (var w in spawner.Pedestrians) Assert.Same(spawner.Object, w.Object.Parent);
    }

    [Fact]
    public void Agents_left_far_behind_are_put_down_again_near_the_focus_and_nothing_is_allocated_after_warm_up()
    {
        // Six blocks must match the size used in Drive, or the focus would leave the streets'
        // outer edge.
        var (_, f, spawner, focus) = Town(6, 10, blocks: 6);
        using var __ = f;
        f.Seconds(2f);
        var madeCars = spawner.Cars.ToArray();
        var madeWalkers = spawner.Pedestrians.ToArray();
        // Warm up: the focus travels once round the town so every lane and path has been seen.
        Drive(f, focus, 60f);
        // This counter covers the current thread alone, so the steps have to run on it for the
        // figure to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int recycledBefore = spawner.Recycled;
        Drive(f, focus, 60f);
        // Read before the assertions, which may allocate themselves.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(spawner.Recycled > recycledBefore, "nothing was recycled");
        // The same instances in the same order show that recycling moves existing agents and does
        // not make new ones.
        Assert.Equal(madeCars, spawner.Cars);
        Assert.Equal(madeWalkers, spawner.Pedestrians);
        Assert.Equal(0, used);
        foreach (var c in spawner.Cars)
            Assert.True(Vector3.Distance(c.Object.Position, focus.Position) < spawner.RecycleDistance + 60f);
    }

    [Theory]
    [InlineData(0f, 70f, true)]     // frozen for longer than a car waits: put down elsewhere
    [InlineData(0f, 40f, false)]    // a long wait, but not yet too long
    [InlineData(4f, 3f, true)]      // knocked off its lane: put down again at once
    public void A_car_stuck_for_long_or_knocked_off_its_lane_is_put_down_again_out_of_sight(float push, float seconds, bool moved)
    {
        var (_, f, spawner, _) = Town(4, 0);
        using var __ = f;
        // Nothing counts as in sight, so where the car stands never keeps it there.
        spawner.HiddenDistance = 0f;
        f.Seconds(1f);
        var car = spawner.Cars[0];
        // A kinematic body does not drive, so a later change of position can come only from being
        // put down again.
        car.Body!.IsKinematic = true;
        if (push > 0f) car.Object.Position += car.Object.Right * push;
        f.Steps(1);
        var at = car.Object.Position;
        // Position and count are taken after the step that follows the push, so the push itself is
        // not mistaken for a recycle.
        int before = spawner.Recycled;

        f.Seconds(seconds);
        // A car merely slid back to its lane would shift 4 m, the size of the push; asking for
        // more than 5 m demands a different spot.
        Assert.Equal(moved, Vector3.Distance(at, car.Object.Position) > 5f);
        Assert.Equal(moved, spawner.Recycled > before);
        if (moved) Assert.True(car.OffLane < 0.5f && car.StillFor < seconds, "put down on a lane afresh");
    }

    /// <summary>Moves the focus round the town's outer streets for a while, as a driving bus would.</summary>
    private static void Drive(StreetFixture f, SceneObject focus, float seconds)
    {
        // The side of the six-block town, 360 m, which makes the round trip 1440 m.
        float size = TownGrid.Block * 6;
        int steps = (int)(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            // At 12 m/s a lap takes 120 s. The place comes from scene time and not from the loop
            // counter, so a second call carries on where the first ended.
            float t = (float)(f.Scene.Time * 12.0 / (4 * size));
            t -= MathF.Floor(t);
            float s = t * 4f;
            // The whole part of s picks the side and the fraction the place along it. At 45 s, t
            // is 0.375 and s is 1.5, which gives (360, 0, 180), halfway up the second side.
            focus.Position = s switch
            {
                < 1f => new Vector3(s * size, 0f, 0f),
                < 2f => new Vector3(size, 0f, (s - 1f) * size),
                < 3f => new Vector3((3f - s) * size, 0f, size),
                _ => new Vector3(0f, 0f, (4f - s) * size),
            };
            f.Steps(1);
        }
    }

    [Fact]
    public void A_deactivated_group_stops_its_agents_and_takes_them_out_of_the_lanes()
    {
        var (world, f, spawner, _) = Town(6, 10);
        using var __ = f;
        f.Seconds(5f);
        // The positions are recorded right after this call with no step between, so any later
        // movement shows up as a difference.
        spawner.Object.SetActive(false);
        var cars = spawner.Cars.Select(c => c.Object.Position).ToArray();
        var people = spawner.Pedestrians.Select(w => w.Object.Position).ToArray();
        f.Seconds(5f);
        Assert.Equal(cars, spawner.Cars.Select(c => c.Object.Position));
        Assert.Equal(people, spawner.Pedestrians.Select(w => w.Object.Position));
        Assert.Empty(world.Drivers);
        // A walker switched off on a crossing must give up its claim, or cars would go on waiting
        // for it.
        for (int i = 0; i < world.Walks!.Count; i++) Assert.Equal(0, world.Claims(i));

        spawner.Object.SetActive(true);
        f.Seconds(3f);
        Assert.Equal(6, world.Drivers.Count);
        // One car moving over 1 m is enough, since others may be waiting at lights. The lookup
        // pairs each car with its old position by index, so it needs the list's order unchanged.
        Assert.Contains(spawner.Cars, c => Vector3.Distance(c.Object.Position, cars[spawner.Cars.ToList().IndexOf(c)]) > 1f);
    }

    [Fact]
    public void Cars_are_put_down_only_where_the_game_allows()
    {
        var (world, f, spawner, _) = Town(6, 0);
        using var __ = f;
        int asked = 0;
        // Refuses every spot while counting the questions, so an empty list is proved to come from
        // the refusals and not from a spawner that never tried.
        spawner.CarSpot = (_, _) => { asked++; return false; };
        f.Steps(20);
        Assert.True(asked > 0);
        Assert.Empty(spawner.Cars);

        spawner.CarSpot = (lane, along) => lane % 2 == 0 && along < world.Lanes.Length(lane) - 5f;
        for (int i = 0; i < 60; i++)
        {
            int before = spawner.Cars.Count;
            f.Steps(1);
            // Relies on new cars being added at the end of the list. The lane is checked in the
            // step the car appears, because it may later drive on into an odd lane.
            if (spawner.Cars.Count > before) Assert.Equal(0, spawner.Cars[^1].Lane % 2);
        }
        Assert.Equal(6, spawner.Cars.Count);
    }

    [Fact]
    public void A_pedestrian_knocked_down_stays_where_it_fell_and_a_fresh_one_takes_its_place()
    {
        var (_, f, spawner, _) = Town(2, 6);
        using var __ = f;
        f.Seconds(1f);
        var hit = spawner.Pedestrians[0];
        // Disabling the walker stands for the knock-down: the spawner must drop it from its list
        // and refill to six, yet leave its object lying where it is.
        hit.Enabled = false;
        var at = hit.Object.Position;
        f.Seconds(2f);
        Assert.Equal(6, spawner.Pedestrians.Count);
        Assert.DoesNotContain(hit, spawner.Pedestrians);
        Assert.Equal(at, hit.Object.Position);
    }
}
