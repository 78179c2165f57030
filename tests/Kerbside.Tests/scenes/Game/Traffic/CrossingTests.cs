/*
 * Drives a car towards an unlit junction while a pedestrian crosses the arm it arrives by, then
 * checks that it stops short and later moves on. The crossing is found through the network, as the
 * walk path that lies over the lane's first allowed turn. The world is stepped until the walker
 * leaves that path, recording the car's lowest speed and nearest approach on the way.
 */
using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

public sealed class CrossingTests
{
    /// <summary>The crossing over the arm a lane arrives by, at the lane's junction.</summary>
    private static int CrossingBefore(Kerbside.Scenes.City.LaneSegment lane)
    {
        var city = StreetWorld.City;
        int entry = city.EntryLane(lane, lane.Successors.First(n => CityTraffic.Allowed(lane, n)));
        var walks = city.Walks;
        for (int p = 0; p < walks.Count; p++)
            if (walks.IsCrossing(p) && walks.CrossedLanes(p).Contains(entry)) return p;
        throw new InvalidOperationException("no crossing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_waits_for_a_pedestrian_on_the_crossing_ahead_and_drives_on_once_they_are_over(bool woman)
    {
        // The car starts 45 m before the lane's end, so the lane must be longer than that. Lit
        // junctions are left out so that a red light cannot be what stops the car.
        var lane = StreetWorld.Map.Lanes.Lanes.First(l => !l.To.HasTrafficLight && l.Length > 50f && CrossingExists(l));
        int crossing = CrossingBefore(lane);
        TrafficDriver car = null!;
        PathWalker walker = null!;
        using var w = StreetWorld.Create((w, scene) =>
        {
            car = w.Car(lane.Id, lane.Length - 45f, speed: 9f);
            var person = Pedestrians.Make(scene, null, woman, look: 3);
            walker = person.GetComponent<PathWalker>()!;
            walker.World = w.Population;
            walker.Pace = 1.3f;
            walker.Place(crossing, 0f, 1);
        });
        var walks = StreetWorld.City.Walks;
        var line = walks.Line(crossing);
        float closest = float.MaxValue, slowest = float.MaxValue;
        int steps = 0;
        while (walker.Path == crossing)
        {
            w.Steps(1);
            Assert.True(++steps < 50 * 30, "the walker never got across");
            // The point at the car's nose, not its origin. Its distance is taken to the whole
            // crossing line, wherever the walker is on it.
            var front = car.Object.Position + Vector3.Transform(Vector3.UnitZ, car.Object.Rotation) * car.Front;
            closest = MathF.Min(closest, MathF.Sqrt(line.Project(front, out _)));
            slowest = MathF.Min(slowest, car.Speed);
        }
        Assert.True(slowest < 0.2f, $"the car never stopped (slowest {slowest:F2} m/s)");
        Assert.True(closest > walks.CrossingHalfWidth(crossing), $"the car's front came within {closest:F2} m of the walker's line");

        // Over: the car drives on through the junction.
        var lanesPassed = car.Lane;
        w.Seconds(12f);
        Assert.NotEqual(lanesPassed, car.Lane);
        Assert.True(car.Lane != lane.Id, "the car is still waiting on its street");
    }

    /// <summary>
    /// Turns the exception for a missing crossing into false, so that the lane search can use it as
    /// a filter.
    /// </summary>
    private static bool CrossingExists(Kerbside.Scenes.City.LaneSegment lane)
    {
        try { CrossingBefore(lane); return true; }
        catch (InvalidOperationException) { return false; }
    }
}
