using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// The town behind the menu: the blocks round the city centre, a sun low enough to throw long
/// shadows, and a camera drifting round above the rooftops. Only a window of the city is built: the
/// camera's fog hides what lies farther, and a small menu scene loads and draws quickly.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>
    /// Blocks built on each side of the centre block. PERF: one ring of blocks keeps the menu near
    /// 100 fps on the software renderer; two rings cost twice the frame time for what the fog hides.
    /// </summary>
    public const int WindowRadius = 1;

    public static SceneObject Build(Scene scene, CityMap map)
    {
        var root = scene.CreateObject("Backdrop");
        var centre = map.Bounds.Center;
        var window = CityWindow.Around(map, centre, WindowRadius);
        // The menu has no physics to speak of: the city's colliders are not wanted.
        CityBuilder.Build(scene, root, map, new CityLook(CityQuality.High), colliders: static (_, _, _, _) => { }, window);

        var sun = scene.CreateObject("Sun", root);
        sun.LocalEulerAngles = new Vector3(42f, 35f, 0f);
        sun.AddComponent(new SunLight
        {
            Color = new Color4(1f, 0.94f, 0.82f),
            Ambient = new Color4(0.42f, 0.46f, 0.56f),
            Intensity = 1.05f,
        });

        var cam = scene.CreateObject("MenuCamera", root);
        cam.AddComponent(new Camera
        {
            FieldOfView = 50f,
            Near = 0.5f,
            Far = 270f,
            Background = new Color4(0.6f, 0.76f, 0.92f),
        });
        cam.AddComponent(new BackdropOrbit
        {
            centre = centre,
            radius = 110f,
            height = 90f,
            lookHeight = 0f,
            degreesPerSecond = 2.5f,
            angle = 30f,
        });
        return root;
    }
}
