using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.road;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Things that move on their own around the town: a ferry crossing the harbour for ever, and wind
/// turbines turning on the verges behind the town wall.
/// </summary>
public static class Scenery
{
    public const float FerrySpeed = 4.5f;
    /// <summary>Degrees a second the turbines' rotors turn: a steady breeze.</summary>
    public const float RotorSpeed = 50f;
    public const float TowerHeight = 26f;

    private static readonly Material Hull = new("ferry hull", new Color4(0.13f, 0.2f, 0.36f));
    private static readonly Material Deck = new("ferry deck", new Color4(0.93f, 0.93f, 0.9f));
    private static readonly Material Funnel = new("ferry funnel", new Color4(0.75f, 0.16f, 0.12f));
    private static readonly Material Turbine = new("turbine", new Color4(0.92f, 0.93f, 0.95f));

    public sealed record Built(SceneObject Root, SceneObject? Ferry, IReadOnlyList<SceneObject> Rotors);

    public static Built Build(Scene scene, CityMap map)
    {
        var root = scene.CreateObject("Scenery");
        var ferry = BuildFerry(scene, root, map);
        var rotors = new List<SceneObject>();
        var g = map.Grid;
        float h = g.RoadWidth * 0.5f;
        // In the middle of the verge, behind the pavement of the outer streets and before the wall.
        float plusX = g.Width + h + map.OuterReach(Side.PlusX) * 0.5f + g.PavementWidth * 0.5f;
        float plusZ = g.Depth + h + map.OuterReach(Side.PlusZ) * 0.5f + g.PavementWidth * 0.5f;
        if (map.Definition.Waterfront is not { Side: Side.PlusX })
            foreach (float z in new[] { g.Depth * 0.22f, g.Depth * 0.61f })
                rotors.Add(BuildTurbine(scene, root, new Vector3(plusX, g.KerbHeight, z), 270f));
        if (map.Definition.Waterfront is not { Side: Side.PlusZ })
            foreach (float x in new[] { g.Width * 0.38f, g.Width * 0.79f })
                rotors.Add(BuildTurbine(scene, root, new Vector3(x, g.KerbHeight, plusZ), 180f));
        return new Built(root, ferry, rotors);
    }

    /// <summary>A ferry sailing along the harbour, out past one end of town and back in at the other.</summary>
    private static SceneObject? BuildFerry(Scene scene, SceneObject root, CityMap map)
    {
        if (map.Definition.Waterfront is not { Side: Side.MinusZ } water) return null;
        var g = map.Grid;
        float z = -g.RoadWidth * 0.5f - water.Promenade - water.Water * 0.45f;
        var ferry = scene.CreateObject("Ferry", root);
        ferry.Position = new Vector3(g.Width * 0.3f, -1f, z);
        ferry.EulerAngles = new Vector3(0f, 90f, 0f);
        Part(scene, ferry, "Hull", Mesh.Box, Hull, new Vector3(0f, 0.6f, 0f), new Vector3(8f, 2.6f, 26f));
        Part(scene, ferry, "Deck", Mesh.Box, Deck, new Vector3(0f, 3.0f, -1.5f), new Vector3(7f, 2.2f, 15f));
        Part(scene, ferry, "Bridge", Mesh.Box, Deck, new Vector3(0f, 4.9f, 2.5f), new Vector3(5.5f, 1.6f, 4f));
        Part(scene, ferry, "Funnel", Mesh.Cylinder, Funnel, new Vector3(0f, 6.2f, -4f), new Vector3(1.6f, 3f, 1.6f));
        ferry.AddComponent(new Movement { movementVector = new Vector3(FerrySpeed, 0f, 0f) });
        ferry.AddComponent(new WrapAround
        {
            From = new Vector3(map.Bounds.MinX - 40f, -1f, z),
            To = new Vector3(map.Bounds.MaxX + 40f, -1f, z),
        });
        return ferry;
    }

    /// <summary>A tower with a three-bladed rotor facing the town; returns the rotor, which turns about its own z.</summary>
    private static SceneObject BuildTurbine(Scene scene, SceneObject root, Vector3 at, float yaw)
    {
        var t = scene.CreateObject("Turbine", root);
        t.Position = at;
        t.EulerAngles = new Vector3(0f, yaw, 0f);
        Part(scene, t, "Tower", Mesh.Cylinder, Turbine, new Vector3(0f, TowerHeight * 0.5f, 0f), new Vector3(1.2f, TowerHeight, 1.2f), still: true);
        Part(scene, t, "Nacelle", Mesh.Box, Turbine, new Vector3(0f, TowerHeight, -0.6f), new Vector3(1.4f, 1.4f, 3.2f), still: true);
        var rotor = scene.CreateObject("Rotor", t);
        rotor.LocalPosition = new Vector3(0f, TowerHeight, 1.2f);
        Part(scene, rotor, "Hub", Mesh.Sphere, Turbine, Vector3.Zero, new Vector3(1f, 1f, 1f));
        for (int i = 0; i < 3; i++)
        {
            var arm = scene.CreateObject("Blade" + i, rotor);
            arm.LocalEulerAngles = new Vector3(0f, 0f, i * 120f);
            Part(scene, arm, "Blade", Mesh.Box, Turbine, new Vector3(0f, 5f, 0f), new Vector3(0.7f, 10f, 0.15f));
        }
        rotor.AddComponent(new RotateTransform { Speed = new Vector3(0f, 0f, RotorSpeed) });
        // The tower's foot is solid: a bus that leaves the road stops against it.
        t.AddComponent(new BoxCollider { Center = new Vector3(0f, 2f, 0f), Size = new Vector3(1.2f, 4f, 1.2f) });
        return rotor;
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, bool still = false)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        o.AddComponent(new MeshRenderer(mesh, material) { CastShadows = name is "Hull" or "Tower", IsStatic = still });
    }
}
