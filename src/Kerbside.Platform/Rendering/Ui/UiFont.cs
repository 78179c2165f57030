using Raylib_cs;

namespace Kerbside.Platform.Rendering.Ui;

/// <summary>
/// A TrueType font rasterised once at a large size, mipmapped and sampled trilinearly, so the same atlas
/// stays crisp from small labels to a big score. Loaded from bytes the caller supplies, so the
/// platform never knows where the game keeps its files (and non-ASCII install paths are no problem).
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int AtlasSize = 72;

    private UiFont(Font font) => Font = font;

    public Font Font { get; }
    public float BaseSize => Font.BaseSize;

    public static UiFont Load(byte[] ttf)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        var codepoints = Codepoints();
        Font font;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        fixed (byte* ext = ".ttf\0"u8)
            font = Raylib.LoadFontFromMemory((sbyte*)ext, data, ttf.Length, AtlasSize, cps, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) throw new InvalidDataException("The font bytes could not be read as a TrueType font.");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        FreeGlyphImages(font);
        return new UiFont(font);
    }

    /// <summary>
    /// Text is drawn from the atlas; the loader also keeps a copy of every glyph cut out of it, for
    /// drawing text into images, which the game never does. Unloading the font skips the freed ones.
    /// </summary>
    private static void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            Raylib.MemFree(image.Data);
            image.Data = null;
        }
    }

    private static readonly int[] Punctuation =
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715];

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the punctuation and arrows the game shows.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(400);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}
