using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>The stand and the two lamps of a stop's warning lights.</summary>
public sealed class StopLightsParts
{
    public required SceneObject Root { get; init; }
    /// <summary>light0 and light1: each carries a disabled animation controller that blinks its <c>glow</c> once enabled.</summary>
    public required IReadOnlyList<SceneObject> Lights { get; init; }
    public required IReadOnlyList<SceneObject> Glows { get; init; }
}

/// <summary>
/// Two amber lamps on a short stand by the stop, facing +z. Each lamp object carries its own animation
/// controller, disabled, with a blink of its child <c>glow</c>: enabling the controller starts the
/// blinking, and the lamp stays dark until then.
/// </summary>
public static class StopLights
{
    public const float BlinkInterval = 0.4f;
    private static readonly Lazy<Mesh> Stand = new(Build);
    private static readonly Vector3[] Spots = [new(-0.22f, 2.2f, 0.08f), new(0.22f, 2.2f, 0.08f)];

    public static StopLightsParts Create(Scene scene, SceneObject? parent, string name = "stopLights")
    {
        var root = scene.CreateObject(name, parent);
        root.Draw(Stand.Value, ModelMaterials.Opaque, castShadow: true);
        var lights = new SceneObject[2];
        var glows = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            lights[i] = ModelParts.Child(scene, root, "light" + i, Spots[i]);
            glows[i] = ModelParts.Child(scene, lights[i], "glow", Vector3.Zero);
            glows[i].Draw(Lamp.LitLens(Palette.Amber, 0.17f), ModelMaterials.Glow);
            glows[i].SetActive(false);
            lights[i].AddComponent(new Animator { Enabled = false });
            var blink = new BlinkAnimation { Interval = BlinkInterval, RestActive = false };
            blink.TargetPaths.Add("glow");
            lights[i].AddComponent(blink);
        }
        return new StopLightsParts { Root = root, Lights = lights, Glows = glows };
    }

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        b.Cylinder(new(0, 1.05f, 0), 0.08f, 2.1f, Palette.Steel, null, 8);
        b.BevelBox(new(0, 2.2f, 0), new(0.72f, 0.3f, 0.14f), 0.03f, Palette.DarkTrim);
        foreach (var s in Spots) Lamp.DarkLens(b, s - new Vector3(0, 0, 0.01f), Palette.Amber, 0.16f);
        return b.Build();
    }
}
