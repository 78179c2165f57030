using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// The loading screen that <c>LevelSelection.Levels</c> shows: it covers the whole menu, carries the
/// <c>Loading</c> script (so its bar starts filling the moment the screen appears) and shows a tip.
/// </summary>
internal static class LoadingScreen
{
    public static void Build(MenuBuild b)
    {
        var ui = b.Ui;
        var screen = b.Ui.Group(b.Canvas, "Loading", active: false);
        var cover = screen.AddComponent(new Panel { Color = MenuLook.Backdrop, Roundness = 0f });
        cover.Stretch();
        // Drawn over every panel, whatever was made after it.
        cover.Order = 100;
        b.Selection.Loading = screen;
        b.Keyboard.blocker = screen;

        var route = ui.Text(screen, "route", "", new Vector2(0, -110), new Vector2(800, 40), 26f, MenuLook.Primary);
        ui.Text(screen, "title", "Loading...", new Vector2(0, -50), new Vector2(800, 70), 48f).Bold = true;
        var bar = ui.Slider(screen, "loadingSlider", new Vector2(0, 30), new Vector2(640, 44), 0f);
        bar.Interactable = false;
        bar.ShowHandle = false;
        bar.FillColor = MenuLook.Primary;
        b.Loading.loadingSlider = bar;
        var tip = ui.Text(screen, "tip", "", new Vector2(0, 110), new Vector2(1000, 40), 22f, MenuLook.Muted);
        screen.AddComponent(b.Loading);
        screen.AddComponent(new LoadingTip { route = route, tip = tip });
    }
}
