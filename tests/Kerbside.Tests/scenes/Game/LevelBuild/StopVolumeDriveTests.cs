using System.Numerics;
using Kerbside.passengers;
using Kerbside.Scenes.Plans;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.Scenes.Game.LevelBuild;

/// <summary>
/// Every stop of every level as the game builds it, with the route open to it. The bus drives in along
/// its lane at speed; the stop must catch it once and park it on its marker with the glide it starts,
/// and the destination scores once.
/// </summary>
public class StopVolumeDriveTests
{
    public static TheoryData<int, int, float> Stops()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var plan in ShippedLevels.Plans)
            for (int s = 0; s < plan.Stops.Count; s++)
                data.Add(plan.Number, s, s % 2 == 0 ? 30f : 70f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void Driving_in_along_the_lane_is_caught_once_and_parks_on_the_marker(int number, int stopIndex, float kmh)
    {
        var plan = ShippedLevels.Level(number);
        var stop = plan.Stops[stopIndex];
        var leg = plan.Legs[stop.Leg].Route;
        float entry = ShippedLevels.EntryInto(leg, stop.Volume)!.Value;
        var forward = leg.DirectionAt(entry);
        // Half a bus and a little before the edge, coming straight along the lane.
        var from = leg.LerpAt(entry) - forward * (LevelDefaults.BusLength * 0.5f + 1.5f);

        using var w = LevelWorld.Create(plan.Index);
        w.Frames(1);
        var scripts = w.Level.Stops.Where(s => s is not Kerbside.bus.FuelFilling).ToList();
        var script = scripts[stopIndex];
        // The stops before it have been served: their parts of the route are on and registered.
        foreach (var s in w.Level.Stops) w.Open(s);
        bool destination = script is DropDown;
        // The destination parks on the marker under the guide that leads there.
        if (destination) w.Level.Guides[^1].SetActive(true);
        w.Frames(1);
        var before = w.SoundCount("BreakAirSound");

        w.Bus.Object.Position = from;
        w.Bus.Object.EulerAngles = new Vector3(0f, Kerbside.Scenes.City.Sides.Heading(forward), 0f);
        w.BusBody.Velocity = forward * (kmh / 3.6f);
        w.Advance(6f);

        Assert.Equal(before + 1, w.SoundCount("BreakAirSound"));
        if (destination)
        {
            Assert.Equal(plan.LevelAward, w.Engine.Settings.GetInt("totalScore"));
            Assert.Equal(1, w.Engine.Settings.GetInt("Levels" + number));
        }
        var bus = w.Bus.Object;
        Assert.True(Vector3.Distance(bus.Position, stop.Marker.Position) < 0.05f, $"the bus stands at {bus.Position}, not on the marker at {stop.Marker.Position}");
        Assert.Equal(stop.Marker.Yaw, bus.EulerAngles.Y, 1);
    }

    public static TheoryData<int, int> BoardingStops()
    {
        var data = new TheoryData<int, int>();
        foreach (var plan in ShippedLevels.Plans)
            for (int s = 0; s < plan.Stops.Count; s++) data.Add(plan.Number, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(BoardingStops))]
    public void Reversing_back_into_a_stop_the_bus_overshot_is_caught_as_well(int number, int stopIndex)
    {
        var plan = ShippedLevels.Level(number);
        var stop = plan.Stops[stopIndex];
        var leg = plan.Legs[stop.Leg].Route;
        float exit = leg.Samples(0.25f).Where(s => stop.Volume.Contains(s.Item2)).Max(s => s.Item1);
        var forward = leg.DirectionAt(exit);
        // Just past the far edge, still facing along the lane, backing up into it.
        var from = leg.LerpAt(exit) + forward * (LevelDefaults.BusLength * 0.5f + 1.5f);

        using var w = LevelWorld.Create(plan.Index);
        w.Frames(1);
        foreach (var s in w.Level.Stops) w.Open(s);
        if (w.Level.Stops.Where(s => s is not Kerbside.bus.FuelFilling).ElementAt(stopIndex) is DropDown) w.Level.Guides[^1].SetActive(true);
        w.Frames(1);
        var before = w.SoundCount("BreakAirSound");

        w.Bus.Object.Position = from;
        w.Bus.Object.EulerAngles = new Vector3(0f, Kerbside.Scenes.City.Sides.Heading(forward), 0f);
        w.BusBody.Velocity = -forward * (15f / 3.6f);
        w.Advance(6f);

        Assert.Equal(before + 1, w.SoundCount("BreakAirSound"));
    }
}
