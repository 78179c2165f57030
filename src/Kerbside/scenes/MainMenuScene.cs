using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.scenes;

/// <summary>Builds the menu scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent(new Canvas().Stretch());
        var title = scene.CreateObject("title", canvasObject);
        var text = title.AddComponent(new Text { Value = "Kerbside", FontSize = 72 });
        text.Anchor(0.5f, 0.2f, 0.5f, 0.2f);
        text.Size = new Vector2(800, 100);
    }
}
