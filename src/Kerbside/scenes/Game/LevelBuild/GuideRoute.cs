using System.Numerics;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using Polyline = Kerbside.Platform.Population.Polyline;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// A turn of a planned route: where it leaves <see cref="From"/> at its stop line (<see cref="Along"/>)
/// and where it is on <see cref="Onto"/> (<see cref="ExitAlong"/>), both in metres along the route.
/// </summary>
public readonly record struct RouteTurn(float Along, float ExitAlong, TurnKind Kind, LaneSegment From, LaneSegment Onto)
{
    public string Street => Onto.Street;
    public Junction Junction => From.To;
}

/// <summary>
/// A route the guidance follows: its line, the lanes it drives in order (each with where the route
/// comes onto it) and the turns between them. Read off the line itself, so it serves a level's own
/// route and a route planned over the lanes alike.
/// </summary>
public sealed class GuideRoute
{
    private readonly float[] _at;

    public GuideRoute(IReadOnlyList<Vector3> points, LaneGraph lanes)
    {
        Path = Polyline.Of(points);
        var pts = Path.Points;
        _at = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) _at[i] = _at[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);

        var onLanes = new List<(LaneSegment Lane, float From, float To)>();
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            if (_at[i + 1] - _at[i] < 0.3f) continue;
            var lane = LaneOf(lanes, pts[i], pts[i + 1]);
            if (lane == null) continue;
            if (onLanes.Count > 0 && onLanes[^1].Lane == lane) onLanes[^1] = (lane, onLanes[^1].From, _at[i + 1]);
            else onLanes.Add((lane, _at[i], _at[i + 1]));
        }
        var starts = new List<(float, float, LaneSegment)>();
        var turns = new List<RouteTurn>();
        for (int k = 0; k < onLanes.Count; k++)
        {
            starts.Add((onLanes[k].From, onLanes[k].To, onLanes[k].Lane));
            if (k == 0) continue;
            var (a, _, aEnd) = onLanes[k - 1];
            var (b, bStart, _) = onLanes[k];
            if (a.To != b.From) continue;
            var kind = a.TurnInto(b);
            if (kind != TurnKind.Straight) turns.Add(new RouteTurn(aEnd, bStart, kind, a, b));
        }
        OnLanes = starts;
        Turns = turns;
    }

    public Polyline Path { get; }
    public float Length => Path.Length;
    /// <summary>The lanes the route drives, in order, each with the distances along the route where it comes onto it and leaves it.</summary>
    public IReadOnlyList<(float From, float To, LaneSegment Lane)> OnLanes { get; }
    public IReadOnlyList<RouteTurn> Turns { get; }

    /// <summary>The distance along the route of each of its points.</summary>
    public float AtPoint(int i) => _at[i];

    /// <summary>The lane whose centre line the segment runs along, the way it runs, or null (a turn's curve, a pull-in).</summary>
    private static LaneSegment? LaneOf(LaneGraph lanes, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
        var mid = (a + b) * 0.5f;
        foreach (var lane in lanes.Lanes)
        {
            if (Vector3.Dot(lane.Direction, d) < 0.995f) continue;
            if (Off(lane, a) > 0.25f || Off(lane, b) > 0.25f) continue;
            float along = Vector3.Dot(mid - lane.Start, lane.Direction);
            if (along < 0f || along > lane.Length) continue;
            return lane;
        }
        return null;
    }

    private static float Off(LaneSegment lane, Vector3 p)
    {
        var v = p - lane.Start;
        var side = v - lane.Direction * Vector3.Dot(v, lane.Direction);
        side.Y = 0f;
        return side.Length();
    }

    /// <summary>
    /// The nearest point of the route to <paramref name="p"/> among the stretches between
    /// <paramref name="from"/> and <paramref name="to"/> metres that do not run against
    /// <paramref name="forward"/>: its distance along and how far off it lies, or null when none qualifies.
    /// </summary>
    public (float Along, float Off)? Project(Vector3 p, Vector3 forward, float from, float to, float minDot = -0.2f)
    {
        var pts = Path.Points;
        float bestOff = float.MaxValue, bestAlong = 0f;
        var fp = new Vector2(p.X, p.Z);
        var ff = new Vector2(forward.X, forward.Z);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            if (_at[i + 1] < from || _at[i] > to) continue;
            var a = new Vector2(pts[i].X, pts[i].Z);
            var d = new Vector2(pts[i + 1].X, pts[i + 1].Z) - a;
            float len2 = d.LengthSquared();
            if (len2 < 1e-6f) continue;
            if (Vector2.Dot(d, ff) < minDot * MathF.Sqrt(len2) * ff.Length()) continue;
            float t = Math.Clamp(Vector2.Dot(fp - a, d) / len2, 0f, 1f);
            float off = Vector2.Distance(a + d * t, fp);
            if (off < bestOff - 1e-4f)
            {
                bestOff = off;
                bestAlong = _at[i] + t * (_at[i + 1] - _at[i]);
            }
        }
        return bestOff == float.MaxValue ? null : (bestAlong, bestOff);
    }
}
