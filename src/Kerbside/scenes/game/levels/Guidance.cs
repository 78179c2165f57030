using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.level;

namespace Kerbside.scenes.game.levels;

/// <summary>
/// An arrow on the driving screen towards whichever guide marker the stops have switched on, with the
/// place and its distance: "Stop: Market Square — 240 m". It reads the same marker objects the stop
/// scripts switch, so it can never point anywhere the level has not opened. Hidden while the driving
/// camera is off (stops and cut scenes).
/// </summary>
public sealed class Guidance : Script
{
    /// <summary>Distances are shown to the nearest ten metres; strings are made once per step and kept.</summary>
    private const int Step = 10, MaxSteps = 400;

    public List<(SceneObject Marker, string Label)> Guides { get; } = new();
    public SceneObject Bus { get; set; } = null!;
    public SceneObject Panel { get; set; } = null!;
    public Image Arrow { get; set; } = null!;
    public Text Label { get; set; } = null!;

    private readonly Dictionary<int, string[]> _texts = new();
    private int _shownGuide = -1, _shownStep = -1;

    /// <summary>The guide the arrow points at now, or -1.</summary>
    public int Current { get; private set; } = -1;
    public float Distance { get; private set; }

    public static Guidance Build(SceneObject parent, SceneObject bus)
    {
        // Under the level title and clear of the row of buttons and the fuel gauge.
        var panel = Ui.Panel(parent, "guidance", Ui.Top, new(0, 165), new(470, 50), active: false);
        panel.BlocksInput = false;
        var arrow = Ui.Image(panel.Object, "arrow", Ui.Left, new(30, 0), new(38, 38), UiTheme.Positive, IconKind.ArrowUp);
        arrow.IsCircle = true;
        var label = Ui.Text(panel.Object, "text", "", Ui.Center, new(22, 0), new(400, 36), 24, bold: true);
        label.Traced = false;
        var g = parent.Scene.CreateObject("guidanceScript", parent);
        return g.AddComponent(new Guidance { Bus = bus, Panel = panel.Object, Arrow = arrow, Label = label });
    }

    public int Add(SceneObject marker, string label)
    {
        Guides.Add((marker, label));
        return Guides.Count - 1;
    }

    public override void LateUpdate()
    {
        Current = -1;
        for (int i = 0; i < Guides.Count; i++)
            if (Guides[i].Marker.ActiveInHierarchy) { Current = i; break; }
        var driving = GameManager.instance?.vehicleCamera;
        bool show = Current >= 0 && (driving == null || driving.ActiveInHierarchy);
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) return;

        var d = Guides[Current].Marker.Position - Bus.Position;
        d.Y = 0f;
        Distance = d.Length();
        var f = Bus.Forward;
        var right = Bus.Right;
        // Clockwise on the screen is towards the bus's right.
        Arrow.Rotation = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, f)) * 180f / MathF.PI;
        int step = Math.Min(MaxSteps, (int)MathF.Round(Distance / Step));
        if (step == _shownStep && Current == _shownGuide) return;
        _shownStep = step;
        _shownGuide = Current;
        Label.Value = TextFor(Current, step);
    }

    private string TextFor(int guide, int step)
    {
        if (!_texts.TryGetValue(guide, out var texts)) _texts[guide] = texts = new string[MaxSteps + 1];
        return texts[step] ??= Guides[guide].Label + " \u2014 " + (step * Step).ToString(CultureInfo.InvariantCulture) + " m";
    }
}

/// <summary>
/// A small map in the corner of the driving screen, turned with the bus (its nose points up): the bus
/// in the middle and a dot for each position indicator the stops have switched on.
/// </summary>
public sealed class Minimap : Script
{
    public const float Radius = 88f;
    /// <summary>Metres of the city across the map's radius.</summary>
    public float Range { get; set; } = 260f;
    public SceneObject Bus { get; set; } = null!;
    public SceneObject Panel { get; set; } = null!;
    public List<(SceneObject Indicator, Image Dot)> Dots { get; } = new();

    public static Minimap Build(SceneObject parent, SceneObject bus)
    {
        var panel = Ui.Panel(parent, "minimap", Ui.TopRight, new(-112, 222), new(Radius * 2, Radius * 2));
        panel.IsCircle = true;
        panel.BlocksInput = false;
        panel.Color = new Color4(0.1f, 0.14f, 0.18f, 0.75f);
        var me = Ui.Image(panel.Object, "bus", Ui.Center, Vector2.Zero, new(22, 22), UiTheme.Accent, IconKind.ArrowUp);
        me.IsCircle = true;
        Ui.Text(panel.Object, "north", "MAP", Ui.Top, new(0, 14), new(60, 18), 13, color: UiTheme.TextMuted);
        var m = parent.Scene.CreateObject("minimapScript", parent);
        return m.AddComponent(new Minimap { Bus = bus, Panel = panel.Object });
    }

    public void Add(SceneObject indicator, Color4 color)
    {
        var dot = Ui.Image(Panel, "dot" + Dots.Count, Ui.Center, Vector2.Zero, new(16, 16), color, active: false);
        dot.IsCircle = true;
        Dots.Add((indicator, dot));
    }

    public override void LateUpdate()
    {
        var driving = Kerbside.level.GameManager.instance?.vehicleCamera;
        bool show = driving == null || driving.ActiveInHierarchy;
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) return;
        var f = Bus.Forward;
        var right = Bus.Right;
        float scale = Radius / Range;
        for (int i = 0; i < Dots.Count; i++)
        {
            var (indicator, dot) = Dots[i];
            bool on = indicator.ActiveInHierarchy;
            if (dot.Object.ActiveSelf != on) dot.Object.SetActive(on);
            if (!on) continue;
            var d = indicator.Position - Bus.Position;
            var p = new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, f)) * scale;
            // Beyond the map's edge a dot waits on the rim, in its direction.
            float len = p.Length();
            if (len > Radius - 10f) p *= (Radius - 10f) / len;
            dot.Offset = p;
        }
    }
}
