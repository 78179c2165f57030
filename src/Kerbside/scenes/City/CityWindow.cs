using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>
/// The blocks to build, [MinColumn..MaxColumn] x [MinRow..MaxRow] inclusive, with the streets that
/// bound them. A small window makes a quick test district.
/// </summary>
public readonly record struct CityWindow(int MinColumn, int MinRow, int MaxColumn, int MaxRow)
{
    public static CityWindow All(CityMap map) => new(0, 0, map.Grid.Columns - 1, map.Grid.Rows - 1);

    /// <summary>The block under <paramref name="point"/> and <paramref name="radius"/> blocks round it, kept inside the grid.</summary>
    public static CityWindow Around(CityMap map, Vector3 point, int radius = 1)
    {
        var g = map.Grid;
        int c = Math.Clamp((int)MathF.Floor(point.X / g.Pitch), 0, g.Columns - 1);
        int r = Math.Clamp((int)MathF.Floor(point.Z / g.Pitch), 0, g.Rows - 1);
        return new CityWindow(Math.Max(0, c - radius), Math.Max(0, r - radius), Math.Min(g.Columns - 1, c + radius), Math.Min(g.Rows - 1, r + radius));
    }

    public bool HasBlock(int c, int r) => c >= MinColumn && c <= MaxColumn && r >= MinRow && r <= MaxRow;

    public bool HasJunction(int i, int j) => i >= MinColumn && i <= MaxColumn + 1 && j >= MinRow && j <= MaxRow + 1;

    /// <summary>Whether the road from junction a to junction b (neighbours) belongs to the window.</summary>
    public bool HasRoad(int ai, int aj, int bi, int bj) => HasJunction(ai, aj) && HasJunction(bi, bj);

    public bool TouchesCityEdge(CityGrid g, Side s) => s switch
    {
        Side.MinusX => MinColumn == 0,
        Side.PlusX => MaxColumn == g.Columns - 1,
        Side.MinusZ => MinRow == 0,
        _ => MaxRow == g.Rows - 1,
    };

    /// <summary>From the outer kerbs of the window's bounding streets.</summary>
    public CityRect StreetArea(CityGrid g)
    {
        float h = g.RoadWidth * 0.5f;
        return new CityRect(MinColumn * g.Pitch - h, MinRow * g.Pitch - h, (MaxColumn + 1) * g.Pitch + h, (MaxRow + 1) * g.Pitch + h);
    }
}
