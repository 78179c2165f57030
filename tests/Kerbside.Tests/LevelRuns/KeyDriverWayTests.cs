using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Scenes.Game.LevelBuild;
using Xunit.Abstractions;

namespace Kerbside.Tests.LevelRuns;

/// <summary>
/// The key driver reads its way off the guidance: put on the wrong road at a turn, it drives the way
/// back that the guidance plans from there, and still plays the level to its panel.
/// </summary>
public class KeyDriverWayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Sent_straight_on_at_the_first_turn_it_drives_the_guidances_way_back_and_finishes(int number)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, keys: true);
        var bus = Kerbside.bus.Player.instance!;
        var pilot = bus.Object.GetComponent<Kerbside.Autoplay.Autopilot>()!;
        var body = bus.vehicleController.Body!;
        var guidance = run.Content.Hud.Guidance;
        var firstGuide = run.Level.Guides[0];
        var nav = guidance.Guides.First(g => g.Marker == firstGuide).Way;
        var turn = nav.Leg.Turns[0];
        var wrong = turn.Junction.Outgoing.Single(l => Vector3.Dot(l.Direction, turn.From.Direction) > 0.99f);

        int frames = (int)(16f * 60f / LevelRun.FrameTime);
        int i = 0;
        // Drive up to the first turn as the level's route goes.
        for (; i < frames && !run.Engine.QuitRequested; i++)
        {
            run.Host.Step();
            if (guidance.Way == nav && nav.Route == nav.Leg && nav.ToTurn < 8f && bus.vehicleController.SpeedKmh > 5f) break;
        }
        Assert.True(nav.ToTurn < 8f, "the bus never came up to the first turn");

        // A wrong turn: straight on across the junction, 15 m down the other street at the same speed.
        float speed = body.Velocity.Length();
        bus.Object.Position = wrong.PointAt(15f);
        bus.Object.EulerAngles = new Vector3(0f, wrong.Heading, 0f);
        body.Velocity = wrong.Direction * speed;
        body.AngularVelocity = Vector3.Zero;
        int plans = nav.Plans, reroutes = pilot.Reroutes;

        // The guidance plans a way back; the driver takes it up from where the bus is.
        for (int k = 0; k < 60 && pilot.Reroutes == reroutes; k++, i++) run.Host.Step();
        Assert.True(nav.Plans > plans && nav.Route != nav.Leg, "the guidance planned no way back");
        Assert.Equal(reroutes + 1, pilot.Reroutes);
        var plan = nav.Route;
        Assert.True(Vector3.Distance(pilot.Route![0], bus.Object.Position with { Y = 0f }) < 12f,
            $"the new way starts {Vector3.Distance(pilot.Route[0], bus.Object.Position):F1} m from the bus");

        // Along the way back the bus keeps to it: the guidance never has to plan again.
        float worst = 0f;
        for (; i < frames && !run.Engine.QuitRequested && guidance.Way == nav; i++)
        {
            run.Host.Step();
            if (guidance.Way == nav && nav.Route == plan) worst = MathF.Max(worst, nav.Off);
        }
        output.WriteLine($"level {number}: way back {plan.Length:F0} m, worst {worst:F1} m off it, {nav.Plans - plans} plans");
        Assert.Equal(plans + 1, nav.Plans);
        Assert.True(worst < Navigator.Slack, $"the bus ran {worst:F1} m off the way back");

        for (; i < frames && !run.Engine.QuitRequested; i++) run.Host.Step();
        Assert.True(run.Engine.QuitRequested && run.Manager.levelCompletePanle.ActiveInHierarchy, run.Stuck ?? "the level did not end");
    }
}
