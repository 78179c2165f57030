using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>
/// What lies beyond the outer streets: a pavement, then a grass verge up to a town wall, or the
/// promenade and the harbour water behind a railing. A window that stops inside the city is closed
/// by site hoardings instead, so the test district has an edge too.
/// </summary>
internal static class EdgeBuilder
{
    private const float WallThickness = 0.6f;
    private const float WaterLevel = -1f;

    public static void Build(CityBuild b)
    {
        var g = b.Grid;
        var map = b.Map;
        var w = b.Window;
        var edge = b.Group("Edge");
        var area = w.StreetArea(g);
        var bounds = map.Bounds;
        float kerb = g.KerbHeight;

        // The built area reaches the map's bounds on every side that is the city's own edge.
        var reach = new CityRect(
            w.TouchesCityEdge(g, Side.MinusX) ? bounds.MinX : area.MinX,
            w.TouchesCityEdge(g, Side.MinusZ) ? bounds.MinZ : area.MinZ,
            w.TouchesCityEdge(g, Side.PlusX) ? bounds.MaxX : area.MaxX,
            w.TouchesCityEdge(g, Side.PlusZ) ? bounds.MaxZ : area.MaxZ);
        b.Slab(edge, "Ground", b.Look.Asphalt, Dry(reach, area, map, w, g), -0.6f, -0.02f);

        foreach (var s in Sides.All)
        {
            if (!w.TouchesCityEdge(g, s))
            {
                b.Wall(edge, "Hoarding" + s.Text(), b.Look.Hoarding, Outside(area, s, WallThickness), 3f);
                continue;
            }
            // Bands along z take the corners; bands along x fit between them.
            var band = s switch
            {
                Side.MinusZ => new CityRect(reach.MinX, reach.MinZ, reach.MaxX, area.MinZ),
                Side.PlusZ => new CityRect(reach.MinX, area.MaxZ, reach.MaxX, reach.MaxZ),
                Side.MinusX => new CityRect(reach.MinX, area.MinZ, area.MinX, area.MaxZ),
                _ => new CityRect(area.MaxX, area.MinZ, reach.MaxX, area.MaxZ),
            };
            bool water = map.Definition.Waterfront is WaterfrontEntry ws && ws.Side == s;
            float walkWidth = water ? map.Definition.Waterfront!.Promenade : g.PavementWidth;
            var walk = Inside(band, s.Opposite(), walkWidth);
            var beyond = Inside(band, s, (s.IsX() ? band.Width : band.Depth) - walkWidth);
            string name = s.Text();
            if (water)
            {
                // The promenade's outer face is the quay wall, down into the water.
                b.Slab(edge, "Promenade" + name, b.Look.Paving, walk, WaterLevel - 0.8f, kerb);
                b.Part(edge, "Harbour" + name, Mesh.Plane, b.Look.Water, beyond.Center + UnitY(WaterLevel), new(beyond.Width, 1f, beyond.Depth));
                b.Wall(edge, "QuayRail" + name, b.Look.Metal, Inside(walk, s, 0.15f), kerb + 1f);
            }
            else
            {
                b.Slab(edge, "Pavement" + name, b.Look.Paving, walk, 0f, kerb);
                b.Slab(edge, "Verge" + name, b.Look.Grass, beyond, 0f, kerb - 0.02f);
                b.Wall(edge, "Wall" + name, b.Look.Wall, Inside(band, s, WallThickness), 1.4f);
            }
            BlockBuilder.Kerb(b, edge, walk, s.Opposite(), "Kerb" + name);
        }
    }

    /// <summary>The ground under everything but the harbour, which lies lower.</summary>
    private static CityRect Dry(CityRect reach, CityRect area, CityMap map, CityWindow w, CityGrid g)
    {
        if (map.Definition.Waterfront is not WaterfrontEntry ws || !w.TouchesCityEdge(g, ws.Side)) return reach;
        float p = ws.Promenade;
        return ws.Side switch
        {
            Side.MinusX => reach with { MinX = area.MinX - p },
            Side.PlusX => reach with { MaxX = area.MaxX + p },
            Side.MinusZ => reach with { MinZ = area.MinZ - p },
            _ => reach with { MaxZ = area.MaxZ + p },
        };
    }

    private static System.Numerics.Vector3 UnitY(float y) => new(0f, y, 0f);

    /// <summary>The strip of <paramref name="r"/> of the given width along its side <paramref name="s"/>.</summary>
    private static CityRect Inside(CityRect r, Side s, float width) => s switch
    {
        Side.MinusX => new CityRect(r.MinX, r.MinZ, r.MinX + width, r.MaxZ),
        Side.PlusX => new CityRect(r.MaxX - width, r.MinZ, r.MaxX, r.MaxZ),
        Side.MinusZ => new CityRect(r.MinX, r.MinZ, r.MaxX, r.MinZ + width),
        _ => new CityRect(r.MinX, r.MaxZ - width, r.MaxX, r.MaxZ),
    };

    /// <summary>A strip of the given width just outside <paramref name="r"/> on side <paramref name="s"/>, running past its corners.</summary>
    private static CityRect Outside(CityRect r, Side s, float width) => s switch
    {
        Side.MinusX => new CityRect(r.MinX - width, r.MinZ - width, r.MinX, r.MaxZ + width),
        Side.PlusX => new CityRect(r.MaxX, r.MinZ - width, r.MaxX + width, r.MaxZ + width),
        Side.MinusZ => new CityRect(r.MinX, r.MinZ - width, r.MaxX, r.MinZ),
        _ => new CityRect(r.MinX, r.MaxZ, r.MaxX, r.MaxZ + width),
    };
}
