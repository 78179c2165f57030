using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.City;

/// <summary>Adds a solid or trigger box to an object; centre and size are in the object's own space, in metres.</summary>
public delegate void ColliderFactory(SceneObject obj, Vector3 center, Vector3 size, bool isTrigger);

/// <summary>Adds a box that only stops cameras (a tree's crown): nothing drives into it. Same spaces as <see cref="ColliderFactory"/>.</summary>
public delegate void ViewBlockerFactory(SceneObject obj, Vector3 center, Vector3 size);

/// <summary>
/// Turns a <see cref="CityMap"/> into scene objects under one "City" object: roads and markings,
/// blocks with their pavements, kerbs and buildings, parks and squares, street props, the stops'
/// furniture, the fuel station and the city's edge. Every renderer is static, so the renderer can
/// bake them into merged chunks.
/// </summary>
public static class CityBuilder
{
    public static SceneObject Build(Scene scene, SceneObject? parent, CityMap map, CityLook look, ColliderFactory colliders, CityWindow? window = null, ViewBlockerFactory? viewBlockers = null)
    {
        var b = new CityBuild(scene, map, look, colliders, window ?? CityWindow.All(map)) { ViewBlockers = viewBlockers };
        b.Root = scene.CreateObject("City", parent);
        RoadBuilder.Build(b);
        BlockBuilder.Build(b);
        PropBuilder.Build(b);
        EdgeBuilder.Build(b);
        return b.Root;
    }
}

/// <summary>What the parts of the builder share while one city is built.</summary>
internal sealed class CityBuild
{
    public CityBuild(Scene scene, CityMap map, CityLook look, ColliderFactory colliders, CityWindow window)
    {
        Scene = scene;
        Map = map;
        Look = look;
        Colliders = colliders;
        Window = window;
    }

    public Scene Scene { get; }
    public CityMap Map { get; }
    public CityGrid Grid => Map.Grid;
    public CityLook Look { get; }
    public ColliderFactory Colliders { get; }
    /// <summary>None when nothing looks at the city through a driving camera (the menu's backdrop).</summary>
    public ViewBlockerFactory? ViewBlockers { get; init; }
    public CityWindow Window { get; }
    public SceneObject Root { get; set; } = null!;

    public SceneObject Group(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent ?? Root);

    /// <summary>A static primitive: a unit mesh scaled to <paramref name="size"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = Scene.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        if (yaw != 0f) o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.Deg2Rad);
        o.AddComponent(new MeshRenderer(mesh, material) { IsStatic = true });
        return o;
    }

    /// <summary>A box standing on the ground rectangle <paramref name="r"/> from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public SceneObject Slab(SceneObject parent, string name, Material material, CityRect r, float bottom, float top) =>
        Part(parent, name, Mesh.Box, material, new Vector3(r.Center.X, (bottom + top) * 0.5f, r.Center.Z), new Vector3(r.Width, top - bottom, r.Depth));

    /// <summary>A solid wall box with its collider, on an unscaled holder so the collider's size is in metres.</summary>
    public SceneObject Wall(SceneObject parent, string name, Material material, CityRect r, float height)
    {
        var holder = Scene.CreateObject(name, parent);
        holder.LocalPosition = r.Center;
        Part(holder, "Body", Mesh.Box, material, new Vector3(0f, height * 0.5f, 0f), new Vector3(r.Width, height, r.Depth));
        Colliders(holder, new Vector3(0f, height * 0.5f, 0f), new Vector3(r.Width, height, r.Depth), false);
        return holder;
    }
}
