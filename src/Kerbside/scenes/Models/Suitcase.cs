using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>A wheeled suitcase standing on its base (y = 0), its broad face toward +z. A few colours.</summary>
public static class Suitcase
{
    public static readonly Color4[] Colors = [Color4.FromHex("8b2f2f"), Color4.FromHex("24456e"), Color4.FromHex("3c6e47"), Color4.FromHex("4a4a50")];

    private static readonly MeshCache<int> Meshes = new();

    public static SceneObject Create(Scene scene, SceneObject? parent, string name, Vector3 position, Quaternion rotation, int variant = 0)
    {
        var o = ModelParts.Child(scene, parent, name, position, rotation);
        o.Draw(Meshes.Get(((variant % Colors.Length) + Colors.Length) % Colors.Length, Build), ModelMaterials.Opaque);
        return o;
    }

    private static Mesh Build(int variant)
    {
        var c = Colors[variant];
        var b = new MeshBuilder();
        b.ChamferBox(new(0, 0.25f, 0), new(0.40f, 0.44f, 0.22f), 0.035f, c);
        // The zip's band goes round the case; its top and bottom are inside it.
        b.Box(new(0, 0.25f, 0), new(0.41f, 0.03f, 0.23f), c.Scale(0.7f), null, Faces.All & ~Faces.PosY & ~Faces.NegY);
        b.Box(new(0, 0.49f, 0), new(0.14f, 0.035f, 0.04f), Palette.Rubber, null, Faces.NoBottom);
        foreach (float x in new[] { -0.15f, 0.15f }) b.Box(new(x, 0.025f, -0.08f), new(0.03f, 0.05f, 0.05f), Palette.Rubber, null, Faces.NoBottom);
        return b.Build();
    }
}
