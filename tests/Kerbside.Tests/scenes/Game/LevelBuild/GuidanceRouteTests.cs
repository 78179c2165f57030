using System.Numerics;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Scenes.Plans;
using Kerbside.Tests.Scenes.Plans;
using Polyline = Kerbside.Platform.Population.Polyline;

namespace Kerbside.Tests.Scenes.Game.LevelBuild;

/// <summary>
/// The turn-by-turn way to each target, on the shipped levels: what a bus following the level's route
/// is told, and what happens when it turns the wrong way.
/// </summary>
public class GuidanceRouteTests
{
    // A metre a step at this frame time is 36 km/h.
    private const float Dt = 0.1f;

    private static LaneGraph Lanes => ShippedLevels.Map.Lanes;

    private static Navigator WayFor(LevelPlan plan, int leg)
    {
        var route = plan.Legs[leg].Route;
        var checkpoints = plan.Checkpoints.Where(c => c.Leg == leg).Select(c => route.Project(c.Gate.Position).Along).ToList();
        return new Navigator(Lanes, new GuideRoute(route.Points, Lanes), checkpoints);
    }

    /// <summary>
    /// The route's bends inside junctions, read off its line: "L" or "R" each, in order. The kerb-side
    /// jogs into and out of a stop bend it too, but are no turn.
    /// </summary>
    private static string JunctionTurns(IReadOnlyList<Vector3> route)
    {
        var turns = new System.Text.StringBuilder();
        float sum = 0f;
        for (int i = 1; i + 1 < route.Count; i++)
        {
            var a = Vector3.Normalize(route[i] - route[i - 1]);
            var b = Vector3.Normalize(route[i + 1] - route[i]);
            if (ShippedLevels.InJunction(route[i])) sum += MathF.Atan2(a.Z * b.X - a.X * b.Z, Vector3.Dot(a, b));
            if (Vector3.Distance(route[i], route[i + 1]) > 6f || i + 2 == route.Count)
            {
                if (MathF.Abs(sum) > MathF.PI / 4f) turns.Append(sum > 0f ? 'L' : 'R');
                sum = 0f;
            }
        }
        return turns.ToString();
    }

    public static TheoryData<int, int> Legs()
    {
        var data = new TheoryData<int, int>();
        foreach (var plan in ShippedLevels.Plans)
            for (int leg = 0; leg < plan.Legs.Count; leg++) data.Add(plan.Number, leg);
        return data;
    }

    /// <summary>Drives <paramref name="way"/> along <paramref name="path"/> from <paramref name="from"/>, a metre a step, with the bus pushed sideways by <paramref name="side"/>.</summary>
    private static IEnumerable<float> Drive(Navigator way, Polyline path, float from, float to, Func<float, float>? side = null)
    {
        for (float d = from; d <= to; d += 1f)
        {
            var f = path.DirectionAt(d);
            var p = path.LerpAt(d) + Sides.LeftOf(f) * (side?.Invoke(d) ?? 0f);
            way.Update(p, f, Dt);
            yield return d;
        }
    }

