using System.Numerics;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// Follows the bus along the way to one target: the level's own route while the bus keeps to it, a
/// route planned over the lanes back onto it when the bus leaves it. The level's route carries the
/// checkpoints, so the way back rejoins it where it was left unless that costs far more driving than
/// the gates left out would be worth.
/// </summary>
public sealed class Navigator
{
    /// <summary>Metres off the route a bus may swing (wide in a turn, round a parked car) before it has left it.</summary>
    public const float Slack = 7f;
    /// <summary>Seconds a bus must stay beyond the slack before the way is planned again.</summary>
    public const float OffTime = 0.6f;
    /// <summary>Driving that a gate left out is worth: a way back longer by more than this per gate skips it.</summary>
    public const float CheckpointWorth = 1000f;
    private const float Behind = 15f, Ahead = 45f, Rejoin = 4f;

    private readonly LaneGraph _lanes;
    private readonly float[] _checkpoints;
    private float _offFor;
    // A plan begins on the lane nearest the bus, which may itself be off beyond the slack (on a
    // pavement across the road): the plan allows that much more, so it is not made again every step.
    private float _slack = Slack;
    // Where the plan being followed continues as the level's route: its distance on the plan and on the route.
    private float _joinPlan, _joinLeg;

    /// <param name="leg">The level's route to the target.</param>
    /// <param name="checkpoints">Distances along <paramref name="leg"/> of its checkpoint gates.</param>
    public Navigator(LaneGraph lanes, GuideRoute leg, IReadOnlyList<float> checkpoints)
    {
        _lanes = lanes;
        Leg = leg;
        Route = leg;
        _checkpoints = [.. checkpoints];
    }

    public GuideRoute Leg { get; }
    /// <summary>The route being followed: <see cref="Leg"/> or a plan back onto it.</summary>
    public GuideRoute Route { get; private set; }
    public float Along { get; private set; }
    /// <summary>How far off the route the bus is now.</summary>
    public float Off { get; private set; }
    /// <summary>Counts the plans made since the start; a new plan is a new set of instructions.</summary>
    public int Plans { get; private set; }
    /// <summary>The next turn of <see cref="Route"/> not yet driven through, or -1 on the last stretch.</summary>
    public int NextTurn { get; private set; } = -1;

    public float Remaining => MathF.Max(0f, Route.Length - Along);
    public RouteTurn? Turn => NextTurn >= 0 ? Route.Turns[NextTurn] : null;
    /// <summary>Metres to the next turn's stop line; negative once the bus is in it.</summary>
    public float ToTurn => NextTurn >= 0 ? Route.Turns[NextTurn].Along - Along : Remaining;

    /// <summary>Where the bus is on the level's route, for the checkpoints it has still to meet.</summary>
    public float LegAlong => Route == Leg ? Along : Along >= _joinPlan ? _joinLeg + (Along - _joinPlan) : _joinLeg;

    /// <summary>Starts from wherever the bus is: on the level's route if it is on it, else on a plan back to it.</summary>
    public void Reset(Vector3 position, Vector3 forward)
    {
        _offFor = 0f;
        Route = Leg;
        _slack = Slack;
        _joinPlan = _joinLeg = 0f;
        var p = Leg.Project(position, forward, 0f, float.MaxValue, 0.3f);
        if (p is { } hit && hit.Off < Slack) SetAlong(hit.Along, hit.Off);
        else
        {
            SetAlong(0f, p?.Off ?? float.MaxValue);
            Replan(position, forward, 0f);
        }
    }

    public void Update(Vector3 position, Vector3 forward, float dt)
    {
        var p = Route.Project(position, forward, Along - Behind, Along + Ahead);
        if (p is { } hit && hit.Off <= _slack)
        {
            _offFor = 0f;
            SetAlong(hit.Along, hit.Off);
            return;
        }
        Off = p?.Off ?? float.MaxValue;
        _offFor += dt;
        if (_offFor < OffTime) return;
        _offFor = 0f;
        float left = LegAlong;
        // Put back on the level's route (a stop that moves the bus on, a bus that found its own way back).
        var back = Leg.Project(position, forward, 0f, float.MaxValue, 0.7f);
        if (back is { } b && b.Off < Rejoin)
        {
            Route = Leg;
            _slack = Slack;
            Plans++;
            SetAlong(b.Along, b.Off);
            return;
        }
        Replan(position, forward, left);
    }

    private void SetAlong(float along, float off)
    {
        Along = along;
        Off = off;
        var turns = Route.Turns;
        int next = -1;
        for (int i = 0; i < turns.Count; i++)
            if (turns[i].ExitAlong > along) { next = i; break; }
        NextTurn = next;
    }

    /// <summary>Plans the way from the bus onto the level's route at or after <paramref name="left"/>, the cheapest counting the gates it would skip.</summary>
    private void Replan(Vector3 position, Vector3 forward, float left)
    {
        List<Vector3>? best = null;
        float bestCost = float.MaxValue, bestJoin = 0f;
        int tried = 0;
        foreach (var (from, to, lane) in Leg.OnLanes)
        {
            if (to < left + 2f || tried >= 8) continue;
            tried++;
            // Onto the lane where the bus left the route, else where the route comes onto it; and
            // never behind a bus still running along beside that lane, or it would be sent round the block.
            float laneZero = from - Vector3.Dot(Leg.Path.LerpAt(from) - lane.Start, lane.Direction);
            float into = MathF.Max(left, from) + 1f - laneZero;
            var rel = position - lane.Start;
            float beside = Vector3.Dot(rel, lane.Direction);
            var lateral = rel - lane.Direction * beside;
            lateral.Y = 0f;
            if (Vector3.Dot(lane.Direction, forward) > 0.7f && lateral.Length() < 15f) into = MathF.Max(into, beside + 1f);
            if (into > to - laneZero - 0.5f) continue;
            float join = laneZero + into;
            List<Vector3> way;
            try { way = _lanes.Route(position, lane.PointAt(into), forward, lane.Direction); }
            catch (InvalidOperationException) { continue; }
            float cost = Length(way) + (Leg.Length - join);
            foreach (var c in _checkpoints)
                if (c >= left && c < join) cost += CheckpointWorth;
            if (cost < bestCost) { bestCost = cost; best = way; bestJoin = join; }
        }
        if (best == null) return;
        int joinPlanIndex = best.Count - 1;
        var pts = Leg.Path.Points;
        for (int i = 0; i < pts.Count; i++)
            if (Leg.AtPoint(i) > bestJoin + 0.05f) best.Add(pts[i]);
        if (best.Count < 2) return;
        Route = new GuideRoute(best, _lanes);
        _joinPlan = Route.AtPoint(joinPlanIndex);
        _joinLeg = bestJoin;
        Plans++;
        var p = Route.Project(position, forward, 0f, Ahead);
        SetAlong(p?.Along ?? 0f, p?.Off ?? 0f);
        _slack = MathF.Max(Slack, Off + 3f);
    }

    private static float Length(List<Vector3> p)
    {
        float l = 0f;
        for (int i = 1; i < p.Count; i++) l += Vector3.Distance(p[i - 1], p[i]);
        return l;
    }
}
