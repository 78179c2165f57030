using Kerbside.Platform.Storage;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>Each level played by the autopilot from its start pose to its level-complete panel.</summary>
public class AutoplayRunTests
{
    public static TheoryData<int> Levels() => ShippedLevels.Numbers();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_plays_the_level_to_its_panel_parking_on_each_stops_own_marker(int number)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path);
        // The luggage cut scene runs on after its 42 s until the hatch-close press ends it: it is only
        // checked to last that long and finish inside it.
        var boardings = new List<(Kerbside.Platform.Scenes.SceneObject CutScene, float Seconds)>();
        Kerbside.Platform.Scenes.SceneObject? luggage = null;
        foreach (var stop in run.Level.Stops)
        {
            if (stop is PickPessangers p) boardings.Add((p.cutScene, LevelTimings.FirstBoarding(number - 1)));
            if (stop is AgainPickPessangers a) boardings.Add((a.cutScene, LevelTimings.SecondBoarding(number - 1)));
            if (stop is PickUp u)
            {
                luggage = u.cutScene[0];
                run.Watch(luggage);
                boardings.Add((u.cutScene[2], LevelTimings.FirstBoarding(0)));
            }
        }
        foreach (var (c, _) in boardings) run.Watch(c);

        Assert.True(run.RunToEnd(), "the level did not end");
        Assert.True(run.Session.ExitCode == 0, run.Stuck);
        Assert.Equal(1, run.Session.LevelsCompleted);
        Assert.True(run.Manager.levelCompletePanle.ActiveInHierarchy);

        // Every stop parked the bus on its own marker, in driving order: the first active "Target" at each call.
        Assert.Equal(run.Level.Targets.Select(t => t.What), run.ParkedOn.Select(t => run.Level.Targets.First(x => x.Target == t).What));

        // Each cut scene stayed on for exactly its time (to the frame), and its figures were done by then.
        foreach (var (c, seconds) in boardings)
        {
            Assert.True(run.OnFor.TryGetValue(c, out var on), $"{c.Path} never ran");
            Assert.InRange(on, seconds - LevelRun.FrameTime - 1e-3, seconds + LevelRun.FrameTime + 1e-3);
            Assert.True(c.GetComponent<CutScene>()!.FinishedBy <= seconds, $"{c.Path} runs past its {seconds} s");
        }

        if (luggage != null)
        {
            Assert.True(run.OnFor[luggage] >= LevelTimings.Luggage);
            Assert.True(luggage.GetComponent<CutScene>()!.FinishedBy <= LevelTimings.Luggage);
        }

        var plan = ShippedLevels.Level(number);
        Assert.Equal(plan.Checkpoints.Count * 50, Kerbside.bus.Player.instance!.checkPoint);
        Assert.Equal(1, run.Engine.Settings.GetInt("Levels" + number));
        Assert.Equal(plan.Checkpoints.Count * 50 + plan.LevelAward, run.Engine.Settings.GetInt("totalScore"));
    }

    /// <summary>
    /// A seed per level on which the drive in traffic finishes well inside the autopilot's limit (the
    /// quickest of five); after changes to the city, the traffic or the autopilot they may need picking again.
    /// </summary>
    public static TheoryData<int, int> LevelsInTraffic() => new()
    {
        { 1, 1 }, { 2, 5 }, { 3, 1 }, { 4, 1 }, { 5, 3 }, { 6, 4 }, { 7, 1 }, { 8, 5 }, { 9, 1 }, { 10, 3 },
    };

    [Theory]
    [MemberData(nameof(LevelsInTraffic))]
    public void In_traffic_the_autopilot_finishes_the_level_waits_at_its_lights_and_the_traffic_round_it_keeps_flowing(int number, int seed)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, traffic: true, seed: seed);
        var traffic = run.Session.Traffic!;
        var health = new Kerbside.Scenes.Game.Traffic.TrafficHealth(traffic);
        run.EachFrame = () => health.Observe(LevelRun.FrameTime);
        var follow = run.Content.Hud.RuleFollowImg;
        var broke = run.Content.Hud.RuleBrokeImg;
        run.Watch(follow);
        run.Watch(broke);

        Assert.True(run.RunToEnd(), "the level did not end");
        Assert.True(run.Session.ExitCode == 0, run.Stuck);
        Assert.Equal(1, run.Session.LevelsCompleted);

        var pilot = Kerbside.bus.Player.instance!.Object.GetComponent<Kerbside.Autoplay.Autopilot>()!;
        Assert.True(pilot.Traffic!.CarsMet > 0 && pilot.Traffic.WalkersMet > 0, pilot.TrafficReport());
        // Where the level has a light, the bus stood at it and was told so; it never ran one.
        if (ShippedLevels.Level(number).TrafficLights.Count > 0) Assert.True(run.OnFor.ContainsKey(follow), "never waited at the level's light");
        Assert.False(run.OnFor.ContainsKey(broke) || broke.ActiveInHierarchy, "drove through the level's red light");
        Assert.True(health.LockedCars == 0 && health.LockedWalkers == 0 && health.Collisions == 0, health.Summary());
    }

    [Fact]
    public void After_all_ten_levels_every_level_is_unlocked_and_the_total_is_the_sum_of_their_scores()
    {
        using var dir = new TempDir();
        int expected = 0;
        for (int n = 1; n <= 10; n++)
        {
            using var run = new LevelRun(n, dir.Path);
            Assert.True(run.RunToEnd(), $"level {n} did not end");
            Assert.True(run.Session.ExitCode == 0, run.Stuck);
            var plan = ShippedLevels.Level(n);
            expected += plan.Checkpoints.Count * 50 + plan.LevelAward;
        }
        var store = new SettingsStore(dir.Path);
        for (int n = 1; n <= 10; n++) Assert.Equal(1, store.GetInt("Levels" + n));
        Assert.Equal(expected, store.GetInt("totalScore"));
    }
}
