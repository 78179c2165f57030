using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component, ICopyable
{
    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; set; } = Mesh.Box;
    public Material Material { get; set; } = new("default", Color4.White);

    /// <summary>Never moves after the scene starts: the backend may bake it into merged chunks.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Casts a soft shadow on the ground. Each casting renderer adds its own, so a model made of many
    /// parts should let only its body cast (or be merged into one mesh with the mesh builder).
    /// </summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The drawing backend's record of how this renderer was baked into a static chunk.</summary>
    internal object? BakeState { get; set; }

    public Component Copy() => new MeshRenderer(Mesh, Material) { IsStatic = IsStatic, CastShadows = CastShadows };
}
