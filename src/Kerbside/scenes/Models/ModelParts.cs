using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>Creating the objects of a model: a named child at a pose, and a renderer on it.</summary>
internal static class ModelParts
{
    public static SceneObject Child(Scene scene, SceneObject? parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        if (localRotation is { } r) o.LocalRotation = r;
        return o;
    }

    /// <summary>
    /// Adds a renderer. Only a model's main body should cast a shadow: each casting renderer adds its
    /// own soft shadow under it.
    /// </summary>
    public static MeshRenderer Draw(this SceneObject o, Mesh mesh, Material material, bool castShadow = false, bool isStatic = false)
    {
        return o.AddComponent(new MeshRenderer(mesh, material) { CastShadows = castShadow, IsStatic = isStatic });
    }
}
