/*
 * Checks that a level's best time, rating and points are kept in the settings store and that the
 * next run is measured against them. The theory feeds short careers straight to Records.Keep and
 * reads the result back with Records.Read, without a game engine. The other test passes one data
 * folder through three engines in turn: a played level, the menu, then the level again. The first
 * run's numbers are what the later two are compared with, so the blocks must stay in that order.
 */
using Kerbside.Platform;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;
using Kerbside.frontend;
using Kerbside.Rating;
using Kerbside.Tests.LevelRuns;

namespace Kerbside.Tests.Rating;

public class RecordsTests
{
    // Runs of one route in order: stars, seconds, points, and which records each must set.
    public static TheoryData<string, (int Stars, float Seconds, int Points, string News)[]> Careers => new()
    {
        { "first run sets the records without crowing", [(3, 200f, 1250, "")] },
        { "a faster run beats the time only", [(3, 200f, 1250, ""), (2, 180f, 1250, "time")] },
        { "a slower, better run beats the rating and the points", [(3, 200f, 1250, ""), (5, 260f, 1300, "rating points")] },
        { "an equal run beats nothing", [(3, 200f, 1250, ""), (3, 200f, 1250, "")] },
    };

    [Theory]
    [MemberData(nameof(Careers))]
    public void A_run_beats_only_the_records_it_betters_and_the_best_are_kept(string career, (int Stars, float Seconds, int Points, string News)[] runs)
    {
        _ = career;
        var store = new SettingsStore(null);
        foreach (var r in runs)
        {
            var news = Records.Keep(store, 4, r.Stars, r.Seconds, r.Points);
            // Words are joined in the fixed order time, rating, points, so a case's News has to
            // list them in that order too: "rating points" matches, "points rating" would not.
            string said = string.Join(" ", new[] { news.Time ? "time" : "", news.Rating ? "rating" : "", news.Points ? "points" : "" }.Where(s => s.Length > 0));
            Assert.Equal(r.News, said);
            // The last rating follows the newest run even when it is worse: after 3 stars and then
            // 2, it reads 2 while the best stays 3.
            Assert.Equal(r.Stars, store.GetInt("LastRating4"));
        }
        var best = Records.Read(store, 4);
        // Each record is kept on its own, so the best need not be any single run: 200 s with 3
        // stars and then 260 s with 5 stars leaves 5 stars and 200 s.
        Assert.Equal(runs.Max(r => r.Stars), best.Stars);
        Assert.Equal(runs.Min(r => r.Seconds), best.Seconds);
        Assert.Equal(runs.Max(r => r.Points), best.Points);
        // The progress keys are the game's own and stay untouched.
        Assert.False(store.HasKey("totalScore"));
    }

    [Fact]
    public void Records_survive_a_restart_show_on_the_route_button_and_the_next_run_is_measured_against_them()
    {
        using var dir = new TempDir();
        float seconds;
        int stars, points;
        using (var run = new LevelRun(2, dir.Path))
        {
            Assert.True(run.RunToEnd(), run.Stuck ?? "the level did not end");
            var panel = run.Engine.Scene!.Find("HUD/ratingPanel")!.GetComponent<RatingPanel>()!;
            Assert.False(panel.News!.Value.Before.Any);
            (stars, seconds, points) = (panel.News.Value.Now.Stars, panel.News.Value.Now.Seconds, panel.News.Value.Now.Points);
            Assert.InRange(stars, 1, 5);
            Assert.Equal(run.Engine.Settings.GetInt("totalScore"), points);
        }

        // A new program on the same data folder: the menu's route button shows them.
        var options = new GameOptions { Headless = true, DataDir = dir.Path, NoTraffic = true };
        using (var engine = GameRunner.CreateEngine(options))
        {
            GameRunner.Start(engine, options);
            var host = new HeadlessHost(engine, 1f / 30f);
            host.Step(2);
            MenuCtrl.instance!.levelSelectionPanel.SetActive(true);
            host.Step(2);
            var button = engine.Scene!.Find("Canvas/levelSelectionPanel/levels/Level2")!;
            Assert.Equal(Records.Clock(seconds) + "  " + points + " pts", button.Find("bestText")!.GetComponent<Text>()!.Value);
            // The row fills from the left: with 3 stars, bestStars0 to bestStars2 are lit and the
            // other two dim.
            for (int i = 0; i < 5; i++)
                Assert.Equal(i < stars ? Kerbside.Scenes.StarRow.Lit : Kerbside.Scenes.StarRow.Dim, button.Find("bestStars" + i)!.GetComponent<Image>()!.IconColor);
            // A route never driven shows nothing.
            Assert.Equal("", engine.Scene.Find("Canvas/levelSelectionPanel/levels/Level3/bestText")!.GetComponent<Text>()!.Value);
        }

        using (var again = new LevelRun(2, dir.Path))
        {
            Assert.True(again.RunToEnd());
            var panel = again.Engine.Scene!.Find("HUD/ratingPanel")!.GetComponent<RatingPanel>()!;
            Assert.True(panel.News!.Value.Before.Any);
            // Before holds what stood when this run ended, which is the first run's time, compared
            // to three decimals.
            Assert.Equal(seconds, panel.News.Value.Before.Seconds, 3);
            var line = again.Engine.Scene.Find("HUD/levelCompletePanle/card/recordsText")!.GetComponent<Text>()!.Value;
            Assert.StartsWith("Time ", line);
        }
    }
}
