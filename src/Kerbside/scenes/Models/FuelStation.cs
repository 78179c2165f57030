/*
 * Builds a fuel station out of three meshes, one for each material: opaque structure, self-lit
 * lights and a textured sign. Each mesh is held in a lazy static field, so the first station
 * created pays for the building and later ones draw the same instances. All geometry is written in
 * the root's own coordinates, which is why the child objects sit at zero. The lights and sign
 * therefore line up with the structure only while the numbers in the three builders agree.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A fuel station for the bus: paved forecourt, a high canopy on four pillars with a lit edge, two
/// pumps with hoses under it along z (the lane runs along z), and a kiosk with a sign behind. Never moves.
/// </summary>
public static class FuelStation
{
    /// <summary>
    /// Height of the canopy's underside: the pillars end here, the slab starts here and the light
    /// panel hangs from it, so changing it moves them together.
    /// </summary>
    public const float CanopyHeight = 5.2f;
    private static readonly Lazy<Mesh> Structure = new(BuildStructure);
    private static readonly Lazy<Mesh> Lights = new(BuildLights);
    private static readonly Lazy<Mesh> SignBoard = new(BuildSign);
    private static readonly Lazy<Material> SignMaterial = new(() =>
        new Material("fuel sign", Color4.White, TextureUv.Sign("fuel sign", "FUEL & SHOP", 128, 24, new Color4(0.1f, 0.55f, 0.25f), Palette.White)) { Unlit = true });
    /// <summary>
    /// The sign's rectangle in x and y before it is turned; BuildSign uses the same corners for the
    /// box and the texture projection, so the lettering fills the face exactly.
    /// </summary>
    private static readonly Vector2 SignMin = new(-2.2f, 3.05f), SignMax = new(2.2f, 3.65f);
    /// <summary>
    /// Centre of the kiosk at ground level; walls, roof and sign are all offset from it.
    /// </summary>
    private static readonly Vector3 Kiosk = new(-9f, 0, 0);

    public static SceneObject Create(Scene scene, SceneObject? parent, string name = "fuelStation")
    {
        var root = scene.CreateObject(name, parent);
        // Only the structure casts a shadow, since each casting renderer would add its own.
        root.Draw(Structure.Value, ModelMaterials.Opaque, castShadow: true, isStatic: true);
        ModelParts.Child(scene, root, "lights", Vector3.Zero).Draw(Lights.Value, ModelMaterials.Glow, isStatic: true);
        ModelParts.Child(scene, root, "sign", Vector3.Zero).Draw(SignBoard.Value, SignMaterial.Value, isStatic: true);
        return root;
    }

    private static Mesh BuildStructure()
    {
        var b = new MeshBuilder();
        // Forecourt slabs in two tones.
        for (int i = -3; i <= 3; i++)
            for (int j = -2; j <= 2; j++)
                b.Box(new(j * 4f - 2f, 0.02f, i * 4f), new(3.96f, 0.04f, 3.96f), ((i + j) & 1) == 0 ? Palette.Paving : Palette.Concrete);
        var white = new Color4(0.92f, 0.93f, 0.94f);
        foreach (float x in new[] { -3.5f, 3.5f })
            foreach (float z in new[] { -5f, 5f })
                b.BevelBox(new(x, CanopyHeight / 2, z), new(0.4f, CanopyHeight, 0.4f), 0.06f, white);
        b.BevelBox(new(0, CanopyHeight + 0.3f, 0), new(10f, 0.6f, 14f), 0.1f, white);
        // The band is 0.06 wider than the slab in x and z, so it stands 0.03 proud on each side
        // and stays visible.
        b.Box(new(0, CanopyHeight + 0.3f, 0), new(10.06f, 0.25f, 14.06f), new Color4(0.1f, 0.55f, 0.25f));
        // Two pumps on islands, each with a hose looping down to its nozzle.
        foreach (float z in new[] { -2.5f, 2.5f })
        {
            b.BevelBox(new(-3.4f, 0.1f, z), new(1.0f, 0.2f, 2.4f), 0.05f, Palette.Concrete);
            b.BevelBox(new(-3.4f, 1.0f, z), new(0.6f, 1.6f, 0.9f), 0.05f, white);
            b.Box(new(-3.08f, 1.35f, z), new(0.02f, 0.35f, 0.55f), new Color4(0.05f, 0.1f, 0.12f));
            b.Box(new(-3.4f, 1.85f, z), new(0.64f, 0.14f, 0.94f), new Color4(0.1f, 0.55f, 0.25f));
            // The two rods share the point at height 0.6, which forms the hose's low bend.
            b.Rod(new(-3.08f, 1.1f, z + 0.3f), new(-2.8f, 0.6f, z + 0.45f), 0.04f, Palette.Rubber);
            b.Rod(new(-2.8f, 0.6f, z + 0.45f), new(-3.05f, 0.85f, z + 0.6f), 0.04f, Palette.Rubber);
            b.Box(new(-3.06f, 0.95f, z + 0.6f), new(0.06f, 0.18f, 0.06f), Palette.SafetyYellow);
            b.Cylinder(new(-3.4f, 0.5f, z + 1.05f), 0.12f, 0.8f, Palette.SafetyYellow, null, 8);
        }
        // The kiosk: walls, a glass front, a flat roof.
        b.BevelBox(Kiosk + new Vector3(0, 1.5f, 0), new(5f, 3f, 7f), 0.05f, new Color4(0.85f, 0.82f, 0.76f));
        b.Box(Kiosk + new Vector3(2.51f, 1.3f, 0), new(0.04f, 2.0f, 5.0f), new Color4(0.2f, 0.3f, 0.38f));
        // The door reaches x 2.55 against the glass's 2.53, so the two faces do not coincide.
        b.Box(Kiosk + new Vector3(2.53f, 1.1f, 1.5f), new(0.04f, 2.1f, 1.1f), Palette.DarkTrim);
        b.Box(Kiosk + new Vector3(0, 3.1f, 0), new(5.4f, 0.2f, 7.4f), Palette.DarkTrim);
        return b.Build();
    }

    private static Mesh BuildLights()
    {
        var b = new MeshBuilder();
        // The panel spans heights 5.185 to 5.205, so its lower face shows 0.015 below the canopy
        // while its top is buried in the slab.
        b.Box(new(0, CanopyHeight - 0.005f, 0), new(8.5f, 0.02f, 12.5f), new Color4(0.95f, 0.97f, 1f));
        foreach (float z in new[] { -2.5f, 2.5f }) b.Box(new(-3.09f, 1.35f, z), new(0.01f, 0.3f, 0.5f), new Color4(0.3f, 0.9f, 0.6f));
        return b.Build();
    }

    private static Mesh BuildSign()
    {
        var b = new MeshBuilder();
        // The sign stands on the kiosk's roof edge, facing the forecourt (+x).
        b.Box(new(0, (SignMin.Y + SignMax.Y) / 2, 0), new(SignMax.X - SignMin.X, SignMax.Y - SignMin.Y, 0.1f), Color4.White);
        // Projection works in x and y, so it must come before the turn; the UVs then stay valid as
        // the vertices move.
        var flat = TextureUv.FrontProjected(b.Build(), SignMin, SignMax);
        // A quarter turn about y takes +z to +x and +x to -z, so the sign's width ends up along z.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var v = new Vector3[flat.Vertices!.Length];
        var n = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Transform(flat.Vertices[i], turn) + Kiosk + new Vector3(2.4f, 0, 0);
            // Normals are directions, so they take the turn but not the offset.
            n[i] = Vector3.Transform(flat.Normals![i], turn);
        }
        return new Mesh(v, n, flat.Uvs!, flat.Indices!, flat.Colors);
    }
}
