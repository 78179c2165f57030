/*
 * Checks a traffic car that freezes while the bus or a pedestrian is close, keeps its tyre meshes
 * on its wheels and can take a custom centre of mass. Build makes the car and returns the level,
 * the script and the body; the tests call the trigger handlers themselves and read the body's
 * kinematic flag as the sign of being frozen. The caller disposes the level.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.road;

namespace Kerbside.Tests.road;

public class CarWheelsTests
{
    /// <summary>
    /// The script sits on a child sensor while the body is on the parent, so the script has to
    /// reach the body from below. There are three tyres for two wheels, and wheel 1 is tilted by 30
    /// degrees so that rotation matters as well as position.
    /// </summary>
    private static (LevelWorld, CarWheels, Rigidbody) Build(bool customCentre = false)
    {
        CarWheels car = null!;
        Rigidbody body = null!;
        var w = LevelWorld.Create(configure: x =>
        {
            var o = x.Obj("car");
            body = o.AddComponent(new Rigidbody { CenterOfMass = new Vector3(0, 1, 0) });
            var wheels = Enumerable.Range(0, 2).Select(i =>
            {
                var wheel = x.Obj("wheel" + i, parent: o);
                wheel.LocalPosition = new Vector3(i, 0.4f, 2);
                wheel.LocalEulerAngles = new Vector3(30 * i, 0, 0);
                return wheel.AddComponent<WheelCollider>();
            }).ToList();
            var sensor = x.Obj("sensor", parent: o);
            car = sensor.AddComponent(new CarWheels
            {
                WheelColliders = wheels,
                tireMeshes = [x.Obj("tyre0"), x.Obj("tyre1"), x.Obj("spare")],
                useCustomCenterOfMass = customCentre,
                centerOfMassOffset = new Vector3(0, -0.5f, 0.2f),
            });
        });
        return (w, car, body);
    }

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
        // Waiting longer than the 4 s release time shows that the timer runs from the exit and not
        // from the entry.
        w.Advance(10f);
        Assert.True(body.IsKinematic);
        car.OnTriggerExit(other);
        w.AssertTurnsTrueAfter(4f, () => !body.IsKinematic, "free again");
    }

    /// <summary>
    /// The exit at 0 s sets the release for 4 s. The bus returns at 2 s and never leaves, yet the
    /// car is freed 2 s later because the new entry does not cancel the running timer.
    /// </summary>
    [Fact]
    public void The_first_exits_timer_frees_the_car_although_the_bus_came_back()
    {
        var (w, car, body) = Build();
        using var _ = w;
        var bus = w.Tagged("Player", "bus-collider");
        car.OnTriggerEnter(bus);
        car.OnTriggerExit(bus);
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
        var (w, car, _) = Build();
        using var _w = w;
        // Moving the car after the build shows that the tyres are placed again in the next frame
        // and not just once at the start.
        w.Scene.Find("car")!.Position = new Vector3(5, 0, 0);
        w.Frames(1);
        for (int i = 0; i < 2; i++)
        {
            car.WheelColliders[i].GetWorldPose(out var position, out var rotation);
            Assert.Equal(position, car.tireMeshes[i].Position);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product above 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, car.tireMeshes[i].Rotation)) > 0.9999f);
        }
        // The spare has no wheel to follow and must stay where it was created.
        Assert.Equal(Vector3.Zero, car.tireMeshes[2].Position);
    }

    /// <summary>
    /// The offset replaces the body's starting centre (0, 1, 0); adding it would give a y of 0.5
    /// instead of -0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0f)]
    [InlineData(true, 0f, -0.5f, 0.2f)]
    public void The_centre_of_mass_moves_only_when_asked(bool custom, float x, float y, float z)
    {
        var (w, _, body) = Build(custom);
        using var _w = w;
        Assert.Equal(new Vector3(x, y, z), body.CenterOfMass);
    }
}
