/*
 * Fills a scene with one fixed canvas whose looks are judged by eye from a screenshot. The program
 * registers Build as the builder of its scene, starts that scene, then parks the pointer at
 * HoverPoint. Build works through the bar, menu, icon grid, images and message in turn; Add
 * creates and places each widget under its parent, and Configure sets the texts in the same
 * statement. Positions are hand-computed numbers, so moving one widget can mean moving its
 * neighbours too.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Image = Kerbside.Platform.UI.Image;

namespace Kerbside.Bench.UiGallery;

/// <summary>The sample canvas: a panel of labelled controls, every icon on a button, sliders, texts and images.</summary>
public static class Gallery
{
    /// <summary>
    /// Must stay inside the Play button. The menu starts at (16, 96) and the button 20 further in
    /// on both axes, so it spans x 36 to 356 and y 116 to 176; this point is only 2 units below its
    /// top edge.
    /// </summary>
    public static readonly Vector2 HoverPoint = new(150, 118);

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();

        // Stretched anchors make the size an addition to the parent's span: -32 around a centred
        // pivot leaves a margin of 16 on either side.
        var top = Add<Panel>(canvas, "TopBar", a: (0, 0, 1, 0), pivot: (0.5f, 0), offset: (0, 16), size: (-32, 64));
        Add<Text>(top, "Title", a: (0, 0, 1, 1), size: (-48, 0)).Configure(t => { t.Value = "Widget gallery · Überlandlinie 7 – Haltestelle"; t.FontSize = 28; t.Bold = true; t.Align = TextAlign.Left; });
        Add<Text>(top, "Score", a: (1, 0.5f, 1, 0.5f), pivot: (1, 0.5f), offset: (-24, 0), size: (260, 40)).Configure(t => { t.Value = "Score 12 450"; t.FontSize = 26; t.Color = UiTheme.Warning; t.Align = TextAlign.Right; });

        var menu = Add<Panel>(canvas, "Menu", a: (0, 0, 0, 0), pivot: (0, 0), offset: (16, 96), size: (360, 420));
        string[] labels = { "Play", "Settings", "Levels", "Quit" };
        IconKind[] icons = { IconKind.Play, IconKind.Gear, IconKind.Star, IconKind.Cross };
        // Both arrays are read by the same index, so they must keep equal length and order. Rows
        // start at 20, 94, 168 and 242, each 60 high with a gap of 14; the last ends at 302, just
        // above the volume label at 322.
        for (int i = 0; i < labels.Length; i++)
        {
            var b = Add<Button>(menu, labels[i], a: (0, 0, 1, 0), pivot: (0.5f, 0), offset: (0, 20 + i * 74), size: (-40, 60));
            b.Label = labels[i];
            b.IconKind = icons[i];
            b.FontSize = 24;
            if (i == 0) { b.Color = UiTheme.Accent.Scale(0.8f).WithAlpha(0.95f); b.Shortcut = Key.Enter; }
            if (i == 2) b.Interactable = false;
            if (i == 3) b.Color = UiTheme.Danger.Scale(0.75f).WithAlpha(0.95f);
        }
        var vol = Add<Text>(menu, "VolumeLabel", a: (0, 0, 1, 0), pivot: (0.5f, 0), offset: (0, 322), size: (-40, 24));
        vol.Configure(t => { t.Value = "Volume"; t.FontSize = 18; t.Align = TextAlign.Left; t.Color = UiTheme.TextMuted; t.Shadow = false; });
        var slider = Add<Slider>(menu, "Volume", a: (0, 0, 1, 0), pivot: (0.5f, 0), offset: (0, 350), size: (-40, 34));
        slider.Value = 0.65f;
        var fuelSlider = Add<Slider>(menu, "FuelGauge", a: (0, 0, 1, 0), pivot: (0.5f, 0), offset: (0, 392), size: (-40, 14));
        // Without handle or interaction the slider serves as a read-only gauge.
        fuelSlider.ShowHandle = false;
        fuelSlider.Interactable = false;
        fuelSlider.FillColor = UiTheme.Warning;
        fuelSlider.Value = 0.3f;

        // Every icon on a round or rounded button, with its name under it.
        var icons2 = Add<Panel>(canvas, "Icons", a: (1, 0, 1, 0), pivot: (1, 0), offset: (-16, 96), size: (860, 300));
        var kinds = Enum.GetValues<IconKind>();
        int col = 0, row = 0;
        foreach (var kind in kinds)
        {
            // Skipped before the column advances, so None leaves no gap in the grid.
            if (kind == IconKind.None) continue;
            // These are centres, since Add's default pivot is the middle. Column 9 lies at 806 and
            // its button ends at 838, within the panel's 860; row 2 lies at 240 and its name ends
            // at 290 of 300, so a fourth row would not fit.
            var centre = new Vector2(50 + col * 84, 48 + row * 96);
            var b = Add<Button>(icons2, kind.ToString(), a: (0, 0, 0, 0), offset: (centre.X, centre.Y), size: (64, 64));
            b.IconKind = kind;
            // Only the second row is round, which shows both shapes.
            b.IsCircle = row == 1;
            if (kind == IconKind.Horn) { b.Shortcut = Key.H; b.PressOnDown = true; }
            if (kind == IconKind.Pause) b.Shortcut = Key.Escape;
            if (kind == IconKind.ArrowLeft) b.Shortcut = Key.Left;
            if (kind == IconKind.MusicOff) b.IconColor = UiTheme.Danger;
            if (kind == IconKind.Fuel) b.IconColor = UiTheme.Warning;
            if (kind == IconKind.Check) b.IconColor = UiTheme.Positive;
            Add<Text>(icons2, kind + "Name", a: (0, 0, 0, 0), offset: (centre.X, centre.Y + 42), size: (84, 16))
                .Configure(t => { t.Value = kind.ToString(); t.FontSize = 11; t.Color = UiTheme.TextMuted; t.Shadow = false; });
            if (++col == 10) { col = 0; row++; }
        }

        // Images: rotation about the pivot, a part-filled gauge, a part-filled circle, a texture.
        var images = Add<Panel>(canvas, "Images", a: (1, 1, 1, 1), pivot: (1, 1), offset: (-16, -16), size: (860, 190));
        var wheel = Add<Image>(images, "Wheel", a: (0, 0.5f, 0, 0.5f), offset: (100, 0), size: (150, 150));
        wheel.IsCircle = true;
        wheel.Color = new Color4(0.1f, 0.1f, 0.12f, 0.95f);
        // With no anchor or offset given, the spoke is centred on its parent, the wheel.
        var spoke = Add<Image>(wheel, "Spoke", size: (140, 22));
        spoke.Color = new Color4(0.85f, 0.85f, 0.9f);
        spoke.Roundness = 11;
        spoke.Rotation = 30;
        var hub = Add<Image>(wheel, "Hub", size: (44, 44));
        hub.IsCircle = true;
        hub.Color = UiTheme.Accent;
        var gauge = Add<Image>(images, "Gauge", a: (0, 0.5f, 0, 0.5f), pivot: (0, 0.5f), offset: (210, -30), size: (260, 28));
        gauge.Color = UiTheme.Track;
        gauge.Roundness = 14;
        // Full stretch and zero size make this exactly cover the gauge; the fill of 0.7 matches
        // the 70 % written below.
        var gaugeFill = Add<Image>(gauge, "Fill", a: (0, 0, 1, 1));
        gaugeFill.Color = UiTheme.Positive;
        gaugeFill.Roundness = 14;
        gaugeFill.Fill = 0.7f;
        Add<Text>(images, "GaugeText", a: (0, 0.5f, 0, 0.5f), pivot: (0, 0.5f), offset: (210, 20), size: (260, 30))
            .Configure(t => { t.Value = "Fuel 70 %\nsecond line"; t.FontSize = 18; t.Align = TextAlign.Left; });
        var cooldown = Add<Image>(images, "Cooldown", a: (0, 0.5f, 0, 0.5f), offset: (540, 0), size: (110, 110));
        cooldown.IsCircle = true;
        cooldown.Color = UiTheme.Accent.WithAlpha(0.85f);
        cooldown.Fill = 0.62f;
        var tex = Checker();
        var textured = Add<Image>(images, "Texture", a: (0, 0.5f, 0, 0.5f), offset: (720, 0), size: (140, 140));
        textured.Texture = tex;
        textured.Rotation = -12;

        // A big centred message over everything.
        var msg = Add<Text>(canvas, "Message", a: (0, 0.5f, 0, 0.5f), pivot: (0, 0.5f), offset: (400, 120), size: (0, 60));
        msg.Configure(t => { t.Value = "Level complete!"; t.FontSize = 56; t.Bold = true; t.Color = UiTheme.Warning; t.Align = TextAlign.Left; });
    }

    private static Texture Checker()
    {
        var t = new Texture("checker", 64, 64);
        // Integer division groups pixels into squares of 8: x 7, y 0 gives 0, orange; x 8, y 0
        // gives 1, blue; x 8, y 8 gives 2, orange again.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color4(1f, 0.75f, 0.2f) : new Color4(0.2f, 0.35f, 0.9f));
        return t;
    }

    /// <summary>
    /// Omitted anchor and pivot mean the middle, omitted offset and size mean zero, so a widget
    /// with point anchors needs a size to have any extent.
    /// </summary>
    private static T Add<T>(Component parent, string name, (float, float, float, float)? a = null, (float, float)? pivot = null,
        (float, float)? offset = null, (float, float)? size = null) where T : Widget, new()
    {
        var w = parent.Scene.CreateObject(name, parent.Object).AddComponent<T>();
        var (x0, y0, x1, y1) = a ?? (0.5f, 0.5f, 0.5f, 0.5f);
        w.Anchor(x0, y0, x1, y1);
        var p = pivot ?? (0.5f, 0.5f);
        w.Pivot = new Vector2(p.Item1, p.Item2);
        var o = offset ?? (0, 0);
        w.Offset = new Vector2(o.Item1, o.Item2);
        var s = size ?? (0, 0);
        w.Size = new Vector2(s.Item1, s.Item2);
        return w;
    }

    /// <summary>
    /// Runs the action at once and returns the same widget, so setup can be chained onto Add.
    /// </summary>
    private static T Configure<T>(this T w, Action<T> set) where T : Widget
    {
        set(w);
        return w;
    }
}
