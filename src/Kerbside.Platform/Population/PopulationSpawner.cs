using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Population;

/// <summary>
/// Keeps up to <see cref="MaxCars"/> cars and <see cref="MaxPedestrians"/> pedestrians in play around
/// a focus (the player's bus). Agents are made once by the game's factories, as children of the
/// spawner's object, and afterwards only moved: one that falls too far behind the focus is put down
/// again somewhere ahead, out of the player's sight when it can be (beyond
/// <see cref="HiddenDistance"/>, or behind something solid), so steady play creates and destroys
/// nothing. Deactivating the spawner's object (a population group) takes all of its agents out of
/// play with it; the game switches groups off on weak machines this way.
/// <para>At most one agent is made or moved a frame, so the work never comes in a lump.</para>
/// </summary>
public sealed class PopulationSpawner : Script
{
    private readonly List<TrafficDriver> _cars = new();
    private readonly List<PathWalker> _walkers = new();
    private readonly List<int> _nearLanes = new();
    private readonly List<int> _nearPaths = new();
    private Vector3 _nearAt = new(float.NaN);
    private int _cursor;

    public PopulationWorld? World { get; set; }
    /// <summary>What the population gathers round; without it, nothing spawns.</summary>
    public SceneObject? Focus { get; set; }
    /// <summary>Where the player looks from (the camera); the focus when unset.</summary>
    public SceneObject? Viewer { get; set; }

    /// <summary>Makes a car under the given parent: model, rigid body, wheels, colliders and the game's scripts.</summary>
    public Func<Scene, SceneObject, SceneObject>? CarFactory { get; set; }
    /// <summary>Makes a pedestrian under the given parent: model, collider, animator and the game's scripts.</summary>
    public Func<Scene, SceneObject, SceneObject>? PedestrianFactory { get; set; }

    /// <summary>Whether a car may be put down at a distance along a lane; anywhere when unset.</summary>
    public Func<int, float, bool>? CarSpot { get; set; }

    public int MaxCars { get; set; } = 20;
    public int MaxPedestrians { get; set; } = 40;
    /// <summary>Agents are put down within this distance of the focus, metres.</summary>
    public float Radius { get; set; } = 150f;
    /// <summary>Never closer than this to the focus.</summary>
    public float MinDistance { get; set; } = 30f;
    /// <summary>An agent farther than this from the focus is moved back into play.</summary>
    public float RecycleDistance { get; set; } = 180f;
    /// <summary>Beyond this an agent counts as out of sight even in the open.</summary>
    public float HiddenDistance { get; set; } = 60f;
    /// <summary>Free road kept ahead of and behind a car that is put down.</summary>
    public float CarSpacing { get; set; } = 12f;
    /// <summary>A car that stood this long, seconds, is put down elsewhere once out of the player's sight.</summary>
    public float StuckSeconds { get; set; } = 60f;
    /// <summary>A car pushed this far off its lane, metres, is put down again once out of sight.</summary>
    public float OffLaneLimit { get; set; } = 3f;

    /// <summary>Tries per frame to find a place; a frame that finds none tries again the next.</summary>
    public int Tries { get; set; } = 8;

    public IReadOnlyList<TrafficDriver> Cars => _cars;
    public IReadOnlyList<PathWalker> Pedestrians => _walkers;

    /// <summary>Agents put down again since the start, for tests and statistics.</summary>
    public int Recycled { get; private set; }

    /// <summary>Cars and pedestrians a quality level affords: 20 and 40 at 2 or more, fewer below.</summary>
    public static (int Cars, int Pedestrians) CountsFor(int quality) => quality switch
    {
        <= 0 => (8, 16),
        1 => (14, 28),
        _ => (20, 40),
    };

    public void ApplyQuality(int quality) => (MaxCars, MaxPedestrians) = CountsFor(quality);

