using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

public enum LiveryStyle { Straight, Double, Swoosh, Wedge }

/// <summary>
/// A bus skin: a lower body colour, an upper body colour and a stripe, painted into one texture that
/// the body's shared material wears. <see cref="Textures"/> are the six skins in level order.
/// </summary>
public sealed class BusLivery
{
    public BusLivery(string name, Color4 lower, Color4 upper, Color4 stripe, LiveryStyle style, string route, string destination)
    {
        Name = name;
        Lower = lower;
        Upper = upper;
        Stripe = stripe;
        Style = style;
        Route = route;
        Destination = destination;
    }

    public string Name { get; }
    public Color4 Lower { get; }
    public Color4 Upper { get; }
    public Color4 Stripe { get; }
    public LiveryStyle Style { get; }
    public string Route { get; }
    public string Destination { get; }

    public static IReadOnlyList<BusLivery> All { get; } =
    [
        new("red and cream", Hex("b3201f"), Hex("efe6cc"), Hex("d4a017"), LiveryStyle.Straight, "12", "CENTRE"),
        new("green and white", Hex("1f7a3d"), Hex("f2f4f0"), Hex("9fd14a"), LiveryStyle.Swoosh, "7", "DOCKS"),
        new("blue and yellow", Hex("1b4f9c"), Hex("f4c430"), Hex("ffffff"), LiveryStyle.Double, "31", "PARK"),
        new("orange and grey", Hex("e8701a"), Hex("8e9399"), Hex("2f3336"), LiveryStyle.Wedge, "5", "MARKET"),
        new("purple and silver", Hex("5b2a86"), Hex("c9ccd2"), Hex("e6b800"), LiveryStyle.Swoosh, "88", "AIRPORT"),
        new("teal and white", Hex("11897f"), Hex("f5f7f7"), Hex("0b4f6c"), LiveryStyle.Double, "24", "STATION"),
    ];

    private static readonly Lazy<Texture[]> Painted = new(() =>
    {
        var all = new Texture[All.Count];
        for (int i = 0; i < all.Length; i++) all[i] = All[i].Paint();
        return all;
    });

    /// <summary>The six painted skins, built once; element k is livery k.</summary>
    public static IReadOnlyList<Texture> Textures => Painted.Value;

    public static Texture Texture(int index) => Painted.Value[index];

    /// <summary>A body material wearing skin <paramref name="livery"/>; the game swaps its texture for another skin.</summary>
    public static Material CreateBodyMaterial(int livery = 0) => new("bus body", Color4.White, Texture(livery));

    private static Color4 Hex(string hex) => Color4.FromHex(hex);

    internal Texture Paint()
    {
        var t = new Texture("livery " + Name, LiveryLayout.TextureWidth, LiveryLayout.TextureHeight) { Repeat = false };
        var p = new Paint(t);
        int sideW = LiveryLayout.SideWidthPixels;
        for (int y = 0; y < t.Height; y++)
        {
            float height = LiveryLayout.HeightAt((y + 0.5f) / t.Height);
            for (int x = 0; x < t.Width; x++)
            {
                bool side = x < sideW;
                float along = side ? (x + 0.5f) / sideW : 0f;
                t.SetPixel(x, y, Shade(height, along, side, x, sideW));
            }
        }
        PaintRoutePanel(p);
        int cx = sideW / 2, cy = LiveryLayout.RowAt(0.78f);
        p.TextCentred(cx, cy, "KERBSIDE", 3, sideW / 3, Upper.Scale(0.98f));
        p.Grain(0.025f, Name.Length);
        return t;
    }

    // The side layout is symmetric along the bus, so that both sides (whose images run opposite ways
    // so that the lettering reads) show the same paint at the same place.
    private Color4 Shade(float y, float along, bool side, int x, int sideW)
    {
        float gloss = 0.97f + 0.06f * (y - LiveryDims.Bottom) / (LiveryDims.Top - LiveryDims.Bottom);
        if (y > 2.94f) return Color4.Lerp(Upper, new Color4(0.92f, 0.93f, 0.94f), 0.6f);
        if (y > LiveryDims.WindowTop) return Upper.Scale(gloss);
        if (y > BusDims.Sill + 0.02f) return new Color4(0.07f, 0.08f, 0.09f);
        if (y > BusDims.Sill - 0.015f) return new Color4(0.12f, 0.12f, 0.13f);
        if (y < 0.42f) return new Color4(0.17f, 0.17f, 0.18f);

        float edge = MathF.Abs(2f * along - 1f); // 1 at the bus's ends, 0 at the middle
        if (!side) edge = 1f;
        var c = Lower;
        switch (Style)
        {
            case LiveryStyle.Straight:
                if (y > 1.20f && y < 1.36f) c = Stripe;
                break;
            case LiveryStyle.Double:
                if ((y > 1.28f && y < 1.36f) || (y > 1.12f && y < 1.17f)) c = Stripe;
                break;
            case LiveryStyle.Swoosh:
            {
                float centre = 0.88f + 0.42f * edge * edge;
                if (y > centre + 0.08f) c = Upper;
                else if (y > centre - 0.06f) c = Stripe;
                break;
            }
            case LiveryStyle.Wedge:
            {
                float line = 0.55f + 0.70f * edge;
                if (y > line) c = Upper;
                if (MathF.Abs(y - line) < 0.035f) c = Stripe;
                break;
            }
        }
        c = c.Scale(gloss);
        // Panel seams: thin darker lines every 1.5 m along the side and one across at knee height.
        if (side)
        {
            float metres = along * BusDims.Length;
            float seam = metres / 1.5f;
            if (MathF.Abs(seam - MathF.Round(seam)) * 1.5f < 0.5f * BusDims.Length / sideW && x > 2 && x < sideW - 3) c = c.Scale(0.82f);
            if (MathF.Abs(y - 0.78f) < 0.006f) c = c.Scale(0.88f);
        }
        return c;
    }

