using System.Numerics;
using Kerbside.Platform.Population;

namespace Kerbside.Autoplay;

/// <summary>
/// How fast the autopilot wants to go: city speed on straights, slower into the bends ahead (from the
/// route's curvature), easing to a stand at the stop point and behind whatever blocks the lane.
/// With a <see cref="StreetLimit"/> it keeps a little under each street's limit, and slows before a
/// slower street so that it is already at that street's speed where the street begins.
/// Speeds are m/s, accelerations m/s².
/// </summary>
public sealed class SpeedPlan
{
    /// <summary>The fastest it ever goes; without street limits, the speed it cruises at.</summary>
    public float CruiseSpeed { get; set; } = 40f / 3.6f;
    /// <summary>
    /// The limit of the street at a point heading a way, m/s; zero or less where no one street holds
    /// (inside a junction). None: <see cref="CruiseSpeed"/> everywhere.
    /// </summary>
    public Func<Vector3, Vector3, float>? StreetLimit { get; set; }
    /// <summary>How far under a street's limit it keeps, m/s: the speed control wavers by about this much.</summary>
    public float LimitMargin { get; set; } = 2f / 3.6f;

    private Polyline? _limitsOf;
    private float[] _limits = [];
    /// <summary>Sideways acceleration a bend may cost; sets the speed through it.</summary>
    public float LateralAcceleration { get; set; } = 1.4f;
    public float MinCornerSpeed { get; set; } = 2.5f;
    /// <summary>The braking the plan counts on for bends and stops: gentle, as passengers stand.</summary>
    public float PlanDeceleration { get; set; } = 1.1f;
    /// <summary>The hardest braking it uses when something appears close ahead.</summary>
    public float MaxDeceleration { get; set; } = 5f;
    /// <summary>How hard speed errors are corrected, per second.</summary>
    public float Gain { get; set; } = 1.2f;
    /// <summary>The bend's speed must be reached this many metres before its point: the bus turns in early.</summary>
    public float CornerLead { get; set; } = 4f;
    /// <summary>Bends this far behind the bus's middle still count: its rear half is still in them.</summary>
    public float BehindReach { get; set; } = 6f;
    /// <summary>Gap kept to an obstacle ahead of the front bumper, metres.</summary>
    public float StandOff { get; set; } = 3f;

    /// <summary>How far ahead bends matter: from cruise speed, the plan's braking distance and a margin.</summary>
    public float Horizon => CruiseSpeed * CruiseSpeed / (2f * PlanDeceleration) + CornerLead + 10f;

    /// <summary>
    /// The speed wanted at <paramref name="along"/>, with <paramref name="toStop"/> metres to the stop point
    /// and <paramref name="toObstacle"/> metres of free road before the gap kept to an obstacle.
    /// </summary>
    public float TargetSpeed(Polyline route, float along, float toStop, float toObstacle)
    {
        float target = CruiseSpeed;
        float horizon = along + Horizon;
        if (StreetLimit != null) target = MathF.Min(target, StreetSpeeds(route, along, horizon));
        for (int i = route.IndexAfter(along - BehindReach); i < route.Count - 1 && route.DistanceAt(i) <= horizon; i++)
        {
            float k = route.CurvatureAt(i);
            if (k < 1e-3f) continue;
            float corner = Math.Clamp(MathF.Sqrt(LateralAcceleration / k), MinCornerSpeed, CruiseSpeed);
            float d = MathF.Max(0f, route.DistanceAt(i) - along - CornerLead);
            target = MathF.Min(target, MathF.Sqrt(corner * corner + 2f * PlanDeceleration * d));
        }
        return MathF.Min(target, MathF.Min(Reachable(toStop), Reachable(toObstacle)));
    }

    /// <summary>
    /// The fastest the streets allow now: the limit of the stretch the bus is on, and those ahead less
    /// what the plan's braking gives up before reaching them.
    /// </summary>
    private float StreetSpeeds(Polyline route, float along, float horizon)
    {
        var limits = LimitsOf(route);
        int first = Math.Max(route.IndexAfter(along) - 1, 0);
        float target = limits[Math.Min(first, limits.Length - 1)];
        for (int i = first + 1; i < route.Count - 1 && route.DistanceAt(i) <= horizon; i++)
        {
            float d = MathF.Max(0f, route.DistanceAt(i) - along);
            target = MathF.Min(target, MathF.Sqrt(limits[i] * limits[i] + 2f * PlanDeceleration * d));
        }
        return target;
    }

    /// <summary>
    /// The speed kept from each point of the route to the next, worked out once a route: the limit at
    /// the stretch's middle less the margin; a stretch across a junction takes the slower of the
    /// streets either side, so the bus leaves a fast street already slow enough for a slow one.
    /// </summary>
    private float[] LimitsOf(Polyline route)
    {
        if (ReferenceEquals(route, _limitsOf)) return _limits;
        int n = Math.Max(route.Count - 1, 1);
        var limits = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = route[Math.Min(i, route.Count - 1)];
            var b = route[Math.Min(i + 1, route.Count - 1)];
            var heading = b - a;
            heading.Y = 0f;
            heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
            limits[i] = StreetLimit!((a + b) * 0.5f, heading);
        }
        var known = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (limits[i] > 0f) { known[i] = limits[i]; continue; }
            float before = float.MaxValue, after = float.MaxValue;
            for (int j = i - 1; j >= 0; j--) if (limits[j] > 0f) { before = limits[j]; break; }
            for (int j = i + 1; j < n; j++) if (limits[j] > 0f) { after = limits[j]; break; }
            known[i] = MathF.Min(before, after);
        }
        for (int i = 0; i < n; i++)
            known[i] = known[i] == float.MaxValue ? CruiseSpeed : Math.Clamp(known[i] - LimitMargin, MinCornerSpeed, CruiseSpeed);
        _limitsOf = route;
        _limits = known;
        return known;
    }

    /// <summary>The speed from which the plan's braking still stops within <paramref name="distance"/>.</summary>
    public float Reachable(float distance) => MathF.Sqrt(2f * PlanDeceleration * MathF.Max(distance, 0f));

    /// <summary>
    /// The acceleration wanted now: the speed error corrected, and as much braking as it takes to stand
    /// still within <paramref name="toStop"/> or <paramref name="toObstacle"/> once that is more than the
    /// plan's gentle braking would give.
    /// </summary>
    public float Acceleration(float speed, float target, float toStop, float toObstacle)
    {
        float a = Gain * (target - speed);
        if (speed <= 0f) return a;
        a = MathF.Min(a, StoppingPull(speed, toStop));
        a = MathF.Min(a, StoppingPull(speed, toObstacle));
        return MathF.Max(a, -MaxDeceleration);
    }

    private float StoppingPull(float speed, float distance)
    {
        if (distance <= 0.05f) return -MaxDeceleration;
        float need = speed * speed / (2f * distance);
        return need > PlanDeceleration * 0.85f ? -need : float.MaxValue;
    }
}
