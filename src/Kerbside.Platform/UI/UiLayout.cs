using System.Numerics;

namespace Kerbside.Platform.UI;

/// <summary>The anchored-rectangle rule, in one place for layout, hit-testing and tests.</summary>
public static class UiLayout
{
    /// <summary>
    /// The window-pixel rectangle of <paramref name="w"/> inside <paramref name="parent"/>:
    /// the anchors pick two points of the parent, the pivot's share of the span between them is the
    /// reference point, <see cref="Widget.Offset"/> moves the pivot from there and
    /// <see cref="Widget.Size"/> adds to the span. Offsets and sizes are layout pixels, multiplied by
    /// <paramref name="scale"/>.
    /// </summary>
    public static Rect Compute(Widget w, Rect parent, float scale)
    {
        var origin = new Vector2(parent.X, parent.Y);
        var extent = new Vector2(parent.Width, parent.Height);
        var aMin = origin + w.AnchorMin * extent;
        var aMax = origin + w.AnchorMax * extent;
        var span = aMax - aMin;
        var size = span + w.Size * scale;
        var pivot = aMin + span * w.Pivot + w.Offset * scale;
        var pos = pivot - size * w.Pivot;
        return new Rect(pos.X, pos.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
    }

    /// <summary>
    /// Window pixels per layout pixel for a window of <paramref name="screen"/>: the reference
    /// height fills the window's height, unless the window is narrower than the reference width at
    /// that scale (4:3), when the reference width fills its width instead. A layout made for the
    /// reference screen therefore always fits, with more room to spare on wider or taller windows.
    /// </summary>
    public static float ScaleFor(Vector2 screen)
    {
        if (screen.Y <= 0) return 1f;
        float scale = screen.Y / Canvas.ReferenceHeight;
        return screen.X > 0 ? MathF.Min(scale, screen.X / Canvas.ReferenceWidth) : scale;
    }

    /// <summary>Whether a touch at <paramref name="p"/> lands on the widget (round images are round).</summary>
    public static bool Hits(Widget w, Vector2 p) =>
        w is Image { IsCircle: true } ? w.ScreenRect.ContainsInCircle(p) : w.ScreenRect.Contains(p);
}
