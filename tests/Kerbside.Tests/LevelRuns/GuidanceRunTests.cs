using System.Text.Json;
using System.Text.RegularExpressions;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>The guidance in the real level scene, driven to the panel by the autopilot along the level's route.</summary>
public partial class GuidanceRunTests
{
    [GeneratedRegex(@"^(Turn (left|right) (in \d+ m|now) onto .+|(Stop: |Drop-off: |Fuel station).*( in \d+ m| ahead))$")]
    private static partial Regex BannerText();

    public static TheoryData<int> Levels() => ShippedLevels.Numbers();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_new_instruction_is_traced_once_as_the_banner_reads_and_the_served_stops_dot_goes_at_once(int number)
    {
        using var dir = new TempDir();
        var tracePath = dir.File("run.jsonl");
        var lanes = ShippedLevels.Map.Lanes;
        var plan = ShippedLevels.Level(number);
        List<string> shown;
        int servedFrames = 0;
        using (var run = new LevelRun(number, dir.Path, trace: tracePath))
        {
            var guidance = run.Content.Hud.Guidance;
            var minimap = run.Content.Hud.Minimap;
            var firstGuide = run.Level.Guides[0];
            var firstDot = run.Level.Indicators[0];
            var dot = minimap.Dots.First(d => d.Indicator == firstDot).Dot.Object;
            for (int i = 0; i < 16 * 60 * 30 && !run.Engine.QuitRequested; i++)
            {
                run.Host.Step();
                // Served: its guide is off, but the stop script has not yet switched its indicator off.
                if (!firstGuide.ActiveInHierarchy && firstDot.ActiveInHierarchy && minimap.Panel.ActiveInHierarchy)
                {
                    servedFrames++;
                    Assert.False(dot.ActiveSelf, "the served stop's dot is still on the map");
                }
            }
            Assert.True(run.Manager.levelCompletePanle.ActiveInHierarchy, run.Stuck);
            shown = guidance.Instructions;
        }
        // The first level's luggage stop switches its dot off itself as it takes the bus over.
        if (number > 1) Assert.True(servedFrames > 30, "the bus never drove on while the served stop's indicator was on");

        var traced = new List<string>();
        foreach (var line in File.ReadLines(tracePath))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("ev").GetString() == "guidance") traced.Add(doc.RootElement.GetProperty("text").GetString()!);
        }
        Assert.Equal(shown, traced);
        Assert.All(traced, t => Assert.Matches(BannerText(), t));
        for (int i = 1; i < traced.Count; i++) Assert.NotEqual(traced[i - 1], traced[i]);

        // Every turn of every leg is announced ahead and then as "now", in the route's order, and nothing else.
        var expected = new List<string>();
        int stopsSure = 0, stopsMaybe = 0;
        foreach (var leg in plan.Legs)
        {
            var route = new GuideRoute(leg.Route.Points, lanes);
            // A stop just round a corner takes the bus over before it is out of the turn: its own line
            // shows only where the last stretch is longer than the stop's catch ahead of the bus.
            float last = route.Turns.Count == 0 ? route.Length : route.Length - route.Turns[^1].ExitAlong;
            if (last > 40f) stopsSure++;
            else if (last > 20f) stopsMaybe++;
            foreach (var t in route.Turns)
            {
                string way = t.Kind == Kerbside.Scenes.City.TurnKind.Left ? "left" : "right";
                expected.Add($"Turn {way} ahead onto {t.Street}");
                expected.Add($"Turn {way} now onto {t.Street}");
            }
        }
        var turns = traced.Where(t => t.StartsWith("Turn ", StringComparison.Ordinal)).Select(t => Regex.Replace(t, @"in \d+ m", "ahead")).ToList();
        Assert.Equal(expected, turns);
        Assert.InRange(traced.Count(t => !t.StartsWith("Turn ", StringComparison.Ordinal)), stopsSure, stopsSure + stopsMaybe);
    }
}
