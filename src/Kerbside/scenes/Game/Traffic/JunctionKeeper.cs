using Kerbside.Platform.Population;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Gives the traffic of every unlit junction the way in turn, as drivers at a crossroads sort it out
/// among themselves. A junction's movements (straight on or left along each road, and the right
/// turns across oncoming traffic) go one at a time: a movement a car asks for is let in once the
/// junction is clear of the others' cars; it keeps the way while its cars keep coming and yields it
/// once another has waited long enough. With nobody about, everything is held, so pedestrians may
/// cross.
/// <para>Cars only ever see the junction's signals (never shown in the world), so they brake for a
/// junction that is not theirs exactly as for a red light, and a car that could not stop any more
/// counts as being in the junction already.</para>
/// <para>A car the bus holds inside a junction (frozen, or braking for it) may stand there for
/// long; it only keeps out the movements whose lanes pass near it, so the others go on round it.</para>
/// </summary>
public sealed class JunctionKeeper : Script
{
    /// <summary>Cars this near the stop line ask for the way: about as far as a driver looks ahead.</summary>
    public const float Approach = 80f;
    /// <summary>Seconds a movement keeps the way while another waits.</summary>
    public const float MaxHold = 8f;
    private const float FirmBraking = 5f;
    private const int M = CityTraffic.Movements;

    private CityTraffic _city = null!;
    private int[] _signal = [];       // per junction and movement
    private int[] _green = [];        // per junction: the movement let in, or -1
    private int[] _last = [];         // per junction: the movement let in last
    private double[] _since = [];
    private int[] _inside = [];       // per junction and movement, counted each step
    private int[] _coming = [];
    private int[] _committed = [];
    private List<int>[] _lanes = [];  // per junction and movement: its lanes across the junction
    private readonly List<(int Junction, System.Numerics.Vector3 At, float Reach)> _held = new(64);
    /// <summary>Room kept between a held car's body and the lanes of a movement let in beside it, metres.</summary>
    public const float HeldClearance = 1.5f;
    /// <summary>
    /// The bus takes its turn too: coming up to a kept junction (this near its mouth, moving) or standing
    /// in it, the movements whose lanes cross the bus's way over the next metres are not let in, and one
    /// already let in is stopped while none of its cars is in the junction or too near to stop, so a car
    /// does not pull out into the bus.
    /// </summary>
    public const float BusApproach = 30f;
    private const float BusReach = 3.5f, BusAhead = 28f;
    private readonly List<(int Junction, System.Numerics.Vector3 At, float Reach)> _bus = new(4);

    public CityTraffic? City;
    public PopulationWorld? World;

    public override void Start()
    {
        _city = City ?? throw new InvalidOperationException("The junction keeper has no city.");
        var world = World ?? throw new InvalidOperationException("The junction keeper has no population world.");
        int n = _city.KeptJunctions.Count;
        _signal = new int[n * M];
        _green = new int[n];
        _last = new int[n];
        _since = new double[n];
        _inside = new int[n * M];
        _coming = new int[n * M];
        _committed = new int[n * M];
        _lanes = new List<int>[n * M];
        for (int k = 0; k < n * M; k++) _lanes[k] = new List<int>();
        for (int lane = 0; lane < world.Lanes.Count; lane++)
        {
            var role = _city.Role(lane);
            if (role.InJunction && role.Kept >= 0) _lanes[role.Kept * M + role.Movement].Add(lane);
        }
        for (int j = 0; j < n; j++)
        {
            _green[j] = -1;
            for (int m = 0; m < M; m++)
            {
                _signal[j * M + m] = world.Signals.IndexOf(CityTraffic.KeeperId(_city.KeptJunctions[j], m));
                world.Signals.Report(_signal[j * M + m], SignalState.Red);
            }
        }
    }

    /// <summary>The movement now let into the junction with this index among the city's kept junctions, or -1.</summary>
    public int Green(int junction) => _green[junction];

    public override void FixedUpdate()
    {
        var world = World;
        if (world == null || _green.Length == 0) return;
        Count(world);
        double now = Scene.Time;
        for (int j = 0; j < _green.Length; j++) Decide(world, j, now);
    }

