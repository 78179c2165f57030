/*
 * Builds a menu scene in code so that menu tests need no scene asset. Create registers Build as
 * the MainMenu scene and an empty builder as GamePaly, then starts the menu; Build makes the
 * objects, fills the public properties and finally runs the test's own callback. Tests reach the
 * controllers through those properties and can watch a change to the level scene by its name
 * alone.
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.audio;
using Kerbside.frontend;

namespace Kerbside.Tests;

/// <summary>A small menu scene: the menu controller, level selection, loading bar and volume sliders.</summary>
public sealed class MenuWorld : World
{
    /// <summary>
    /// Kept in a field because Build is run by the scene system, which passes it only the scene.
    /// </summary>
    private readonly Action<MenuWorld>? _configure;

    private MenuWorld(float frameTime, Action<MenuWorld>? configure) : base(frameTime, 4096) => _configure = configure;

    public MenuCtrl Menu { get; private set; } = null!;
    public LevelSelection Selection { get; private set; } = null!;
    public SoundController Master { get; private set; } = null!;
    public MusicControl Music { get; private set; } = null!;

    /// <summary><paramref name="prepare"/> runs on the engine before the menu starts (stored settings).</summary>
    public static MenuWorld Create(Action<MenuWorld>? configure = null, Action<Kerbside.Platform.Engine>? prepare = null, float frameTime = 1f / 60f)
    {
        var w = new MenuWorld(frameTime, configure);
        // Has to come before Start, so that values stored here are already present when the menu's
        // components first read their settings.
        prepare?.Invoke(w.Engine);
        w.Engine.Scenes.Register("MainMenu", w.Build);
        // Builds nothing: tests that load a level from the menu check only that this scene became
        // current.
        w.Engine.Scenes.Register("GamePaly", static _ => { });
        w.Engine.Scenes.Start("MainMenu");
        return w;
    }

    private void Build(Scene scene)
    {
        // Marks the scene under construction while objects are added. It is cleared only after the
        // callback, which may add objects too.
        Building = scene;
        var sounds = Obj("sounds");
        sounds.AddComponent<SoundSource>();
        sounds.AddComponent(new SoundControl { buttonClickSound = new AudioClip("click", [], ".wav") });
        // Only the menu panel starts active, and the question marks are values no score can have,
        // so a text that was never updated is noticeable.
        Menu = Obj("menu").AddComponent(new MenuCtrl
        {
            menuPanel = Obj("menu-panel"),
            settingPanel = Obj("setting-panel", active: false),
            modeSelectionPanel = Obj("mode-panel", active: false),
            levelSelectionPanel = Obj("level-panel", active: false),
            gameExitPanel = Obj("exit-panel", active: false),
            streeingSelectedImg = Obj("wheel-mark", active: false),
            arrowSelectedImg = Obj("arrow-mark", active: false),
            modSelectionPlayBtn = Obj("mode-play", active: false),
            menuScore = Obj("menu-score").AddComponent(new Text { Value = "?" }),
            modSelectionScore = Obj("mode-score").AddComponent(new Text { Value = "?" }),
            levelSelectionScore = Obj("level-score").AddComponent(new Text { Value = "?" }),
        });
        Selection = Obj("level-selection").AddComponent(new LevelSelection
        {
            levelbutton = Enumerable.Range(0, 10).Select(i => Obj("lock" + i)).ToArray(),
            Loading = Obj("loading-screen", active: false),
        });
        var master = Obj("master-slider").AddComponent(new Slider { Value = 1f });
        Master = Obj("master").AddComponent(new SoundController { volumeslider = master });
        // The lambda reads Master when the slider fires, not when it is attached, so it uses
        // whatever the property holds then.
        master.AddListener(_ => Master.ChangeVolume());
        var menuMusic = Obj("menu-music");
        menuMusic.AddComponent<SoundSource>();
        Music = Obj("music").AddComponent(new MusicControl { musicSlider = Obj("music-slider").AddComponent<Slider>(), bGmenu = menuMusic });
        // Runs last, so a test can rely on the standard objects and properties being in place.
        _configure?.Invoke(this);
        Building = null;
    }
}
