using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>The way into a level: the mode selection panel, then the level selection panel.</summary>
internal static class PlayPanels
{
    public const int LevelCount = 10;
    private const int Columns = 5;

    public static void ModeSelection(MenuBuild b)
    {
        var ui = b.Ui;
        var m = b.Menu;
        var panel = ui.Panel(b.Canvas, "modeSelectionPanel", new Vector2(620, 440), FrontPanels.PanelCentre, active: false);
        var p = panel.Object;
        m.modeSelectionPanel = p;
        ui.Text(p, "heading", "Choose a mode", new Vector2(-80, -178), new Vector2(400, 48), 34f, align: TextAlign.Left);
        m.modSelectionScore = ui.ScoreBadge(p, "modSelectionScore", new Vector2(170, -178));

        var career = ui.Button(p, "ModeSelectionCareerMod", "Career mode", new Vector2(0, -62), new Vector2(470, 108), m.ModeSelectionCareerMod, icon: IconKind.Star);
        career.FontSize = 32f;
        ui.Text(p, "careerNote", "Ten routes across town, each one opened by the last.", new Vector2(0, 22), new Vector2(560, 30), 19f, MenuLook.Muted);

        // Hidden until a mode is chosen; MenuCtrl reveals it.
        var play = ui.Button(p, "modSelectionPlayBtn", "Play", new Vector2(0, 90), new Vector2(280, 66), m.ModSelectionButton, ButtonKind.Primary, IconKind.Play);
        play.Object.SetActive(false);
        m.modSelectionPlayBtn = play.Object;
        m.keyboard = b.Keyboard;

        var back = ui.Button(p, "ModSelectionBackButton", "Back", new Vector2(0, 176), new Vector2(200, 50), m.ModSelectionBackButton, icon: IconKind.ArrowLeft);
        b.Keyboard.AddPage(new MenuPage(p, [career, play, back], back));
    }

    public static void LevelSelection(MenuBuild b)
    {
        var ui = b.Ui;
        var m = b.Menu;
        var s = b.Selection;
        var panel = ui.Panel(b.Canvas, "levelSelectionPanel", new Vector2(800, 480), FrontPanels.PanelCentre, active: false);
        var p = panel.Object;
        m.levelSelectionPanel = p;
        ui.Text(p, "heading", "Choose a route", new Vector2(-150, -196), new Vector2(440, 48), 34f, align: TextAlign.Left);
        m.levelSelectionScore = ui.ScoreBadge(p, "levelSelectionScore", new Vector2(260, -196));

        var grid = ui.Group(p, "levels");
        var note = ui.Note(p, "lockedNote", new Vector2(0, 136), new Vector2(560, 32));
        var buttons = new Button[LevelCount + 1];
        s.levelbutton = new SceneObject[LevelCount];
        var records = new Kerbside.Rating.RouteRecords { stars = new Image[LevelCount][], lines = new Text[LevelCount] };
        for (int n = 0; n < LevelCount; n++)
        {
            int level = n;
            var at = new Vector2((n % Columns - (Columns - 1) / 2f) * 140f, n < Columns ? -80f : 58f);
            var number = (n + 1).ToString(CultureInfo.InvariantCulture);
            var button = ui.Button(grid, "Level" + number, number, at, new Vector2(116, 116), () => s.Levels(level));
            button.FontSize = 40f;
            buttons[n] = button;
            // The route's records along the foot of its button, under the locked face while it is locked.
            records.stars[n] = StarRow.Build(button.Object, "bestStars", Ui.Bottom, new Vector2(0f, -27f), 14f, 3f);
            records.lines[n] = Ui.Text(button.Object, "bestText", "", Ui.Bottom, new Vector2(0f, -11f), new Vector2(108f, 16f), 13f, color: MenuLook.Muted);
            s.levelbutton[n] = LockedFace(ui, button, n, note);
        }
        p.AddComponent(records);
        var back = ui.Button(p, "LevelSelectionBackButton", "Back", new Vector2(0, 188), new Vector2(200, 50), m.LevelSelectionBackButton, icon: IconKind.ArrowLeft);
        buttons[LevelCount] = back;

        var page = b.Keyboard.AddPage(new MenuPage(p, buttons, back, Columns));
        // A locked route keeps its place in the grid: the arrows step over it tile by tile, its padlock
        // shows in the ring, and Enter answers as a touch on the padlock does, never starting it.
        for (int n = 0; n < LevelCount; n++)
            page.Cover(buttons[n], s.levelbutton[n], s.levelbutton[n].GetComponentInChildren<Button>(includeInactive: true));
    }

    /// <summary>
    /// The padlock face laid over a level button. It blocks touches while it shows, so a locked level
    /// cannot be pressed; a press on it says which route opens it instead. Level 1 is always open, so
    /// its face starts hidden (it has no stored key).
    /// </summary>
    private static SceneObject LockedFace(MenuUi ui, Button button, int index, MenuNote note)
    {
        var face = ui.Group(button.Object, "levelbutton[" + index.ToString(CultureInfo.InvariantCulture) + "]", active: index > 0);
        var panel = face.AddComponent(new Panel { Color = MenuLook.Locked, Roundness = MenuLook.ButtonRound, IconKind = IconKind.Lock, IconColor = MenuLook.Muted });
        panel.Stretch();
        string why = LockedLine(index);
        var press = ui.Group(face, "why").AddComponent(new Button { Color = Color4.Clear, ShowShortcutHint = false });
        press.Stretch();
        press.AddListener(() => note.Show(why));
        return face;
    }

    /// <summary>What a press on a locked route says: the route before it opens it.</summary>
    public static string LockedLine(int index) =>
        string.Create(CultureInfo.InvariantCulture, $"Route {index + 1} opens when you complete route {index}.");
}
