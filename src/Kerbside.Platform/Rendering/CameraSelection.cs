using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering;

/// <summary>Which of the scene's cameras draws what.</summary>
public static class CameraSelection
{
    /// <summary>
    /// The camera shown on the screen: enabled, on an active object, with no render target, and the
    /// highest priority; of equal priorities the one placed first. Null when there is none.
    /// </summary>
    public static Camera? Main(IReadOnlyList<Camera> cameras)
    {
        Camera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Target != null || !c.IsLive || !c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority) best = c;
        }
        return best;
    }

    /// <summary>Whether <paramref name="camera"/> should draw into its render target this frame.</summary>
    public static bool DrawsToTarget(Camera camera) => camera.Target != null && camera.IsLive && camera.IsActiveAndEnabled;

    /// <summary>The scene's light: the first enabled sun on an active object, or null.</summary>
    public static SunLight? Sun(IReadOnlyList<SunLight> suns)
    {
        for (int i = 0; i < suns.Count; i++)
            if (suns[i].IsLive && suns[i].IsActiveAndEnabled) return suns[i];
        return null;
    }
}
