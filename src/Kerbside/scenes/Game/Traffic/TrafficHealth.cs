using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Watches a scene's traffic and pedestrians frame by frame and keeps the figures of how well it
/// flows: agents put into play, the longest any of them stood without a good reason, agents that did
/// not reach their next lane or path in time, and cars that ran into each other.
/// <para>Good reasons to stand: frozen by the bus (or braking for it), a red or amber light at a lit
/// junction, an unlit junction kept closed round a car the bus holds in it, or a queue that ends in one of those. Waiting for a junction's keeper, for another car
/// or for a walker is not excused: those waits must end by themselves.</para>
/// </summary>
public sealed class TrafficHealth
{
    /// <summary>An agent that stays longer than this on one lane or path, unexcused, counts as locked.</summary>
    public float LockLimit { get; set; } = 120f;
    /// <summary>Two car bodies sunk into each other deeper than this have collided, metres.</summary>
    /// <remarks>As the population's own soak tests count it: less is the contact of bodies at rest against each other.</remarks>
    public const float CollisionDepth = 0.1f;
    /// <summary>A walker this near the bus, metres, may stand for it (the bus on its pavement or its crossing).</summary>
    public const float NearBus = 12f;

    private readonly PopulationSpawner _cars, _people;
    private readonly List<AgentTrack> _carTracks = new(), _walkerTracks = new();
    private readonly HashSet<(TrafficDriver, TrafficDriver)> _touching = new();
    private readonly HashSet<(TrafficDriver, TrafficDriver)> _touchingNow = new();
    private readonly List<BoxCollider> _boxes = new();
    private int _frame;

    private readonly JunctionKeeper? _keeper;
    private readonly CityTraffic? _city;

    public TrafficHealth(TrafficAssembly traffic) : this(traffic.Cars, traffic.People)
    {
        _keeper = traffic.Keeper;
        _city = traffic.Keeper.City;
    }

    public TrafficHealth(PopulationSpawner cars, PopulationSpawner people)
    {
        _cars = cars;
        _people = people;
    }

    public int CarsPlaced { get; private set; }
    public int WalkersPlaced { get; private set; }
    /// <summary>Longest unexcused stand of a car or a walker, seconds.</summary>
    public float LongestCarStand { get; private set; }
    public float LongestWalkerStand { get; private set; }
    /// <summary>Longest a car stood braking for the bus or frozen by it, seconds (not a fault by itself).</summary>
    public float LongestBusHold { get; private set; }
    public int LockedCars { get; private set; }
    public int LockedWalkers { get; private set; }
    public int Collisions { get; private set; }
    /// <summary>Cars pushed into each other by the bus (the game drives it into a stop regardless): not a fault of the traffic.</summary>
    public int BusPushes { get; private set; }
    public double Seconds { get; private set; }
    /// <summary>Where and why the longest unexcused stand happened.</summary>
    public string WorstStand { get; private set; } = "";
    public string FirstLock { get; private set; } = "";
    public string FirstCollision { get; private set; } = "";

    private sealed class AgentTrack
    {
        public Vector3 Last = new(float.NaN);
        public int Where = -1;
        public float OnWhere, Still, BusHold;
        public bool Locked;
    }

    /// <summary>Takes one frame of <paramref name="dt"/> seconds into the figures.</summary>
    public void Observe(float dt)
    {
        Seconds += dt;
        _frame++;
        var cars = _cars.Cars;
        while (_carTracks.Count < cars.Count) _carTracks.Add(new AgentTrack());
        for (int i = 0; i < cars.Count; i++) ObserveCar(cars[i], _carTracks[i], dt);
        var walkers = _people.Pedestrians;
        while (_walkerTracks.Count < walkers.Count) _walkerTracks.Add(new AgentTrack());
        for (int i = 0; i < walkers.Count; i++) ObserveWalker(walkers[i], _walkerTracks[i], dt);
        if (_frame % 3 == 0) Touches(cars);
    }

