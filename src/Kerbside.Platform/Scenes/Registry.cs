namespace Kerbside.Platform.Scenes;

/// <summary>
/// The register-if-none rule of every script's static <c>instance</c>: a candidate takes the slot unless
/// a live one holds it. An instance whose object was destroyed (with its scene, too) counts as none, so
/// each scene load registers its own objects, and among several in one scene the first to start wins.
/// </summary>
/// <remarks>
/// An engine runs on one thread, and the slots are per thread (<c>[ThreadStatic]</c>), so engines on
/// different threads never see each other's instances. A type with a slot hands over, once, how to
/// read it and how to set it back (<see cref="Keeps"/>, from its static constructor); every engine
/// empties all of them on its thread when it starts and when it is disposed, so no engine finds what an
/// earlier one left. A second engine played on the same thread (a replay watched in the game's window)
/// is bracketed by <see cref="TakeAside"/> and <see cref="PutBack"/>, so the first keeps its own.
/// </remarks>
public static class Registry
{
    private static readonly List<(Func<object?> Save, Action<object?> Restore)> s_kept = new();

    public static bool RegisterIfNone<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot != null && slot.IsLive) return false;
        slot = candidate;
        return true;
    }

    /// <summary>The registered instance if it is still live, else null.</summary>
    public static T? Live<T>(T? slot) where T : Component => slot != null && slot.IsLive ? slot : null;

    /// <summary>
    /// Adds how to read one type's per-thread slots and how to set them back; <paramref name="restore"/>
    /// given null empties them. Types call it once, from their static constructor.
    /// </summary>
    public static void Keeps(Func<object?> save, Action<object?> restore)
    {
        lock (s_kept) s_kept.Add((save, restore));
    }

    /// <summary>Empties every slot of the calling thread.</summary>
    public static void ForgetAll()
    {
        foreach (var (_, restore) in Kept()) restore(null);
    }

    /// <summary>Takes the calling thread's slots aside, leaving them empty as a new engine finds them.</summary>
    public static object?[] TakeAside()
    {
        var kept = Kept();
        var held = new object?[kept.Length];
        for (int i = 0; i < kept.Length; i++) held[i] = kept[i].Save();
        foreach (var (_, restore) in kept) restore(null);
        return held;
    }

    /// <summary>Puts back what <see cref="TakeAside"/> took, over whatever is there now.</summary>
    public static void PutBack(object?[] held)
    {
        var kept = Kept();
        for (int i = 0; i < held.Length; i++) kept[i].Restore(held[i]);
    }

    private static (Func<object?> Save, Action<object?> Restore)[] Kept()
    {
        lock (s_kept) return s_kept.ToArray();
    }
}
