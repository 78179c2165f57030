using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using Kerbside.Tests.Scenes.City;

namespace Kerbside.Tests.Scenes.Plans;

/// <summary>The shipped levels on the shipped city, planned once for the tests that only read them.</summary>
public static class ShippedLevels
{
    private static readonly Lazy<IReadOnlyList<LevelPlan>> Lazy = new(() => LevelPlans.LoadDefault(ShippedCity.Map));
    public static IReadOnlyList<LevelPlan> Plans => Lazy.Value;
    public static CityMap Map => ShippedCity.Map;

    public static LevelPlan Level(int number) => Plans[number - 1];

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= LevelFile.LevelCount; n++) data.Add(n);
        return data;
    }

    /// <summary>Within the square of a junction up to its stop lines, where the route turns.</summary>
    public static bool InJunction(Vector3 p)
    {
        var g = Map.Grid;
        foreach (var j in Map.Lanes.Junctions)
            if (MathF.Abs(p.X - j.Position.X) <= g.Setback + 0.01f && MathF.Abs(p.Z - j.Position.Z) <= g.Setback + 0.01f) return true;
        return false;
    }

    /// <summary>On the centre line of a lane that runs the way <paramref name="dir"/> points.</summary>
    public static bool OnLaneCentre(Vector3 p, Vector3 dir, float tolerance = 0.05f)
    {
        var lane = Map.NearestLane(p, dir);
        return lane.Distance < tolerance && Vector3.Dot(lane.Lane.Direction, dir) > 0.99f;
    }

    /// <summary>The route's distance where it first comes inside <paramref name="box"/>, or null.</summary>
    public static float? EntryInto(Polyline route, ZoneBox box, float step = 0.25f)
    {
        foreach (var (d, p) in route.Samples(step))
            if (box.Contains(p)) return d;
        return null;
    }

    /// <summary>Inside the city, off every road and out of every building: a pavement, a park or the promenade.</summary>
    public static bool OnFoot(Vector3 p)
    {
        var g = Map.Grid;
        if (!Map.Bounds.Contains(p)) return false;
        for (int i = 0; i <= g.Columns; i++)
            if (g.RoadRect(true, i).Contains(p)) return false;
        for (int j = 0; j <= g.Rows; j++)
            if (g.RoadRect(false, j).Contains(p)) return false;
        return !Buildings().Any(b => b.Contains(p));
    }

    public static IEnumerable<CityRect> Buildings()
    {
        foreach (var b in Map.Blocks)
            foreach (var k in b.Buildings) yield return k.Footprint;
    }
}
