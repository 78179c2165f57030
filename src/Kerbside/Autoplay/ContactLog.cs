using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.City;

namespace Kerbside.Autoplay;

/// <summary>What the bus touched.</summary>
public enum ContactKind
{
    /// <summary>A building, or a wall, rail or hoarding of the city's edge.</summary>
    Building,
    /// <summary>A car of the traffic.</summary>
    Car,
    /// <summary>A person knocked down: met faster than <see cref="ContactLog.KnockDownKmh"/>.</summary>
    Pedestrian,
    /// <summary>A person met at a crawl, who walked into the bus or was nudged by it.</summary>
    Nudge,
    /// <summary>A wheel up on a pavement, over the kerb.</summary>
    Kerb,
    /// <summary>A lamp, tree, bench, stop pole, cone or anything else solid by the road.</summary>
    Furniture,
}

/// <summary>
/// Rides on the bus and counts what it touches, by kind: each new contact with a building, a car, a
/// person or street furniture (the same thing again within <see cref="Repeat"/> seconds is the same
/// contact), and each time a wheel goes up onto a pavement. Every contact is a "contact" line in the
/// trace; <see cref="Summary"/> is the line a run ends with.
/// </summary>
public sealed class ContactLog : Script
{
    public static readonly ContactKind[] Kinds = Enum.GetValues<ContactKind>();

    private readonly int[] _counts = new int[Kinds.Length];
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<Collider, double> _last = new();
    private double _offPavementSince = double.NegativeInfinity;
    private bool _onPavement;

    /// <summary>Seconds within which touching the same thing again is the same contact.</summary>
    public double Repeat { get; set; } = 1.0;
    /// <summary>Seconds all wheels must be back on the road before a kerb counts again.</summary>
    public double KerbRepeat { get; set; } = 0.5;

    /// <summary>The city, for its pavements; without it kerbs are not counted.</summary>
    public CityMap? Map { get; set; }
    /// <summary>Contacts count only while this is active (the driving controls): not while the game parks the bus.</summary>
    public SceneObject? CountWhileActive { get; set; }

    public VehicleController? Vehicle { get; set; }

    /// <summary>Says when the run is over (the level-complete panel shows): the log then finishes by itself.</summary>
    public Func<bool>? Over { get; set; }

    /// <summary>Called once with <see cref="Summary"/> when the run is over (see <see cref="Finish"/>).</summary>
    public Action<string>? Finished { get; set; }
    public bool IsFinished { get; private set; }

    /// <summary>Ends the count: one "contacts" line in the trace, and <see cref="Finished"/>.</summary>
    public void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        var line = Summary();
        Engine.Trace.Note("contacts", "summary", line);
        Finished?.Invoke(line);
    }

    public int Count(ContactKind kind) => _counts[(int)kind];
    public int Total => _counts.Sum();

    public override void Start()
    {
        Vehicle ??= Object.GetComponent<VehicleController>();
        Object.GetComponentsInChildren(_wheels);
    }

    public override void LateUpdate()
    {
        if (!IsFinished && Over != null && Over()) Finish();
    }

    private bool Counting => CountWhileActive == null || CountWhileActive.ActiveInHierarchy;
    private float SpeedKmh => Vehicle?.SpeedKmh ?? 0f;

    /// <summary>The bus's speed above which the game knocks a person down, km/h.</summary>
    public const float KnockDownKmh = 3f;

    public override void OnCollisionEnter(Collision collision)
    {
        var kind = Classify(collision.Collider);
        if (kind == null || !Counting) return;
        if (kind == ContactKind.Pedestrian && SpeedKmh <= KnockDownKmh) kind = ContactKind.Nudge;
        Note(kind.Value, collision.Collider);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A level's cones and bins are triggers until knocked over.
        if (other.Object.CompareTag("CollideRoadThings") && Counting) Note(ContactKind.Furniture, other);
    }

    public override void FixedUpdate()
    {
        if (Map == null || _wheels.Count == 0) return;
        bool on = false;
        BlockPlan? where = null;
        var at = System.Numerics.Vector3.Zero;
        for (int i = 0; i < _wheels.Count && !on; i++)
        {
            at = _wheels[i].Object.Position;
            where = PavementAt(Map, at);
            on = where != null;
        }
        double now = Scene.Time;
        if (on && !_onPavement && now - _offPavementSince >= KerbRepeat && Counting)
            Count(ContactKind.Kerb, $"pavement of {where!.Name} {(AtCorner(where.Bounds, at) ? "at a corner" : "along a side")} ({at.X:F1}, {at.Z:F1})");
        if (!on && _onPavement) _offPavementSince = now;
        _onPavement = on;
    }

    /// <summary>The block whose pavement (rounded at its corners) <paramref name="p"/> stands on; none on the road and in the fuel station's yard.</summary>
    public static BlockPlan? PavementAt(CityMap map, System.Numerics.Vector3 p)
    {
        float radius = map.Grid.CornerRadius;
        var blocks = map.Blocks;
        for (int b = 0; b < blocks.Count; b++)
        {
            var block = blocks[b];
            if (block.Kind != BlockKind.Fuel && CityGrid.InRoundedRect(block.Bounds, radius, p.X, p.Z)) return block;
        }
        return null;
    }

    /// <summary>Within a few metres of two of its sides: where a turn cuts across.</summary>
    private static bool AtCorner(CityRect r, System.Numerics.Vector3 p)
    {
        const float reach = 5f;
        bool nearX = p.X - r.MinX < reach || r.MaxX - p.X < reach;
        bool nearZ = p.Z - r.MinZ < reach || r.MaxZ - p.Z < reach;
        return nearX && nearZ;
    }

    private void Note(ContactKind kind, Collider what)
    {
        double now = Scene.Time;
        if (_last.TryGetValue(what, out var at) && now - at < Repeat)
        {
            _last[what] = now;
            return;
        }
        _last[what] = now;
        Count(kind, what.Object.Path);
    }

    private void Count(ContactKind kind, string what)
    {
        _counts[(int)kind]++;
        Engine.Trace.Note("contact", Name(kind), $"{what} at {SpeedKmh:F0} km/h, {Scene.Time:F1} s");
    }

    /// <summary>The kind of a collider the bus ran into, or null for what is no contact (the ground, the bus's own parts).</summary>
    public static ContactKind? Classify(Collider? c)
    {
        if (c == null || c.BlocksViewOnly) return null;
        var o = c.Object;
        if (o.GetComponentInParent<TrafficDriver>() != null) return ContactKind.Car;
        if (o.CompareTag("HitPeople") || o.CompareTag("HitLadies") || o.GetComponentInParent<PathWalker>() != null) return ContactKind.Pedestrian;
        for (var a = o; a != null; a = a.Parent)
        {
            if (a.Parent?.Name != "City") continue;
            return a.Name is "Blocks" or "Edge" ? ContactKind.Building : ContactKind.Furniture;
        }
        return ContactKind.Furniture;
    }

    public static string Name(ContactKind kind) => kind switch
    {
        ContactKind.Building => "building",
        ContactKind.Car => "car",
        ContactKind.Pedestrian => "pedestrian",
        ContactKind.Nudge => "nudged",
        ContactKind.Kerb => "kerb",
        _ => "furniture",
    };

    /// <summary>One line: how many of each kind.</summary>
    public string Summary()
    {
        var parts = new string[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++) parts[i] = $"{_counts[i]} {Name(Kinds[i])}";
        return "contacts: " + string.Join(", ", parts);
    }
}
