using System.Numerics;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>The banner in the real level scene with the bus short of its stop and gone past it along the lane.</summary>
public class GuidanceBehindTests
{
    [Theory]
    [InlineData(6, -60f, 0f, " in ")]
    [InlineData(6, 15f, 10f, " behind: turn round")]
    [InlineData(2, -30f, 0f, " in ")]
    [InlineData(2, 5f, 0f, " behind: turn round")]
    [InlineData(2, 15f, 0f, " behind: turn round")]
    [InlineData(2, 5f, 6f, " behind: turn round")]
    public void A_stop_the_bus_has_gone_past_is_called_behind_not_ahead(int number, float past, float kerbward, string says)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, autoplay: false);
        run.Host.Step(2);
        run.Manager.StartEngineBtn();
        for (int i = 0; i < 900 && !run.Manager.vehicleCanvas.ActiveInHierarchy; i++) run.Host.Step();

        var plan = ShippedLevels.Level(number);
        var stop = plan.Stops[0];
        var route = plan.Legs[stop.Leg].Route;
        // Measured from past both the stop's mark and the far edge of its volume.
        float exit = Math.Max(route.Samples(0.25f).Where(s => stop.Volume.Contains(s.Item2)).Max(s => s.Item1),
            route.Project(stop.Marker.Position).Along);
        // Moved frame by frame, the bus would be caught by the volume on its way through, as it is not when
        // driven past in the next lane: the stop is told it has no reason to, so only the banner is in play.
        ((Kerbside.passengers.PickPessangers)run.Level.Stops.First(s => s is Kerbside.passengers.PickPessangers)).trig = false;
        var bus = run.Manager.busPlayer;
        // Driven along the lane a metre a frame from well short of the stop, as a player would go past it.
        for (float along = exit - 60f; along <= exit + past; along += 1f)
        {
            // The leg ends at its stop: past it the bus goes straight on.
            float on = Math.Min(along, route.Length);
            var forward = route.DirectionAt(on);
            float side = along > exit ? kerbward * Math.Min(1f, (along - exit) / 10f) : 0f;
            bus.Position = route.LerpAt(on) + forward * (along - on) - Kerbside.Scenes.City.Sides.LeftOf(forward) * side;
            bus.EulerAngles = new Vector3(0f, Kerbside.Scenes.City.Sides.Heading(forward), 0f);
            run.Host.Step();
        }
        run.Host.Step(3);

        var guidance = run.Content.Hud.Guidance;
        Assert.True(guidance.Panel.ActiveInHierarchy, "the banner is hidden");
        Assert.StartsWith("Stop: ", guidance.Label.Value);
        Assert.True(guidance.Label.Value.Contains(says, StringComparison.Ordinal), $"{guidance.Label.Value} (arrow {guidance.Arrow.Rotation:0}, {guidance.Distance:0} m along the way)");
    }
}
