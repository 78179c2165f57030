/*
 * Tests the script on a traffic car that freezes its body near the bus or a pedestrian, places the
 * tyre meshes on their wheels and can shift the centre of mass. Build takes a car from the game's
 * factory, turns its driver off, sets the script's options and runs one frame. The freeze tests
 * then call the enter and exit handlers by hand and read the body's kinematic flag as time moves
 * on.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.road;
using Kerbside.Scenes.Game.Traffic;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.road;

public class CarWheelsTests
{
    /// <summary>A traffic car from the game's own factory, put down by hand in the level scene.</summary>
    private static (LevelWorld, CarWheels, Rigidbody) Build(bool customCentre = false)
    {
        CarWheels car = null!;
        Rigidbody body = null!;
        // The options are set and the factory's centre of mass is recorded before the first frame,
        // so the later comparison can tell whether the script changed it.
        var w = LevelWorld.Create(configure: x =>
        {
            var o = TrafficCars.Make(x.Scene, null, CarKind.Saloon, CarModel.Colors[0]);
            o.Position = new Vector3(0, 0, 500);
            // Put down by hand it has no lane: its driver would only look for one.
            o.GetComponent<Kerbside.Platform.Population.TrafficDriver>()!.Enabled = false;
            body = o.GetComponent<Rigidbody>()!;
            car = o.GetComponentInChildren<CarWheels>()!;
            car.useCustomCenterOfMass = customCentre;
            car.centerOfMassOffset = new Vector3(0, -0.5f, 0.2f);
            Built = body.CenterOfMass;
        });
        w.Frames(1);
        return (w, car, body);
    }

    /// <summary>
    /// The centre of mass the factory gave the car. Each Build overwrites it, so read it only after
    /// the Build of the same test.
    /// </summary>
    private static Vector3 Built;

    [Theory]
    [InlineData("Player")]
    [InlineData("HitPeople")]
    [InlineData("HitLadies")]
    public void The_car_freezes_while_the_bus_or_a_pedestrian_is_near_and_drives_on_four_seconds_after_it_leaves(string tag)
    {
        var (w, car, body) = Build();
        using var _ = w;
        var other = w.Tagged(tag);
        car.OnTriggerEnter(other);
        Assert.True(body.IsKinematic);
        // The long wait shows that the freeze has no time limit of its own; the 4 seconds count
        // from the exit.
        w.Advance(10f);
        Assert.True(body.IsKinematic);
        car.OnTriggerExit(other);
        w.AssertTurnsTrueAfter(4f, () => !body.IsKinematic, "free again");
    }

    [Fact]
    public void The_first_exits_timer_frees_the_car_although_the_bus_came_back()
    {
        var (w, car, body) = Build();
        using var _ = w;
        var bus = w.BusCollider;
        car.OnTriggerEnter(bus);
        car.OnTriggerExit(bus);
        // The exit's timer is due at 4 seconds. The bus returns at 2, which does not cancel it, so
        // the car is free 2 seconds later with the bus still inside.
        w.Advance(2f);
        car.OnTriggerEnter(bus);
        Assert.True(body.IsKinematic);
        w.AssertTurnsTrueAfter(2f, () => !body.IsKinematic, "freed by the first exit");
    }

    [Fact]
    public void Other_traffic_does_not_freeze_the_car()
    {
        var (w, car, body) = Build();
        using var _ = w;
        car.OnTriggerEnter(w.Tagged("Untagged", "other-car"));
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Tyres_follow_their_wheels_every_frame()
    {
        var (w, car, body) = Build();
        using var _w = w;
        // Moves the car so that meshes left at their old pose would fail the comparison.
        body.Object.Position += new Vector3(5, 0, 0);
        w.Frames(1);
        Assert.Equal(car.WheelColliders.Count, car.tireMeshes.Count);
        for (int i = 0; i < car.WheelColliders.Count; i++)
        {
            car.WheelColliders[i].GetWorldPose(out var position, out var rotation);
            Assert.True(Vector3.Distance(position, car.tireMeshes[i].Position) < 1e-4f);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, car.tireMeshes[i].Rotation)) > 0.9999f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_centre_of_mass_moves_only_when_asked(bool custom)
    {
        var (w, _, body) = Build(custom);
        using var _w = w;
        Assert.Equal(custom ? new Vector3(0, -0.5f, 0.2f) : Built, body.CenterOfMass);
    }
}
