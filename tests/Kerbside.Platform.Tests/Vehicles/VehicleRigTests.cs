/*
 * Checks the rig that the other driving tests rely on: how the bus rests, where a wheel's pose
 * lies and how it answers steering, and that a rear wheel turns under throttle. One fixture is
 * used throughout, already settled by its constructor, so the checks run in order.
 */
using System.Numerics;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class VehicleRigTests
{
    [Fact]
    public void The_bus_settles_level_on_half_compressed_springs_and_the_wheel_poses_follow_steering_and_spin()
    {
        using var f = new DrivingFixture();
        var wheel = f.Bus!.Find("WheelFrontLeft")!.GetComponent<WheelCollider>()!;
        Assert.True(wheel.IsGrounded);
        Assert.InRange(wheel.Compression, 0.1f, 0.2f);
        Assert.True(f.Bus.Up.Y > 0.9999f);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);

        wheel.GetWorldPose(out var pos, out var rot);
        // On flat ground at height 0 the wheel's centre sits one radius up.
        Assert.Equal(wheel.Radius, pos.Y, 2);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rot), Vector3.UnitZ) > 0.999f);

        f.Input.Input = new Kerbside.Platform.Vehicles.VehicleInput(1, 0, 0);
        // Without throttle the bus stays nearly still, so the tyre's new heading comes from the
        // steering; -0.3 is about 17 degrees.
        f.Seconds(1);
        wheel.GetWorldPose(out _, out rot);
        var heading = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.True(heading.X < -0.3f, $"steered right the tyre points to -X: {heading}");

        var rear = f.Bus.Find("WheelRearLeft")!.GetComponent<WheelCollider>()!;
        f.Input.Input = new Kerbside.Platform.Vehicles.VehicleInput(0, 1, 0);
        f.Seconds(2);
        Assert.True(rear.Rpm > 10f);
    }
}
