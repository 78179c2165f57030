using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>Questions scripts ask the world between steps: what a ray or a ball meets, what overlaps a box.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest solid collider (triggers too when asked) or the ground plane along a ray.
    /// Colliders of <paramref name="ignore"/> are passed through, so a car can look ahead from inside itself.
    /// View blockers count only when <paramref name="includeViewBlockers"/> is set.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool includeTriggers = false, Rigidbody? ignore = null, bool includeGround = true, bool includeViewBlockers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        Refresh();
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;

        if (includeGround && GroundEnabled && dir.Y < -1e-6f)
        {
            float t = (GroundHeight - origin.Y) / dir.Y;
            if (t >= 0f && t <= best)
            {
                best = t;
                hit = new RaycastHit(null, origin + dir * t, Vector3.UnitY, t);
                found = true;
            }
        }

        _scratch.Clear();
        _grid.QuerySegment(origin, dir, best, _scratch);
        if (includeViewBlockers) _viewGrid.QuerySegment(origin, dir, best, _scratch);
        for (int i = 0; i < _movers.Count; i++) _scratch.Add(_movers[i]);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.Participates || (c.IsTrigger && !includeTriggers)) continue;
            if (ignore != null && c.Body == ignore) continue;
            c.RefreshWorldShape();
            if (((BoxCollider)c).World.Raycast(origin, dir, best, out float d, out var n) && d <= best)
            {
                best = d;
                hit = new RaycastHit(c, origin + dir * d, n, d);
                found = true;
            }
        }
        _scratch.Clear();
        return found;
    }

    /// <summary>
    /// A ball of <paramref name="radius"/> swept from <paramref name="origin"/> along <paramref name="direction"/>
    /// against what stands still: static solid colliders and view blockers. Moving colliders (vehicles,
    /// people), triggers and the ground are passed by, and so is a box the ball already touches at its
    /// start, so a cast from inside a crown still finds the wall beyond it. Each box counts as grown
    /// by the radius on every side, so the ball meets a corner a little early: what it finds is never
    /// closer than <paramref name="radius"/> to the ball's centre at <see cref="RaycastHit.Point"/>.
    /// The distance is how far the centre travels before touching.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        Refresh();
        var dir = Vector3.Normalize(direction);
        var end = origin + dir * maxDistance;
        var grow = new Vector3(MathF.Max(radius, 0f));
        var swept = new Aabb(Vector3.Min(origin, end) - grow, Vector3.Max(origin, end) + grow);
        _scratch.Clear();
        _grid.Query(swept, _scratch);
        _viewGrid.Query(swept, _scratch);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.Participates || c.IsTrigger || !swept.Overlaps(c.Bounds)) continue;
            var grown = ((BoxCollider)c).World;
            grown.Half += grow;
            if (grown.Contains(origin)) continue;
            if (grown.Raycast(origin, dir, best, out float d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit(c, origin + dir * d, n, d);
                found = true;
            }
        }
        _scratch.Clear();
        return found;
    }

    /// <summary>Adds the colliders overlapping an oriented box to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = false)
    {
        Refresh();
        var query = new Obb(center, rotation, halfExtents);
        var bounds = query.Bounds();
        _scratch.Clear();
        _grid.Query(bounds, _scratch);
        int added = 0;
        // The grid's candidates, then the movers, each list read where it lies.
        for (int i = 0; i < _scratch.Count; i++)
            if (OverlapOne(_scratch[i], in query, in bounds, results, includeTriggers)) added++;
        for (int i = 0; i < _movers.Count; i++)
            if (OverlapOne(_movers[i], in query, in bounds, results, includeTriggers)) added++;
        _scratch.Clear();
        return added;
    }

    private static bool OverlapOne(Collider c, in Obb query, in Aabb bounds, List<Collider> results, bool includeTriggers)
    {
        if (!c.Participates || (c.IsTrigger && !includeTriggers)) return false;
        c.RefreshWorldShape();
        if (!bounds.Overlaps(c.Bounds)) return false;
        if (!Obb.Intersect(in query, in ((BoxCollider)c).World, out _, out _)) return false;
        results.Add(c);
        return true;
    }

    /// <summary>A wheel's ray: the ground plane and static solid boxes (kerbs, ramps), never moving ones.</summary>
    internal bool CastWheel(Vector3 origin, Vector3 dir, float length, out float distance, out Vector3 normal, out Collider? ground)
    {
        distance = length;
        normal = Vector3.UnitY;
        ground = null;
        bool found = false;
        if (GroundEnabled && dir.Y < -1e-6f)
        {
            float t = (GroundHeight - origin.Y) / dir.Y;
            // A mount already below the plane still stands on it: the suspension is fully compressed.
            if (t <= length) { distance = MathF.Max(t, 0f); found = true; }
        }
        var end = origin + dir * length;
        var bounds = new Aabb(Vector3.Min(origin, end), Vector3.Max(origin, end));
        _candidates.Clear();
        _grid.Query(bounds, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.IsTrigger || !c.Participates || !bounds.Overlaps(c.Bounds)) continue;
            // A mount already inside a box is a wheel pushed into a roadside body from the side, not one
            // standing on it: lifting it out would climb the vehicle up the box.
            if (((BoxCollider)c).World.Raycast(origin, dir, distance, out float d, out var n) && d > 0f && d < distance && n.Y > 0.5f)
            {
                distance = d;
                normal = n;
                ground = c;
                found = true;
            }
        }
        return found;
    }
}
