using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>
/// The city's procedural textures. Road textures use 8 pixels a metre over an 8 m tile, u across the
/// road and v along it; facades use a tile of two window bays by two storeys.
/// </summary>
public static class CityTextures
{
    public const float RoadTile = 8f;
    public const float FacadeTile = 2f * CityGrid.StoreyHeight;
    public const float PavingTile = 2.4f;
    public const float GrassTile = 4f;

    private static readonly Color4 Tarmac = new(0.22f, 0.22f, 0.24f);
    private static readonly Color4 LinePaint = new(0.92f, 0.92f, 0.88f);

    public static Texture Asphalt()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(Tarmac);
        c.Grain(0.18f, 1);
        return c.ToTexture("asphalt");
    }

    /// <summary>
    /// One tile of a two-lane road, as wide as the road: a solid edge line at the outer edge of each lane
    /// (<paramref name="edgeLine"/> is its distance from the kerb as a share of the road's width) and a
    /// dashed centre line.
    /// </summary>
    public static Texture Road(float edgeLine = 5f / 64f)
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(Tarmac);
        int e = Math.Clamp((int)MathF.Round(edgeLine * 64f) - 1, 1, 28);
        c.Rect(e, 0, 2, 64, LinePaint);
        c.Rect(62 - e, 0, 2, 64, LinePaint);
        c.Rect(31, 0, 2, 24, LinePaint);
        c.Grain(0.18f, 2);
        return c.ToTexture("road");
    }

    /// <summary>
    /// Zebra stripes over a 4 m junction arm. The pattern repeats every half tile and is symmetric along
    /// the road, so it reads the same whichever end the surface starts from.
    /// </summary>
    public static Texture Zebra()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(Tarmac);
        for (int half = 0; half < 2; half++)
            for (int x = 4; x + 4 <= 60; x += 8)
                c.Rect(x, half * 32 + 4, 4, 24, LinePaint);
        c.Grain(0.15f, 3);
        return c.ToTexture("zebra");
    }

    /// <summary>Square slabs with mortar joints, four to a 2.4 m tile.</summary>
    public static Texture Paving(Color4 stone, int seed)
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(stone);
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                c.Rect(sx * 16 + 1, sy * 16 + 1, 15, 15, stone.Scale(0.94f + 0.1f * PixelCanvas.Hash(sx, sy, seed)));
        c.Grain(0.06f, seed);
        return c.ToTexture("paving" + seed);
    }

    /// <summary>Long setts in a stretcher bond, for squares and plazas.</summary>
    public static Texture Setts(Color4 stone)
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(stone.Scale(0.7f));
        for (int row = 0; row < 8; row++)
            for (int k = -1; k < 4; k++)
            {
                int x = k * 16 + (row % 2) * 8;
                c.Rect(x + 1, row * 8 + 1, 15, 7, stone.Scale(0.9f + 0.2f * PixelCanvas.Hash(k, row, 7)));
            }
        c.Grain(0.08f, 5);
        return c.ToTexture("setts");
    }

    public static Texture Grass()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(new Color4(0.33f, 0.55f, 0.25f));
        c.Grain(0.25f, 11);
        return c.ToTexture("grass");
    }

    public static Texture Water()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(new Color4(0.16f, 0.36f, 0.5f));
        for (int y = 0; y < 64; y += 8)
            for (int x = 0; x < 64; x++)
                if (PixelCanvas.Hash(x / 6, y, 13) > 0.6f) c.Set(x, y + (x / 6) % 3, new Color4(0.35f, 0.55f, 0.68f));
        c.Grain(0.08f, 17);
        return c.ToTexture("water");
    }

    /// <summary>A facade tile (two bays by two storeys) of a style in a base colour.</summary>
    public static Texture Facade(FacadeStyle style, Color4 wall, string name)
    {
        var c = new PixelCanvas(64, 64);
        var glass = new Color4(0.16f, 0.2f, 0.27f);
        var shine = new Color4(0.42f, 0.5f, 0.6f);
        switch (style)
        {
            case FacadeStyle.Brick:
                c.Fill(wall.Scale(0.72f));
                for (int row = 0; row < 32; row++)
                    for (int k = -1; k < 9; k++)
                        c.Rect(k * 8 + (row % 2) * 4, row * 2, 7, 1, wall.Scale(0.9f + 0.2f * PixelCanvas.Hash(k, row, 21)));
                ForEachBay((x, y) =>
                {
                    c.Rect(x + 9, y + 6, 14, 19, new Color4(0.92f, 0.9f, 0.85f));
                    c.Rect(x + 10, y + 7, 12, 8, glass);
                    c.Rect(x + 10, y + 16, 12, 8, glass);
                    c.Rect(x + 11, y + 8, 3, 3, shine);
                    c.Rect(x + 8, y + 25, 16, 2, new Color4(0.8f, 0.78f, 0.72f));
                });
                break;
            case FacadeStyle.Render:
                c.Fill(wall);
                c.Grain(0.04f, 23);
                ForEachBay((x, y) =>
                {
                    c.Rect(x + 8, y + 6, 16, 20, wall.Scale(0.82f));
                    c.Rect(x + 9, y + 7, 14, 18, glass);
                    c.Rect(x + 15, y + 7, 2, 18, new Color4(0.9f, 0.9f, 0.88f));
                    c.Rect(x + 10, y + 8, 3, 4, shine);
                    c.Rect(x + 0, y + 30, 32, 2, wall.Scale(0.9f));
                });
                break;
            case FacadeStyle.Glass:
                c.Fill(Color4.Lerp(glass, wall, 0.5f));
                ForEachBay((x, y) =>
                {
                    c.Rect(x, y, 32, 6, wall.Scale(0.8f));
                    c.Rect(x, y, 1, 32, wall.Scale(1.1f));
                    c.Rect(x + 16, y + 6, 1, 26, wall.Scale(1.1f));
                    c.Rect(x + 3, y + 9, 6, 4, Color4.Lerp(shine, wall, 0.3f));
                });
                break;
            default:
                c.Fill(wall);
                c.Grain(0.06f, 29);
                ForEachBay((x, y) =>
                {
                    c.Rect(x, y + 31, 32, 1, wall.Scale(0.75f));
                    c.Rect(x + 31, y, 1, 32, wall.Scale(0.75f));
                    c.Rect(x + 6, y + 8, 20, 14, glass);
                    c.Rect(x + 7, y + 9, 4, 3, shine);
                });
                break;
        }
        return c.ToTexture(name);
    }

    /// <summary>A shop front over one storey: glazing, a door and a fascia. It repeats every half tile upwards.</summary>
    public static Texture ShopFront(Color4 fascia, string name)
    {
        var c = new PixelCanvas(64, 64);
        for (int half = 0; half < 2; half++)
        {
            int y = half * 32;
            c.Rect(0, y, 64, 32, fascia.Scale(0.8f));
            c.Rect(0, y + 24, 64, 8, fascia);
            c.Rect(2, y + 2, 36, 20, new Color4(0.55f, 0.62f, 0.66f));
            c.Rect(4, y + 4, 10, 6, new Color4(0.8f, 0.85f, 0.88f));
            c.Rect(44, y + 0, 14, 22, new Color4(0.2f, 0.18f, 0.16f));
            c.Rect(46, y + 2, 10, 12, new Color4(0.5f, 0.58f, 0.62f));
        }
        return c.ToTexture(name);
    }

    private static void ForEachBay(Action<int, int> bay)
    {
        for (int by = 0; by < 2; by++)
            for (int bx = 0; bx < 2; bx++) bay(bx * 32, by * 32);
    }
}
