using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>
/// Junction boxes, road stretches with their edge and centre lines, a zebra crossing on every junction
/// arm and a stop line across every lane that ends at a junction.
/// </summary>
internal static class RoadBuilder
{
    public static void Build(CityBuild b)
    {
        var g = b.Grid;
        var w = b.Window;
        var roads = b.Group("Roads");
        var junctions = b.Group("Junctions", roads);
        var stretches = b.Group("Stretches", roads);
        var arms = b.Group("Crossings", roads);
        var lines = b.Group("StopLines", roads);
        float stretch = g.Pitch - 2f * g.Setback;

        for (int i = 0; i <= g.Columns; i++)
            for (int j = 0; j <= g.Rows; j++)
                if (w.HasJunction(i, j))
                    b.Part(junctions, $"J{i}_{j}", Mesh.Plane, b.Look.Asphalt, g.Junction(i, j), new Vector3(g.RoadWidth, 1f, g.RoadWidth));

        foreach (var lane in b.Map.Lanes.Lanes)
        {
            var from = lane.From;
            var to = lane.To;
            if (!w.HasRoad(from.I, from.J, to.I, to.J)) continue;
            float yaw = lane.Heading;
            // Each road is two lanes; its surfaces are made once, from the lane that runs towards +x or +z.
            if (lane.Direction.X + lane.Direction.Z > 0f)
            {
                var mid = (from.Position + to.Position) * 0.5f;
                string name = $"{lane.Street}_{(from.I == to.I ? from.J : from.I)}";
                b.Part(stretches, name, Mesh.Plane, b.Look.RoadFor(g), mid, new Vector3(g.RoadWidth, 1f, stretch), yaw);
                float armMid = g.RoadWidth * 0.5f + CityGrid.CrossingDepth * 0.5f;
                b.Part(arms, $"{name}_Start", Mesh.Plane, b.Look.Zebra, from.Position + lane.Direction * armMid, new Vector3(g.RoadWidth, 1f, CityGrid.CrossingDepth), yaw);
                b.Part(arms, $"{name}_End", Mesh.Plane, b.Look.Zebra, to.Position - lane.Direction * armMid, new Vector3(g.RoadWidth, 1f, CityGrid.CrossingDepth), yaw);
            }
            var line = lane.End + lane.Direction * 0.25f + Vector3.UnitY * 0.006f;
            b.Part(lines, $"Stop_{lane.Id}", Mesh.Box, b.Look.LinePaint, line, new Vector3(g.LaneWidth - 0.3f, 0.01f, 0.3f), yaw);
        }
    }
}