    private void PaintRoutePanel(Paint p)
    {
        int x0 = LiveryLayout.SideWidthPixels, w = p.Width - x0;
        int top = LiveryLayout.RowAt(2.90f), bottom = LiveryLayout.RowAt(2.63f);
        var amber = new Color4(1f, 0.7f, 0.12f);
        p.Fill(x0 + w / 10, top, w * 8 / 10, bottom - top, new Color4(0.04f, 0.04f, 0.05f));
        int h = bottom - top;
        int scale = Math.Max(1, (h - 4) / PixelFont.GlyphHeight);
        p.Text(x0 + w / 10 + 4, top + (h - scale * PixelFont.GlyphHeight) / 2, Route, scale, amber);
        int routeW = PixelFont.Measure(Route, scale) + 8;
        int destX = x0 + w / 10 + 4 + routeW;
        int destW = w * 8 / 10 - routeW - 8;
        p.TextCentred(destX + destW / 2, top + h / 2, Destination, 2, destW, amber);
    }
}

/// <summary>Heights of the painted bands, in metres above the ground.</summary>
internal static class LiveryDims
{
    public const float Top = BusDims.Roof, Bottom = BusDims.Skirt, WindowTop = BusDims.WindowTop;
}

/// <summary>
/// Where the body's surfaces find their paint. The texture holds the side of the bus on its left three
/// quarters (along the bus across, height down) and both ends on its last quarter (across the bus),
/// with the same rows of height in both, so stripes meet at the rounded corners.
/// </summary>
internal static class LiveryLayout
{
    public const int TextureWidth = 512, TextureHeight = 256, SideWidthPixels = 384;
    private const float SideShare = SideWidthPixels / (float)TextureWidth;

    public static float HeightAt(float v) => LiveryDims.Top - v * (LiveryDims.Top - LiveryDims.Bottom);

    public static float VAt(float height) => Math.Clamp((LiveryDims.Top - height) / (LiveryDims.Top - LiveryDims.Bottom), 0.003f, 0.997f);

    public static int RowAt(float height) => (int)(VAt(height) * TextureHeight);

    /// <summary>Texture coordinates of a body point (metres, bus root frame) on a face with normal <paramref name="n"/>.</summary>
    public static Vector2 Uv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        float v = VAt(p.Y);
        if (a.Y > a.X && a.Y > a.Z)
            return new Vector2(Side(0.5f + p.Z / BusDims.Length), n.Y > 0 ? 0.003f : 0.997f);
        if (a.X >= a.Z)
        {
            // Seen from outside, +x runs front to back and -x back to front, so lettering reads on both.
            float along = n.X > 0 ? 0.5f - p.Z / BusDims.Length : 0.5f + p.Z / BusDims.Length;
            return new Vector2(Side(along), v);
        }
        float across = n.Z > 0 ? 0.5f + p.X / BusDims.Width : 0.5f - p.X / BusDims.Width;
        return new Vector2(SideShare + Math.Clamp(across, 0.004f, 0.996f) * (1f - SideShare), v);
    }

    private static float Side(float along) => Math.Clamp(along, 0.003f, 0.997f) * SideShare;

    /// <summary>
    /// The mesh with its coordinates replaced by the livery's: <paramref name="toMetres"/> takes a
    /// vertex into the bus root's frame (for a part that moves, as it stands in its closed pose).
    /// </summary>
    public static Mesh Apply(Mesh mesh, Func<Vector3, Vector3> toMetres)
    {
        var verts = mesh.Vertices!;
        var normals = mesh.Normals!;
        var uvs = new Vector2[verts.Length];
        for (int i = 0; i < verts.Length; i++) uvs[i] = Uv(toMetres(verts[i]), normals[i]);
        return new Mesh(verts, normals, uvs, mesh.Indices!, mesh.Colors);
    }
}
