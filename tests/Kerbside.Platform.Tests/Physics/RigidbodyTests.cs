/*
 * Checks how a single body moves: drag, gravity, the kinematic state, resting on the ground and
 * turning under an off-centre force. Most tests take a body from Floating, which hangs it high up
 * without a collider so that no contact interferes, then step the fixture and read velocity or
 * position. Floating returns the fixture with the body, and the caller has to dispose it.
 */
using System.Numerics;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    private static (PhysicsFixture, Rigidbody) Floating(Vector3 velocity, float drag = 0f, bool gravity = false)
    {
        Rigidbody? body = null;
        var f = new PhysicsFixture(scene =>
        {
            var o = scene.CreateObject("Body");
            o.Position = new Vector3(0, 50, 0);
            body = o.AddComponent<Rigidbody>();
            body.UseGravity = gravity;
            body.Drag = drag;
            body.Velocity = velocity;
        });
        return (f, body!);
    }

    [Theory]
    [InlineData(100f, 0f, 0f)]        // the stops' braking drag: still after one step
    [InlineData(500f, 0f, 0f)]
    [InlineData(0.01f, 9.997f, 10f)]  // driving drag: one step takes 0.02 %
    [InlineData(0f, 10f, 10f)]
    public void Drag_damps_velocity_once_per_step(float drag, float min, float max)
    {
        var (f, body) = Floating(new Vector3(10, 0, 0), drag);
        using var _ = f;
        f.Steps(1);
        // A step takes drag * 0.02 s of the velocity. Drag 0.01 leaves 10 * 0.9998 = 9.998; drag
        // 100 would take twice the whole velocity, so the loss has to be capped at a dead stop,
        // not turn the body round.
        Assert.InRange(body.Velocity.X, min, max);
    }

    [Fact]
    public void Driving_drag_barely_slows_over_a_second_and_high_drag_leaves_the_body_in_place()
    {
        var (f, body) = Floating(new Vector3(10, 0, 0), 0.01f);
        using var _ = f;
        f.Seconds(1);
        // 50 steps of 0.9998 each leave about 0.990 of the speed, so 9.90 m/s.
        Assert.InRange(body.Velocity.X, 9.89f, 9.91f);
        body.Drag = 100f;
        var before = body.Object.Position;
        f.Steps(1);
        // The position must match exactly, so drag has to act before the step moves the body. In
        // the other order it would first travel about 9.9 * 0.02 = 0.2 m.
        Assert.Equal(before, body.Object.Position);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_but_can_be_teleported_and_released()
    {
        var (f, body) = Floating(new Vector3(3, 0, 0), gravity: true);
        using var _ = f;
        body.IsKinematic = true;
        // Going kinematic clears the velocity at once, before a step has run.
        Assert.Equal(Vector3.Zero, body.Velocity);
        for (int i = 0; i < 50; i++) { body.AddForce(new Vector3(1000, 0, 0)); f.Steps(1); }
        Assert.Equal(new Vector3(0, 50, 0), body.Object.Position);

        // Moving the object directly is how a kinematic body is placed; the next step must keep
        // the new position, not put the old one back.
        body.Object.Position = new Vector3(5, 20, 0);
        f.Steps(1);
        Assert.Equal(new Vector3(5, 20, 0), body.Object.Position);

        body.IsKinematic = false;
        f.Seconds(1);
        // A free fall of one second is about 4.9 m, from 20 m to roughly 15.
        Assert.True(body.Object.Position.Y < 16f, "released, it falls");
    }

    [Fact]
    public void Gravity_drops_a_box_onto_the_ground_plane_where_it_rests()
    {
        Rigidbody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            var o = scene.CreateObject("Crate");
            o.Position = new Vector3(0, 3, 0);
            o.EulerAngles = new Vector3(0, 30, 0);
            body = o.AddComponent<Rigidbody>();
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        });
        f.Seconds(3);
        // Half the 1 m box is 0.5 m, the height of its centre at rest; the range allows 5 cm of
        // sinking and 1 cm of hovering. The yaw doesn't change that height.
        Assert.InRange(body!.Object.Position.Y, 0.45f, 0.51f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Force_at_an_offset_point_turns_the_body_about_its_centre_of_mass()
    {
        var (f, body) = Floating(Vector3.Zero);
        using var _ = f;
        // The torque is arm times force: (1, 0, 0) x (0, 0, 10) = (0, -10, 0), a turn about the
        // negative Y axis. The same push also drives the body forward.
        body.AddForceAtPosition(new Vector3(0, 0, 10), body.WorldCenterOfMass + new Vector3(1, 0, 0));
        f.Steps(1);
        // Pushing the left (+X) side forward turns the nose to the right: negative yaw.
        Assert.True(body.AngularVelocity.Y < 0f);
        Assert.True(body.Velocity.Z > 0f);
    }
}
