using System.Numerics;
using Kerbside.Platform.Population;

namespace Kerbside.Autoplay;

/// <summary>A light on the route: where its stop line is along the route, and what it shows now.</summary>
public sealed class LightStop(Vector3 stopLine, Func<SignalState> state, string name)
{
    public Vector3 StopLine { get; } = stopLine;
    public Func<SignalState> State { get; } = state;
    public string Name { get; } = name;
    /// <summary>The stop line's distance along the autopilot's route, set when the route is prepared.</summary>
    public float Along { get; set; } = float.NaN;
}

/// <summary>
/// What a careful bus driver watches in traffic, read from the population the city shares: the car
/// ahead in the bus's lane and how fast it goes, people on the crossings ahead, the lights on the
/// route, and whether the other lane is free for passing or the road behind for backing off.
/// All distances are along the route, metres.
/// </summary>
public sealed class TrafficSense
{
    /// <summary>Braking the driver accepts to stop for an amber light, m/s²: it goes on when it would need more.</summary>
    public float AmberBraking { get; set; } = 2.2f;
    /// <summary>Lights are looked at from at least this far before their line, metres.</summary>
    public float LightLookAhead { get; set; } = 50f;
    /// <summary>Room kept before a stop line, metres from the front bumper.</summary>
    public float LineMargin { get; set; } = 1.5f;
    /// <summary>Width of the other lane's centre from the route, metres (to the right: the city drives on the left).</summary>
    public float LaneWidth { get; set; } = 3.5f;

    public PopulationWorld? World { get; set; }
    public IReadOnlyList<PathWalker>? Walkers { get; set; }
    public List<LightStop> Lights { get; } = new();

    private readonly HashSet<TrafficDriver> _carsMet = new(64);
    private readonly HashSet<PathWalker> _walkersMet = new(128);
    private double _nextTally;

    /// <summary>Cars and people that came within <see cref="MeetDistance"/> of the bus.</summary>
    public int CarsMet => _carsMet.Count;
    public int WalkersMet => _walkersMet.Count;
    public const float MeetDistance = 25f;

    /// <summary>Counts who is round the bus now; twice a second is enough to see everyone it passes.</summary>
    public void Tally(Vector3 bus, double time)
    {
        if (time < _nextTally) return;
        _nextTally = time + 0.5;
        const float r2 = MeetDistance * MeetDistance;
        if (World != null)
            for (int i = 0; i < World.Drivers.Count; i++)
                if (Vector3.DistanceSquared(World.Drivers[i].Object.Position, bus) < r2) _carsMet.Add(World.Drivers[i]);
        if (Walkers != null)
            for (int i = 0; i < Walkers.Count; i++)
            {
                var w = Walkers[i];
                if (!w.Spent && w.IsLive && w.Object.ActiveInHierarchy && Vector3.DistanceSquared(w.Object.Position, bus) < r2) _walkersMet.Add(w);
            }
    }

    /// <summary>The car nearest ahead in the corridor, the free road to it and its speed along the route.</summary>
    public TrafficDriver? Lead { get; private set; }
    public float LeadGap { get; private set; } = float.MaxValue;
    public float LeadSpeed { get; private set; }
    /// <summary>The lead's heading against the route's: 1 the same way, 0 across, -1 towards the bus.</summary>
    public float LeadAlign { get; private set; }
    /// <summary>Free road to the first person on a crossing in the bus's way.</summary>
    public float WalkerGap { get; private set; } = float.MaxValue;
    /// <summary>Free road to the stop line of a light that asks the bus to stop, or max.</summary>
    public float LightGap { get; private set; } = float.MaxValue;
    public LightStop? Light { get; private set; }
    /// <summary>The highest speed the lights ahead allow now, m/s.</summary>
    public float SpeedCap { get; private set; } = float.MaxValue;

