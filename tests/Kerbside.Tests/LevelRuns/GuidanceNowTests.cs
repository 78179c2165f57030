using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Physics;
using System.Text.RegularExpressions;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>When the banner says "now" for a turn, in the real level scene, with the bus carried up to each turn of a level's first leg.</summary>
public partial class GuidanceNowTests
{
    [GeneratedRegex(@"^Turn (left|right) in (\d+) m onto ")]
    private static partial Regex InMetres();

    public static TheoryData<int> LevelsThatTurnEarly()
    {
        var data = new TheoryData<int>();
        foreach (var plan in ShippedLevels.Plans)
            if (new GuideRoute(plan.Legs[0].Route.Points, ShippedLevels.Map.Lanes).Turns.Count > 0) data.Add(plan.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsThatTurnEarly))]
    public void Now_comes_at_the_junction_after_a_countdown_to_it(int number)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, autoplay: false);
        run.Host.Step(2);
        run.Manager.StartEngineBtn();
        for (int i = 0; i < 900 && !run.Manager.vehicleCanvas.ActiveInHierarchy; i++) run.Host.Step();

        var g = ShippedLevels.Map.Grid;
        var route = ShippedLevels.Level(number).Legs[0].Route;
        var turns = new GuideRoute(route.Points, ShippedLevels.Map.Lanes).Turns;
        var guidance = run.Content.Hud.Guidance;
        var bus = run.Manager.busPlayer;
        var body = bus.GetComponent<Rigidbody>()!;
        // Where the kerb starts to curve round the corner, from the junction's middle along the street.
        float tangent = g.RoadWidth * 0.5f + g.CornerRadius;
        // Each new banner line, with how far the bus's front then was from the middle of the next turn's junction.
        var lines = new List<(string Text, float Front)>();
        // 0.2 m a frame at 30 frames a second is 22 km/h.
        for (float along = 1f; along < turns[^1].Along; along += 0.2f)
        {
            var forward = route.DirectionAt(along);
            bus.Position = route.PointAt(along);
            bus.EulerAngles = new Vector3(0f, Sides.Heading(forward), 0f);
            body.Velocity = forward * (0.2f / LevelRun.FrameTime);
            run.Host.Step();
            // Measured to the turn the banner leads to, which is the next one from the moment the bus is round the last.
            if (guidance.Way?.Turn is not RouteTurn next) continue;
            float front = Vector3.Dot(next.Junction.Position - (bus.Position + bus.Forward * Guidance.FrontAhead), next.From.Direction);
            // The first seconds, while the banner's reading of the speed catches up, are not judged.
            if (along < 12f) continue;
            if (lines.Count == 0 || lines[^1].Text != guidance.Label.Value) lines.Add((guidance.Label.Value, front));
        }
        string All() => string.Join(" | ", lines.Select(l => $"{l.Text} ({l.Front:F1} m)"));

        foreach (var t in turns)
        {
            string way = t.Kind == TurnKind.Left ? "left" : "right";
            int at = lines.FindIndex(l => l.Text == $"Turn {way} now onto {t.Street}");
            Assert.True(at > 0, $"no \"now\" for the turn onto {t.Street}: {All()}");
            // Round the near corner at the mouth, across the oncoming lane further in; never past the middle.
            Assert.InRange(lines[at].Front, t.Kind == TurnKind.Left ? tangent - 1f : 1f, t.Kind == TurnKind.Left ? tangent + 4f : tangent - 1f);
            // The distances before it count down to the last few metres, each about what is left to the mouth.
            var before = new List<int>();
            for (int i = at - 1; i >= 0 && InMetres().Match(lines[i].Text) is { Success: true } m && lines[i].Text.EndsWith(t.Street, StringComparison.Ordinal); i--)
            {
                int metres = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                before.Insert(0, metres);
                Assert.True(MathF.Abs(lines[i].Front - lines[at].Front - metres) <= 5.5f, $"\"{lines[i].Text}\" with the front {lines[i].Front - lines[at].Front:F1} m from the mouth: {All()}");
            }
            Assert.True(before.Count >= 3, $"the turn onto {t.Street} was not counted down: {All()}");
            Assert.Equal(before.OrderByDescending(x => x).Distinct(), before);
            Assert.Equal(5, before[^1]);
        }
    }
}
