using System.Numerics;
using Kerbside.Platform.UI;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Ui;

/// <summary>Small drawing helpers over raylib's shapes, in window pixels.</summary>
internal static class Paint
{
    public static Color ToColor(Color4 c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    public static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels (raylib wants a fraction of the short side).</summary>
    public static void RoundedRect(Rect r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(ToRectangle(r), color); return; }
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(ToRectangle(r), roundness, Segments(radius), color);
    }

    public static void RoundedOutline(Rect r, float radius, float thickness, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(r), roundness, Segments(radius), thickness, color);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    /// <summary>A filled triangle in any winding (raylib culls the clockwise ones).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    public static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    /// <summary>The largest square centred in <paramref name="r"/>, shrunk to <paramref name="share"/> of it.</summary>
    public static Rect CentredSquare(Rect r, float share)
    {
        float s = MathF.Min(r.Width, r.Height) * share;
        var c = r.Center;
        return new Rect(c.X - s / 2, c.Y - s / 2, s, s);
    }
}
