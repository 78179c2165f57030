using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Scenes.Game;

/// <summary>
/// Finds the visible widgets that cover one another on a laid-out screen. A child drawn on its parent
/// is meant to, and so is whatever a full-screen panel hides; everything else that overlaps is a fault
/// a player sees: a label under a button, a banner over a gauge.
/// </summary>
public static class WidgetOverlaps
{
    /// <summary>The window sizes the layout must hold at: 4:3 to 21:9, 600 to 1440 rows.</summary>
    public static readonly Vector2[] Screens =
    [
        new(800, 600), new(1024, 768), new(1280, 720), new(1920, 1080), new(2560, 1440), new(2560, 1080), new(1600, 1200),
    ];

    /// <summary>Lays the scene out at each screen size and describes every overlap found, one line each.</summary>
    public static List<string> At(UiSystem ui, IEnumerable<Vector2> screens)
    {
        var found = new List<string>();
        foreach (var screen in screens)
        {
            ui.Layout(screen);
            foreach (var line in Find(ui.DrawList, screen)) found.Add($"{screen.X}x{screen.Y}: {line}");
        }
        return found;
    }

    public static IEnumerable<string> Find(IReadOnlyList<Widget> drawn, Vector2 screen)
    {
        // What a full-screen panel covers is meant to be hidden: only what is drawn after it counts.
        int from = 0;
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i] is Panel { Color.A: > 0.3f } p && CoversScreen(p.ScreenRect, screen)) from = i + 1;

        var shown = new List<(Widget W, Rect R)>();
        for (int i = from; i < drawn.Count; i++)
            if (Visible(drawn[i], screen) is Rect r) shown.Add((drawn[i], r));

        for (int i = 0; i < shown.Count; i++)
        {
            var (a, ra) = shown[i];
            if (ra.Width < 1 || ra.Height < 1) continue;
            if (!Inside(ra, screen)) yield return $"{a.Object.Path} reaches off the screen ({Show(ra)})";
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (b, rb) = shown[j];
                if (Related(a, b) || Halo(a, ra, b, rb)) continue;
                float w = MathF.Min(ra.X + ra.Width, rb.X + rb.Width) - MathF.Max(ra.X, rb.X);
                float h = MathF.Min(ra.Y + ra.Height, rb.Y + rb.Height) - MathF.Max(ra.Y, rb.Y);
                if (w > 1f && h > 1f) yield return $"{a.Object.Path} ({Show(ra)}) and {b.Object.Path} ({Show(rb)})";
            }
        }
    }

    /// <summary>The part of the widget a player sees, or null when nothing of it shows.</summary>
    private static Rect? Visible(Widget w, Vector2 screen)
    {
        var r = w.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return null;
        switch (w)
        {
            case Canvas:
                return null;
            // Strokes stretched over a map face are that face's picture: the markers on it are meant to sit on them.
            case Lines:
                return null;
            case Text t:
                return t.Value.Length == 0 ? null : Glyphs(t, r, screen);
            case Image i when i.Color.A <= 0.01f && i.IconKind == IconKind.None && i.Texture == null && i.RenderTarget == null:
                return null;
            case Panel p when CoversScreen(r, screen):
                return null;
        }
        return r;
    }

    /// <summary>
    /// Where a text's letters are: its rectangle is often wider than its words. The font's letters
    /// average a little over half the size across; three fifths keeps a margin.
    /// </summary>
    private static Rect Glyphs(Text t, Rect r, Vector2 screen)
    {
        float scale = UiLayout.ScaleFor(screen);
        var lines = t.Value.Split('\n');
        int longest = lines.Max(l => l.Length);
        float w = MathF.Min(r.Width, longest * t.FontSize * 0.6f * scale);
        float h = MathF.Min(r.Height, lines.Length * t.FontSize * 1.2f * scale);
        float x = t.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - w,
            _ => r.X + (r.Width - w) / 2,
        };
        return new Rect(x, r.Y + (r.Height - h) / 2, w, h);
    }

    private static bool CoversScreen(Rect r, Vector2 screen) =>
        r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= screen.X - 0.5f && r.Y + r.Height >= screen.Y - 0.5f;

    private static bool Inside(Rect r, Vector2 screen) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= screen.X + 0.5f && r.Y + r.Height <= screen.Y + 0.5f;

    /// <summary>A widget drawn on its parent, or a slider and the bar it fills, belong together.</summary>
    private static bool Related(Widget a, Widget b) =>
        Within(a.Object, b.Object) || Within(b.Object, a.Object)
        || a is Slider sa && sa.FillImage == b || b is Slider sb && sb.FillImage == a;

    /// <summary>
    /// A plain shape drawn just behind a widget, centred on it and around it (a focus ring), frames it.
    /// </summary>
    private static bool Halo(Widget back, Rect rb, Widget front, Rect rf)
    {
        if (back is not Image { IconKind: IconKind.None, Interactive: false } || back is Panel) return false;
        // The framed widget, or something drawn on it.
        for (var o = front.Object; o != null; o = o.Parent)
        {
            if (o.GetComponent<Widget>() is not Widget w || w is Canvas) continue;
            var r = w.ScreenRect;
            if (Vector2.Distance(rb.Center, r.Center) < 1f && rb.Width >= r.Width && rb.Height >= r.Height) return true;
        }
        return false;
    }

    private static bool Within(SceneObject? o, SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private static string Show(Rect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
}
