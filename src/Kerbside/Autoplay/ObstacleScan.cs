using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;

namespace Kerbside.Autoplay;

/// <summary>
/// Looks down the route ahead of the bus for anything solid in its way: a row of boxes as wide as the
/// bus, laid along the route from its front bumper. Triggers (checkpoints, zones, road things meant to
/// be knocked over) and the bus's own colliders do not count.
/// </summary>
public sealed class ObstacleScan
{
    // PERF: one list reused for every query; the boxes stop at the first one that meets something.
    private readonly List<Collider> _hits = new();

    /// <summary>Length of each box along the route, metres.</summary>
    public float StepLength { get; set; } = 3f;
    /// <summary>Extra width on each side of the bus, metres.</summary>
    public float SideMargin { get; set; } = 0.15f;
    /// <summary>The boxes start this high: kerbs, ramps and the road surface are not obstacles.</summary>
    public float Bottom { get; set; } = 0.35f;
    public float Top { get; set; } = 2.8f;

    /// <summary>What was met last time, or null.</summary>
    public Collider? Blocker { get; private set; }

    /// <summary>
    /// The free distance along the route from <paramref name="frontAlong"/> to the first obstacle, looking
    /// at most <paramref name="range"/> metres (and never past the route's end); <paramref name="range"/> when clear.
    /// </summary>
    public float FreeDistance(PhysicsWorld world, Polyline route, float frontAlong, float range, float busWidth, Rigidbody? self, float shift = 0f)
    {
        Blocker = null;
        float end = MathF.Min(frontAlong + range, route.Length);
        float half = busWidth * 0.5f + SideMargin;
        float y = (Bottom + Top) * 0.5f;
        var extents = new Vector3(half, (Top - Bottom) * 0.5f, StepLength * 0.5f);
        for (float s = frontAlong; s < end; s += StepLength)
        {
            float mid = MathF.Min(s + StepLength * 0.5f, end);
            var centre = route.ClampedAt(mid, out var heading) + Polyline.RightOf(heading) * shift;
            centre.Y = y;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
            _hits.Clear();
            world.OverlapBox(centre, extents, rotation, _hits);
            float nearest = float.MaxValue;
            for (int i = 0; i < _hits.Count; i++)
            {
                var c = _hits[i];
                if (self != null && c.AttachedRigidbody == self) continue;
                // Where its near face is along the route, not just which box met it.
                float near = mid;
                if (c is BoxCollider box)
                {
                    var w = box.WorldBox;
                    near = mid + Vector3.Dot(w.Center - centre, heading) - w.Radius(heading);
                }
                near = Math.Clamp(near, s, s + StepLength);
                if (near < nearest) { nearest = near; Blocker = c; }
            }
            _hits.Clear();
            if (Blocker != null) return MathF.Max(0f, nearest - frontAlong);
        }
        _hits.Clear();
        return range;
    }
}
