/*
 * Builds three street props from simple solids and places them in a scene. Each public method
 * fetches its mesh, built on first use and then shared, and hands it to Prop, which creates the
 * object and attaches the mesh. Since objects share meshes, anything particular to one prop
 * belongs on its scene object.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// Small street objects the bus can knock over, each one mesh standing on y = 0: a traffic cone, a
/// striped road barrier (across x) and a wheelie bin (lid hinge toward -z).
/// </summary>
public static class RoadProps
{
    private static readonly Lazy<Mesh> Cone = new(BuildCone);
    private static readonly Lazy<Mesh> Barrier = new(BuildBarrier);
    private static readonly MeshCache<int> Bins = new();
    /// <summary>
    /// The length sets how many bin variants exist, and each index doubles as a mesh cache key.
    /// </summary>
    public static readonly Color4[] BinColors = [Color4.FromHex("2e7d32"), Color4.FromHex("37474f"), Color4.FromHex("1565c0")];

    public static SceneObject TrafficCone(Scene scene, SceneObject? parent, string name = "cone") => Prop(scene, parent, name, Cone.Value);

    public static SceneObject RoadBarrier(Scene scene, SceneObject? parent, string name = "barrier") => Prop(scene, parent, name, Barrier.Value);

    /// <summary>
    /// The double modulo wraps any variant into the array, negatives included: with three colours,
    /// 4 becomes 1, and -1 becomes -1 + 3 = 2. BuildBin indexes without a check and relies on this.
    /// </summary>
    public static SceneObject WheelieBin(Scene scene, SceneObject? parent, int variant = 0, string name = "bin") =>
        Prop(scene, parent, name, Bins.Get(((variant % BinColors.Length) + BinColors.Length) % BinColors.Length, BuildBin));

    private static SceneObject Prop(Scene scene, SceneObject? parent, string name, Mesh mesh)
    {
        var o = scene.CreateObject(name, parent);
        o.Draw(mesh, ModelMaterials.Opaque, castShadow: true);
        return o;
    }

    private static Mesh BuildCone()
    {
        var b = new MeshBuilder();
        var orange = new Color4(1f, 0.42f, 0.05f);
        b.Box(new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f), new Color4(0.15f, 0.15f, 0.15f));
        // A cone as stacked rings narrowing upward, with two white reflective bands.
        const int rings = 6;
        // Rings start at 0.04, the top of the base slab, and rise 0.11 each to about 0.70.
        // Diameters shrink from about 0.28 to 0.10, and the extra 0.005 of height makes neighbours
        // overlap, leaving no gap between them.
        for (int i = 0; i < rings; i++)
        {
            float t = (i + 0.5f) / rings, h = 0.66f / rings;
            bool band = i == 2 || i == 4;
            b.Cylinder(new(0, 0.04f + h * (i + 0.5f), 0), 0.30f - 0.22f * t, h + 0.005f, band ? Palette.White : orange, null, 10);
        }
        return b.Build();
    }

    private static Mesh BuildBarrier()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            b.Box(new(x, 0.5f, 0), new(0.06f, 1.0f, 0.06f), Palette.Steel);
            b.Box(new(x, 0.03f, 0), new(0.08f, 0.06f, 0.6f), Palette.DarkTrim);
        }
        // The board: red and white slanted stripes, drawn as alternating slices.
        const int stripes = 8;
        // Eight slices of 0.225 fill x from -0.9 to 0.9, red first and white last. Their back sits
        // at z = 0.025, just inside the posts' front face at 0.03, so the board meets the posts.
        for (int i = 0; i < stripes; i++)
        {
            float w = 1.8f / stripes;
            b.Box(new(-0.9f + w * (i + 0.5f), 0.85f, 0.04f), new(w, 0.25f, 0.03f), (i & 1) == 0 ? Palette.SignRed : Palette.White);
        }
        b.Box(new(0, 0.45f, 0.04f), new(1.7f, 0.1f, 0.03f), Palette.SafetyYellow);
        b.Cylinder(new(-0.8f, 1.06f, 0), 0.1f, 0.1f, Palette.Amber, null, 8);
        return b.Build();
    }

    private static Mesh BuildBin(int variant)
    {
        var b = new MeshBuilder();
        var c = BinColors[variant];
        b.BevelBox(new(0, 0.5f, 0), new(0.58f, 0.9f, 0.7f), 0.03f, c);
        // The lid's underside, at 0.945, dips into the body, whose top is at 0.95. Its bevel takes
        // 0.04 off the 0.05 thickness; BevelBox caps that cut at 0.045.
        b.BevelBox(new(0, 0.97f, 0.02f), new(0.62f, 0.05f, 0.76f), 0.02f, c.Scale(0.8f));
        b.Box(new(0, 0.9f, -0.38f), new(0.5f, 0.04f, 0.06f), Palette.Rubber);
        // The centre height equals the wheel radius, so the tyres touch y = 0 while the body hangs
        // 0.05 above it.
        foreach (float x in new[] { -0.24f, 0.24f }) b.Wheel(new(x, 0.1f, -0.3f), 0.2f, 0.06f, Palette.Tyre, 10);
        return b.Build();
    }
}
