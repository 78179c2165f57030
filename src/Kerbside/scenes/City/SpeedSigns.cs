using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>A speed-limit sign: where it stands on the pavement, which way its face looks, and its limit.</summary>
public readonly record struct SpeedSignPlan(Vector3 Position, float Heading, int Kmh, string Street);

/// <summary>
/// Where the city's limit signs stand: at the start of a street, just past the junction on the
/// driver's kerb, wherever a driver can come onto it from outside or from a street of another limit.
/// A street's stretch between two crossings of its own limit needs no sign: nothing has changed.
/// </summary>
public static class SpeedSigns
{
    /// <summary>Metres past the stop line of the junction behind, and in from the kerb's edge.</summary>
    public const float PastJunction = 3f, InFromKerb = 0.5f;

    public static List<SpeedSignPlan> Plan(CityMap map)
    {
        var limits = map.Definition.SpeedLimits;
        var g = map.Grid;
        var signs = new List<SpeedSignPlan>();
        foreach (var lane in map.Lanes.Lanes)
        {
            int kmh = limits.For(lane.Street);
            var j = lane.From;
            bool edge = j.I == 0 || j.J == 0 || j.I == g.Columns || j.J == g.Rows;
            bool changes = false;
            foreach (var other in j.Incoming)
                if (limits.For(other.Street) != kmh) changes = true;
            if (!edge && !changes) continue;
            var dir = lane.Direction;
            float along = Vector3.Dot(lane.Start - j.Position, dir) + PastJunction;
            var kerb = Sides.LeftOf(dir) * (g.RoadWidth * 0.5f + InFromKerb);
            var at = j.Position + dir * along + kerb;
            signs.Add(new SpeedSignPlan(new Vector3(at.X, 0f, at.Z), Sides.Heading(-dir), kmh, lane.Street));
        }
        return signs;
    }
}
