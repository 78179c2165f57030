using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.passengers;
using Kerbside.scenes.levels;

namespace Kerbside.Tests.Levels;

/// <summary>
/// Every stop volume of every level, built as the physics will see it, with the destination's script on
/// it (the least forgiving: it scores on every entry). The bus drives in along its lane at speed; the
/// stop must catch it once and park it on the marker with the glide it starts.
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
    public void Driving_in_along_the_lane_scores_once_and_parks_on_the_marker(int number, int stopIndex, float kmh)
    {
        var plan = ShippedLevels.Level(number);
        var stop = plan.Stops[stopIndex];
        var leg = plan.Legs[stop.Leg].Route;
        float entry = ShippedLevels.EntryInto(leg, stop.Volume)!.Value;
        var forward = leg.DirectionAt(entry);
        // Half a bus and a little before the edge, coming straight along the lane.
        var from = leg.PointAt(entry) - forward * (LevelDefaults.BusLength * 0.5f + 1.5f);

        using var w = LevelWorld.Create(plan.Index, configure: x =>
        {
            x.AddPickUp();
            x.AddFirstStop();
            x.AddSecondStop();
            x.Obj("drop-button-script").AddComponent(new DoorDropOpenButton
            {
                doorDropOpen = x.Obj("drop-door", active: false),
                cutscene = Enumerable.Range(0, 9).Select(i => x.Obj("closing" + (i + 1), active: false)).ToArray(),
            });
            var volume = x.Obj("stop-volume");
            volume.Position = stop.Volume.Center;
            volume.EulerAngles = new Vector3(0f, stop.Volume.Yaw, 0f);
            volume.AddComponent(new BoxCollider { Size = stop.Volume.Size, IsTrigger = true });
            volume.AddComponent(new DropDown { dropCamera = x.Obj("drop-camera", active: false) });
            x.Target.Position = stop.Marker.Position;
            x.Target.EulerAngles = stop.Marker.Euler;
            x.Bus.Object.AddComponent(new BoxCollider { Size = new Vector3(LevelDefaults.BusWidth, 2.9f, LevelDefaults.BusLength), Center = new Vector3(0f, 1.75f, 0f) });
        });
        // After the level's start-up, which puts the bus on its start pose.
        w.Frames(1);
        w.Bus.Object.Position = from;
        w.Bus.Object.EulerAngles = new Vector3(0f, Kerbside.scenes.city.Sides.Heading(forward), 0f);
        w.BusBody.Velocity = forward * (kmh / 3.6f);

        w.Advance(6f);

        Assert.Equal(plan.LevelAward, w.Engine.Settings.GetInt("totalScore"));
        Assert.Equal(1, w.Engine.Settings.GetInt("Levels" + number));
        var bus = w.Bus.Object;
        Assert.True(Vector3.Distance(bus.Position, stop.Marker.Position) < 0.05f, $"the bus stands at {bus.Position}, not on the marker at {stop.Marker.Position}");
        Assert.Equal(stop.Marker.Yaw, bus.EulerAngles.Y, 1);
    }
}
