using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>
/// The street grid's measurements. Streets along z lie at x = i * Pitch (i = 0..Columns), streets
/// along x at z = j * Pitch (j = 0..Rows); block (c, r) lies between them. The ground is y = 0.
/// </summary>
/// <param name="CornerRadius">the radius of the kerb round each block's corners: room for a long vehicle's rear wheels to follow it round</param>
public sealed record CityGrid(int Columns, int Rows, float BlockSize, float RoadWidth, float LaneWidth, float PavementWidth, float KerbHeight, float CornerRadius = 0f)
{
    public const float StoreyHeight = 3.2f;

    /// <summary>Depth of the zebra crossing band beyond a junction's box; the stop line is at its far end.</summary>
    public const float CrossingDepth = 4f;

    public float Pitch => BlockSize + RoadWidth;

    /// <summary>From a junction's centre to the stop line of every road into it.</summary>
    public float Setback => RoadWidth * 0.5f + CrossingDepth;

    /// <summary>From a road's centre line to the centre of either lane.</summary>
    public float LaneOffset => LaneWidth * 0.5f;

    public float Width => Columns * Pitch;
    public float Depth => Rows * Pitch;

    public Vector3 Junction(int i, int j) => new(i * Pitch, 0f, j * Pitch);

    public CityRect BlockRect(int c, int r)
    {
        float h = RoadWidth * 0.5f;
        return new CityRect(c * Pitch + h, r * Pitch + h, (c + 1) * Pitch - h, (r + 1) * Pitch - h);
    }

    /// <summary>The block inside its pavement: where buildings, parks and lots go.</summary>
    public CityRect InteriorRect(int c, int r) => BlockRect(c, r).Inset(PavementWidth);

    /// <summary>The asphalt of the street along z at x = i * Pitch, or along x at z = j * Pitch.</summary>
    public CityRect RoadRect(bool alongZ, int index)
    {
        float h = RoadWidth * 0.5f, c = index * Pitch;
        return alongZ ? new CityRect(c - h, -h, c + h, Depth + h) : new CityRect(-h, c - h, Width + h, c + h);
    }

    public bool InGrid(int column, int row) => column >= 0 && column < Columns && row >= 0 && row < Rows;

    /// <summary>
    /// Whether a ground point lies on the carriageway: inside the streets' outer kerbs and off every
    /// block's pavement, whose corners are rounded by <see cref="CornerRadius"/>.
    /// </summary>
    public bool OnRoad(float x, float z)
    {
        float h = RoadWidth * 0.5f;
        if (x < -h || z < -h || x > Width + h || z > Depth + h) return false;
        int c = (int)MathF.Floor((x + h) / Pitch), r = (int)MathF.Floor((z + h) / Pitch);
        if (!InGrid(c, r)) return true;
        return !InRoundedRect(BlockRect(c, r), CornerRadius, x, z);
    }

    /// <summary>Whether (x, z) lies inside <paramref name="rect"/> with its corners rounded by <paramref name="radius"/>.</summary>
    public static bool InRoundedRect(CityRect rect, float radius, float x, float z)
    {
        if (!rect.Contains(x, z)) return false;
        float cx = Math.Clamp(x, rect.MinX + radius, rect.MaxX - radius);
        float cz = Math.Clamp(z, rect.MinZ + radius, rect.MaxZ - radius);
        float dx = x - cx, dz = z - cz;
        return dx * dx + dz * dz <= radius * radius;
    }
}