    public override void Update()
    {
        var world = World;
        var focus = Focus;
        if (world == null || focus == null || !focus.ActiveInHierarchy) return;
        var center = focus.Position;
        RefreshNear(world, center);

        if (CarFactory != null && LiveCars() < MaxCars && TrySpawnCar(world, center)) return;
        if (PedestrianFactory != null && world.Walks != null && LiveWalkers() < MaxPedestrians && TrySpawnWalker(world, center)) return;
        RecycleOne(world, center);
    }

    private int LiveCars()
    {
        int n = 0;
        for (int i = 0; i < _cars.Count; i++) if (_cars[i].IsLive) n++;
        return n;
    }

    private int LiveWalkers()
    {
        int n = 0;
        for (int i = 0; i < _walkers.Count; i++) if (!_walkers[i].Spent && _walkers[i].IsLive) n++;
        return n;
    }

    private void RefreshNear(PopulationWorld world, Vector3 center)
    {
        var d = center - _nearAt;
        if (d.X * d.X + d.Z * d.Z < 20f * 20f) return;
        _nearAt = center;
        _nearLanes.Clear();
        world.Lanes.LanesNear(center, Radius, _nearLanes);
        _nearPaths.Clear();
        world.Walks?.PavementsNear(center, Radius, _nearPaths);
    }

    // ---- making agents --------------------------------------------------------------------

    private bool TrySpawnCar(PopulationWorld world, Vector3 center)
    {
        if (!FindCarSpot(world, center, null, out int lane, out float along)) return false;
        var car = CarFactory!(Scene, Object);
        if (car.Parent != Object) car.SetParent(Object);
        var driver = car.GetComponent<TrafficDriver>() ?? car.AddComponent<TrafficDriver>();
        driver.World = world;
        driver.Temper = Engine.Random.Range(0.8f, 1f);
        driver.Place(lane, along, CruiseStart(world, lane, driver));
        _cars.Add(driver);
        return true;
    }

    private bool TrySpawnWalker(PopulationWorld world, Vector3 center)
    {
        if (!FindWalkSpot(world, center, out int path, out float along)) return false;
        var person = PedestrianFactory!(Scene, Object);
        if (person.Parent != Object) person.SetParent(Object);
        var walker = person.GetComponent<PathWalker>() ?? person.AddComponent<PathWalker>();
        walker.World = world;
        walker.Place(path, along, Engine.Random.Range(0, 2) == 0 ? 1 : -1);
        // A walker the bus knocked down keeps lying where it fell; a fresh one takes its place.
        for (int i = 0; i < _walkers.Count; i++)
            if (_walkers[i].Spent || !_walkers[i].IsLive) { _walkers[i] = walker; return true; }
        _walkers.Add(walker);
        return true;
    }

    private static float CruiseStart(PopulationWorld world, int lane, TrafficDriver driver) =>
        MathF.Min(world.Lanes.SpeedLimit(lane), TrafficDriver.MaxCityKmh / 3.6f) * driver.Temper * 0.6f;

    // ---- moving agents back into play -----------------------------------------------------

    private void RecycleOne(PopulationWorld world, Vector3 center)
    {
        int total = _cars.Count + _walkers.Count;
        if (total == 0) return;
        _cursor = (_cursor + 1) % total;
        float far2 = RecycleDistance * RecycleDistance;
        if (_cursor < _cars.Count)
        {
            var driver = _cars[_cursor];
            if (!driver.IsLive) return;
            var at = driver.Object.Position;
            // Gone far behind, or stuck, or knocked off its lane: somewhere else, where nobody sees it go or come.
            bool lost = driver.StillFor > StuckSeconds || driver.OffLane > OffLaneLimit || driver.Upset;
            if ((!lost && !Far(at, center, far2)) || Seen(at)) return;
            if (!FindCarSpot(world, center, driver, out int lane, out float along)) return;
            driver.Place(lane, along, CruiseStart(world, lane, driver));
            Recycled++;
        }
        else
        {
            var walker = _walkers[_cursor - _cars.Count];
            if (walker.Spent || !walker.IsLive || !Far(walker.Object.Position, center, far2)) return;
            if (!FindWalkSpot(world, center, out int path, out float along)) return;
            walker.Place(path, along, Engine.Random.Range(0, 2) == 0 ? 1 : -1);
            Recycled++;
        }
    }

