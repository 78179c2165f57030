using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Platform.Rendering.Backend;

/// <summary>
/// Textures on the GPU, uploaded the first time they are asked for and again when their version moves.
/// Encoded images (PNG bytes) are decoded by raylib from memory; pixel textures go up as RGBA8. The
/// scene's textures get mipmaps, which keep far facades from shimmering and are cheaper to sample,
/// and wrap as the texture asks; widgets draw theirs whole, near their own size, and need neither.
/// </summary>
internal sealed class GpuTextures(bool forScene = true) : IDisposable
{
    private readonly bool _forScene = forScene;
    private readonly Dictionary<Texture, Slot> _slots = new(ReferenceEqualityComparer.Instance);

    private sealed class Slot
    {
        public RlTexture Gpu;
        public int Version;
    }

    public RlTexture Get(Texture texture)
    {
        if (_slots.TryGetValue(texture, out var slot))
        {
            if (slot.Version != texture.Version) Refresh(texture, slot);
            return slot.Gpu;
        }
        slot = new Slot { Gpu = Load(texture), Version = texture.Version };
        _slots[texture] = slot;
        return slot.Gpu;
    }

    private void Refresh(Texture texture, Slot slot)
    {
        slot.Version = texture.Version;
        if (texture.Encoded != null || slot.Gpu.Width != texture.Width || slot.Gpu.Height != texture.Height)
        {
            Raylib.UnloadTexture(slot.Gpu);
            slot.Gpu = Load(texture);
            return;
        }
        Raylib.UpdateTexture(slot.Gpu, texture.Pixels);
        if (_forScene) Raylib.GenTextureMipmaps(ref slot.Gpu);
    }

    private unsafe RlTexture Load(Texture texture)
    {
        RlTexture gpu;
        if (texture.Encoded != null)
        {
            var image = Raylib.LoadImageFromMemory(".png", texture.Encoded);
            if (image.Width == 0) throw new InvalidOperationException($"The image of texture '{texture.Name}' could not be decoded.");
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        if (_forScene) Raylib.GenTextureMipmaps(ref gpu);
        // One mip level a sample (not two): trilinear filtering costs a software renderer dearly.
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        if (_forScene) Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var s in _slots.Values) Raylib.UnloadTexture(s.Gpu);
        _slots.Clear();
    }
}
