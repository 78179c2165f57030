using System.Numerics;

namespace Kerbside.Platform.Scenes;

/// <summary>A component that can be copied onto a new object when its template is instantiated.</summary>
public interface ICopyable
{
    Component Copy();
}

internal static class Cloning
{
    public static SceneObject Clone(SceneObject template, SceneObject? parent, Scene scene, (Vector3 Position, Quaternion Rotation)? pose)
    {
        // Inactive while being filled so that no script starts half-built.
        var copy = scene.CreateObject(template.Name, parent, active: false);
        if (parent == null && pose == null)
        {
            copy.LocalScale = template.LossyScale;
            copy.SetPositionAndRotation(template.Position, template.Rotation);
        }
        else
        {
            copy.LocalScale = template.LocalScale;
            copy.LocalPosition = template.LocalPosition;
            copy.LocalRotation = template.LocalRotation;
            if (pose is { } p) copy.SetPositionAndRotation(p.Position, p.Rotation);
        }
        Fill(template, copy, scene);
        copy.SetActiveQuietly(template.ActiveSelf);
        return copy;
    }

    private static void Fill(SceneObject template, SceneObject copy, Scene scene)
    {
        copy.Tag = template.Tag;
        foreach (var c in template.Components)
        {
            if (c is ICopyable cc && !c.IsDestroyed)
            {
                var n = cc.Copy();
                n.Enabled = c.Enabled;
                copy.AddComponent(n);
            }
        }
        foreach (var child in template.Children)
        {
            if (child.IsDestroyed) continue;
            // The copy's root is still inactive, so children may take their own flags straight away.
            var c = scene.CreateObject(child.Name, copy, active: child.ActiveSelf);
            c.LocalScale = child.LocalScale;
            c.LocalPosition = child.LocalPosition;
            c.LocalRotation = child.LocalRotation;
            Fill(child, c, scene);
        }
    }
}
