/*
 * Builds the bench's vehicles, tree and lamp from simple coloured solids. Each method fills a
 * MeshBuilder of its own and returns one finished mesh, which the caller can share between many
 * objects. The models stand on height zero, and the vehicles face +Z, the axis that RoadMover
 * turns towards the direction of travel.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.RenderBench;

/// <summary>Models of the bench district, each merged into one mesh.</summary>
internal static class Models
{
    private static readonly Color4 Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color4 Glass = new(0.22f, 0.30f, 0.38f);

    /// <summary>
    /// The wheels are 0.66 across and centred at 0.33, so they just touch the ground. The headlight
    /// strip starts at z = 2.10, level with the body's front, and sticks out 0.02 to stay visible.
    /// </summary>
    public static Mesh Car(Color4 paint)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.7f, 4.2f), paint);
        b.Box(new Vector3(0, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Glass);
        b.Box(new Vector3(0, 1.44f, -0.2f), new Vector3(1.5f, 0.05f, 2.0f), paint);
        foreach (var x in new[] { -0.82f, 0.82f })
        foreach (var z in new[] { -1.35f, 1.35f })
            b.Wheel(new Vector3(x, 0.33f, z), 0.66f, 0.25f, Tyre, 10);
        b.Box(new Vector3(0, 0.6f, 2.11f), new Vector3(1.4f, 0.15f, 0.02f), new Color4(1f, 0.95f, 0.8f));
        return b.Build();
    }

    /// <summary>The body is painted with the livery (stretched); windows, wheels and lamps are vertex colours.</summary>
    public static Mesh BusBody()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.6f, 11f), Color4.White, stretchUv: true);
        return b.Build();
    }

    /// <summary>
    /// Must share its origin with BusBody. The body is 2.5 wide and the glass band 2.54, so the
    /// glass stands 0.02 proud on each side; the doors reach x = 1.29, another 0.02 beyond the
    /// glass. Equal depths would make the surfaces flicker.
    /// </summary>
    public static Mesh BusDetails()
    {
        var b = new MeshBuilder();
        // Window band on both sides and the windscreen; doors on the +X (kerb) side.
        b.Box(new Vector3(0, 2.2f, 0.3f), new Vector3(2.54f, 1.0f, 9.4f), Glass);
        b.Box(new Vector3(0, 1.9f, 5.51f), new Vector3(2.2f, 1.5f, 0.04f), Glass);
        b.Box(new Vector3(1.27f, 1.5f, 4.2f), new Vector3(0.04f, 2.2f, 1.2f), new Color4(0.15f, 0.2f, 0.25f));
        b.Box(new Vector3(1.27f, 1.5f, -0.5f), new Vector3(0.04f, 2.2f, 1.2f), new Color4(0.15f, 0.2f, 0.25f));
        foreach (var x in new[] { -1.1f, 1.1f })
        foreach (var z in new[] { -3.5f, 3.6f })
            b.Wheel(new Vector3(x, 0.5f, z), 1.0f, 0.35f, Tyre, 12);
        b.Box(new Vector3(0.8f, 0.8f, 5.52f), new Vector3(0.4f, 0.2f, 0.04f), new Color4(1f, 0.97f, 0.85f));
        b.Box(new Vector3(-0.8f, 0.8f, 5.52f), new Vector3(0.4f, 0.2f, 0.04f), new Color4(1f, 0.97f, 0.85f));
        b.Box(new Vector3(0, 3.1f, -1f), new Vector3(1.6f, 0.3f, 3f), new Color4(0.75f, 0.76f, 0.78f));
        return b.Build();
    }

    /// <summary>
    /// The seed only shifts the red and green of the leaves; the shape stays the same.
    /// </summary>
    public static Mesh Tree(int seed)
    {
        var n = new Noise(seed);
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 1.2f, 0), 0.25f, 2.4f, new Color4(0.36f, 0.25f, 0.16f), segments: 6);
        var leaf = new Color4(0.22f + n.Hash(1, 1) * 0.1f, 0.45f + n.Hash(2, 2) * 0.12f, 0.18f);
        b.Sphere(new Vector3(0, 3.2f, 0), new Vector3(2.6f, 2.4f, 2.6f), leaf, 8);
        b.Sphere(new Vector3(0.5f, 3.9f, 0.2f), new Vector3(1.6f, 1.5f, 1.6f), leaf.Scale(1.1f), 8);
        return b.Build();
    }

    /// <summary>
    /// The arm reaches towards -X from the post, so the object's yaw decides which side the light
    /// hangs over.
    /// </summary>
    public static Mesh Lamp()
    {
        var b = new MeshBuilder();
        var grey = new Color4(0.30f, 0.32f, 0.34f);
        b.Cylinder(new Vector3(0, 2.5f, 0), 0.14f, 5f, grey, segments: 6);
        b.Box(new Vector3(-0.6f, 5f, 0), new Vector3(1.4f, 0.1f, 0.15f), grey);
        b.Box(new Vector3(-1.2f, 4.92f, 0), new Vector3(0.5f, 0.1f, 0.25f), new Color4(1f, 0.95f, 0.75f));
        return b.Build();
    }
}
