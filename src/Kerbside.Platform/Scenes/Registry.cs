namespace Kerbside.Platform.Scenes;

/// <summary>
/// The register-if-none rule of every script's static <c>instance</c>: a candidate takes the slot unless
/// a live one holds it. An instance whose object was destroyed (with its scene, too) counts as none, so
/// each scene load registers its own objects, and among several in one scene the first to start wins.
/// </summary>
/// <remarks>
/// An engine runs on one thread, and the slots are per thread (<c>[ThreadStatic]</c>), so engines on
/// different threads never see each other's instances. A type with a slot hands over, once, how to
/// empty it (<see cref="Forgets"/>, from its static constructor); every engine empties all of them on
/// its thread when it starts and when it is disposed, so no engine finds what an earlier one left.
/// </remarks>
public static class Registry
{
    private static readonly List<Action> s_forgets = new();

    public static bool RegisterIfNone<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot != null && slot.IsLive) return false;
        slot = candidate;
        return true;
    }

    /// <summary>The registered instance if it is still live, else null.</summary>
    public static T? Live<T>(T? slot) where T : Component => slot != null && slot.IsLive ? slot : null;

    /// <summary>Adds how to empty one type's slots on the calling thread; types call it once, from their static constructor.</summary>
    public static void Forgets(Action forget)
    {
        lock (s_forgets) s_forgets.Add(forget);
    }

    /// <summary>Empties every slot of the calling thread.</summary>
    public static void ForgetAll()
    {
        Action[] all;
        lock (s_forgets) all = s_forgets.ToArray();
        foreach (var forget in all) forget();
    }
}
