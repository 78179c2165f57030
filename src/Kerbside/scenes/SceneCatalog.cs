/*
 * Hands the engine each scene's Build method as a delegate under its name, so registering needs no
 * scene object yet.
 */
using Kerbside.Platform;

namespace Kerbside.scenes;

/// <summary>The game's two scenes, registered by name.</summary>
public static class SceneCatalog
{
    public const string MainMenu = "MainMenu";
    public const string GamePaly = "GamePaly";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(GamePaly, GamePlayScene.Build);
    }
}
