using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Autoplay;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Autoplay;

/// <summary>The autopilot among the city's traffic: lights on its route and a car standing in its lane.</summary>
public class AutopilotTrafficTests
{
    // Its first hundred metres run straight along one lane.
    private static readonly IReadOnlyList<Vector3> Route = CityDrive.Map.Route("Station Street", "Bridge Street");
    private static readonly Polyline Lanes = Polyline.OnGround(Route);
    private const float LineAlong = 70f;

    public enum Change { RedFromTheStart, AmberFarAhead, AmberTooClose }

    [Theory]
    [InlineData(Change.RedFromTheStart, true)]
    [InlineData(Change.AmberFarAhead, true)]
    // At city speed 8 m before the line, stopping would take a hard brake: it goes on, as a careful driver would.
    [InlineData(Change.AmberTooClose, false)]
    public void Stands_at_a_light_it_can_stop_for_and_goes_on_when_it_turns_green(Change change, bool stands)
    {
        var state = change == Change.RedFromTheStart ? SignalState.Red : SignalState.Green;
        var world = CityTraffic.Shipped.CreateWorld();
        using var drive = new CityDrive(Route, more: (_, d) =>
            d.Autopilot.Traffic = new TrafficSense { World = world, Lights = { new LightStop(Lanes.ClampedAt(LineAlong), () => state, "test light") } });
        float Front() => drive.Autopilot.Along + drive.Autopilot.Measures.FrontZ;
        float switchAt = change == Change.AmberTooClose ? LineAlong - 8f : LineAlong - 45f;

        float nearest = float.MaxValue;
        Assert.True(drive.Until(() =>
        {
            if (change != Change.RedFromTheStart && state == SignalState.Green && Front() > switchAt) state = SignalState.Amber;
            if (state == SignalState.Amber && Front() > LineAlong - 20f) state = SignalState.Red;
            return drive.Autopilot.Along > 20f && drive.Controller.SpeedKmh < 0.3f || Front() > LineAlong + 10f;
        }, 40f), drive.Autopilot.Describe());

        if (!stands)
        {
            Assert.True(Front() > LineAlong, "stood for an amber light it could not stop for in comfort");
            return;
        }
        drive.Seconds(5f);
        nearest = LineAlong - Front();
        Assert.InRange(nearest, 0.5f, 6f);
        Assert.True(drive.Controller.SpeedKmh < 0.5f);
        Assert.Equal(0, drive.Autopilot.Reversals);
        Assert.Equal(1, drive.Autopilot.LightWaits);

        // Sixty seconds of red are no standstill: it does not back off or give up.
        drive.Seconds(60f);
        Assert.Equal(0, drive.Autopilot.Reversals);
        state = SignalState.Green;
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, 60f), drive.Autopilot.Describe());
    }

    private static TrafficDriver Car(Kerbside.Platform.Scenes.Scene scene, PopulationWorld world, Vector3 at, float speed)
    {
        int lane = world.Lanes.Nearest(at, out float along, out _);
        var o = TrafficCars.Make(scene, null, Kerbside.Scenes.Models.CarKind.Saloon, Kerbside.Scenes.Models.CarModel.Colors[0]);
        var car = o.GetComponent<TrafficDriver>()!;
        car.World = world;
        car.Place(lane, along, speed);
        return car;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a car stands in the other lane a little way on: the bus waits until it has gone
    public void Passes_a_frozen_car_in_its_lane_by_the_other_lane_when_that_is_free_and_keeps_to_the_road(bool oncoming)
    {
        var world = CityTraffic.Shipped.CreateWorld();
        TrafficDriver car = null!, other = null!;
        using var drive = new CityDrive(Route, more: (scene, d) =>
        {
            car = Car(scene, world, Lanes.ClampedAt(LineAlong), 0f);
            var ahead = Lanes.ClampedAt(LineAlong + 25f, out var heading);
            if (oncoming) other = Car(scene, world, ahead + Polyline.RightOf(heading) * 3.5f, 0f);
            world.Player = d.Bus;
            d.Autopilot.Traffic = new TrafficSense { World = world };
        });
        if (oncoming) other.Body!.IsKinematic = true;
        drive.Seconds(0.1f);
        // Held where it stands, as the bus or a pedestrian in its sensing zone holds it.
        car.Body!.IsKinematic = true;
        int carHits = 0;
        drive.Log.OnHit = c => { if (c.Object == car.Object || c.Object.Parent == car.Object) carHits++; };

        if (oncoming)
        {
            Assert.True(drive.Until(() => drive.Controller.SpeedKmh < 0.3f && drive.Autopilot.Along > 20f, 30f));
            drive.Seconds(10f);
            Assert.Equal(0, drive.Autopilot.Passes);
            Assert.Equal(0f, drive.Autopilot.Shift, 3);
            other.Object.SetActive(false);
        }
        Assert.True(drive.Until(() => drive.Autopilot.Along > LineAlong + 20f, 90f), drive.Autopilot.Describe());
        Assert.Equal(1, drive.Autopilot.Passes);
        Assert.Equal(0, carHits);
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, 90f), drive.Autopilot.Describe());
        Assert.Empty(drive.Log.StaticHits);
        // Back in its own lane once past.
        Assert.Equal(0f, drive.Autopilot.Shift, 3);
    }
}