    [Theory]
    [MemberData(nameof(Legs))]
    public void Following_the_levels_route_the_turns_announced_are_the_routes_turns_and_the_distances_only_fall(int level, int leg)
    {
        var plan = ShippedLevels.Level(level);
        var path = plan.Legs[leg].Route;
        var way = WayFor(plan, leg);
        way.Reset(path.Start, path.DirectionAt(0f));

        var announced = new List<RouteTurn>();
        float lastRemaining = float.MaxValue, lastToTurn = float.MaxValue;
        int lastTurn = -2;
        foreach (var d in Drive(way, path, 0f, path.Length))
        {
            if (way.NextTurn != lastTurn)
            {
                if (way.Turn is RouteTurn t) announced.Add(t);
                lastTurn = way.NextTurn;
                lastToTurn = float.MaxValue;
            }
            Assert.True(way.Remaining <= lastRemaining + 0.01f, $"{d:F0} m in: {way.Remaining:F1} m left after {lastRemaining:F1}");
            Assert.True(way.ToTurn <= lastToTurn + 0.01f, $"{d:F0} m in: the turn came nearer then went {way.ToTurn:F1} m away");
            lastRemaining = way.Remaining;
            lastToTurn = way.ToTurn;
        }

        Assert.Equal(0, way.Plans);
        Assert.True(way.Remaining < 1f, $"{way.Remaining:F1} m short of the target at the route's end");
        Assert.Equal(JunctionTurns(path.Points), string.Concat(announced.Select(t => t.Kind == TurnKind.Left ? "L" : "R")));
        foreach (var t in announced)
        {
            var after = path.LerpAt(t.ExitAlong + 5f);
            Assert.Equal(ShippedLevels.Map.NearestLane(after, path.DirectionAt(t.ExitAlong + 5f)).Lane.Street, t.Street);
            Assert.True(Vector3.Distance(path.LerpAt(t.Along), t.Junction.Position) < ShippedLevels.Map.Grid.Setback * 1.5f,
                $"the turn onto {t.Street} is announced {Vector3.Distance(path.LerpAt(t.Along), t.Junction.Position):F1} m from its junction");
            // Measured along the way: the distance to the target at the turn is what is left of the route.
            Assert.True(t.ExitAlong > t.Along);
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void A_bus_swinging_wide_through_a_turn_keeps_its_way(float wide)
    {
        // Level 4's first leg turns; the bus runs the whole way up to `wide` metres off it, most in the turns.
        var plan = ShippedLevels.Level(4);
        var path = plan.Legs[0].Route;
        var way = WayFor(plan, 0);
        Assert.NotEmpty(way.Leg.Turns);
        way.Reset(path.Start, path.DirectionAt(0f));
        float Side(float d) => way.Leg.Turns.Any(t => d > t.Along - 10f && d < t.ExitAlong + 10f) ? wide : wide * 0.4f;
        foreach (var _ in Drive(way, path, 0f, path.Length, Side)) { }
        Assert.Equal(0, way.Plans);
    }

    [Fact]
    public void A_bus_run_onto_the_far_pavement_gets_one_new_way_not_one_a_step()
    {
        // Level 4's first leg: 60 m in, the bus runs across the road and on along the far pavement.
        var plan = ShippedLevels.Level(4);
        var path = plan.Legs[0].Route;
        var way = WayFor(plan, 0);
        way.Reset(path.Start, path.DirectionAt(0f));
        float across = -(ShippedLevels.Map.Grid.RoadWidth + ShippedLevels.Map.Grid.PavementWidth * 0.6f);
        foreach (var _ in Drive(way, path, 0f, 140f, d => d < 60f ? 0f : across)) { }
        Assert.InRange(way.Plans, 0, 1);
        Assert.NotNull(way.Turn);
        Assert.Equal(way.Leg.Turns[0].Onto, way.Turn!.Value.Onto);
    }

    public static TheoryData<int, int> WrongTurns()
    {
        var data = new TheoryData<int, int>();
        foreach (var plan in ShippedLevels.Plans)
            for (int leg = 0; leg < plan.Legs.Count; leg++)
                if (new GuideRoute(plan.Legs[leg].Route.Points, Lanes).Turns.Any(t => Straight(t) != null))
                    data.Add(plan.Number, leg);
        return data;
    }

    private static LaneSegment? Straight(RouteTurn t) => t.From.Successors.FirstOrDefault(s => t.From.TurnInto(s) == TurnKind.Straight);

    [Theory]
    [MemberData(nameof(WrongTurns))]
    public void Going_straight_on_where_the_way_turns_plans_a_way_back_that_reaches_the_target_through_the_gates_left(int level, int leg)
    {
        var plan = ShippedLevels.Level(level);
        var path = plan.Legs[leg].Route;
        var way = WayFor(plan, leg);
        var turn = way.Leg.Turns.First(t => Straight(t) != null);
        var wrong = Straight(turn)!;
        way.Reset(path.Start, path.DirectionAt(0f));
        foreach (var _ in Drive(way, path, 0f, turn.Along)) { }
        Assert.Equal(0, way.Plans);

        // Straight across the junction and down the street the way did not take.
        float drove = 0f;
        for (float d = 0f; d < 2f * ShippedLevels.Map.Grid.Setback + 40f && way.Plans == 0; d += 1f, drove = d)
        {
            var p = d < 2f * ShippedLevels.Map.Grid.Setback ? turn.From.End + turn.From.Direction * d : wrong.PointAt(d - 2f * ShippedLevels.Map.Grid.Setback);
            way.Update(p, turn.From.Direction, Dt);
        }
        Assert.Equal(1, way.Plans);
        Assert.True(drove < 2f * ShippedLevels.Map.Grid.Setback + Navigator.Slack + 10f, $"planned again only {drove:F0} m past the stop line");

        // Following the new way the bus reaches the same target, passing every gate still ahead.
        var back = way.Route;
        Assert.True(Vector3.Distance(back.Path.End, path.End) < 0.01f);
        var gates = plan.Checkpoints.Where(c => c.Leg == leg && path.Project(c.Gate.Position).Along > turn.Along).ToList();
        var passed = new HashSet<CheckpointPlan>();
        float start = way.Along;
        foreach (var d in Drive(way, back.Path, start, back.Path.Length))
            foreach (var g in gates)
                if (g.Volume.Contains(back.Path.LerpAt(d) + Vector3.UnitY)) passed.Add(g);
        Assert.Equal(1, way.Plans);
        Assert.True(way.Remaining < 1f);
        Assert.Equal(gates.Count, passed.Count);
    }

    [Fact]
    public void A_bus_moved_further_along_the_levels_route_is_taken_up_where_it_stands()
    {
        // As a stop that puts the bus further along does: from the start to 60 % of the way in one step.
        var plan = ShippedLevels.Level(10);
        int leg = plan.Legs.Count - 1;
        var path = plan.Legs[leg].Route;
        var way = WayFor(plan, leg);
        way.Reset(path.Start, path.DirectionAt(0f));
        float to = path.Length * 0.6f;
        for (int i = 0; i < 60; i++) way.Update(path.LerpAt(to), path.DirectionAt(to), Dt);
        Assert.Same(way.Leg, way.Route);
        Assert.Equal(to, way.Along, 0);
    }
}
