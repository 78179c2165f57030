namespace Kerbside.Platform.Rendering;

/// <summary>
/// What a quality level buys. Level 2 is the full picture; level 0 is for weak machines: a shorter
/// draw distance, no shadows, coarser round shapes, small far props and half the particles left out,
/// and the baked small things (trees, lamps, benches) drawn only near the camera.
/// Multisampling is a window flag, decided once when the window opens (see <see cref="WindowHostOptions.Msaa"/>).
/// </summary>
public readonly record struct RenderQuality(
    float DrawDistanceScale,
    bool Shadows,
    int RoundSegments,
    float SmallObjectRadius,
    float SmallObjectDistance,
    int ParticleStride,
    float DetailDistance)
{
    /// <summary>The settings of a level; <paramref name="shadowsAllowed"/> is the device's own switch.</summary>
    public static RenderQuality ForLevel(int level, bool shadowsAllowed) => level >= 2
        // Even at full quality, limbs, tyres and other small moving parts beyond half the draw
        // distance are a few pixels in the fog: leaving them out saves a draw call each.
        ? new RenderQuality(1f, shadowsAllowed, 16, 0.7f, 0.5f, 1, 0.75f)
        : level == 1
            ? new RenderQuality(0.9f, shadowsAllowed, 12, 0.4f, 0.6f, 1, 0.55f)
            : new RenderQuality(0.8f, false, 8, 0.6f, 0.45f, 2, 0.4f);

    /// <summary>How far baked detail chunks are drawn, as a share of the draw distance.</summary>
    public float DetailReach(float drawDistance) => DetailDistance * drawDistance;

    /// <summary>
    /// Whether an object of bounding radius <paramref name="radius"/> at <paramref name="distance"/>
    /// is drawn by a camera that sees as far as <paramref name="drawDistance"/>.
    /// </summary>
    public bool Shows(float radius, float distance, float drawDistance)
    {
        if (distance - radius > drawDistance) return false;
        return radius >= SmallObjectRadius || distance <= SmallObjectDistance * drawDistance;
    }
}
