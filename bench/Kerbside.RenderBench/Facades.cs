using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.RenderBench;

public enum FacadeStyle
{
    /// <summary>Rendered wall, framed windows with sills.</summary>
    Residential,
    /// <summary>Bands of glass between concrete spandrels, mullions at every bay.</summary>
    Office,
    /// <summary>Brick wall, framed windows with pale lintels.</summary>
    Brick,
    /// <summary>Tall narrow windows, close together.</summary>
    Tower,
}

/// <summary>
/// Building fronts: a tile of <see cref="Bays"/> x <see cref="Floors"/> windows, each bay and floor
/// <see cref="MetresPerBay"/> metres, so a material with TextureScale <see cref="TextureScale"/> puts
/// windows at a true storey height on a box of any size. Some windows show curtains and some are lit,
/// chosen by the seed, so that a street of the same style does not look copied.
/// </summary>
public static class Facades
{
    public const int Bays = 4;
    public const int Floors = 4;
    public const float MetresPerBay = 3f;
    public const float TextureScale = 1f / (Bays * MetresPerBay);

    private const int Cell = 32;

    /// <summary>Pleasant wall colours for variety; pick with the same seed as the facade.</summary>
    public static readonly Color4[] WallColors =
    {
        new(0.86f, 0.82f, 0.74f), new(0.78f, 0.70f, 0.60f), new(0.70f, 0.74f, 0.78f),
        new(0.88f, 0.78f, 0.62f), new(0.64f, 0.66f, 0.64f), new(0.80f, 0.62f, 0.52f),
        new(0.92f, 0.90f, 0.86f), new(0.60f, 0.68f, 0.62f),
    };

    public static Texture Create(FacadeStyle style, int seed, Color4? wall = null, float litFraction = 0.15f)
    {
        var n = new Noise(seed);
        var w = wall ?? WallColors[(int)(n.Hash(3, 5) * WallColors.Length) % WallColors.Length];
        int size = Bays * Cell;
        var brick = style == FacadeStyle.Brick ? ProceduralTextures.Brick(seed, w.Scale(0.85f) with { R = MathF.Min(1, w.R * 0.95f + 0.1f) }) : null;
        return ProceduralTextures.Fill($"facade-{style}", size, (x, y) =>
        {
            int bay = x / Cell, floor = y / Cell;
            float lx = (x % Cell + 0.5f) / Cell, ly = (y % Cell + 0.5f) / Cell;
            float grain = n.Hash(x, y) * 0.05f - 0.025f;
            var wallColor = brick != null ? Pixel(brick, x, y) : w.Scale(1f + grain + (n.Fractal(x / 16f, y / 16f, size / 16) - 0.5f) * 0.08f);
            var kind = WindowKind(n, bay, floor, litFraction);
            return style switch
            {
                FacadeStyle.Office => Office(lx, ly, wallColor, kind),
                FacadeStyle.Tower => Framed(lx, ly, wallColor, kind, 0.28f, 0.72f, 0.12f, 0.86f, false),
                FacadeStyle.Brick => Framed(lx, ly, wallColor, kind, 0.28f, 0.72f, 0.22f, 0.72f, true),
                _ => Framed(lx, ly, wallColor, kind, 0.22f, 0.78f, 0.25f, 0.72f, false),
            };
        });
    }

    private enum Pane { Dark, Curtain, Lit }

    private static Pane WindowKind(Noise n, int bay, int floor, float litFraction)
    {
        float r = n.Hash(bay + 101, floor + 37);
        if (r < litFraction) return Pane.Lit;
        if (r < litFraction + 0.25f) return Pane.Curtain;
        return Pane.Dark;
    }

    private static Color4 Glass(float ly, Pane kind, float x0)
    {
        // Glass reflects a brighter sky at the top of each pane.
        var dark = Color4.Lerp(new Color4(0.50f, 0.62f, 0.74f), new Color4(0.16f, 0.22f, 0.30f), ly);
        return kind switch
        {
            Pane.Lit => Color4.Lerp(new Color4(1f, 0.9f, 0.62f), new Color4(0.92f, 0.72f, 0.42f), ly),
            Pane.Curtain => x0 < 0.5f ? new Color4(0.82f, 0.76f, 0.66f) : dark,
            _ => dark,
        };
    }

    private static Color4 Framed(float lx, float ly, Color4 wall, Pane kind, float x0, float x1, float y0, float y1, bool lintel)
    {
        const float frame = 0.05f;
        bool inX = lx > x0 && lx < x1, inY = ly > y0 && ly < y1;
        if (inX && inY)
        {
            bool onFrame = lx < x0 + frame || lx > x1 - frame || ly < y0 + frame || ly > y1 - frame || MathF.Abs(lx - (x0 + x1) / 2) < frame / 2;
            if (onFrame) return new Color4(0.92f, 0.92f, 0.9f);
            return Glass((ly - y0) / (y1 - y0), kind, (lx - x0) / (x1 - x0));
        }
        if (lx > x0 - 0.03f && lx < x1 + 0.03f)
        {
            if (ly >= y1 && ly < y1 + 0.05f) return new Color4(0.85f, 0.84f, 0.8f);   // sill
            if (ly >= y1 + 0.05f && ly < y1 + 0.09f) return wall.Scale(0.7f);        // its shadow
            if (lintel && ly > y0 - 0.06f && ly <= y0) return new Color4(0.88f, 0.86f, 0.8f);
        }
        return wall;
    }

    private static Color4 Office(float lx, float ly, Color4 wall, Pane kind)
    {
        if (ly < 0.2f || ly > 0.86f) return ly > 0.86f && ly < 0.9f ? wall.Scale(0.75f) : wall;
        if (lx < 0.04f || lx > 0.96f) return new Color4(0.35f, 0.38f, 0.42f);  // mullion
        return Glass((ly - 0.2f) / 0.66f, kind == Pane.Curtain ? Pane.Dark : kind, lx);
    }

    private static Color4 Pixel(Texture t, int x, int y)
    {
        int i = ((y % t.Height) * t.Width + x % t.Width) * 4;
        return Color4.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
