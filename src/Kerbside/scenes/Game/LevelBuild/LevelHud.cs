using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.bus;
using Kerbside.passengers;
using Kerbside.road;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// The screens that the stops, the fuel station and the traffic lights switch: the door and luggage
/// buttons, the traffic-light messages, the filling panel, and the guidance (arrow and minimap).
/// </summary>
public sealed class LevelHud
{
    public SceneObject Root = null!;
    public SceneObject DoorPickOpen = null!, DoorDropOpen = null!;
    public SceneObject[] LegageBtn = [];
    public SceneObject InstructionPanel = null!, RuleBrokeImg = null!, RuleFollowImg = null!;
    public Guidance Guidance = null!;
    public Minimap Minimap = null!;
    public DoorPickOpenButton PickButton = null!;
    public DoorDropOpenButton DropButton = null!;

    /// <summary>
    /// The traffic-light messages' centre, from the top: under the level title (112) and the guidance
    /// banner (165), above the captions.
    /// </summary>
    private const float MessageRow = 235;

    public static LevelHud Build(Scene scene, SceneObject hudRoot, Player bus)
    {
        var h = new LevelHud { Root = Ui.Canvas(scene, "levelScreens", sortOrder: 2, parent: hudRoot) };
        var r = h.Root;
        var scripts = scene.CreateObject("stopButtons");
        h.PickButton = scripts.AddComponent(new DoorPickOpenButton());
        h.DropButton = scripts.AddComponent(new DoorDropOpenButton());

        h.DoorPickOpen = Ui.Button(r, "doorPickOpen", "OPEN DOOR", Ui.Right, new(-160, 40), new(240, 80), h.PickButton.DoorOpenButtonFunction,
            Key.F, IconKind.Door, UiTheme.Accent, active: false).Object;
        h.DoorDropOpen = Ui.Button(r, "doorDropOpen", "OPEN DOOR", Ui.Right, new(-160, 40), new(240, 80), h.DropButton.DoorCloseButtonFunction,
            Key.F, IconKind.Door, UiTheme.Positive, active: false).Object;
        h.PickButton.doorPickOpen = h.DoorPickOpen;
        h.DropButton.doorDropOpen = h.DoorDropOpen;
        h.LegageBtn =
        [
            Ui.Button(r, "legageOpenBtn", "OPEN LUGGAGE", Ui.Right, new(-170, 40), new(260, 80), bus.legageOpen, Key.F, IconKind.Lock, UiTheme.Warning, active: false).Object,
            Ui.Button(r, "legageCloseBtn", "CLOSE LUGGAGE", Ui.Right, new(-170, 40), new(260, 80), bus.legageClose, Key.F, IconKind.Lock, UiTheme.Warning, active: false).Object,
        ];

        var panel = Ui.Panel(r, "instructionpanel", Ui.Top, new(0, MessageRow), new(460, 64), active: false);
        panel.BlocksInput = false;
        Ui.Image(panel.Object, "lamp", Ui.Left, new(36, 0), new(34, 34), TrafficLightHeadColors.Red).IsCircle = true;
        Ui.Text(panel.Object, "text", "Stop at the red light", Ui.Center, new(20, 0), new(380, 40), 28, bold: true);
        h.InstructionPanel = panel.Object;
        h.RuleBrokeImg = Banner(r, "ruleBrokeImg", "You drove through the red light", UiTheme.Danger, IconKind.Cross);
        h.RuleFollowImg = Banner(r, "ruleFollowImg", "You waited at the red light", UiTheme.Positive, IconKind.Check);

        h.Guidance = Guidance.Build(r, bus.Object);
        h.Minimap = Minimap.Build(r, bus.Object);
        h.Minimap.Guidance = h.Guidance;
        return h;
    }

    private static SceneObject Banner(SceneObject parent, string name, string text, Color4 color, IconKind icon)
    {
        var p = Ui.Panel(parent, name, Ui.Top, new(0, MessageRow), new(560, 70), active: false);
        p.BlocksInput = false;
        p.Color = new Color4(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, 0.9f);
        Ui.Image(p.Object, "icon", Ui.Left, new(40, 0), new(40, 40), color, icon).IsCircle = true;
        Ui.Text(p.Object, "text", text, Ui.Center, new(24, 0), new(470, 40), 27, bold: true);
        return p.Object;
    }

    /// <summary>
    /// The first level's screens, under that level's root so they show on it alone: the fuel station's
    /// icon and the filling panel whose bar fills over the six seconds of the refill.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel, SceneObject Fill, SceneObject Icon) FuelScreens(Scene scene, SceneObject levelRoot)
    {
        var root = Ui.Canvas(scene, "fuelScreens", sortOrder: 2, parent: levelRoot);
        var icon = Ui.Panel(root, "fuelImg", Ui.TopLeft, new(170, 170), new(340, 44));
        icon.BlocksInput = false;
        icon.Color = new Color4(0.35f, 0.08f, 0.06f, 0.85f);
        Ui.Image(icon.Object, "pump", Ui.Left, new(24, 0), new(28, 28), Color4.Clear, IconKind.Fuel);
        Ui.Text(icon.Object, "text", "Low fuel: fuel station ahead", Ui.Center, new(24, 0), new(276, 30), 17, bold: true);

        var panel = Ui.Panel(root, "fuleFillingPanel", Ui.Center, new(0, 40), new(520, 200), active: false);
        Ui.Image(panel.Object, "pump", Ui.Top, new(0, 44), new(48, 48), Color4.Clear, IconKind.Fuel);
        Ui.Text(panel.Object, "title", "Filling up...", Ui.Top, new(0, 96), new(440, 40), 30, bold: true);
        var track = Ui.Image(panel.Object, "track", Ui.Bottom, new(0, -40), new(420, 26), UiTheme.Track);
        track.Roundness = 10;
        var bar = Ui.Image(track.Object, "fuelFill", Ui.Center, Vector2.Zero, new(420, 26), UiTheme.Positive, active: false);
        bar.Roundness = 10;
        bar.Object.AddComponent(new FillBar { Bar = bar, Seconds = 6f });
        return (root, panel.Object, bar.Object, icon.Object);
    }
}

/// <summary>The lamp colours the screens repeat, so the message matches the light on the street.</summary>
internal static class TrafficLightHeadColors
{
    public static readonly Color4 Red = Kerbside.Scenes.Models.TrafficLightHead.RedColor;
}

/// <summary>A bar that fills from empty to full over <see cref="Seconds"/> of game time each time it is shown.</summary>
public sealed class FillBar : Timeline
{
    public Image Bar { get; init; } = null!;
    public float Seconds { get; init; } = 6f;

    protected override void Apply(float t) => Bar.Fill = Math.Clamp(t / Seconds, 0f, 1f);
}