    /// <summary>
    /// Looks ahead from the front bumper at <paramref name="frontAlong"/>, <paramref name="range"/>
    /// metres, for a bus <paramref name="halfWidth"/> wide each side of the route shifted
    /// <paramref name="shift"/> metres to its right, going at <paramref name="speed"/>.
    /// </summary>
    public void Look(Polyline route, float frontAlong, float range, float halfWidth, float shift, float speed, double time)
    {
        Lead = null;
        LeadGap = WalkerGap = LightGap = float.MaxValue;
        LeadSpeed = 0f;
        LeadAlign = 1f;
        Light = null;
        SpeedCap = float.MaxValue;
        var world = World;
        if (world != null)
        {
            var drivers = world.Drivers;
            var ahead = Reach.Of(route, frontAlong - 4f, frontAlong + range);
            for (int i = 0; i < drivers.Count; i++)
            {
                var c = drivers[i];
                var cf = c.Object.Forward;
                // Its nose, its middle and its tail: a car standing across a turn reaches into the bus's way with one end.
                float gap = float.MaxValue, align = 1f;
                for (int k = -1; k <= 1; k++)
                {
                    var p = c.Object.Position + cf * (k < 0 ? -c.Rear * 0.8f : k * c.Front * 0.8f);
                    if (!InWay(route, in ahead, p, frontAlong - 4f, frontAlong + range, halfWidth + c.HalfWidth + 0.4f, shift, out float along, out var heading)) continue;
                    float a = cf.X * heading.X + cf.Z * heading.Z;
                    // A car coming the other way keeps to its lane: only one that would really touch the bus counts.
                    if (a < -0.7f && !InWay(route, in ahead, p, frontAlong - 4f, frontAlong + range, halfWidth + c.HalfWidth + 0.05f, shift, out _, out _)) continue;
                    // The nearer end of the body along the route from the sampled point.
                    float reach = k == 0 ? MathF.Abs(a) * (a >= 0f ? c.Rear : c.Front) + (1f - MathF.Abs(a)) * c.HalfWidth : c.HalfWidth * 0.5f;
                    float g = along - reach - frontAlong;
                    if (g < gap) { gap = g; align = a; }
                }
                if (gap >= LeadGap) continue;
                LeadGap = MathF.Max(gap, 0f);
                Lead = c;
                LeadAlign = align;
                LeadSpeed = MathF.Max(0f, c.Speed * align);
            }
        }
        var walkers = Walkers;
        var walks = world?.Walks;
        if (walkers != null && walks != null)
        {
            var crossings = Reach.Of(route, frontAlong - 1f, frontAlong + range);
            for (int i = 0; i < walkers.Count; i++)
            {
                var w = walkers[i];
                if (w.Spent || !w.IsLive || !w.Object.ActiveInHierarchy || w.Path < 0 || !walks.IsCrossing(w.Path)) continue;
                // On the stripes or stepping onto them: room for a stride either side of the bus.
                // One standing at the far kerb is off the road: only in the bus's very path does it count.
                float room = w.Waiting ? 0.5f : 1.8f;
                if (!InWay(route, in crossings, w.Object.Position, frontAlong - 1f, frontAlong + range, halfWidth + room, shift, out float along, out _)) continue;
                WalkerGap = MathF.Min(WalkerGap, MathF.Max(0f, along - 0.6f - frontAlong));
            }
        }
        for (int i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (float.IsNaN(l.Along)) continue;
            float d = l.Along - LineMargin - frontAlong;
            if (d < -0.5f || d > MathF.Max(range + 40f, LightLookAhead)) continue;
            var state = l.State();
            if (state == SignalState.Green) continue;
            // Amber: stop only when it takes no more than firm braking; red: whenever it still can.
            float limit = state == SignalState.Amber ? AmberBraking : 4f;
            if (speed > 0.5f && speed * speed > 2f * limit * MathF.Max(d, 0.01f)) continue;
            if (d < LightGap) { LightGap = MathF.Max(d, 0f); Light = l; }
        }
    }

