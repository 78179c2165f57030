using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.Game.Traffic;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.bus;

/// <summary>
/// The player's bus against the city's solid things: it scrapes along what it meets at a slant,
/// stops against what it meets head-on, never rides up onto anything and always gets away under
/// its own power.
/// </summary>
public sealed class BusContactTests
{
    /// <summary>A building face along z at x = -3: the bus heads into it from its lane.</summary>
    private static void Building(Scene s) => BusYard.Solid(s, "Building", new Vector3(-8f, 0f, 60f), new Vector3(10f, 12f, 140f));

    /// <summary>Watches the whole run for the bus riding up or leaning over.</summary>
    private sealed class Watch
    {
        public float MaxY = float.MinValue, MinUp = 1f, MinKmh = float.MaxValue;

        public void Run(BusYard y, float seconds)
        {
            int frames = (int)(seconds / BusYard.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                y.Frames(1);
                MaxY = MathF.Max(MaxY, y.Position.Y);
                MinUp = MathF.Min(MinUp, y.Bus.Root.Up.Y);
                MinKmh = MathF.Min(MinKmh, y.Vehicle.SpeedKmh);
            }
        }

        public void AssertOnTheGround()
        {
            Assert.True(MaxY < 0.08f, $"the bus rode up to {MaxY:F2} m");
            Assert.True(MinUp > 0.985f, $"the bus leaned to {MathF.Acos(MinUp) * 57.3f:F1} degrees");
        }
    }

    [Theory]
    [InlineData(10f, 20f, 0.85f)]
    [InlineData(30f, 20f, 0.6f)]
    [InlineData(30f, 40f, 0.6f)]
    public void A_glancing_blow_on_a_building_slides_the_bus_along_it_with_most_of_its_speed(float angle, float kmh, float kept)
    {
        using var y = new BusYard(Building);
        y.Place(Vector3.Zero, -angle);
        y.Launch(kmh);
        y.Pedals!.Input = new VehicleInput(0f, 0.4f, 0f);
        var watch = new Watch();
        watch.Run(y, 4f);

        float along = kmh * MathF.Cos(angle * MathF.PI / 180f);
        Assert.True(watch.MinKmh > kept * along, $"it slowed to {watch.MinKmh:F1} km/h; {kept * along:F1} along the wall was wanted");
        Assert.True(y.Position.X > -3f + 1.2f, $"its centre is {y.Position.X + 3f:F2} m from the face");
        Assert.True(MathF.Abs(y.HeadingDeg) < 10f, $"it still points {y.HeadingDeg:F1} degrees off the wall");
        watch.AssertOnTheGround();
    }

    /// <summary>
    /// A traffic car as the city's traffic makes it, standing frozen as a car does while the bus is in
    /// its sensing zone: to the bus it is as immovable as a wall. Its driver is off, so it stays put.
    /// </summary>
    private static SceneObject FrozenCar(Scene s, Vector3 at, float yawDeg)
    {
        var car = TrafficCars.Make(s, null, CarKind.Van, CarModel.Colors[0]);
        car.GetComponent<TrafficDriver>()!.Enabled = false;
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        car.Position = at;
        car.EulerAngles = new Vector3(0f, yawDeg, 0f);
        return car;
    }

    public static TheoryData<string, Action<Scene>, float, float> HeadOn => new()
    {
        { "frozen car across the way", s => FrozenCar(s, new Vector3(0.5f, 0f, 19f), 90f), 12f, 19f - 1f - 5.5f },
        // name, obstacle, speed, where the bus's centre must stop before (z)
        { "building", s => BusYard.Solid(s, "Building", new Vector3(0f, 0f, 20f), new Vector3(40f, 12f, 8f)), 25f, 16f - 5.5f },
        { "lamp post", s => BusYard.Solid(s, "Lamp", new Vector3(0.3f, 0f, 16f), new Vector3(0.14f, 6f, 0.14f)), 15f, 16f - 5.5f + 0.3f },
        { "tree trunk", s => BusYard.Solid(s, "Trunk", new Vector3(-0.5f, 0f, 16f), new Vector3(0.3f, 3f, 0.3f)), 15f, 16f - 5.5f + 0.3f },
        { "low wall", s => BusYard.Solid(s, "Wall", new Vector3(0f, 0f, 16f), new Vector3(8f, 0.5f, 0.4f)), 15f, 16f - 5.5f + 0.3f },
    };

    [Theory]
    [MemberData(nameof(HeadOn))]
    public void Head_on_the_bus_stops_without_climbing_and_reverses_out_under_its_own_power(string what, Action<Scene> obstacle, float kmh, float stopBefore)
    {
        using var y = new BusYard(obstacle);
        y.Launch(kmh);
        y.Pedals!.Input = new VehicleInput(0f, 1f, 0f);
        var watch = new Watch();
        watch.Run(y, 3f);
        Assert.True(y.Vehicle.SpeedKmh < 3f, $"{what}: it is still going at {y.Vehicle.SpeedKmh:F1} km/h");
        Assert.True(y.Position.Z < stopBefore, $"{what}: it went in to z = {y.Position.Z:F2}");
        watch.AssertOnTheGround();

        var stuckAt = y.Position;
        y.Pedals.Input = new VehicleInput(0f, 0f, 1f);
        watch.Run(y, 4f);
        Assert.True(y.Vehicle.ForwardSpeed < -1f, $"{what}: reversing goes at {y.Vehicle.ForwardSpeed * 3.6f:F1} km/h");
        Assert.True(y.Position.Z < stuckAt.Z - 3f, $"{what}: it reversed only {stuckAt.Z - y.Position.Z:F2} m");
        watch.AssertOnTheGround();
    }

