/*
 * Keeps one list per tag, filled by Add and thinned by Remove; FirstActive walks a list from its
 * earliest entry and skips objects that are inactive in the hierarchy.
 */
namespace Kerbside.Platform.Scenes;

/// <summary>Objects by tag, in placement order, so a look-up by tag never scans the whole city.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    public void Remove(SceneObject o, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) list.Remove(o);
    }

    public void Move(SceneObject o, string from, string to)
    {
        // The object goes to the end of the new list, so FirstActive prefers those already there,
        // even when both tags are equal.
        Remove(o, from);
        Add(o, to);
    }

    public SceneObject? FirstActive(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }
}
