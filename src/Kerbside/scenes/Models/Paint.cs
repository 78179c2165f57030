using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

/// <summary>Drawing into a texture's pixels while it is being made: rectangles, text and a little grain.</summary>
internal sealed class Paint
{
    public Paint(Texture texture) => Texture = texture;

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public void Fill(int x, int y, int w, int h, Color4 c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                Texture.SetPixel(px, py, c);
    }

    public void Clear(Color4 c) => Fill(0, 0, Width, Height, c);

    /// <summary>Text with its top-left corner at (x, y), each font pixel <paramref name="scale"/> texels.</summary>
    public void Text(int x, int y, string text, int scale, Color4 c)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int gx = x + i * (PixelFont.GlyphWidth + 1) * scale;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                    if (PixelFont.Ink(text[i], col, row)) Fill(gx + col * scale, y + row * scale, scale, scale, c);
        }
    }

    /// <summary>Text centred on (cx, cy), shrunk one step at a time until it fits <paramref name="maxWidth"/>.</summary>
    public void TextCentred(int cx, int cy, string text, int scale, int maxWidth, Color4 c)
    {
        while (scale > 1 && PixelFont.Measure(text, scale) > maxWidth) scale--;
        int w = PixelFont.Measure(text, scale);
        Text(cx - w / 2, cy - PixelFont.GlyphHeight * scale / 2, text, scale, c);
    }

    /// <summary>Darkens or lightens every pixel slightly by a hash of its place, so flat paint is not dead flat.</summary>
    public void Grain(float amount, int seed)
    {
        var p = Texture.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                uint h = (uint)(x * 73856093 ^ y * 19349663 ^ seed * 83492791);
                h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                float k = 1f + ((h & 1023) / 1023f - 0.5f) * 2f * amount;
                int i = (y * Width + x) * 4;
                for (int ch = 0; ch < 3; ch++) p[i + ch] = (byte)Math.Clamp(p[i + ch] * k, 0f, 255f);
            }
    }
}
