/*
 * Drives the autopilot along routes of the shipped city and checks where it stops, how well it
 * keeps its lane and that a frame costs no memory. CityDrive builds the bus, autopilot and log for
 * a route; its Until method runs the simulation until a condition holds or the time is up, and the
 * tests assert on its result. Distances such as 70 m are measured along the route, through a
 * Polyline laid on the ground.
 */
using Kerbside.Platform.Population;
using Kerbside.Autoplay;

namespace Kerbside.Tests.Autoplay;

/// <summary>The autopilot drives a real bus between stops of the shipped city.</summary>
// Measures the bytes its frames allocate: alone, after the rest (see SteadyFrameTests).
[Collection(ProcessWide.Name)]
public class AutopilotRouteTests
{
    /// <summary>From a lane's centre to the road's centre line.</summary>
    private static float LaneOffset => CityDrive.Map.Grid.LaneOffset;

    /// <summary>
    /// The letters are the turns the route must contain, in order. They are checked first, so that
    /// a changed map cannot quietly turn a case into a different drive.
    /// </summary>
    [Theory]
    [InlineData("Station Street", "Bridge Street", "L")]
    [InlineData("Church Street", "Victoria Road", "R")]
    [InlineData("High Street", "Church Street", "LLR")]
    public void Drives_from_stop_to_stop_in_lane_and_stands_at_the_stop_point(string from, string to, string turns)
    {
        using var drive = CityDrive.BetweenStops(from, to);
        Assert.Equal(turns, RouteTurns.Of(drive.Route));
        var stop = CityDrive.Map.Stop(to).BusPoint;
        // A city bus averages well over 4 m/s between stops, starting and stopping included.
        float allowed = drive.Log.Lanes.Length / 4f + 15f;

        // The limit grows with the route: 400 m allow 400 / 4 + 15 = 115 s.
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, allowed),
            $"not there after {allowed:0} s: {drive.Autopilot.Describe()}");
        Assert.InRange(drive.DistanceTo(stop), 0f, 2f);
        Assert.InRange(drive.Controller.SpeedKmh, 0f, 0.5f);
        // Arriving is not enough: the bus must still stand at the point 3 s later, without
        // creeping.
        drive.Seconds(3f);
        Assert.InRange(drive.DistanceTo(stop), 0f, 2f);
        Assert.InRange(drive.Controller.SpeedKmh, 0f, 0.5f);

        var log = drive.Log;
        Assert.Empty(log.StaticHits);
        // Without enough samples on straights the offset limit below would prove little.
        Assert.True(log.StraightSamples > 100, "the route has straights to measure");
        Assert.InRange(log.MaxStraightOffset, 0f, 1f);
        // The bus's middle never passes the centre line: its side crosses by half its width at most.
        Assert.InRange(log.MaxRightOffset, 0f, LaneOffset);
        // The lower bound fails a bus that keeps its lane only by crawling.
        Assert.InRange(log.MaxSpeedKmh, 30f, 42f);
    }

    [Fact]
    public void A_hold_by_the_game_near_a_stop_point_serves_that_stop_and_the_bus_drives_on_after_release()
    {
        var route = CityDrive.Map.Route("Station Street", "Bridge Street");
        var lanes = Polyline.OnGround(route);
        var stopPoint = lanes.ClampedAt(70f);
        StopHold? hold = null;
        using var drive = new CityDrive(route, more: (scene, d) =>
        {
            d.Autopilot.Drive(route, new[] { stopPoint });
            // The hold is 12 m before the autopilot's own stop point, so the bus is stopped by the
            // game before it gets there. It must count that as the visit and not stop again at 70
            // m.
            hold = StopHold.At(scene, lanes.ClampedAt(58f), holdSeconds: 6f);
        });

        Assert.True(drive.Until(() => hold!.Holding, 30f), "the bus reached the stop's trigger");
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Held, 1f));
        var states = new HashSet<AutopilotState>();
        Assert.True(drive.Until(() =>
        {
            // Recorded from the hold until arrival, so a second stand at the stop point would show
            // up as Dwelling.
            states.Add(drive.Autopilot.State);
            return drive.Autopilot.State == AutopilotState.Arrived;
        }, 60f), drive.Autopilot.Describe());

        Assert.True(hold!.Released);
        Assert.DoesNotContain(AutopilotState.Dwelling, states);
        // Being held for 6 s must not be taken for a blockage, which would make the bus back off.
        Assert.Equal(0, drive.Autopilot.Reversals);
        Assert.InRange(drive.DistanceTo(route[^1]), 0f, 2f);
    }

    [Fact]
    public void Without_a_hold_it_stands_a_moment_at_a_stop_point_on_the_way_then_goes_on()
    {
        var route = CityDrive.Map.Route("Station Street", "Bridge Street");
        var lanes = Polyline.OnGround(route);
        var stopPoint = lanes.ClampedAt(70f);
        using var drive = new CityDrive(route, more: (_, d) => d.Autopilot.Drive(route, new[] { stopPoint }));

        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Dwelling, 40f));
        Assert.InRange(drive.DistanceTo(stopPoint), 0f, 2f);
        Assert.InRange(drive.Controller.SpeedKmh, 0f, 0.5f);
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, 60f), drive.Autopilot.Describe());
        Assert.InRange(drive.DistanceTo(route[^1]), 0f, 2f);
    }

    [Fact]
    public void A_frame_of_driving_allocates_nothing()
    {
        using var drive = CityDrive.BetweenStops("High Street", "Church Street");
        // Gets the bus under way, so that work done only at the start falls outside the
        // measurement; the state check confirms that ordinary driving is measured.
        drive.Seconds(8f);
        Assert.Equal(AutopilotState.Driving, drive.Autopilot.State);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly, without stepping the engine, so only the autopilot's own
        // allocations reach this thread's counter.
        for (int i = 0; i < 120; i++) drive.Autopilot.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
