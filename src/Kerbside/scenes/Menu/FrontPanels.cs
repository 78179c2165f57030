using System.Numerics;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>The title, the main menu panel, the exit question and the footer link.</summary>
internal static class FrontPanels
{
    /// <summary>Where every panel's centre sits: below the centre of the screen, under the title.</summary>
    public static readonly Vector2 PanelCentre = new(0f, 70f);

    public static void Title(MenuBuild b)
    {
        var ui = b.Ui;
        var title = ui.Group(b.Canvas, "Title");
        title.AddComponent(new Widget { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Offset = new Vector2(0, 34), Size = new Vector2(900, 150) });
        var name = ui.Text(title, "name", "Kerbside", new Vector2(0, -18), new Vector2(900, 100), 92f, MenuLook.Text);
        name.Bold = true;
        // The tagline sits on a dark band: the rooftops behind it are as light as it is.
        var band = ui.Image(title, "taglineBand", new Vector2(0, 52), new Vector2(560, 38), MenuLook.Badge);
        band.Roundness = 19f;
        ui.Text(band.Object, "tagline", "City buses, ten routes, every stop on time", Vector2.Zero, new Vector2(560, 34), 22f, MenuLook.Text);
    }

    public static void MainMenu(MenuBuild b)
    {
        var ui = b.Ui;
        var m = b.Menu;
        var panel = ui.Panel(b.Canvas, "menuPanel", new Vector2(440, 440), PanelCentre);
        m.menuPanel = panel.Object;
        m.menuScore = ui.ScoreBadge(panel.Object, "menuScore", new Vector2(0, -170));
        var play = ui.Button(panel.Object, "PlayButton", "Play", new Vector2(0, -90), new Vector2(340, 72), m.PlayButton, ButtonKind.Primary, IconKind.Play);
        var settings = ui.Button(panel.Object, "SettingButton", "Settings", new Vector2(0, -2), new Vector2(340, 58), m.SettingButton, icon: IconKind.Gear);
        var exit = ui.Button(panel.Object, "MenuBackButton", "Exit", new Vector2(0, 70), new Vector2(340, 58), m.MenuBackButton, icon: IconKind.Cross);
        var more = ui.Button(panel.Object, "MoreGamesLinks", "More games", new Vector2(0, 160), new Vector2(240, 42), m.MoreGamesLinks, ButtonKind.Link, IconKind.Star);
        b.Keyboard.AddPage(new MenuPage(panel.Object, [play, settings, exit, more], back: exit, columns: 1));
    }

    public static void ExitQuestion(MenuBuild b)
    {
        var ui = b.Ui;
        var m = b.Menu;
        var panel = ui.Panel(b.Canvas, "gameExitPanel", new Vector2(520, 260), PanelCentre, active: false);
        m.gameExitPanel = panel.Object;
        ui.Text(panel.Object, "question", "Leave Kerbside?", new Vector2(0, -70), new Vector2(480, 50), 36f);
        ui.Text(panel.Object, "note", "Your score and open routes are kept.", new Vector2(0, -24), new Vector2(480, 30), 20f, MenuLook.Muted);
        var yes = ui.Button(panel.Object, "GameExitYesButton", "Yes", new Vector2(-115, 62), new Vector2(190, 62), m.GameExitYesButton, ButtonKind.Danger, IconKind.Check);
        var no = ui.Button(panel.Object, "GameExitNoButton", "No", new Vector2(115, 62), new Vector2(190, 62), m.GameExitNoButton, icon: IconKind.ArrowLeft);
        // The safe answer takes the focus, so Enter pressed twice by habit does not quit.
        b.Keyboard.AddPage(new MenuPage(panel.Object, [yes, no], back: no, columns: 2, firstFocus: 1));
    }

    public static void Footer(MenuBuild b)
    {
        var link = b.Ui.Button(b.Canvas, "ProjectLink", "kerbside.example", Vector2.Zero, new Vector2(230, 34), () => b.Menu.OpenLink(ProjectLinks.Home), ButtonKind.Link);
        link.Anchor(1f, 1f, 1f, 1f);
        link.Pivot = new Vector2(1f, 1f);
        link.Offset = new Vector2(-18, -14);
        link.FontSize = 16f;
        // Light on dark, as everywhere else in the menu: the street behind the corner is often pale.
        link.Color = MenuLook.NoteBacking;
        link.LabelColor = MenuLook.Text;

        // Where a link that found no browser says so: on the address's row, left of it and below the panels.
        var note = b.Ui.Note(b.Canvas, "linkNote", Vector2.Zero, new Vector2(600, 34));
        var strip = note.text.Object.Parent!.GetComponent<Kerbside.Platform.UI.Image>()!;
        strip.Anchor(1f, 1f, 1f, 1f);
        strip.Pivot = new Vector2(1f, 1f);
        strip.Offset = new Vector2(-262, -14);
        b.Menu.linkNote = note;

        // Where the menu says that saved progress could not be loaded as it was: across the top, once.
        var stored = b.Ui.Note(b.Canvas, "storageNote", Vector2.Zero, new Vector2(1100, 34));
        stored.text.FontSize = 15f;
        var storedStrip = stored.text.Object.Parent!.GetComponent<Kerbside.Platform.UI.Image>()!;
        storedStrip.Anchor(0.5f, 0f, 0.5f, 0f);
        storedStrip.Pivot = new Vector2(0.5f, 0f);
        storedStrip.Offset = new Vector2(0, 10);
        b.Menu.storageNote = stored;
    }
}