    [Theory]
    [InlineData("lamp post at the front corner", 1.1f, 0.14f, 6f)]
    [InlineData("tree trunk at the front corner", -1.05f, 0.3f, 3f)]
    public void A_thin_thing_caught_by_a_front_corner_turns_the_bus_aside_instead_of_stopping_it(string what, float x, float width, float height)
    {
        using var y = new BusYard(s => BusYard.Solid(s, "Thing", new Vector3(x, 0f, 16f), new Vector3(width, height, width)));
        y.Launch(15f);
        y.Pedals!.Input = new VehicleInput(0f, 0.6f, 0f);
        var watch = new Watch();
        watch.Run(y, 5f);
        Assert.True(watch.MinKmh > 3f, $"{what}: it slowed to {watch.MinKmh:F1} km/h");
        Assert.True(y.Position.Z > 24f, $"{what}: it got only to z = {y.Position.Z:F1}");
        watch.AssertOnTheGround();
    }

    /// <summary>Full lock until the bus points down the cross street, then straight on.</summary>
    private sealed class TurnLeft : Kerbside.Platform.Scenes.Script
    {
        public BusYard Yard = null!;
        public float Throttle;

        public override void Update()
        {
            float steer = Yard.HeadingDeg < 85f ? -1f : 0f;
            Yard.Vehicle.SetExternalInput(new VehicleInput(steer, Throttle, 0f));
        }
    }

    [Theory]
    [InlineData(15f, 1f)]
    [InlineData(20f, 0.6f)]
    [InlineData(18f, 0.3f)]
    public void A_corner_block_clipped_on_a_full_lock_left_turn_is_scraped_past(float kmh, float throttle)
    {
        // The block on the inside of the turn, its corner inside the sweep of the bus's left side.
        using var y = new BusYard(s => BusYard.Solid(s, "Corner", new Vector3(26.8f, 0f, -17.7f), new Vector3(40f, 12f, 44.6f)));
        y.Place(new Vector3(0f, 0f, -2f), 0f);
        y.Launch(kmh);
        y.Bus.Root.GetComponent<Pedals>()!.Enabled = false;
        y.Bus.Root.AddComponent(new TurnLeft { Yard = y, Throttle = throttle });
        var watch = new Watch();
        watch.Run(y, 7f);
        Assert.True(watch.MinKmh > 4f, $"it dropped to {watch.MinKmh:F1} km/h against the corner");
        Assert.InRange(y.HeadingDeg, 65f, 115f);
        Assert.True(y.Position.X > 20f, $"it got only to x = {y.Position.X:F1} down the cross street");
        watch.AssertOnTheGround();
    }

    [Fact]
    public void Nosed_into_an_inside_corner_the_bus_reverses_out()
    {
        using var y = new BusYard(s =>
        {
            BusYard.Solid(s, "Back", new Vector3(0f, 0f, 22f), new Vector3(30f, 12f, 4f));
            BusYard.Solid(s, "Side", new Vector3(-8f, 0f, 10f), new Vector3(4f, 12f, 30f));
        });
        y.Place(new Vector3(0f, 0f, 5f), -35f);
        y.Launch(20f);
        y.Pedals!.Input = new VehicleInput(1f, 1f, 0f);
        var watch = new Watch();
        watch.Run(y, 4f);
        Assert.True(y.Vehicle.SpeedKmh < 4f, $"it still moves at {y.Vehicle.SpeedKmh:F1} km/h in the corner");
        var wedged = y.Position;

        y.Pedals.Input = new VehicleInput(0f, 0f, 1f);
        watch.Run(y, 5f);
        Assert.True(Vector3.Distance(y.Position, wedged) > 4f, $"it backed only {Vector3.Distance(y.Position, wedged):F2} m");
        Assert.True(y.Vehicle.ForwardSpeed < -2f);
        watch.AssertOnTheGround();
    }

