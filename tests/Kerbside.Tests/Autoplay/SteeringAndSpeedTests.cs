using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Autoplay;

namespace Kerbside.Tests.Autoplay;

/// <summary>The steering's sign and size, and the speeds wanted before bends and stops.</summary>
public class SteeringAndSpeedTests
{
    private const float Wheelbase = 6f;

    // Heading +Z: the vehicle's right is -X.
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(-2f, 10f, 1f)]
    [InlineData(2f, 10f, -1f)]
    [InlineData(-3f, -5f, 1f)]    // behind and to the right: full lock right
    [InlineData(3f, -5f, -1f)]
    public void Steers_towards_the_side_the_look_ahead_point_is_on(float x, float z, float sign)
    {
        float steer = Pursuit.Steer(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 0, z), Wheelbase, 30f);
        Assert.Equal(sign, MathF.Sign(steer));
        if (z < 0) Assert.Equal(sign, steer);
    }

    [Fact]
    public void The_steering_puts_the_rear_axle_on_the_arc_through_the_point()
    {
        // A point on a 20 m circle to the right, 10 m ahead: the wheels' angle is atan(wheelbase / 20).
        float r = 20f, ahead = 10f;
        float right = r - MathF.Sqrt(r * r - ahead * ahead);
        float steer = Pursuit.Steer(Vector3.Zero, Vector3.UnitZ, new Vector3(-right, 0, ahead), Wheelbase, 30f);
        Assert.Equal(MathF.Atan(Wheelbase / r) * 180f / MathF.PI / 30f, steer, 3);
    }

    // 100 m straight, a right-angled bend of 12.5 m radius, 100 m on.
    private static Polyline BendRoute()
    {
        var points = new List<Vector3> { new(0, 0, 0) };
        points.AddRange(TurnFillet.Apply(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 112.5f), new Vector3(-100, 0, 112.5f) }, 12.5f));
        return Polyline.OnGround(points);
    }

    [Fact]
    public void Slows_into_a_bend_to_its_corner_speed_and_holds_city_speed_far_from_it()
    {
        var plan = new SpeedPlan();
        var route = BendRoute();
        float corner = MathF.Sqrt(plan.LateralAcceleration * 12.5f);
        float open = 1000f;

        Assert.Equal(plan.CruiseSpeed, plan.TargetSpeed(route, 0f, open, open));
        float inBend = plan.TargetSpeed(route, 100f + 5f, open, open);
        Assert.Equal(corner, inBend, 1);
        float last = plan.CruiseSpeed;
        for (float along = 20f; along <= 100f; along += 10f)
        {
            float v = plan.TargetSpeed(route, along, open, open);
            Assert.True(v <= last + 1e-4f, $"faster at {along} m than before");
            last = v;
        }
        Assert.True(last < plan.CruiseSpeed * 0.6f);
    }

    // A 200 m straight whose first 100 m are a 50 street and the rest a 30 street, with a junction
    // (no street) from 95 to 105 m.
    [Theory]
    [InlineData(10f, 48f)]      // far from the slow street: a little under the fast one's limit
    [InlineData(99f, 28f)]      // in the junction: already at the slow street's speed
    [InlineData(150f, 28f)]     // on the slow street
    public void Keeps_a_little_under_the_limit_of_the_street_and_slows_before_a_slower_one(float along, float kmh)
    {
        var plan = new SpeedPlan { CruiseSpeed = 60f / 3.6f, StreetLimit = (p, _) => p.Z < 95f ? 50f / 3.6f : p.Z < 105f ? 0f : 30f / 3.6f };
        var points = new List<Vector3>();
        for (float z = 0f; z <= 200f; z += 5f) points.Add(new Vector3(0, 0, z));
        var route = Polyline.OnGround(points);
        float open = 1000f;
        Assert.Equal(kmh, plan.TargetSpeed(route, along, open, open) * 3.6f, 0);

        // On the way in it never wants more than braking gently can lose before the slow street.
        for (float a = 0f; a < 95f; a += 1f)
        {
            float v = plan.TargetSpeed(route, a, open, open);
            Assert.True(v * v <= MathF.Pow(28f / 3.6f, 2) + 2f * plan.PlanDeceleration * (95f - a) + 1e-3f, $"too fast at {a} m");
        }
    }

    [Theory]
    [InlineData(100f, 11.1f)]
    [InlineData(20f, 6.6f)]
    [InlineData(2f, 2.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Before_a_stop_or_an_obstacle_it_wants_no_more_than_it_can_gently_stop_from(float distance, float expected)
    {
        var plan = new SpeedPlan();
        var straight = Polyline.OnGround(new[] { Vector3.Zero, new Vector3(0, 0, 500) });
        Assert.Equal(expected, plan.TargetSpeed(straight, 0f, distance, 1000f), 1);
        Assert.Equal(expected, plan.TargetSpeed(straight, 0f, 1000f, distance), 1);
    }

    [Fact]
    public void Brakes_as_hard_as_it_takes_once_gentle_braking_would_not_stop_it_in_time()
    {
        var plan = new SpeedPlan();
        // 10 m/s with 50 m to go: 1 m/s² would do, and the plan's own braking is enough.
        Assert.True(plan.Acceleration(10f, plan.Reachable(50f), 50f, float.MaxValue) > -plan.PlanDeceleration * 1.5f);
        // 10 m/s with 10 m to go: it takes 5 m/s².
        Assert.Equal(-5f, plan.Acceleration(10f, 0f, float.MaxValue, 10f), 2);
        Assert.Equal(-plan.MaxDeceleration, plan.Acceleration(10f, 0f, 0f, float.MaxValue));
    }
}
