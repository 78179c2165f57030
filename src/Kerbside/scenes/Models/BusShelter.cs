/*
 * Builds bus shelters from three shared meshes: an opaque frame, clear glass and a sign board.
 * Create hangs them on one root, and the first call triggers the lazy builders, so later shelters
 * reuse the same geometry. Only the sign varies: SignMaterial keeps a material per stop name in a
 * locked dictionary. All measures are metres from the root at ground level, with the road toward
 * +z.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A bus shelter, 3.6 m along the kerb (x) and 1.5 m deep, open toward +z (the road): posts, a tilted
/// roof, glass back and ends, a bench, a timetable panel and a sign with the stop's name. Never moves.
/// </summary>
public static class BusShelter
{
    public const float Length = 3.6f, Depth = 1.5f;
    private static readonly Lazy<Mesh> Frame = new(BuildFrame);
    private static readonly Lazy<Mesh> Glass = new(BuildGlass);
    private static readonly Lazy<Mesh> SignBoard = new(BuildSign);
    /// <summary>
    /// Entries are never removed, so shelters with the same stop name share one material, and a
    /// change to it shows on all of them.
    /// </summary>
    private static readonly Dictionary<string, Material> Signs = new();
    private static readonly Lock SignLock = new();

    /// <summary>
    /// BuildSign uses this rectangle for both the board's size and its texture projection, so the
    /// name keeps filling the board when it is moved or resized.
    /// </summary>
    private static readonly Vector2 SignMin = new(-0.9f, 2.38f), SignMax = new(0.9f, 2.68f);

    /// <summary>
    /// Glass and sign are children at zero offset because their positions are already in the
    /// meshes; each needs its own material.
    /// </summary>
    public static SceneObject Create(Scene scene, SceneObject? parent, string stopName, string name = "shelter")
    {
        var root = scene.CreateObject(name, parent);
        root.Draw(Frame.Value, ModelMaterials.Opaque, castShadow: true, isStatic: true);
        ModelParts.Child(scene, root, "glass", Vector3.Zero).Draw(Glass.Value, ModelMaterials.ClearGlass, isStatic: true);
        ModelParts.Child(scene, root, "sign", Vector3.Zero).Draw(SignBoard.Value, SignMaterial(stopName), isStatic: true);
        return root;
    }

    /// <summary>One material per stop name, its texture holding the name.</summary>
    internal static Material SignMaterial(string stopName)
    {
        // Lookup and insertion share one lock, so two callers with the same new name cannot both
        // build a texture.
        lock (SignLock)
        {
            if (Signs.TryGetValue(stopName, out var m)) return m;
            // 192 by 32 is 6:1, like the 1.8 by 0.3 m board; keep the two in step or the lettering
            // stretches.
            var tex = TextureUv.Sign("stop " + stopName, stopName, 192, 32, Palette.SignBlue, Palette.White);
            Signs[stopName] = m = new Material("stop sign " + stopName, Color4.White, tex);
            return m;
        }
    }

    private static Mesh BuildFrame()
    {
        var b = new MeshBuilder();
        // The 5 cm inset puts post centres at z = ±0.70, so the 8 cm posts end at 0.74, inside the
        // 0.75 half depth.
        float hl = Length / 2, back = -Depth / 2 + 0.05f, front = Depth / 2 - 0.05f;
        var steel = new Color4(0.28f, 0.30f, 0.33f);
        foreach (float x in new[] { -hl, hl })
        {
            b.Box(new(x, 1.2f, back), new(0.08f, 2.4f, 0.08f), steel);
            b.Box(new(x, 1.25f, front), new(0.08f, 2.5f, 0.08f), steel);
            b.Box(new(x, 0.08f, 0), new(0.06f, 0.06f, Depth - 0.1f), steel);
        }
        b.Box(new(0, 2.42f, back), new(Length, 0.06f, 0.08f), steel);
        b.Box(new(0, 0.06f, back), new(Length, 0.06f, 0.06f), steel);
        // Roof rising toward the road, with a deep fascia under the sign.
        b.BevelBox(new(0, 2.52f, 0.05f), new(Length + 0.3f, 0.08f, Depth + 0.35f), 0.03f, new Color4(0.82f, 0.84f, 0.86f), Shapes.AboutX(-4f));
        b.Box(new(0, 2.50f, front + 0.05f), new(Length + 0.1f, 0.2f, 0.06f), steel);
        // Bench on two legs.
        b.BevelBox(new(0, 0.46f, back + 0.28f), new(2.2f, 0.05f, 0.36f), 0.015f, Palette.Wood);
        b.BevelBox(new(0, 0.72f, back + 0.1f), new(2.2f, 0.3f, 0.04f), 0.015f, Palette.Wood);
        foreach (float x in new[] { -0.9f, 0.9f }) b.Box(new(x, 0.22f, back + 0.25f), new(0.06f, 0.44f, 0.3f), steel);
        // Timetable panel by the open end.
        b.Box(new(hl - 0.05f, 1.45f, -0.1f), new(0.05f, 0.8f, 0.55f), steel);
        // Each layer sits further inward: the panel's face is at x = 1.725, the sheet's at 1.715
        // and the print's at 1.712, so none is coplanar.
        b.Box(new(hl - 0.08f, 1.45f, -0.1f), new(0.01f, 0.7f, 0.47f), Palette.White);
        for (int i = 0; i < 7; i++)
            b.Box(new(hl - 0.086f, 1.72f - i * 0.085f, -0.1f - (i % 3) * 0.02f), new(0.004f, 0.025f, 0.36f - (i % 3) * 0.05f), new Color4(0.35f, 0.35f, 0.4f));
        b.Box(new(hl - 0.086f, 1.77f, -0.1f), new(0.004f, 0.05f, 0.44f), Palette.SignBlue);
        // Kerb-side paving under the shelter.
        b.Box(new(0, 0.01f, 0), new(Length + 0.6f, 0.02f, Depth + 0.4f), new Color4(0.6f, 0.6f, 0.58f));
        return b.Build();
    }

    private static Mesh BuildGlass()
    {
        var b = new MeshBuilder();
        float hl = Length / 2, back = -Depth / 2 + 0.05f;
        var tint = Color4.White;
        // The pane is 3.52 m wide, exactly the gap between the posts' inner faces at x = ±1.76.
        b.Box(new(0, 1.27f, back), new(Length - 0.08f, 2.2f, 0.02f), tint);
        foreach (float x in new[] { -hl, hl }) b.Box(new(x, 1.3f, -0.05f), new(0.02f, 2.1f, Depth - 0.45f), tint);
        return b.Build();
    }

    private static Mesh BuildSign()
    {
        var b = new MeshBuilder();
        float z = Depth / 2 + 0.09f;
        b.Box(new((SignMin.X + SignMax.X) / 2, (SignMin.Y + SignMax.Y) / 2, z), new(SignMax.X - SignMin.X, SignMax.Y - SignMin.Y, 0.03f), Color4.White);
        return TextureUv.FrontProjected(b.Build(), SignMin, SignMax);
    }
}
