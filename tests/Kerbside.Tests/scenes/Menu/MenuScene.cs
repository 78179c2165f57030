using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.Scenes.City;
using Kerbside.frontend;
using Kerbside.Scenes;
using Kerbside.Scenes.Menu;

namespace Kerbside.Tests.Scenes.Menu;

/// <summary>
/// The real menu scene on a headless engine with settings in memory, and a stub level scene that
/// records which level index it started on.
/// </summary>
public sealed class MenuScene : World
{
    // The shipped city, parsed once for the whole test run.
    private MenuScene() : base(1f / 60f, 4096, new GameSession(menuCity: () => ShippedCity.Map)) { }

    /// <summary>The level index the stub "GamePaly" scene saw when it started; -1 until then.</summary>
    public int LevelStarted { get; private set; } = -1;

    /// <param name="prepare">Runs on the engine before the menu is built (stored settings).</param>
    public static MenuScene Create(Action<Kerbside.Platform.Engine>? prepare = null)
    {
        var w = new MenuScene();
        prepare?.Invoke(w.Engine);
        w.Engine.AddSystem(new UiSystem());
        w.Engine.Scenes.Register(SceneCatalog.MainMenu, s => MainMenuScene.Build(s, w.Session));
        // A held load builds the level scene early; what counts is the index it starts on.
        w.Engine.Scenes.Register(SceneCatalog.GamePaly, s => s.CreateObject("probe").AddComponent(new StartProbe(() => w.LevelStarted = LevelSelection.levelNo)));
        w.Engine.Scenes.Start(SceneCatalog.MainMenu);
        return w;
    }

    public MenuCtrl Menu => Component<MenuCtrl>("MenuCtrl");
    public MenuKeyboard Keyboard => Component<MenuKeyboard>("MenuKeyboard");

    public SceneObject Object(string path) =>
        Engine.Scene!.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in {Engine.Scene!.Name}");

    public T Component<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    public Button Button(string path) => Component<Button>("Canvas/" + path);

    /// <summary>Presses a button as a touch would and runs the frame that delivers it.</summary>
    public void Press(string path)
    {
        Button(path).Press();
        Frames(1);
    }

    /// <summary>Taps a key for one frame and runs the frame after, in which the press it made is heard.</summary>
    public void Tap(Kerbside.Platform.Key key, bool shift = false)
    {
        var input = Engine.Input;
        input.SetKey(Kerbside.Platform.Key.LeftShift, shift);
        input.SetKey(key, true);
        Frames(1);
        input.SetKey(key, false);
        input.SetKey(Kerbside.Platform.Key.LeftShift, false);
        Frames(1);
    }

    /// <summary>Touches the centre of a widget and lifts the finger on the next frame, as a player would.</summary>
    public void Touch(string path)
    {
        // One frame first, so the widget system has laid out whatever the last press showed.
        Frames(1);
        var centre = Component<Widget>("Canvas/" + path).ScreenRect.Center;
        Engine.Input.SetPointer(centre, true);
        Frames(1);
        Engine.Input.SetPointer(centre, false);
        Frames(1);
    }

    /// <summary>The names of the menu's panels that show, in a fixed order.</summary>
    public string ShownPanels()
    {
        var m = Menu;
        var shown = new List<string>();
        foreach (var p in new[] { m.menuPanel, m.settingPanel, m.modeSelectionPanel, m.levelSelectionPanel, m.gameExitPanel })
            if (p.ActiveInHierarchy) shown.Add(p.Name);
        return string.Join(",", shown);
    }
}

/// <summary>Calls back when its scene starts.</summary>
public sealed class StartProbe(Action started) : Script
{
    public override void Start() => started();
}
