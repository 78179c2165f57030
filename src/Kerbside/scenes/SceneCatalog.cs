using Kerbside.Platform;

namespace Kerbside.Scenes;

/// <summary>The game's two scenes, registered by name.</summary>
public static class SceneCatalog
{
    public const string MainMenu = "MainMenu";
    public const string GamePaly = "GamePaly";

    /// <summary>Both scenes, built for <paramref name="session"/>'s run.</summary>
    public static void Register(Engine engine, GameSession session)
    {
        engine.Scenes.Register(MainMenu, scene => MainMenuScene.Build(scene, session));
        engine.Scenes.Register(GamePaly, scene => GamePlayScene.Build(scene, session));
    }
}