    [Theory]
    [InlineData(20f, 15f)]
    [InlineData(45f, 10f)]
    [InlineData(80f, 8f)]
    public void A_kerb_is_driven_up_at_a_slant_and_never_stops_the_bus(float angle, float kmh)
    {
        // A pavement of kerb height to the bus's right, as wide as the city's.
        using var y = new BusYard(s => BusYard.Solid(s, "Pavement", new Vector3(-4.5f, 0f, 40f), new Vector3(3f, 0.15f, 120f)));
        y.Place(Vector3.Zero, -angle);
        y.Launch(kmh);
        y.Pedals!.Input = new VehicleInput(0f, 0.5f, 0f);
        var watch = new Watch();
        watch.Run(y, 4f);
        Assert.True(watch.MinKmh > kmh * 0.5f, $"it slowed to {watch.MinKmh:F1} km/h at the kerb");
        Assert.True(y.Position.X < -6.5f, $"it got only to x = {y.Position.X:F1}, over the pavement's far edge at -6");
        Assert.True(watch.MaxY < 0.3f, $"the bus rose {watch.MaxY:F2} m");
        Assert.True(watch.MinUp > 0.97f, $"the bus leaned to {MathF.Acos(watch.MinUp) * 57.3f:F1} degrees");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void Wedged_between_a_wall_ahead_and_a_frozen_car_at_its_side_the_gas_drives_it_out(float steer)
    {
        // Come to rest on the wrong side of a street: the front corner on a building's face 26 degrees
        // ahead, an oncoming car frozen against the side ahead of the rear axle, the street to the left.
        // Steering left drives the side into the car and the front tyres scrub; the gas must still win.
        using var y = new BusYard(s =>
        {
            BusYard.Solid(s, "Building", new Vector3(13.4f, 0f, 11.25f), new Vector3(24.8f, 12f, 14.5f));
            FrozenCar(s, new Vector3(2.1f, 0f, -2.5f), -90f);
        });
        y.Place(Vector3.Zero, 64f);
        y.Frames(30);
        y.Pedals!.Input = new VehicleInput(steer, 1f, 0f);
        var watch = new Watch();
        watch.Run(y, 6f);
        Assert.True(y.Vehicle.SpeedKmh > 8f, $"steer {steer}: it crawls at {y.Vehicle.SpeedKmh:F1} km/h");
        Assert.True(y.Position.X > 7f, $"steer {steer}: it got only to x = {y.Position.X:F1} along the street");
        Assert.True(y.Position.Z < 4f - 1.2f, $"steer {steer}: its centre is in the building's face at z = {y.Position.Z:F2}");
        watch.AssertOnTheGround();
    }

    [Fact]
    public void Pressed_along_a_wall_the_bus_steers_away_from_it()
    {
        using var y = new BusYard(Building);
        // Parked with its right side on the face.
        y.Place(new Vector3(-3f + 1.26f, 0f, 0f), 0f);
        y.Pedals!.Input = new VehicleInput(-1f, 1f, 0f);
        var watch = new Watch();
        watch.Run(y, 5f);
        Assert.True(y.Position.X > 2f, $"it got only {y.Position.X + 3f:F2} m from the face");
        Assert.True(y.Vehicle.SpeedKmh > 5f);
        watch.AssertOnTheGround();
    }

    /// <summary>A trunk or post on the pavement (drawn, not solid: the same flat ground), as the city's props make them.</summary>
    private static void Thing(Scene s, float x, float z, float width, float height) =>
        BusYard.Solid(s, "Thing", new Vector3(x, 0f, z), new Vector3(width, height, width));

    public static TheoryData<string, Action<Scene>> Pinned => new()
    {
        // name, what stands round the bus (its nose at z = 6, its sides at x = -2.99 and -0.49)
        { "trunk ahead of the wall-side corner", s => { Building(s); Thing(s, -2.3f, 7f, 0.3f, 3f); } },
        { "post ahead of the wall-side corner", s => { Building(s); Thing(s, -2.5f, 7f, 0.14f, 6f); } },
        { "trunk ahead of the middle of the nose", s => { Building(s); Thing(s, -1.6f, 7f, 0.3f, 3f); } },
        { "trunk at the nose and a pole at the tail's wall side", s => { Thing(s, -1.6f, 7f, 0.3f, 3f); Thing(s, -3.1f, -5.5f, 0.14f, 6f); } },
        { "pole touching the wall-side front corner", s => { Building(s); Thing(s, -2.75f, 6.3f, 0.14f, 6f); } },
    };

    /// <summary>
    /// Pinned at the nose by a trunk or post a metre ahead, beside a building face: on full lock away and
    /// gas the bus swings its nose off and gets past, its tail sliding along the wall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pinned))]
    public void Pinned_at_the_nose_beside_a_wall_the_bus_steers_away_under_its_own_power(string what, Action<Scene> around)
    {
        using var y = new BusYard(around);
        y.Place(new Vector3(-3f + 1.26f, 0f, 0f), 0f);
        y.Pedals!.Input = new VehicleInput(-1f, 1f, 0f);
        var watch = new Watch();
        watch.Run(y, 6f);
        Assert.True(y.HeadingDeg > 15f, $"{what}: its heading turned only to {y.HeadingDeg:F1} degrees");
        Assert.True(y.Position.X > 1f, $"{what}: it got only {y.Position.X + 3f:F2} m from the face");
        Assert.True(y.Vehicle.SpeedKmh > 3f, $"{what}: it is held at {y.Vehicle.SpeedKmh:F1} km/h");
        watch.AssertOnTheGround();
    }
}
