/*
 * Checks generated building fronts and bus skins by reading their raw pixels, four bytes each. The
 * facade theory hands its makers to ProceduralTests.SeededOpaqueAndNotFlat, so a rule changed
 * there applies here too. The other tests count warm pixels for lit windows and sample a livery
 * through Pixel.
 */
using Kerbside.Platform.Rendering;
using Kerbside.RenderBench;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>The bench district's own textures: building fronts and bus paint.</summary>
public sealed class BenchTextureTests
{
    public static TheoryData<string, Func<int, Texture>> Makers => new()
    {
        { "residential", s => Facades.Create(FacadeStyle.Residential, s) },
        { "office", s => Facades.Create(FacadeStyle.Office, s) },
        { "brick facade", s => Facades.Create(FacadeStyle.Brick, s) },
        { "tower", s => Facades.Create(FacadeStyle.Tower, s) },
    };

    [Theory]
    [MemberData(nameof(Makers))]
    public void Facades_are_seeded_opaque_and_not_flat(string name, Func<int, Texture> make) => ProceduralTests.SeededOpaqueAndNotFlat(name, make);

    [Fact]
    public void Lit_windows_follow_the_fraction()
    {
        // Needs high red and low blue together, so a neutral wall, whose red equals its blue,
        // cannot count however bright it is.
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
    public void Six_skins_look_different_and_carry_their_colours()
    {
        var skins = Livery.StandardSkins();
        Assert.Equal(6, skins.Length);
        // Starting j after i compares each pair once: six skins give 15 comparisons.
        for (int i = 0; i < skins.Length; i++)
        for (int j = i + 1; j < skins.Length; j++)
            Assert.NotEqual(skins[i].Pixels, skins[j].Pixels);

        var red = new Color4(0.8f, 0.1f, 0.1f);
        var grey = new Color4(0.3f, 0.3f, 0.3f);
        // The samples at v 0.25, 0.5 and 0.8 fall above, on and below a stripe centred at 0.5, so
        // v runs down from the first colour to the second.
        var livery = Livery.Create(red, grey, new Stripe(Color4.White, Height: 0.5f, Width: 0.1f));
        Assert.True(Pixel(livery, 0.5f, 0.25f).R > 0.6f, "the upper body is the first colour");
        Assert.True(Pixel(livery, 0.5f, 0.5f).B > 0.8f, "the stripe runs at its height");
        Assert.InRange(Pixel(livery, 0.5f, 0.8f).R, 0.2f, 0.4f);
    }

    private static Color4 Pixel(Texture t, float u, float v)
    {
        // Scaling by size minus one keeps u or v of 1 on the last column or row instead of one
        // past it.
        int x = (int)(u * (t.Width - 1)), y = (int)(v * (t.Height - 1));
        int i = (y * t.Width + x) * 4;
        return Color4.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
