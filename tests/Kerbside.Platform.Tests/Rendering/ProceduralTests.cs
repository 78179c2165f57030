/*
 * Checks generated textures by reading their raw pixels, four bytes each with alpha last. The
 * tests look for properties rather than exact pictures: repeatable seeds, opacity, variety,
 * seamless noise, and colours in the expected places.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class ProceduralTests
{
    /// <summary>
    /// Each maker is reduced to a function of the seed, so one test can cover surfaces and facades
    /// alike.
    /// </summary>
    public static TheoryData<string, Func<int, Texture>> Makers => new()
    {
        { "asphalt", s => ProceduralTextures.Asphalt(s) },
        { "concrete", s => ProceduralTextures.Concrete(s) },
        { "pavement", s => ProceduralTextures.PavementSlabs(s) },
        { "brick", s => ProceduralTextures.Brick(s) },
        { "grass", s => ProceduralTextures.Grass(s) },
        { "wood", s => ProceduralTextures.Wood(s) },
        { "metal", s => ProceduralTextures.Metal(s) },
        { "residential", s => Facades.Create(FacadeStyle.Residential, s) },
        { "office", s => Facades.Create(FacadeStyle.Office, s) },
        { "brick facade", s => Facades.Create(FacadeStyle.Brick, s) },
        { "tower", s => Facades.Create(FacadeStyle.Tower, s) },
    };

    [Theory]
    [MemberData(nameof(Makers))]
    public void TexturesAreSeededOpaqueAndNotFlat(string name, Func<int, Texture> make)
    {
        var a = make(11);
        // The same seed must give the same bytes and another seed different ones, so the maker can
        // neither ignore its seed nor draw on other randomness.
        Assert.Equal(a.Pixels, make(11).Pixels);
        Assert.NotEqual(a.Pixels, make(12).Pixels);
        var colours = new HashSet<int>();
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            Assert.True(a.Pixels[i + 3] == 255, $"{name} has a see-through pixel");
            // Packs red, green and blue into one number so that the set counts distinct colours:
            // 1, 2, 3 becomes 0x010203.
            colours.Add(a.Pixels[i] << 16 | a.Pixels[i + 1] << 8 | a.Pixels[i + 2]);
        }
        Assert.True(colours.Count > 8, $"{name} has only {colours.Count} colours");
    }

    [Fact]
    public void NoiseTilesAcrossItsPeriod()
    {
        var n = new Noise(5);
        // The step of 0.37 samples between the whole coordinates as well, where the noise is
        // interpolated.
        for (float y = 0; y < 8; y += 0.37f)
            Assert.Equal(n.Smooth(0, y, 8), n.Smooth(8, y, 8), 5);
    }

    [Fact]
    public void LitWindowsFollowTheFraction()
    {
        // Counts pixels with strong red but weaker blue. The wall colour of 0.9, about 230 in each
        // channel, passes the red test but fails the blue one, so plain wall is not counted.
        static int Warm(Texture t)
        {
            int warm = 0;
            for (int i = 0; i < t.Pixels.Length; i += 4)
                if (t.Pixels[i] > 220 && t.Pixels[i + 2] < 170) warm++;
            return warm;
        }
        var white = new Color4(0.9f, 0.9f, 0.9f);
        Assert.Equal(0, Warm(Facades.Create(FacadeStyle.Residential, 3, white, litFraction: 0)));
        Assert.True(Warm(Facades.Create(FacadeStyle.Residential, 3, white, litFraction: 1)) > 1000);
    }

    [Fact]
    public void SixSkinsLookDifferentAndCarryTheirColours()
    {
        var skins = Livery.StandardSkins();
        Assert.Equal(6, skins.Length);
        // Starting at i + 1 compares each pair once, 15 in all, and never a skin with itself.
        for (int i = 0; i < skins.Length; i++)
        for (int j = i + 1; j < skins.Length; j++)
            Assert.NotEqual(skins[i].Pixels, skins[j].Pixels);

        var red = new Color4(0.8f, 0.1f, 0.1f);
        var grey = new Color4(0.3f, 0.3f, 0.3f);
        var livery = Livery.Create(red, grey, new Stripe(Color4.White, Height: 0.5f, Width: 0.1f));
        Assert.True(Pixel(livery, 0.5f, 0.25f).R > 0.6f, "the upper body is the first colour");
        // Blue tells the white stripe apart, since the red has only 0.1 of it and the grey 0.3.
        Assert.True(Pixel(livery, 0.5f, 0.5f).B > 0.8f, "the stripe runs at its height");
        Assert.InRange(Pixel(livery, 0.5f, 0.8f).R, 0.2f, 0.4f);
    }

    /// <summary>
    /// Reads the pixel at a fraction of the width and height, from the first row down. Scaling by
    /// size minus one keeps 1 on the last pixel instead of past the end. Alpha is dropped.
    /// </summary>
    private static Color4 Pixel(Texture t, float u, float v)
    {
        int x = (int)(u * (t.Width - 1)), y = (int)(v * (t.Height - 1));
        int i = (y * t.Width + x) * 4;
        return Color4.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [Fact]
    public void TheSoftRectangleIsSolidInsideAndClearAtTheRim()
    {
        var t = ProceduralTextures.SoftRectangle(32);
        Assert.False(t.Repeat);
        // Both checks read alpha: first the pixel at column 16, row 16, then the very first pixel,
        // a corner.
        Assert.Equal(255, t.Pixels[(16 * 32 + 16) * 4 + 3]);
        Assert.True(t.Pixels[3] < 10);
    }
}