    private void ObserveCar(TrafficDriver car, AgentTrack t, float dt)
    {
        if (!car.IsLive || !car.Object.ActiveInHierarchy || car.Lane < 0) { t.Last = new(float.NaN); return; }
        var p = car.Object.Position;
        float moved = Flat(p - t.Last);
        if (float.IsNaN(t.Last.X) || moved > 10f)
        {
            // New in play, or put down again elsewhere.
            CarsPlaced++;
            t.Where = car.Lane;
            t.OnWhere = t.Still = t.BusHold = 0f;
            t.Locked = false;
            t.Last = p;
            return;
        }
        t.Last = p;
        if (car.Lane != t.Where) { t.Where = car.Lane; t.OnWhere = 0f; t.Locked = false; }
        var why = Excuse(car);
        bool still = moved < 0.2f * dt;
        if (why == Why.Bus) { t.BusHold = still ? t.BusHold + dt : 0f; LongestBusHold = MathF.Max(LongestBusHold, t.BusHold); }
        else t.BusHold = 0f;
        if (why != Why.None) { t.Still = 0f; return; }
        t.Still = still ? t.Still + dt : 0f;
        t.OnWhere += dt;
        if (t.Still > LongestCarStand)
        {
            LongestCarStand = t.Still;
            WorstStand = $"car at ({p.X:F0}, {p.Z:F0}) lane {car.Lane} braking for {car.Blocker}{LeaderText(car)}, {t.Still:F0} s at {Seconds:F0} s";
        }
        if (!t.Locked && t.OnWhere > LockLimit)
        {
            t.Locked = true;
            LockedCars++;
            if (FirstLock.Length == 0) FirstLock = $"car at ({p.X:F0}, {p.Z:F0}) lane {car.Lane} braking for {car.Blocker}{LeaderText(car)} at {Seconds:F0} s";
        }
    }

    private static string LeaderText(TrafficDriver car) =>
        car.Leader is { } l ? $" (a car on lane {l.Lane} braking for {l.Blocker})" : "";

    private enum Why { None, Bus, Light }

    /// <summary>Why a car may stand: the bus, a lit junction's red, or the end of a queue held by one of those.</summary>
    private Why Excuse(TrafficDriver car)
    {
        for (int hop = 0; hop < 12 && car != null; hop++)
        {
            switch (car.Blocker)
            {
                case Obstacle.Frozen:
                case Obstacle.Player:
                    return Why.Bus;
                case Obstacle.StopLine:
                    return AtLitSignal(car) ? Why.Light : KeptForBus(car) ? Why.Bus : Why.None;
                case Obstacle.Car:
                case Obstacle.CrossTraffic:
                    car = car.Leader!;
                    continue;
                default:
                    return Why.None;
            }
        }
        return Why.None;
    }

    /// <summary>Held at an unlit junction that a car the bus holds stands in.</summary>
    private bool KeptForBus(TrafficDriver car)
    {
        if (_keeper == null || _city == null) return false;
        int kept = _city.Role(car.Lane).Kept;
        return kept >= 0 && _keeper.HoldsForBus(kept);
    }

    private static bool AtLitSignal(TrafficDriver car)
    {
        var world = car.World!;
        for (int k = 1; k <= LaneRoute.Ahead; k++)
        {
            int signal = world.LaneSignal(car.Route.Lane(k));
            if (signal >= 0) return !world.Signals.Id(signal).StartsWith('K');
        }
        return false;
    }

    private void ObserveWalker(PathWalker w, AgentTrack t, float dt)
    {
        if (w.Spent || !w.IsLive || !w.Object.ActiveInHierarchy || w.Path < 0) { t.Last = new(float.NaN); return; }
        var p = w.Object.Position;
        float moved = Flat(p - t.Last);
        if (float.IsNaN(t.Last.X) || moved > 5f)
        {
            WalkersPlaced++;
            t.Where = w.Path;
            t.OnWhere = t.Still = 0f;
            t.Locked = false;
            t.Last = p;
            return;
        }
        t.Last = p;
        if (w.Path != t.Where) { t.Where = w.Path; t.OnWhere = 0f; t.Locked = false; }
        bool still = moved < 0.1f * dt;
        if (still && (WaitsForLight(w) || BusNear(w))) { t.Still = 0f; return; }
        t.Still = still ? t.Still + dt : 0f;
        t.OnWhere += dt;
        if (t.Still > LongestWalkerStand)
        {
            LongestWalkerStand = t.Still;
            if (t.Still > LongestCarStand) WorstStand = $"walker at ({p.X:F0}, {p.Z:F0}) path {w.Path} before {w.NextPath}, {t.Still:F0} s at {Seconds:F0} s";
        }
        if (!t.Locked && t.OnWhere > LockLimit)
        {
            t.Locked = true;
            LockedWalkers++;
            if (FirstLock.Length == 0) FirstLock = $"walker at ({p.X:F0}, {p.Z:F0}) path {w.Path} before {w.NextPath} at {Seconds:F0} s";
        }
    }

