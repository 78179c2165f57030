/*
 * Checks the generated surface textures, the noise and the soft rectangle by their values, without
 * drawing. The theory passes each maker to SeededOpaqueAndNotFlat, which BenchTextureTests also
 * calls for its facades, so its limits must suit both sets.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class ProceduralTests
{
    public static TheoryData<string, Func<int, Texture>> Makers => new()
    {
        { "asphalt", s => ProceduralTextures.Asphalt(s) },
        { "concrete", s => ProceduralTextures.Concrete(s) },
        { "pavement", s => ProceduralTextures.PavementSlabs(s) },
        { "brick", s => ProceduralTextures.Brick(s) },
        { "grass", s => ProceduralTextures.Grass(s) },
        { "wood", s => ProceduralTextures.Wood(s) },
        { "metal", s => ProceduralTextures.Metal(s) },
    };

    [Theory]
    [MemberData(nameof(Makers))]
    public void Textures_are_seeded_opaque_and_not_flat(string name, Func<int, Texture> make) => SeededOpaqueAndNotFlat(name, make);

    /// <summary>The same seed gives the same pixels, another seed others; all opaque, more than a few colours.</summary>
    internal static void SeededOpaqueAndNotFlat(string name, Func<int, Texture> make)
    {
        // Seed 11 is made twice, so state carried over from one call to the next would show as a
        // difference.
        var a = make(11);
        Assert.Equal(a.Pixels, make(11).Pixels);
        Assert.NotEqual(a.Pixels, make(12).Pixels);
        var colours = new HashSet<int>();
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            Assert.True(a.Pixels[i + 3] == 255, $"{name} has a see-through pixel");
            // Packs red, green and blue into one 24-bit number, so the set counts distinct colours
            // and ignores alpha.
            colours.Add(a.Pixels[i] << 16 | a.Pixels[i + 1] << 8 | a.Pixels[i + 2]);
        }
        Assert.True(colours.Count > 8, $"{name} has only {colours.Count} colours");
    }

    [Fact]
    public void Noise_tiles_across_its_period()
    {
        // With a period of 8, x = 0 and x = 8 must agree. The step of 0.37 places most samples
        // between whole numbers.
        var n = new Noise(5);
        for (float y = 0; y < 8; y += 0.37f)
            Assert.Equal(n.Smooth(0, y, 8), n.Smooth(8, y, 8), 5);
    }

    [Fact]
    public void The_soft_rectangle_is_solid_inside_and_clear_at_the_rim()
    {
        // Byte 3 of a pixel is its alpha: the first check reads row 16, column 16, the second the
        // corner pixel.
        var t = ProceduralTextures.SoftRectangle(32);
        Assert.False(t.Repeat);
        Assert.Equal(255, t.Pixels[(16 * 32 + 16) * 4 + 3]);
        Assert.True(t.Pixels[3] < 10);
    }
}
