using Kerbside.Platform.Scenes;
using Kerbside.audio;
using Kerbside.frontend;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// What the panel builders share while the menu scene is built: the widget maker, the canvas, and
/// the scripts whose fields they fill and whose operations the buttons call. The scripts are made
/// first so buttons can be bound as they are made, and are attached to their objects at the end.
/// </summary>
internal sealed class MenuBuild
{
    public MenuBuild(Scene scene, SceneObject canvas)
    {
        Ui = new MenuUi(scene);
        Canvas = canvas;
    }

    public MenuUi Ui { get; }
    public SceneObject Canvas { get; }

    public MenuCtrl Menu { get; } = new();
    public LevelSelection Selection { get; } = new();
    public Loading Loading { get; } = new();
    public SoundController Master { get; } = new();
    public MusicControl Music { get; } = new();
    public MenuKeyboard Keyboard { get; } = new();
}
