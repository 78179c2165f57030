using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>Paints RGBA pixels for a procedural texture: fills, rectangles and a little per-pixel grain.</summary>
internal sealed class PixelCanvas
{
    private readonly byte[] _px;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, Color4 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _px[i] = ToByte(c.R);
        _px[i + 1] = ToByte(c.G);
        _px[i + 2] = ToByte(c.B);
        _px[i + 3] = ToByte(c.A);
    }

    public void Fill(Color4 c) => Rect(0, 0, Width, Height, c);

    public void Rect(int x0, int y0, int w, int h, Color4 c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) Set(x, y, c);
    }

    /// <summary>Lightens or darkens every pixel by up to <paramref name="amount"/>, the same way for the same seed.</summary>
    public void Grain(float amount, int seed)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float k = 1f + amount * (Hash(x, y, seed) * 2f - 1f);
                int i = (y * Width + x) * 4;
                for (int ch = 0; ch < 3; ch++) _px[i + ch] = (byte)Math.Clamp(_px[i + ch] * k, 0f, 255f);
            }
    }

    public Texture ToTexture(string name) => new(name, Width, Height, _px);

    /// <summary>A stable value in [0, 1) for a pixel.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