    private static bool Far(Vector3 p, Vector3 center, float far2)
    {
        float dx = p.X - center.X, dz = p.Z - center.Z;
        return dx * dx + dz * dz > far2;
    }

    // ---- finding places -------------------------------------------------------------------

    private bool FindCarSpot(PopulationWorld world, Vector3 center, TrafficDriver? moving, out int lane, out float along)
    {
        lane = -1;
        along = 0f;
        if (_nearLanes.Count == 0) return false;
        var random = Engine.Random;
        int seenLane = -1;
        float seenAlong = 0f;
        for (int t = 0; t < Tries; t++)
        {
            int l = _nearLanes[random.Range(0, _nearLanes.Count)];
            float s = random.Range(0f, world.Lanes.Length(l));
            if (CarSpot != null && !CarSpot(l, s)) continue;
            var p = world.Lanes.Line(l).PointAt(s);
            if (!InRing(p, center) || !RoadFree(world, l, s, p, moving)) continue;
            if (!Seen(p)) { lane = l; along = s; return true; }
            if (seenLane < 0) { seenLane = l; seenAlong = s; }
        }
        // Nowhere hidden: in sight beats an empty street, but only for a car that is not yet in play.
        if (seenLane < 0 || moving != null) return false;
        lane = seenLane;
        along = seenAlong;
        return true;
    }

    private bool FindWalkSpot(PopulationWorld world, Vector3 center, out int path, out float along)
    {
        path = -1;
        along = 0f;
        var walks = world.Walks!;
        if (_nearPaths.Count == 0) return false;
        var random = Engine.Random;
        int seenPath = -1;
        float seenAlong = 0f;
        for (int t = 0; t < Tries; t++)
        {
            int w = _nearPaths[random.Range(0, _nearPaths.Count)];
            float s = random.Range(0f, walks.Line(w).Length);
            var p = walks.Line(w).PointAt(s);
            if (!InRing(p, center)) continue;
            if (!Seen(p)) { path = w; along = s; return true; }
            if (seenPath < 0) { seenPath = w; seenAlong = s; }
        }
        if (seenPath < 0) return false;
        path = seenPath;
        along = seenAlong;
        return true;
    }

    private bool InRing(Vector3 p, Vector3 center)
    {
        float dx = p.X - center.X, dz = p.Z - center.Z;
        float d2 = dx * dx + dz * dz;
        return d2 >= MinDistance * MinDistance && d2 <= Radius * Radius;
    }

    /// <summary>No car within the spacing on the lane, and none of any lane close by.</summary>
    private bool RoadFree(PopulationWorld world, int lane, float along, Vector3 p, TrafficDriver? moving)
    {
        var cars = world.CarsOn(lane);
        for (int i = 0; i < cars.Count; i++)
            if (cars[i] != moving && MathF.Abs(cars[i].Distance - along) < CarSpacing) return false;
        var all = world.Drivers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == moving) continue;
            var d = all[i].Object.Position - p;
            if (d.X * d.X + d.Z * d.Z < 8f * 8f) return false;
        }
        return true;
    }

    /// <summary>In the player's sight: near enough, and no solid collider between the eye and the place.</summary>
    private bool Seen(Vector3 p)
    {
        var eye = (Viewer ?? Focus)!.Position + new Vector3(0f, Viewer == null ? 2.5f : 0f, 0f);
        var target = p + new Vector3(0f, 1.2f, 0f);
        var d = target - eye;
        float dist = d.Length();
        if (dist > HiddenDistance) return false;
        var focusBody = Focus?.GetComponent<Physics.Rigidbody>();
        return !Scene.Physics.Raycast(eye, d, dist - 0.5f, out _, ignore: focusBody, includeGround: false);
    }
}
