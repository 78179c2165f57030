using Kerbside.Platform.Scenes;

namespace Kerbside.scenes;

/// <summary>Builds the level scene.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("GameManager");
    }
}