    /// <summary>
    /// No car in the other lane (the route shifted <paramref name="otherLane"/> metres) between the two
    /// distances, and none coming towards that stretch within <paramref name="oncomingReach"/> metres.
    /// </summary>
    public bool LaneFree(Polyline route, float from, float until, float otherLane, float halfWidth, float oncomingReach, TrafficDriver? passing)
    {
        var world = World;
        if (world == null) return true;
        var drivers = world.Drivers;
        var lane = Reach.Of(route, from - 10f, until + oncomingReach);
        for (int i = 0; i < drivers.Count; i++)
        {
            var c = drivers[i];
            if (c == passing) continue;
            if (!InWay(route, in lane, c.Object.Position, from - 10f, until + oncomingReach, halfWidth + c.HalfWidth + 0.6f, otherLane, out float along, out var heading)) continue;
            var cf = c.Object.Forward;
            bool oncoming = cf.X * heading.X + cf.Z * heading.Z < 0f;
            if (along <= until + 5f || oncoming) return false;
        }
        return WalkerClear(route, from, until + 10f, otherLane, halfWidth);
    }

    private bool WalkerClear(Polyline route, float from, float until, float shift, float halfWidth)
    {
        var walkers = Walkers;
        var walks = World?.Walks;
        if (walkers == null || walks == null) return true;
        var reach = Reach.Of(route, from, until);
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            if (w.Spent || !w.IsLive || !w.Object.ActiveInHierarchy || w.Path < 0 || !walks.IsCrossing(w.Path)) continue;
            if (InWay(route, in reach, w.Object.Position, from, until, halfWidth + 1.8f, shift, out _, out _)) return false;
        }
        return true;
    }

    /// <summary>Free road behind the bus's rear bumper at <paramref name="rearAlong"/>, looking back along the route.</summary>
    public float BehindGap(Polyline route, float rearAlong, float range, float halfWidth)
    {
        float gap = float.MaxValue;
        var world = World;
        if (world == null) return gap;
        var drivers = world.Drivers;
        var behind = Reach.Of(route, rearAlong - range, rearAlong + 2f);
        for (int i = 0; i < drivers.Count; i++)
        {
            var c = drivers[i];
            if (!InWay(route, in behind, c.Object.Position, rearAlong - range, rearAlong + 2f, halfWidth + c.HalfWidth + 0.4f, 0f, out float along, out _)) continue;
            gap = MathF.Min(gap, MathF.Max(0f, rearAlong - along - MathF.Max(c.Front, c.Rear)));
        }
        return gap;
    }

    private static bool InWay(Polyline route, in Reach reach, Vector3 p, float from, float until, float half, float shift, out float along, out Vector3 heading)
    {
        heading = default;
        along = 0f;
        // In the way, a point lies within its offset and half a metre of the route, and its offset
        // within the width of the shifted way: farther from the stretch's bounds, it cannot be.
        if (reach.Beyond(p, MathF.Abs(shift) + half + 0.5f)) return false;
        along = route.Project(p, MathF.Max(0f, from), MathF.Min(until, route.Length), out float offset, out float distance);
        if (along < from || along > until || MathF.Abs(offset - shift) > half) return false;
        // A point far past the route's end projects onto its last point: only what lies beside the route counts.
        if (distance > MathF.Abs(offset) + 0.5f) return false;
        route.ClampedAt(along, out heading);
        return true;
    }

    /// <summary>The bounds of the stretch of route a projection between two distances searches (as <see cref="InWay"/> clamps them).</summary>
    private readonly struct Reach
    {
        private const float Slack = 0.01f;
        private readonly Vector2 _min, _max;
        private readonly bool _any;

        private Reach(Vector2 min, Vector2 max, bool any) { _min = min; _max = max; _any = any; }

        public static Reach Of(Polyline route, float from, float until)
        {
            bool any = route.PieceBounds(MathF.Max(0f, from), MathF.Min(until, route.Length), out var min, out var max);
            return new Reach(min, max, any);
        }

        /// <summary>Whether the point lies more than <paramref name="distance"/> from the stretch, with a centimetre to spare.</summary>
        public bool Beyond(Vector3 p, float distance)
        {
            if (!_any) return false;
            float dx = MathF.Max(MathF.Max(_min.X - p.X, p.X - _max.X), 0f);
            float dz = MathF.Max(MathF.Max(_min.Y - p.Z, p.Z - _max.Y), 0f);
            float d = distance + Slack;
            return dx * dx + dz * dz > d * d;
        }
    }
}
