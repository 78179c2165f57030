using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Autoplay;

namespace Kerbside.Tests.Autoplay;

/// <summary>Distances along a route, where a position lies on it, and the widening of tight turns.</summary>
public class RouteGeometryTests
{
    // Along +Z for 50 m, then a right turn (towards -X) for 30 m.
    private static readonly Vector3[] Ell = { new(0, 0, 0), new(0, 0, 50), new(-30, 0, 50) };

    [Theory]
    [InlineData(0f, 10f, 10f, 0f)]
    [InlineData(1f, 20f, 20f, -1f)]     // +X is the route's left
    [InlineData(-2f, 30f, 30f, 2f)]
    [InlineData(-10f, 52f, 60f, -2f)]   // on the second leg, heading -X: its right is -Z
    [InlineData(0f, -5f, 0f, 0f)]       // before the start
    public void Locates_a_position_along_the_route_and_beside_it_positive_to_the_right(float x, float z, float along, float offset)
    {
        var route = Polyline.OnGround(Ell);
        int seg = 0;
        float got = route.Locate(new Vector3(x, 3f, z), ref seg, 100f, out float side);
        Assert.Equal(along, got, 3);
        Assert.Equal(offset, side, 3);
    }

    [Fact]
    public void No_point_a_stretch_of_route_projects_onto_lies_outside_the_bounds_of_its_pieces()
    {
        // A winding route: what the autopilot looks along skips whatever lies farther from these bounds.
        var random = new Random(3);
        var points = new List<Vector3> { Vector3.Zero };
        for (int i = 0; i < 40; i++) points.Add(points[^1] + new Vector3(random.NextSingle() * 30f - 15f, 0f, random.NextSingle() * 20f + 1f));
        var route = Polyline.OnGround(points);
        for (int i = 0; i < 2000; i++)
        {
            float from = random.NextSingle() * route.Length - 20f, until = from + random.NextSingle() * 60f;
            var p = new Vector3(random.NextSingle() * 600f - 300f, 1f, random.NextSingle() * 900f - 50f);
            float clampedFrom = MathF.Max(0f, from), clampedUntil = MathF.Min(until, route.Length);
            route.Project(p, clampedFrom, clampedUntil, out _, out float distance);
            if (!route.PieceBounds(clampedFrom, clampedUntil, out var min, out var max)) continue;
            float dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0f), dz = MathF.Max(MathF.Max(min.Y - p.Z, p.Z - max.Y), 0f);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) <= distance + 1e-3f, $"{p} between {from} and {until}");
        }
    }

    [Fact]
    public void A_route_that_passes_one_place_twice_is_located_on_the_pass_the_bus_is_on()
    {
        // Out along a street and back along the lane beside it, 3.5 m over.
        var route = Polyline.OnGround(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(-3.5f, 0, 100), new Vector3(-3.5f, 0, 0) });
        var between = new Vector3(-1.5f, 0, 20);

        int early = 0;
        Assert.Equal(20f, route.Locate(between, ref early, 40f, out _), 3);

        int late = route.IndexAfter(150f) - 1;
        Assert.Equal(183.5f, route.Locate(between, ref late, 40f, out _), 3);
    }

    [Fact]
    public void Far_off_the_route_the_whole_route_is_searched()
    {
        var route = Polyline.OnGround(Ell);
        int seg = 0;
        Assert.Equal(75f, route.Locate(new Vector3(-25, 0, 70), ref seg, 10f, out float side), 3);
        Assert.Equal(-20f, side, 3);
        Assert.Equal(1, seg);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(49f)]
    [InlineData(80f)]
    public void Points_and_headings_come_from_the_segment_at_that_distance(float along)
    {
        var route = Polyline.OnGround(Ell);
        var p = route.ClampedAt(along, out var heading);
        var expected = along <= 50f ? new Vector3(0, 0, along) : new Vector3(-(along - 50f), 0, 50);
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Z, p.Z, 3);
        Assert.Equal(along < 50f ? Vector3.UnitZ : -Vector3.UnitX, heading);
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 0, 0 })]
    [InlineData(new float[] { 5, 5 })]
    [InlineData(new float[] { 0, 0, float.NaN, 1 })]
    public void A_route_needs_two_distinct_finite_points(float[] xz)
    {
        var points = new List<Vector3>();
        for (int i = 0; i + 1 < xz.Length; i += 2) points.Add(new Vector3(xz[i], 0, xz[i + 1]));
        Assert.Throws<ArgumentException>(() => Polyline.OnGround(points));
    }

    public static TheoryData<string, float> Corners => new()
    {
        { "left", 6.25f },
        { "right", 9.75f },
    };

    /// <summary>
    /// A right-angled lane turn at <paramref name="corner"/> as the lane graph draws it: a quadratic curve
    /// of about <paramref name="drawn"/> metres' radius, from heading <paramref name="din"/> to <paramref name="dout"/>.
    /// </summary>
    private static List<Vector3> Turn(Vector3 corner, Vector3 din, Vector3 dout, float drawn)
    {
        var p0 = corner - din * drawn;
        var p2 = corner + dout * drawn;
        var points = new List<Vector3> { p0 };
        for (int k = 1; k < 5; k++)
        {
            float t = k / 5f, u = 1 - t;
            points.Add(u * u * p0 + 2 * u * t * corner + t * t * p2);
        }
        points.Add(p2);
        return points;
    }

    /// <summary>60 m up +Z to a turn at the origin, then 60 m on: left is towards +X, right towards -X.</summary>
    private static List<Vector3> LaneTurn(string side, float drawn)
    {
        var dout = side == "left" ? Vector3.UnitX : -Vector3.UnitX;
        var points = new List<Vector3> { new(0, 0, -drawn - 60f) };
        points.AddRange(Turn(Vector3.Zero, Vector3.UnitZ, dout, drawn));
        points.Add(dout * (drawn + 60f));
        return points;
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_turn_tighter_than_the_bus_can_drive_becomes_an_arc_of_its_radius_tangent_to_both_straights(string side, float drawn)
    {
        const float radius = 12.5f;
        var given = LaneTurn(side, drawn);
        var widened = Polyline.OnGround(TurnFillet.Apply(given, radius));
        var lanes = Polyline.OnGround(given);

        for (int i = 1; i < widened.Count - 1; i++)
            Assert.InRange(widened.CurvatureAt(i), 0f, 1.1f / radius);
        Assert.Equal(given[0], widened[0]);
        Assert.Equal(given[^1], widened[^1]);

        // The arc leaves the first straight one radius before the corner where the lane lines meet,
        // and joins the second one radius after it.
        Assert.Equal(new Vector3(0, 0, -radius), widened[1]);
        var joins = side == "left" ? new Vector3(radius, 0, 0) : new Vector3(-radius, 0, 0);
        Assert.True(Vector3.Distance(joins, widened[widened.Count - 2]) < 1e-3f, $"{widened[widened.Count - 2]}");

        // It cuts inside the drawn curve, never outside it.
        for (int i = 0; i < widened.Count; i++)
        {
            int seg = 0;
            lanes.Locate(widened[i], ref seg, float.MaxValue, out float offset);
            float inside = side == "left" ? -offset : offset;
            Assert.True(inside > -0.01f, $"point {i} {widened[i]} is {-inside:0.00} m outside the lane");
        }
    }

    [Fact]
    public void A_turn_already_wide_enough_and_a_straight_route_are_left_alone()
    {
        var gentle = LaneTurn("right", 20f);
        Assert.Equal(gentle, TurnFillet.Apply(gentle, 12.5f));
        var straight = new List<Vector3> { new(0, 0, 0), new(0, 0, 40), new(0, 0, 80) };
        Assert.Equal(straight, TurnFillet.Apply(straight, 12.5f));
    }

    [Fact]
    public void Two_turns_the_same_way_with_a_straight_between_are_widened_one_by_one()
    {
        // Left, 60 m on, left again: round three sides of a block, not one half-turn.
        const float drawn = 6.25f, radius = 12.5f;
        var second = new Vector3(drawn + 60f + drawn, 0, 0);
        var route = new List<Vector3> { new(0, 0, -70f) };
        route.AddRange(Turn(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, drawn));
        route.AddRange(Turn(second, Vector3.UnitX, -Vector3.UnitZ, drawn));
        route.Add(second + new Vector3(0, 0, -70f));

        var widened = TurnFillet.Apply(route, radius);
        var path = Polyline.OnGround(widened);
        for (int i = 1; i < path.Count - 1; i++)
            Assert.InRange(path.CurvatureAt(i), 0f, 1.1f / radius);
        Assert.Contains(new Vector3(0, 0, -radius), widened);
        Assert.Contains(second + new Vector3(-radius, 0, 0), widened);
    }
}
