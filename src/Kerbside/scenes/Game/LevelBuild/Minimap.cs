using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// A small map in the corner of the driving screen, turned with the bus (its nose points up): the
/// streets round it, the way the guidance leads as a line, the bus in the middle and a dot for each
/// position indicator the stops have switched on, until its stop is served. Strokes are refilled in
/// place each frame into two fixed arrays, so the map allocates nothing and draws in one batch.
/// </summary>
public sealed class Minimap : Script
{
    public const float Radius = 88f;
    /// <summary>The map's centre from the screen's top-right corner, in layout pixels.</summary>
    public static readonly Vector2 Centre = new(-112, 222);
    private const float Rim = Radius - 10f;
    /// <summary>
    /// The bus's mark, in layout pixels. Whatever of the way lies under it is hidden, so it is kept
    /// small and the map close enough that the way round the next corner shows beyond it.
    /// </summary>
    public const float BusMark = 16f;
    /// <summary>Metres of the city across the map's radius: a block and a half, so the next junction and what lies round it read.</summary>
    public float Range { get; set; } = 130f;
    public SceneObject Bus { get; set; } = null!;
    public SceneObject Panel { get; set; } = null!;
    public Guidance? Guidance { get; set; }
    public Lines Streets { get; set; } = null!;
    public Lines Way { get; set; } = null!;
    /// <summary>The city's streets, kerb line to kerb line along their centres.</summary>
    public List<(Vector3 A, Vector3 B)> StreetLines { get; } = new();
    public List<(SceneObject Indicator, SceneObject? Guide, Image Dot)> Dots { get; } = new();

    public static Minimap Build(SceneObject parent, SceneObject bus)
    {
        var panel = Ui.Panel(parent, "minimap", Ui.TopRight, Centre, new(Radius * 2, Radius * 2));
        panel.IsCircle = true;
        panel.BlocksInput = false;
        panel.Color = new Color4(0.1f, 0.14f, 0.18f, 0.75f);
        var streets = Strokes(panel.Object, "streets", 64, new Color4(0.5f, 0.55f, 0.6f, 0.95f), 6f);
        var way = Strokes(panel.Object, "way", 256, new Color4(1f, 0.86f, 0.2f), 4f);
        way.RoundJoints = true;
        var me = Ui.Image(panel.Object, "bus", Ui.Center, Vector2.Zero, new(BusMark, BusMark), UiTheme.Accent, IconKind.ArrowUp);
        me.IsCircle = true;
        me.Order = 1;
        // Under the map rather than on it, where no dot waiting on the rim can cover it.
        Ui.Text(panel.Object, "north", "MAP", Ui.Bottom, new(0, 12), new(60, 18), 13, color: UiTheme.TextMuted);
        var m = parent.Scene.CreateObject("minimapScript", parent);
        return m.AddComponent(new Minimap { Bus = bus, Panel = panel.Object, Streets = streets, Way = way });
    }

    private static Lines Strokes(SceneObject parent, string name, int capacity, Color4 color, float width)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var l = o.AddComponent(new Lines(capacity) { Color = color, Width = width, ClipRadius = Radius - 3f });
        l.Stretch();
        return l;
    }

    /// <summary>Every street of the grid as one stroke from end to end.</summary>
    public void AddStreets(CityGrid g)
    {
        for (int i = 0; i <= g.Columns; i++) StreetLines.Add((g.Junction(i, 0), g.Junction(i, g.Rows)));
        for (int j = 0; j <= g.Rows; j++) StreetLines.Add((g.Junction(0, j), g.Junction(g.Columns, j)));
    }

    /// <summary>A dot for <paramref name="indicator"/>; it goes as soon as <paramref name="guide"/>, the marker leading to the same place, is switched off.</summary>
    public void Add(SceneObject indicator, Color4 color, SceneObject? guide = null)
    {
        var dot = Ui.Image(Panel, "dot" + Dots.Count, Ui.Center, Vector2.Zero, new(16, 16), color, active: false);
        dot.IsCircle = true;
        Dots.Add((indicator, guide, dot));
    }

    public override void LateUpdate()
    {
        var driving = Kerbside.level.GameManager.instance?.vehicleCamera;
        bool show = driving == null || driving.ActiveInHierarchy;
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) return;
        var origin = Bus.Position;
        var f = Bus.Forward;
        var right = Bus.Right;
        float scale = Radius / Range;
        Vector2 Map(Vector3 p)
        {
            var d = p - origin;
            return new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, f)) * scale;
        }

        Streets.Clear();
        foreach (var (a, b) in StreetLines) Streets.Add(Map(a), Map(b));

        Way.Clear();
        if (Guidance?.Way is Navigator nav && Guidance.Panel.ActiveSelf)
        {
            var route = nav.Route;
            var pts = route.Path.Points;
            var last = Map(route.Path.LerpAt(nav.Along));
            for (int i = 0; i < pts.Count; i++)
            {
                if (route.AtPoint(i) <= nav.Along) continue;
                // Far enough beyond the rim that nothing more of it can show.
                if (route.AtPoint(i) - nav.Along > Range * 4f) break;
                var p = Map(pts[i]);
                if (!Way.Add(last, p)) break;
                last = p;
            }
        }

        for (int i = 0; i < Dots.Count; i++)
        {
            var (indicator, guide, dot) = Dots[i];
            bool on = indicator.ActiveInHierarchy && (guide == null || guide.ActiveInHierarchy);
            if (dot.Object.ActiveSelf != on) dot.Object.SetActive(on);
            if (!on) continue;
            var p = Map(indicator.Position);
            // Beyond the map's edge a dot waits on the rim, in its direction.
            float len = p.Length();
            if (len > Rim) p *= Rim / len;
            dot.Offset = p;
        }
    }
}
