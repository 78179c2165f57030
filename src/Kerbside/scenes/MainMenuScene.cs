using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.audio;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Menu;

namespace Kerbside.Scenes;

/// <summary>
/// Builds the menu scene "MainMenu": the city backdrop, the title, the main menu, settings, mode and
/// level selection panels, the exit question and the loading screen, with the scripts that run them.
/// Only the main menu panel shows at start. Objects are named after the script fields they fill, so a
/// trace reads like the scripts.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Builds the menu for <paramref name="session"/>'s run, before the city it names.</summary>
    public static void Build(Scene scene, GameSession session)
    {
        MenuBackdrop.Build(scene, session.MenuCity());

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas()).Stretch();
        var b = new MenuBuild(scene, canvas);

        FrontPanels.Title(b);
        // The keyboard treats the first page added as the top one, so the question comes first.
        FrontPanels.ExitQuestion(b);
        PlayPanels.LevelSelection(b);
        PlayPanels.ModeSelection(b);
        SettingsPanel.Build(b);
        FrontPanels.MainMenu(b);
        FrontPanels.Footer(b);
        LoadingScreen.Build(b);

        // An outline only: a filled ring showed through the see-through link buttons and drowned their text.
        var ring = b.Ui.Image(canvas, "focusRing", default, default, MenuLook.Focus, active: false);
        ring.OutlineWidth = MenuLook.FocusWidth;
        b.Keyboard.focusRing = ring;

        AddScripts(scene, b);
        if (session.Options.Autoplay) scene.CreateObject("autoplay").AddComponent(new MenuAutoplay { session = session });
    }

    private static void AddScripts(Scene scene, MenuBuild b)
    {
        scene.CreateObject("MenuCtrl").AddComponent(b.Menu);
        // On its panel, so the unlock display is built when the panel first opens.
        b.Menu.levelSelectionPanel.AddComponent(b.Selection);

        var sounds = scene.CreateObject("SoundControl");
        sounds.AddComponent(new SoundSource());
        sounds.AddComponent(new SoundControl { buttonClickSound = GameContent.Sound("button_click.wav") });

        var music = scene.CreateObject("bGmenu");
        music.AddComponent(new SoundSource { Clip = GameContent.Music("music_menu.ogg"), Loop = true, PlayOnAwake = true, Volume = 0.5f });
        b.Music.bGmenu = music;
        // Both volume scripts act from the first frame, even before the settings panel is opened.
        scene.CreateObject("SoundController").AddComponent(b.Master);
        scene.CreateObject("MusicControl").AddComponent(b.Music);

        scene.CreateObject("MenuKeyboard").AddComponent(b.Keyboard);
    }
}
