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

    public bool CastShadows { get; set; } = true;

    public Component Copy() => new MeshRenderer(Mesh, Material) { IsStatic = IsStatic, CastShadows = CastShadows };
}
