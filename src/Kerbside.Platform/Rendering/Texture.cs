namespace Kerbside.Platform.Rendering;

/// <summary>
/// An image in memory (RGBA8), made by code or decoded from bytes. The drawing backend uploads it
/// the first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>Encoded image bytes (PNG) when the texture comes from a file; decoded by the backend.</summary>
    public byte[]? Encoded { get; init; }

    public bool Repeat { get; init; } = true;

    public void SetPixel(int x, int y, Color4 c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        Pixels[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
    }

    public void MarkChanged() => Version++;
}
