namespace Kerbside.Platform.Scenes;

/// <summary>A component that can be copied onto a new object when its template is instantiated.</summary>
public interface ICopyable
{
    Component Copy();
}

internal static class Cloning
{
    public static SceneObject Clone(SceneObject template, SceneObject? parent, Scene scene)
    {
        var copy = scene.CreateObject(template.Name, parent);
        copy.Tag = template.Tag;
        copy.LocalPosition = template.LocalPosition;
        copy.LocalRotation = template.LocalRotation;
        copy.LocalScale = template.LocalScale;
        // Inactive while being filled so that no script starts half-built.
        copy.SetActive(false);
        foreach (var c in template.Components)
        {
            if (c is ICopyable cc && !c.IsDestroyed)
            {
                var n = cc.Copy();
                n.Enabled = c.Enabled;
                copy.AddComponent(n);
            }
        }
        foreach (var child in template.Children) Clone(child, copy, scene);
        copy.SetActive(template.ActiveSelf);
        return copy;
    }
}
