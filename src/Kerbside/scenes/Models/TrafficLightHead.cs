using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>The pole and head of a traffic light and its three lamps.</summary>
public sealed class TrafficLightParts
{
    public required SceneObject Root { get; init; }
    public required SceneObject Red { get; init; }
    public required SceneObject Amber { get; init; }
    public required SceneObject Green { get; init; }
}

/// <summary>
/// A traffic light on a kerb-side pole, its head facing +z. The lamp objects <c>red</c>, <c>amber</c> and
/// <c>green</c> are the lit lenses; a dark lens stays in the housing behind each, so a lamp switched off
/// still reads as a lamp. All three start lit: the light's script sets them.
/// </summary>
public static class TrafficLightHead
{
    public const float HeadHeight = 3.1f;
    private const float LensSize = 0.2f, Spacing = 0.27f;
    private static readonly Lazy<Mesh> Housing = new(Build);

    public static readonly Color4 RedColor = new(1f, 0.12f, 0.08f);
    public static readonly Color4 AmberColor = new(1f, 0.65f, 0.05f);
    public static readonly Color4 GreenColor = new(0.15f, 1f, 0.45f);

    public static TrafficLightParts Create(Scene scene, SceneObject? parent, string name = "trafficLight")
    {
        var root = scene.CreateObject(name, parent);
        root.Draw(Housing.Value, ModelMaterials.Opaque, castShadow: true);
        return new TrafficLightParts
        {
            Root = root,
            Red = LampAt(scene, root, "red", 0, RedColor),
            Amber = LampAt(scene, root, "amber", 1, AmberColor),
            Green = LampAt(scene, root, "green", 2, GreenColor),
        };
    }

    /// <summary>Where lamp <paramref name="index"/> (0 red at the top, 2 green) sits on the head.</summary>
    public static Vector3 LampPosition(int index) => new(0, HeadHeight + Spacing * (1 - index), 0.13f);

    private static SceneObject LampAt(Scene scene, SceneObject root, string name, int index, Color4 color)
    {
        var o = ModelParts.Child(scene, root, name, LampPosition(index));
        o.Draw(Lamp.LitLens(color, LensSize + 0.01f), ModelMaterials.Glow);
        return o;
    }

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        b.Cylinder(new(0, (HeadHeight - 0.4f) / 2, -0.08f), 0.11f, HeadHeight - 0.4f, new Color4(0.25f, 0.27f, 0.29f), null, 8);
        b.Cylinder(new(0, 0.04f, -0.08f), 0.3f, 0.08f, Palette.DarkTrim, null, 8);
        b.BevelBox(new(0, HeadHeight, 0), new(0.34f, 0.9f, 0.24f), 0.04f, new Color4(0.12f, 0.13f, 0.14f));
        b.Box(new(0, HeadHeight, -0.13f), new(0.5f, 1.04f, 0.02f), Palette.Rubber);
        b.Box(new(0, HeadHeight, -0.125f), new(0.44f, 0.98f, 0.02f), Palette.SafetyYellow);
        Lamp.DarkLens(b, LampPosition(0) - new Vector3(0, 0, 0.01f), RedColor, LensSize);
        Lamp.DarkLens(b, LampPosition(1) - new Vector3(0, 0, 0.01f), AmberColor, LensSize);
        Lamp.DarkLens(b, LampPosition(2) - new Vector3(0, 0, 0.01f), GreenColor, LensSize);
        return b.Build();
    }
}
