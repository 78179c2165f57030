using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.UI;
using Kerbside.bus;
using Kerbside.passengers;

namespace Kerbside.Tests.bus;

public class FuelStationTests
{
    /// <summary>The first level with the luggage loaded and the door shut: the route to the fuel station is open.</summary>
    private static (LevelWorld, FuelFilling, PickUp) Station()
    {
        var w = LevelWorld.Create(levelNo: 0);
        w.Frames(1);
        w.Bus.DoorClose();
        w.Advance(3.5f);
        var station = w.Script<FuelFilling>();
        Assert.True(station.Object.ActiveInHierarchy, "the door's closing opens the way to the fuel station");
        return (w, station, w.Script<PickUp>());
    }

    [Fact]
    public void The_station_holds_the_bus_and_gives_it_back_with_a_full_green_gauge_at_twelve_seconds()
    {
        var (w, station, stop) = Station();
        using var _ = w;
        w.Speed = 80f;
        w.Enter(station);
        Assert.Equal(30f, w.BusBody.Drag);
        Assert.False(w.Vehicle.Enabled);

        w.Advance(1f);
        Assert.Equal(100f, w.BusBody.Drag);
        Assert.False(w.Manager.vehicleCanvas.ActiveSelf);
        w.Advance(5f);
        Assert.True(station.fuleFillingPanel.ActiveSelf);
        Assert.Equal(1, w.SoundCount("FuelFillingSound"));
        // The gauge stayed low: it only drains above a fifth.
        Assert.Equal(0.2f, w.Manager.fuleSlider.Value);

        w.AssertTurnsTrueAfter(6f, () => w.Vehicle.Enabled, "release");
        Assert.Equal(1f, w.Manager.fuleSlider.Value);
        Assert.Equal(Color4.Green, w.FuelFill.Color);
        Assert.True(w.Manager.vehicleCanvas.ActiveSelf);
        Assert.Equal(0.01f, w.BusBody.Drag);
        Assert.False(station.fuelImg.ActiveSelf);
        Assert.True(stop.parkingPoints[2].ActiveSelf);
        Assert.False(stop.position[2].ActiveSelf);

        w.AssertTurnsTrueAfter(10f, () => stop.position[2].ActiveSelf, "destination indicator");
    }

    [Fact]
    public void Driving_in_again_runs_another_refill_on_the_bay_released_twelve_seconds_after_the_second_entry()
    {
        var (w, station, _) = Station();
        using var _w = w;
        var bay = w.Level.Targets.Single(t => t.What == "fuel station").Target;
        // Every entry comes from the physics, as in play: the bus stands in the bay, leaves the volume and comes back.
        void Place(Vector3 at)
        {
            w.Bus.Object.Position = at;
            w.Bus.Object.Rotation = bay.Rotation;
            w.BusBody.Velocity = Vector3.Zero;
            w.Frames(1);
        }
        Place(bay.Position);
        Assert.False(w.Vehicle.Enabled);
        w.Advance(13f);
        Assert.True(w.Vehicle.Enabled);

        // The way on to the destination is open now, and its guide marker on: the bus is still parked on the bay's marker.
        var outside = bay.Position + Vector3.Transform(Vector3.UnitX, bay.Rotation) * 40f;
        Place(outside);
        Place(bay.Position + Vector3.Transform(Vector3.UnitZ, bay.Rotation) * -3f);
        Assert.False(w.Vehicle.Enabled);
        w.AssertTurnsTrueAfter(12f, () => w.Vehicle.Enabled, "second release");
        var at = w.Bus.Object.Position;
        Assert.True(Vector3.Distance(bay.Position, at) < 0.05f, $"the second entry parked the bus at {at}, the bay is at {bay.Position}");
    }

    [Fact]
    public void Other_colliders_do_not_use_the_station()
    {
        var (w, station, _) = Station();
        using var _w = w;
        var drag = w.BusBody.Drag;
        w.Enter(station, w.Tagged("HitPeople"));
        Assert.True(w.Vehicle.Enabled);
        Assert.Equal(drag, w.BusBody.Drag);
    }

    [Theory]
    [InlineData(0, 50f, 0.4f)]
    [InlineData(0, 60f, 9f)]
    [InlineData(2, 50f, 3f)]
    [InlineData(2, 60f, 9f)]
    public void The_standalone_gauge_starts_at_four_tenths_on_the_first_level_and_drains_above_fifty(int levelNo, float kmh, float after)
    {
        FuelSlider gauge = null!;
        // A gauge script the level does not place, put beside the game's own.
        using var w = LevelWorld.Create(levelNo, configure: x =>
            gauge = x.Obj("gauge").AddComponent(new FuelSlider { fuleSlider = x.Obj("gauge-slider").AddComponent(new Slider { Max = 10, Value = 3 }) }));
        w.Frames(1);
        w.Speed = kmh;
        w.Advance(1f);
        Assert.Equal(after, gauge.fuleSlider.Value, 3);
    }
}
