namespace Kerbside.Platform.Scenes;

/// <summary>
/// The register-if-none rule of every script's static <c>instance</c>: a candidate takes the slot unless
/// a live one holds it. An instance whose object was destroyed (with its scene, too) counts as none, so
/// each scene load registers its own objects, and among several in one scene the first to start wins.
/// </summary>
public static class Registry
{
    public static bool RegisterIfNone<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot != null && slot.IsLive) return false;
        slot = candidate;
        return true;
    }

    /// <summary>The registered instance if it is still live, else null.</summary>
    public static T? Live<T>(T? slot) where T : Component => slot != null && slot.IsLive ? slot : null;
}
