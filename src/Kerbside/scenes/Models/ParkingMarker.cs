using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A parking bay for the bus: a painted outline on the road, as long as the bay along z, and a hovering
/// guide beacon (a tall see-through column under a downward arrow) over its front half, child
/// <c>beacon</c>. The object's pose is the pose the bus is parked to.
/// </summary>
public static class ParkingMarker
{
    public const float DefaultLength = 13f, DefaultWidth = 3.3f;
    private static readonly MeshCache<(float, float)> Bays = new();
    private static readonly Lazy<Mesh> BeaconMesh = new(BuildBeacon);
    private static readonly Dictionary<Color4, Material> Beacons = new();
    private static readonly Lock BeaconLock = new();

    public static readonly Color4 DefaultBeacon = new(0.25f, 1f, 0.45f, 0.45f);

    public static SceneObject Create(Scene scene, SceneObject? parent, string name = "parkingMarker",
        float length = DefaultLength, float width = DefaultWidth, Color4? beacon = null)
    {
        var root = scene.CreateObject(name, parent);
        root.Draw(Bays.Get((length, width), k => BuildBay(k.Item1, k.Item2)), ModelMaterials.Glow);
        var b = ModelParts.Child(scene, root, "beacon", new Vector3(0, 0, length * 0.25f));
        b.Draw(BeaconMesh.Value, BeaconMaterial(beacon ?? DefaultBeacon));
        return root;
    }

    private static Material BeaconMaterial(Color4 color)
    {
        lock (BeaconLock)
        {
            if (!Beacons.TryGetValue(color, out var m))
                Beacons[color] = m = new Material("beacon", color) { Unlit = true };
            return m;
        }
    }

    private static Mesh BuildBay(float length, float width)
    {
        var b = new MeshBuilder();
        const float line = 0.15f, y = 0.012f, h = 0.01f;
        var paint = new Color4(0.95f, 0.85f, 0.2f);
        float hl = length / 2, hw = width / 2;
        b.Box(new(hw, y, 0), new(line, h, length), paint);
        b.Box(new(-hw, y, 0), new(line, h, length), paint);
        b.Box(new(0, y, hl), new(width + line, h, line), paint);
        b.Box(new(0, y, -hl), new(width + line, h, line), paint);
        // Hatched stripes at the front end and a chevron pointing the way in.
        for (int i = 0; i < 4; i++)
            b.Box(new(-hw + 0.45f + i * (width - 0.9f) / 3, y, hl - 0.6f), new(0.12f, h, 1.1f), paint, Shapes.AboutY(35f));
        foreach (float s in new[] { -1f, 1f })
            b.Box(new(s * 0.45f, y, 0.3f), new(0.18f, h, 1.3f), Palette.White, Shapes.AboutY(s * 40f));
        return b.Build();
    }

    private static Mesh BuildBeacon()
    {
        var b = new MeshBuilder();
        var white = Color4.White;
        b.Cylinder(new(0, 3.0f, 0), 0.9f, 6.0f, white.WithAlpha(0.55f), null, 12);
        b.Cylinder(new(0, 3.0f, 0), 0.5f, 6.0f, white, null, 10);
        // A downward arrow floating over the column.
        float top = 7.4f;
        b.Box(new(0, top + 0.5f, 0), new(0.4f, 1.0f, 0.2f), white);
        foreach (float s in new[] { -1f, 1f })
            b.Box(new(s * 0.32f, top - 0.12f, 0), new(0.28f, 1.0f, 0.2f), white, Shapes.AboutZ(-s * 45f));
        return b.Build();
    }
}
