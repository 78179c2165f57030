using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>Objects at the plans' poses and trigger boxes from the plans' zone boxes.</summary>
internal static class Zones
{
    /// <summary>An object on the ground at the box's centre, turned with it, carrying the box as a trigger.</summary>
    public static SceneObject Trigger(Scene scene, SceneObject parent, string name, ZoneBox box, string? tag = null, bool active = true)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = new Vector3(box.Center.X, 0f, box.Center.Z);
        o.EulerAngles = new Vector3(0f, box.Yaw, 0f);
        o.AddComponent(new BoxCollider { Center = new Vector3(0f, box.Size.Y * 0.5f, 0f), Size = box.Size, IsTrigger = true });
        if (tag != null) o.Tag = tag;
        o.SetActive(active);
        return o;
    }

    /// <summary>Adds the box to an object that stands elsewhere, expressed in the object's own frame.</summary>
    public static BoxCollider AddBox(SceneObject o, ZoneBox box, bool isTrigger)
    {
        var centre = o.InverseTransformPoint(box.Center);
        return o.AddComponent(new BoxCollider { Center = centre, Size = box.Size, IsTrigger = isTrigger });
    }

    public static SceneObject At(Scene scene, SceneObject? parent, string name, Pose pose, bool active = true)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = pose.Position;
        o.EulerAngles = pose.Euler;
        o.SetActive(active);
        return o;
    }

    public static SceneObject At(Scene scene, SceneObject? parent, string name, Vector3 position, bool active = true)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = position;
        o.SetActive(active);
        return o;
    }

    public static SceneObject Group(Scene scene, SceneObject parent, string name, bool active)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }
}
