/*
 * Turns platform textures into raylib ones through a cache: Get returns the stored copy, refreshes
 * its pixels in place, or has Upload create it, and Dispose frees them all.
 */
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Ui;

/// <summary>GPU copies of the platform's textures for widgets: uploaded on first use and again when their version changes.</summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _cache = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture texture)
    {
        if (_cache.TryGetValue(texture, out var entry))
        {
            // An encoded texture keeps its first upload whatever its version; raw pixels cached at
            // version 3 are sent again once the version reads 4.
            if (entry.Version == texture.Version || texture.Encoded != null) return entry.Gpu;
            // Overwrites the existing GPU storage, so Pixels must still match the size and RGBA
            // layout of the first upload.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
            _cache[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        var gpu = Upload(texture);
        _cache[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        if (texture.Encoded is { } png)
        {
            Image img;
            fixed (byte* data = png)
            fixed (byte* ext = ".png\0"u8)
                img = Raylib.LoadImageFromMemory((sbyte*)ext, data, png.Length);
            gpu = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
            {
                // Borrows the pinned managed array, so unlike the decoded PNG above it must not go
                // to UnloadImage.
                var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) Raylib.UnloadTexture(e.Gpu);
        _cache.Clear();
    }
}
