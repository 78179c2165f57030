/*
 * Paints a steering wheel pixel by pixel on the first read of the texture and hands later readers
 * that same one, choosing each colour from the pixel's distance and angle to the centre.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Game;

/// <summary>The on-screen steering wheel, painted once: a padded rim, three spokes and a hub badge.</summary>
public static class WheelPicture
{
    private static readonly Lazy<Texture> Painted = new(() => Paint(256));

    public static Texture Texture => Painted.Value;

    private static Texture Paint(int size)
    {
        var t = new Texture("steering wheel", size, size) { Repeat = false };
        var rim = new Color4(0.13f, 0.14f, 0.16f);
        var rimLight = new Color4(0.3f, 0.32f, 0.36f);
        var spoke = new Color4(0.2f, 0.21f, 0.24f);
        var hub = new Color4(0.18f, 0.72f, 1f);
        // At size 256 the centre falls between pixels, at 127.5, and the rim spans radii 97.28 to
        // 122.88.
        float c = (size - 1) / 2f, outer = size * 0.48f, inner = size * 0.38f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x - c, y - c);
            float r = p.Length();
            float a = MathF.Atan2(p.Y, p.X);
            Color4 col = Color4.Clear;
            if (r <= outer && r >= inner)
            {
                // A soft highlight on the upper rim gives it roundness.
                float k = 1f - MathF.Abs((r - (inner + outer) / 2f) / ((outer - inner) / 2f));
                // Rows run downwards, so the sine is -1 at the top: mid-rim, where k is 1, the
                // blend is 1.0 there and 0.2 at the bottom.
                col = Color4.Lerp(rim, rimLight, k * (0.6f - 0.4f * MathF.Sin(a)));
                if (MathF.Abs(a + MathF.PI / 2f) < 0.12f) col = new Color4(0.95f, 0.75f, 0.2f); // top marker
            }
            else if (r < inner)
            {
                // Right, left and down; the downward one is narrower.
                bool onSpoke = Spoke(p, 0f) || Spoke(p, MathF.PI) || Spoke(p, MathF.PI / 2f, half: true);
                // Hub and collar go first, since the spokes start at the centre and would cover
                // them.
                if (r < size * 0.11f) col = hub;
                else if (r < size * 0.15f) col = spoke;
                else if (onSpoke) col = spoke;
            }
            // Soft edge against the screen.
            if (col.A > 0 && r > outer - 1.5f) col = col.WithAlpha(Math.Clamp(outer - r + 0.5f, 0f, 1f));
            t.SetPixel(x, y, col);
        }
        return t;
    }

    private static bool Spoke(Vector2 p, float angle, bool half = false)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float along = Vector2.Dot(p, dir);
        if (along < 0) return false;
        // Distance from the spoke's centre line in pixels; the limits below don't scale with the
        // picture's size.
        float across = MathF.Abs(p.X * dir.Y - p.Y * dir.X);
        return across < (half ? 11f : 13f);
    }
}