    private void Count(PopulationWorld world)
    {
        Array.Clear(_inside);
        Array.Clear(_coming);
        Array.Clear(_committed);
        _held.Clear();
        _bus.Clear();
        var lanes = world.Lanes;
        CountBus(world);
        var drivers = world.Drivers;
        for (int i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            int lane = d.Lane;
            if (lane < 0) continue;
            var role = _city.Role(lane);
            if (role.Kept < 0) continue;
            if (role.InJunction)
            {
                if (d.Blocker is Obstacle.Frozen or Obstacle.Player) _held.Add((role.Kept, d.Object.Position, MathF.Max(d.Front, d.Rear) + HeldClearance));
                else _inside[role.Kept * M + role.Movement]++;
                continue;
            }
            // On the street: the movement is the turn the driver has chosen at its end.
            var next = _city.Role(d.Route.Lane(2));
            if (!next.InJunction || next.Kept != role.Kept) continue;
            int k = role.Kept * M + next.Movement;
            float toLine = lanes.Length(lane) - d.Distance - d.Front;
            if (toLine > Approach) continue;
            _coming[k]++;
            if (d.Speed > 0.5f && toLine < d.Speed * d.Speed / (2f * FirmBraking) + 1f) _committed[k]++;
        }
    }

    /// <summary>Where the bus will be over the next metres, when it comes up to or stands in a kept junction.</summary>
    private void CountBus(PopulationWorld world)
    {
        var bus = world.Player;
        if (bus == null || !bus.ActiveInHierarchy) return;
        var lanes = world.Lanes;
        var at = bus.Position;
        var forward = bus.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = System.Numerics.Vector3.Normalize(forward);
        int lane = lanes.Nearest(at, out float along, out _);
        if (lane < 0) return;
        var role = _city.Role(lane);
        if (role.Kept < 0) return;
        if (!role.InJunction)
        {
            lanes.Sample(lane, along, out _, out var tangent);
            // Only along the lane towards the junction at its end, moving, and near enough to matter.
            if (System.Numerics.Vector3.Dot(tangent, forward) < 0.5f) return;
            if (lanes.Length(lane) - along > BusApproach) return;
            var body = bus.GetComponentInParent<Rigidbody>();
            if (body == null || System.Numerics.Vector3.Dot(body.Velocity, forward) < 1f) return;
        }
        for (float d = 0f; d <= BusAhead; d += BusReach * 2f) _bus.Add((role.Kept, at + forward * d, BusReach));
    }

    private void Decide(PopulationWorld world, int j, double now)
    {
        int b = j * M;
        int g = _green[j];
        // A car that can no longer stop before its line goes on: stopped late, it would stand in the bus's road.
        if (g >= 0 && InTheWay(_bus, world, j, g) && _inside[b + g] == 0 && _committed[b + g] == 0)
        {
            Set(world, j, -1, now);
            return;
        }
        if (g >= 0)
        {
            bool othersWait = false;
            for (int m = 0; m < M; m++) if (m != g && _coming[b + m] > 0) othersWait = true;
            bool ownComing = _coming[b + g] > 0;
            bool empty = true;
            for (int m = 0; m < M; m++) if (_inside[b + m] > 0) empty = false;
            if ((othersWait && (!ownComing || now - _since[j] > MaxHold)) || (!othersWait && !ownComing && empty))
                Set(world, j, -1, now);
            return;
        }
        // Everything held: let in the next movement that asks, taking turns from the one let in last.
        for (int step = 1; step <= M; step++)
        {
            int want = (_last[j] + step) % M;
            if (_coming[b + want] == 0 && _committed[b + want] == 0) continue;
            for (int m = 0; m < M; m++)
                if (m != want && (_inside[b + m] > 0 || _committed[b + m] > 0)) return;
            if (InTheWay(_held, world, j, want) || InTheWay(_bus, world, j, want)) continue;
            Set(world, j, want, now);
            return;
        }
    }

    /// <summary>Whether a car the bus holds stands inside the junction with this index among the kept ones.</summary>
    public bool HoldsForBus(int junction)
    {
        for (int h = 0; h < _held.Count; h++) if (_held[h].Junction == junction) return true;
        return false;
    }

    /// <summary>One of the points (a car the bus holds, the bus's way) stands within its reach of the movement's lanes.</summary>
    private bool InTheWay(List<(int Junction, System.Numerics.Vector3 At, float Reach)> points, PopulationWorld world, int j, int movement)
    {
        var lanes = _lanes[j * M + movement];
        for (int h = 0; h < points.Count; h++)
        {
            if (points[h].Junction != j) continue;
            var at = points[h].At;
            float r2 = points[h].Reach * points[h].Reach;
            for (int l = 0; l < lanes.Count; l++)
                if (world.Lanes.Line(lanes[l]).Project(at, out _) < r2) return true;
        }
        return false;
    }

    private void Set(PopulationWorld world, int j, int green, double now)
    {
        _green[j] = green;
        _since[j] = now;
        if (green >= 0) _last[j] = green;
        for (int m = 0; m < M; m++)
            world.Signals.Report(_signal[j * M + m], m == green ? SignalState.Green : SignalState.Red);
    }
}
