using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Parts an animation moves are named by a path below the animation's own object, so that a copy of a
/// template moves its own parts, not the template's. An explicit object is kept for parts elsewhere.
/// </summary>
internal static class Parts
{
    /// <summary>"" for <paramref name="root"/> itself, "A/B" for a descendant, null for anything else.</summary>
    public static string? PathFrom(SceneObject root, SceneObject? part)
    {
        if (part == null) return null;
        if (part == root) return "";
        var names = new List<string>();
        for (var o = part; o != null; o = o.Parent)
        {
            if (o == root)
            {
                names.Reverse();
                return string.Join('/', names);
            }
            names.Add(o.Name);
        }
        return null;
    }

    public static SceneObject? Resolve(SceneObject root, SceneObject? part, string? path)
    {
        if (part != null) return part;
        if (path == null) return null;
        return path.Length == 0 ? root : root.Find(path);
    }

    /// <summary>For a copy: the explicit part when it lies outside the template, else nothing (the path serves).</summary>
    public static (SceneObject? Part, string? Path) ForCopy(SceneObject root, SceneObject? part, string? path)
    {
        if (part == null) return (null, path);
        var relative = PathFrom(root, part);
        return relative != null ? (null, relative) : (part, path);
    }
}
