/*
 * Tests how a junction without lights shares itself out among cars, pedestrians and the bus. The
 * keeper lets one movement in at a time, and Green gives that movement or -1 when it holds all of
 * them. Each test places cars a set distance before the junction, steps the world, and uses the
 * role of a car's current lane to tell whether it is inside. The junction's index in KeptJunctions
 * is the number that links lane roles to the keeper.
 */
using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

public sealed class JunctionKeeperTests
{
    /// <summary>
    /// Picks a junction with four ways out, so that the four headings used below each have a lane
    /// leading in.
    /// </summary>
    private static Junction Crossroads => StreetWorld.City.KeptJunctions.First(j => j.Outgoing.Count == 4 && j.I > 1 && j.J > 1);

    /// <summary>The lane into the junction heading along the given direction.</summary>
    private static Kerbside.Scenes.City.LaneSegment Into(Junction j, Vector3 heading) => j.Incoming.Single(l => Vector3.Dot(l.Direction, heading) > 0.9f);

    public static TheoryData<Vector3[], int> Arrivals => new()
    {
        // Crossing roads at once, from either side, a few seeds so that every kind of turn comes up.
        { [Vector3.UnitX, Vector3.UnitZ], 1 },
        { [-Vector3.UnitX, Vector3.UnitZ], 2 },
        { [Vector3.UnitX, -Vector3.UnitZ], 3 },
        { [-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ], 4 },
        { [-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ], 5 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Cars_arriving_together_take_the_junction_one_movement_at_a_time_and_all_get_through(Vector3[] headings, int seed)
    {
        var junction = Crossroads;
        int kept = StreetWorld.City.KeptJunctions.ToList().IndexOf(junction);
        var cars = new List<TrafficDriver>();
        using var w = StreetWorld.Create((w, _) =>
        {
            // Reseeded before the cars are added, so that the turns drawn from the engine's random
            // follow the row's seed and a failure can be repeated.
            w.Engine.Random.Reseed(seed);
            foreach (var h in headings)
            {
                var lane = Into(junction, h);
                cars.Add(w.Car(lane.Id, lane.Length - 40f, speed: 9f));
            }
        });
        var city = StreetWorld.City;
        // Set once a car reaches a street lane that starts at this junction and never cleared,
        // because a car may drive on to other lanes while the rest still wait.
        var through = new bool[cars.Count];
        var movements = new HashSet<int>();
        for (int step = 0; step < 50 * 40 && !through.All(t => t); step++)
        {
            w.Steps(1);
            // Rebuilt each step. Being a set, it counts two cars in the same movement once, so
            // they may share the junction.
            movements.Clear();
            for (int i = 0; i < cars.Count; i++)
            {
                var role = city.Role(cars[i].Lane);
                if (role.InJunction && role.Kept == kept) movements.Add(role.Movement);
                // The index test must come first: turn lanes are numbered from CityLaneCount up
                // and have no entry in the map's street lanes.
                if (cars[i].Lane < city.CityLaneCount && city.Map.Lanes.Lanes[cars[i].Lane].From == junction) through[i] = true;
            }
            Assert.True(movements.Count <= 1, $"movements {string.Join(", ", movements)} were in the junction together");
            // While cars are inside, only their movement is let in, or nothing while they clear it.
            if (movements.Count == 1) Assert.Contains(w.Keeper.Green(kept), new[] { movements.Single(), -1 });
        }
        Assert.All(through, t => Assert.True(t, "a car never got through the junction"));
    }

    [Fact]
    public void A_quiet_junction_holds_every_road_so_that_pedestrians_may_cross()
    {
        var junction = Crossroads;
        int kept = StreetWorld.City.KeptJunctions.ToList().IndexOf(junction);
        TrafficDriver car = null!;
        using var w = StreetWorld.Create((w, _) =>
        {
            var lane = Into(junction, Vector3.UnitZ);
            car = w.Car(lane.Id, lane.Length - 60f, speed: 9f);
        });
        var walks = StreetWorld.City.Walks;
        var crossings = Enumerable.Range(0, walks.Count)
            .Where(p => walks.IsCrossing(p) && Vector3.Distance((walks.Line(p).Start + walks.Line(p).End) * 0.5f, junction.Position) < 10f)
            .ToList();
        Assert.Equal(4, crossings.Count);

        // Two steps are enough for the keeper to notice the lone car, still about 60 m off, and
        // give it the junction.
        w.Steps(2);
        Assert.NotEqual(-1, w.Keeper.Green(kept));
        // The car's arm and the arm it leaves by are closed to walkers while it comes; the other arms are open.
        Assert.Contains(crossings, c => !w.Population.CanCross(c, w.Scene.Time));
        Assert.Contains(crossings, c => w.Population.CanCross(c, w.Scene.Time));

        // Gone: the keeper holds everything again and every crossing is open.
        w.Seconds(20f);
        // Checked first, because a car still at the junction would be a proper reason for the
        // keeper not to hold every road.
        Assert.True(Vector3.Distance(car.Object.Position, junction.Position) > 30f, "the car is still at the junction");
        Assert.Equal(-1, w.Keeper.Green(kept));
        Assert.All(crossings, c => Assert.True(w.Population.CanCross(c, w.Scene.Time)));
    }

    [Fact]
    public void A_car_on_the_crossing_road_is_not_let_out_in_front_of_the_bus_and_goes_once_it_has_passed()
    {
        var junction = Crossroads;
        int kept = StreetWorld.City.KeptJunctions.ToList().IndexOf(junction);
        TrafficDriver car = null!;
        Kerbside.Platform.Physics.Rigidbody bus = null!;
        var busLane = Into(junction, Vector3.UnitZ);
        using var w = StreetWorld.Create((w, scene) =>
        {
            // The bus comes up its lane at 20 km/h and reaches its line a moment before the car reaches its own.
            var o = scene.CreateObject("bus");
            // The bus has 20 m to go at 5.56 m/s, about 3.6 s, and the car 40 m at 9 m/s, about
            // 4.4 s. The near tie makes the car choose whether to give way.
            o.Position = busLane.PointAt(busLane.Length - 20f);
            o.EulerAngles = new Vector3(0f, Sides.Heading(busLane.Direction), 0f);
            bus = o.AddComponent(new Kerbside.Platform.Physics.Rigidbody { UseGravity = false, Mass = 12000f });
            w.Population.Player = o;
            var cross = Into(junction, Vector3.UnitX);
            car = w.Car(cross.Id, cross.Length - 40f, speed: 9f);
        });
        bus.Velocity = busLane.Direction * (20f / 3.6f);
        var city = StreetWorld.City;
        bool carWentFirst = false, carWent = false;
        for (int step = 0; step < 50 * 30; step++)
        {
            w.Steps(1);
            // Set again after each step so that the bus keeps its 20 km/h whatever the physics
            // step did to it.
            bus.Velocity = busLane.Direction * (20f / 3.6f);
            // Distance left to the junction's centre along the bus's way: positive before it,
            // negative beyond. The car may enter once this is -12 or less, so at -5 it is too
            // early and at -20 it is fine.
            float busToCentre = Vector3.Dot(junction.Position - bus.Object.Position, busLane.Direction);
            var role = city.Role(car.Lane);
            bool carIn = role.InJunction && role.Kept == kept;
            // Until the bus's tail is through, the car waits at its line.
            if (carIn && busToCentre > -12f) carWentFirst = true;
            if (carIn) carWent = true;
        }
        Assert.False(carWentFirst, "the car pulled out into the junction in front of the bus");
        // Without this, a car that waited for ever would pass the check above.
        Assert.True(carWent, "the car never went once the bus had passed");
    }
}
