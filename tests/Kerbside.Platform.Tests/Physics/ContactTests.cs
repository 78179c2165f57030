/*
 * Checks what solid contacts do to moving bodies: stopping or sliding at a wall, sharing momentum
 * by mass, and leaving the speed alone when a handler removes the obstacle. Mover and Wall build
 * the scene inside a PhysicsFixture, the test runs a second or two of steps, and the results come
 * from the bodies' velocities and from Listener scripts. Bodies are captured in locals because the
 * scene is built in a callback, which has run by the time the fixture's constructor returns.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Gravity is off, so the body flies straight at the given velocity and a change in it comes
    /// from a contact.
    /// </summary>
    private static Rigidbody Mover(Scene scene, string name, Vector3 at, float mass, Vector3 velocity, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Velocity = velocity;
        o.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    /// <summary>
    /// Without a Rigidbody the box is static: contacts don't move it. The yaw is in degrees.
    /// </summary>
    private static SceneObject Wall(Scene scene, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var o = scene.CreateObject("Wall");
        o.Position = at;
        o.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]   // a wall at an angle: the body slides along it instead of stopping dead
    public void Static_wall_stops_a_dynamic_body_and_both_sides_hear_the_collision(float yaw)
    {
        Rigidbody? body = null;
        Listener? bodyEars = null, wallEars = null;
        using var f = new PhysicsFixture(scene =>
        {
            body = Mover(scene, "Crate", new Vector3(0, 1, 0), 100f, new Vector3(10, 0, 0), Vector3.One);
            bodyEars = body.Object.AddComponent<Listener>();
            wallEars = Wall(scene, new Vector3(6, 1, 0), new Vector3(1, 4, 20), yaw).AddComponent<Listener>();
        });
        f.Seconds(2);
        // The direction the wall's near face looks, turned with the wall: (-1, 0, 0) at yaw 0 and
        // about (-0.87, 0, 0.5) at 30 degrees.
        var normal = Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        // Distance from the wall's middle along its normal. Straight on, the crate touches at 0.5
        // m of half wall plus 0.5 m of half crate = 1 m, so the 0.95 limit below allows 5 cm of
        // sinking in.
        float gap = Vector3.Dot(body!.Object.Position - new Vector3(6, 1, 0), normal);
        Assert.True(gap > 0.95f, $"the body went into the wall: its centre is {gap} m from the wall's middle");
        Assert.True(Vector3.Dot(body.Velocity, normal) > -0.05f, $"velocity {body.Velocity} still runs into the wall");
        // At 30 degrees, 10 * sin 30 = 5 m/s of the approach runs along the wall, so stopping
        // there would mean the contact took more than the part going into it.
        if (yaw == 0f) Assert.True(body.Velocity.Length() < 0.1f);
        else Assert.True(body.Velocity.Length() > 1f, "it slides along the slanted wall");
        // One hit per side, although the crate may stay against the wall for many steps: the
        // notification marks the start of a contact.
        Assert.Equal(1, bodyEars!.Count("hit Wall"));
        Assert.Equal(1, wallEars!.Count("hit Crate"));
        var hit = bodyEars.Collisions[0];
        Assert.True(Vector3.Dot(hit.Normal, normal) > 0.95f, $"normal {hit.Normal} should face the body");
        // The relative velocity is the other side's minus the listener's own, 0 - 10 = -10 along
        // X, as it was before the contact slowed the crate.
        Assert.True(hit.RelativeVelocity.X < -9f, "the wall comes at the body at its speed");
    }

    [Fact]
    public void A_heavy_body_pushes_a_feather_light_box_away_and_hardly_slows()
    {
        Rigidbody? bus = null, box = null;
        using var f = new PhysicsFixture(scene =>
        {
            // The bus's nose is at z = 6 and the cone's near side at 7.75, so they meet after
            // about 0.18 s, well inside the second that is run.
            bus = Mover(scene, "Bus", new Vector3(0, 1.5f, 0), 12000f, new Vector3(0, 0, 10), new Vector3(2.5f, 3, 12));
            box = Mover(scene, "Cone", new Vector3(0, 1, 8), 0.01f, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        });
        f.Seconds(1);
        Assert.True(box!.Velocity.Z > bus!.Velocity.Z, "the box flies ahead of the bus");
        // Even a perfect bounce would cost the bus only about 2 * 10 * 0.01 / 12000 = 0.00002 m/s.
        Assert.True(bus.Velocity.Z > 9.99f, $"bus slowed to {bus.Velocity.Z}");
        // The bus reaches 6 m ahead of its centre, so the cone must be in front of the nose, not
        // inside the body.
        Assert.True(box.Object.Position.Z > bus.Object.Position.Z + 6f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(1f, 3f)]
    public void Dynamic_bodies_share_momentum_by_mass_and_part_with_a_little_bounce(float massA, float massB)
    {
        Rigidbody? a = null, b = null;
        using var f = new PhysicsFixture(scene =>
        {
            a = Mover(scene, "A", new Vector3(0, 5, 0), massA, new Vector3(10, 0, 0), Vector3.One);
            b = Mover(scene, "B", new Vector3(3, 5, 0), massB, Vector3.Zero, Vector3.One);
        });
        f.Seconds(1);
        // The speed at which the two part: bounciness times the closing speed of 10 m/s.
        float bounce = f.Scene.Physics.Bounciness * 10f;
        // The common speed if they stuck together. With masses 3 and 1 it is 30 / 4 = 7.5 m/s.
        float shared = massA * 10f / (massA + massB);
        // The parting speed is split by the other body's share of the mass: A ends below the
        // common speed by bounce * massB / total, and B above it by bounce * massA / total. The
        // heavier body therefore changes less.
        Assert.InRange(a!.Velocity.X, shared - bounce * massB / (massA + massB) - 0.1f, shared - bounce * massB / (massA + massB) + 0.1f);
        Assert.InRange(b!.Velocity.X - a.Velocity.X, bounce - 0.1f, bounce + 0.1f);
        float momentum = massA * a.Velocity.X + massB * b.Velocity.X;
        Assert.InRange(momentum, massA * 10f - 0.1f, massA * 10f + 0.1f);
    }

    [Fact]
    public void A_handler_that_switches_the_other_side_off_on_impact_keeps_the_speed()
    {
        // The bus's rule for pedestrians: on impact the pedestrian's collider goes, the bus drives on.
        Rigidbody? bus = null;
        Listener? ears = null;
        float speedAtImpact = 0f;
        using var f = new PhysicsFixture(scene =>
        {
            bus = Mover(scene, "Bus", new Vector3(0, 1.5f, 0), 12000f, new Vector3(0, 0, 5), new Vector3(2.5f, 3, 12));
            ears = bus.Object.AddComponent<Listener>();
            // Reads the speed before disabling the collider, so it shows that the bus hasn't been
            // slowed when its handler runs. Disabling the collider there must also cancel the push
            // of this same contact.
            ears.OnHit = c => { speedAtImpact = bus.Velocity.Length(); c.Collider.Enabled = false; };
            // The walker is static and would stop the bus as a wall does. The gap is 8.75 - 6 =
            // 2.75 m, so the bus hits after 0.55 s and has time left to drive on.
            Wall(scene, new Vector3(0, 1, 9), new Vector3(0.5f, 1.8f, 0.5f)).Name = "Walker";
        });
        f.Seconds(1);
        Assert.Equal(1, ears!.Count("hit Walker"));
        Assert.InRange(speedAtImpact, 4.9f, 5.1f);
        Assert.True(bus!.Velocity.Z > 4.9f);
    }
}
