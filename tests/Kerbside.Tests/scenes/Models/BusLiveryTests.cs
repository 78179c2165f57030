/*
 * Checks that the bus skins and the layout that maps body points to texture coordinates agree.
 * Points given in metres of the bus root go through LiveryLayout.Uv with a surface normal, and the
 * texel found there is compared with the livery's declared paint. The remaining tests compare
 * whole textures, look at the coordinates stored in the built meshes, and look up the glyphs of
 * the painted words.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Models;

public class BusLiveryTests
{
    public static TheoryData<int> Liveries() => new() { 0, 1, 2, 3, 4, 5 };

    private static Color4 Sample(Texture t, Vector2 uv)
    {
        // Nearest texel, no filtering. The clamp keeps a coordinate of exactly 1 on the image: on
        // a width of 4, u = 1 gives 4 and is pulled back to 3.
        int x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1), y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        // Pixels are stored row by row with four bytes each, in R, G, B, A order.
        int i = (y * t.Width + x) * 4;
        return Color4.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>
    /// The largest difference over red, green and blue, with alpha left out. The tests' limit of
    /// 0.09 is about 23 steps of 255 in the worst channel.
    /// </summary>
    private static float Distance(Color4 a, Color4 b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    // Points on the painted body, in metres of the bus root, each with the paint it must show.
    [Theory]
    [MemberData(nameof(Liveries))]
    public void Each_side_and_end_of_the_body_shows_the_paint_of_its_band(int index)
    {
        var livery = BusLivery.All[index];
        var t = BusLivery.Texture(index);
        // The sign serves twice: it picks the side's x position and is the x of the outward
        // normal.
        foreach (float side in new[] { -1f, 1f })
        {
            var lowerSide = Sample(t, LiveryLayout.Uv(new(side * BusDims.HalfWidth, 0.6f, -4.3f), new(side, 0, 0)));
            Assert.True(Distance(lowerSide, livery.Lower) < 0.09f, $"{livery.Name}: lower side on {side} shows {lowerSide}");
            var band = Sample(t, LiveryLayout.Uv(new(side * BusDims.HalfWidth, 2.0f, 1f), new(side, 0, 0)));
            Assert.True(band.R < 0.15f && band.G < 0.15f && band.B < 0.15f, "the window band is dark");
            var upper = Sample(t, LiveryLayout.Uv(new(side * BusDims.HalfWidth, 2.75f, -1f), new(side, 0, 0)));
            Assert.True(Distance(upper, livery.Upper) < 0.09f, $"{livery.Name}: upper side shows {upper}");
        }
        var front = Sample(t, LiveryLayout.Uv(new(0.9f, 0.6f, BusDims.HalfLength), Vector3.UnitZ));
        var rear = Sample(t, LiveryLayout.Uv(new(0.9f, 0.6f, -BusDims.HalfLength), -Vector3.UnitZ));
        Assert.True(Distance(front, livery.Lower) < 0.09f && Distance(rear, livery.Lower) < 0.09f);
    }

    [Fact]
    public void The_six_skins_are_distinct_textures_and_every_body_coordinate_lies_on_the_image()
    {
        var all = BusLivery.Textures;
        Assert.Equal(6, all.Count);
        // Arrays compare by reference, so the pixels are turned into strings to make Distinct
        // compare their content.
        Assert.Equal(6, all.Select(t => Convert.ToBase64String(t.Pixels)).Distinct().Count());

        var bus = BusModel.Create(ModelInspect.Scene(), null, BusLivery.CreateBodyMaterial());
        foreach (var r in new[] { bus.Body }.Concat(ModelInspect.Renderers(bus.Legage).Where(r => r.Material.MainTexture != null)))
            Assert.All(r.Mesh.Uvs!, uv => Assert.True(uv.X > 0 && uv.X < 1 && uv.Y > 0 && uv.Y < 1, $"{r.Object.Name} {uv}"));
    }

    [Fact]
    public void The_closed_hatch_wears_the_same_paint_as_the_side_around_it()
    {
        var bus = BusModel.Create(ModelInspect.Scene(), null, BusLivery.CreateBodyMaterial(3));
        var panel = ModelInspect.Renderers(bus.Legage).Single(r => r.Material.MainTexture != null);
        var t = BusLivery.Texture(3);
        var m = panel.Mesh;
        for (int i = 0; i < m.Vertices!.Length; i++)
        {
            // Vertices facing other ways than +x, such as the panel's edges, have no counterpart
            // on the side's surface.
            if (m.Normals![i].X < 0.9f) continue;
            var at = bus.Root.InverseTransformPoint(panel.Object.TransformPoint(m.Vertices[i]));
            // The vertex keeps its height and length along the bus but is moved onto the side
            // plane, so the hatch's own small offset in x cannot affect the comparison.
            var onSide = LiveryLayout.Uv(new Vector3(BusDims.HalfWidth, at.Y, at.Z), Vector3.UnitX);
            Assert.True(Vector2.Distance(onSide, m.Uvs![i]) < 0.01f);
        }
    }

    [Fact]
    public void Every_word_painted_on_a_texture_has_its_glyphs()
    {
        var words = BusLivery.All.SelectMany(l => new[] { l.Route, l.Destination }).Concat(["KERBSIDE", "CHECKPOINT", "FUEL & SHOP"]);
        // The 15 cells are a grid 3 wide and 5 high: k = 7 is column 1, row 2. A single inked cell
        // counts as a glyph, which is why spaces are left out.
        foreach (var word in words)
            foreach (char c in word.Where(c => c != ' '))
                Assert.True(Enumerable.Range(0, 15).Any(k => PixelFont.Ink(c, k % 3, k / 3)), $"'{c}' of {word} has no glyph");
    }
}
