using System.Numerics;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

/// <summary>Strokes cut at a round map's edge, kept in their fixed array.</summary>
public class LinesTests
{
    [Theory]
    // inside stays whole
    [InlineData(-5f, 0f, 5f, 0f, true, -5f, 0f, 5f, 0f)]
    // through the circle: both ends cut back to the rim
    [InlineData(-20f, 0f, 20f, 0f, true, -10f, 0f, 10f, 0f)]
    // from inside out: only the far end moves
    [InlineData(0f, 0f, 0f, 30f, true, 0f, 0f, 0f, 10f)]
    // from outside in
    [InlineData(0f, -30f, 0f, 5f, true, 0f, -10f, 0f, 5f)]
    // passes by outside
    [InlineData(-20f, 12f, 20f, 12f, false, 0f, 0f, 0f, 0f)]
    // points away, wholly outside though its line crosses the circle
    [InlineData(15f, 0f, 30f, 0f, false, 0f, 0f, 0f, 0f)]
    public void A_segment_is_cut_to_the_part_inside_the_circle(float ax, float ay, float bx, float by, bool kept, float cax, float cay, float cbx, float cby)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Assert.Equal(kept, Lines.Clip(ref a, ref b, 10f));
        if (!kept) return;
        Assert.Equal(cax, a.X, 3);
        Assert.Equal(cay, a.Y, 3);
        Assert.Equal(cbx, b.X, 3);
        Assert.Equal(cby, b.Y, 3);
    }

    [Fact]
    public void Strokes_outside_the_circle_take_no_room_and_a_full_array_refuses_more()
    {
        var l = new Lines(2) { ClipRadius = 10f };
        Assert.True(l.Add(new(50, 50), new(60, 60)));
        Assert.Equal(0, l.Count);
        Assert.True(l.Add(Vector2.Zero, new(1, 0)));
        Assert.True(l.Add(Vector2.Zero, new(0, 1)));
        Assert.False(l.Add(Vector2.Zero, new(-1, 0)));
        Assert.Equal(2, l.Count);
        l.Clear();
        Assert.Equal(0, l.Count);
    }
}
