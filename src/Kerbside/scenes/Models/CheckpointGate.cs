using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A checkpoint over a lane, the lane running along z: two glowing posts and a banner across. Its
/// children are <c>posts</c>, <c>banner</c> and <c>effect</c>, in that order; the third child is the
/// spot where the collection effect appears, under the banner's middle.
/// </summary>
public static class CheckpointGate
{
    public const float DefaultWidth = 8f, PostHeight = 4.2f;
    private static readonly MeshCache<float> Posts = new();
    private static readonly MeshCache<float> Banners = new();
    private static readonly Lazy<Material> BannerMaterial = new(() =>
        new Material("checkpoint banner", Color4.White, TextureUv.Sign("checkpoint", "CHECKPOINT", 128, 24, new Color4(0.05f, 0.45f, 0.85f), Palette.White)) { Unlit = true });

    public static SceneObject Create(Scene scene, SceneObject? parent, string name = "checkpoint", float width = DefaultWidth)
    {
        var root = scene.CreateObject(name, parent);
        ModelParts.Child(scene, root, "posts", Vector3.Zero).Draw(Posts.Get(width, BuildPosts), ModelMaterials.Glow);
        ModelParts.Child(scene, root, "banner", new Vector3(0, PostHeight - 0.45f, 0)).Draw(Banners.Get(width, BuildBanner), BannerMaterial.Value);
        ModelParts.Child(scene, root, "effect", new Vector3(0, PostHeight * 0.5f, 0));
        return root;
    }

    private static Mesh BuildPosts(float width)
    {
        var b = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
        {
            var x = s * width / 2;
            b.Cylinder(new(x, PostHeight / 2, 0), 0.22f, PostHeight, new Color4(0.2f, 0.95f, 1f), null, 10);
            b.Cylinder(new(x, 0.1f, 0), 0.5f, 0.2f, new Color4(0.1f, 0.3f, 0.45f), null, 10);
            b.Sphere(new(x, PostHeight + 0.1f, 0), new(0.4f), new Color4(1f, 0.9f, 0.3f), 8);
            for (int i = 0; i < 3; i++) b.Cylinder(new(x, 0.8f + i * 1.1f, 0), 0.28f, 0.1f, Palette.White, null, 10);
        }
        return b.Build();
    }

    private static Mesh BuildBanner(float width)
    {
        var b = new MeshBuilder();
        float w = width - 0.2f;
        b.Box(Vector3.Zero, new(w, 0.7f, 0.06f), Color4.White);
        var mesh = TextureUv.FrontProjected(b.Build(), new Vector2(-w / 2, -0.35f), new Vector2(w / 2, 0.35f));
        // The bus comes at the gate from -z: projected straight through, that face would read backwards.
        var uvs = mesh.Uvs!;
        var normals = mesh.Normals!;
        for (int i = 0; i < uvs.Length; i++)
            if (normals[i].Z < -0.5f) uvs[i].X = 1f - uvs[i].X;
        return mesh;
    }
}