    private static bool BusNear(PathWalker w)
    {
        var player = w.World?.Player;
        if (player == null || !player.ActiveInHierarchy) return false;
        var d = player.Position - w.Object.Position;
        return d.X * d.X + d.Z * d.Z < NearBus * NearBus;
    }

    /// <summary>At the kerb of a crossing whose lit lights do not show red to the traffic yet.</summary>
    private static bool WaitsForLight(PathWalker w)
    {
        var world = w.World!;
        var walks = world.Walks!;
        int next = w.NextPath;
        if (!w.Waiting || next < 0 || !walks.IsCrossing(next)) return false;
        var lanes = walks.CrossedLanes(next);
        for (int k = 0; k < lanes.Count; k++)
        {
            int signal = world.LaneSignal(lanes[k]);
            if (signal >= 0 && !world.Signals.Id(signal).StartsWith('K') && world.Signals.State(signal, w.Scene.Time) != SignalState.Red) return true;
        }
        return false;
    }

    private void Touches(IReadOnlyList<TrafficDriver> cars)
    {
        _touchingNow.Clear();
        for (int i = 0; i < cars.Count; i++)
        {
            var a = cars[i];
            if (!a.IsLive || !a.Object.ActiveInHierarchy) continue;
            for (int j = i + 1; j < cars.Count; j++)
            {
                var b = cars[j];
                if (!b.IsLive || !b.Object.ActiveInHierarchy) continue;
                if (Flat(a.Object.Position - b.Object.Position) > 8f) continue;
                var ba = Body(a);
                var bb = Body(b);
                if (ba == null || bb == null) continue;
                var wa = ba.WorldBox;
                var wb = bb.WorldBox;
                if (!Obb.Intersect(in wa, in wb, out _, out float depth) || depth < CollisionDepth) continue;
                _touchingNow.Add((a, b));
                if (_touching.Contains((a, b))) continue;
                if (TouchesBus(a) || TouchesBus(b)) { BusPushes++; continue; }
                Collisions++;
                if (FirstCollision.Length == 0)
                    FirstCollision = $"cars on lanes {a.Lane} and {b.Lane} at ({wa.Center.X:F0}, {wa.Center.Z:F0}) braking for {a.Blocker} and {b.Blocker}, {depth:F2} m deep at {Seconds:F0} s";
            }
        }
        _touching.Clear();
        foreach (var pair in _touchingNow) _touching.Add(pair);
    }

    private bool TouchesBus(TrafficDriver car)
    {
        var player = car.World?.Player;
        if (player == null || !player.ActiveInHierarchy) return false;
        var body = Body(car);
        if (body == null) return false;
        _boxes.Clear();
        player.GetComponentsInChildren(_boxes);
        var own = body.WorldBox;
        own.Half += new Vector3(0.3f, 0.3f, 0.3f);
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].IsTrigger) continue;
            var w = _boxes[i].WorldBox;
            if (Obb.Intersect(in own, in w, out _, out _)) return true;
        }
        return false;
    }

    private BoxCollider? Body(TrafficDriver car)
    {
        _boxes.Clear();
        car.Object.GetComponentsInChildren(_boxes);
        for (int i = 0; i < _boxes.Count; i++) if (!_boxes[i].IsTrigger) return _boxes[i];
        return null;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>The figures on one line.</summary>
    public string Summary() =>
        $"{Seconds / 60:F0} min: cars placed {CarsPlaced}, walkers placed {WalkersPlaced}, longest stand car {LongestCarStand:F0} s walker {LongestWalkerStand:F0} s, " +
        $"longest bus hold {LongestBusHold:F0} s, locked cars {LockedCars} walkers {LockedWalkers}, collisions {Collisions} (and {BusPushes} pushed by the bus)" +
        (WorstStand.Length > 0 ? $"; worst stand: {WorstStand}" : "") +
        (FirstLock.Length > 0 ? $"; first lock: {FirstLock}" : "") +
        (FirstCollision.Length > 0 ? $"; first collision: {FirstCollision}" : "");
}
