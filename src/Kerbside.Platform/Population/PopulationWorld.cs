using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Population;

/// <summary>
/// What the cars and pedestrians of one scene share: the lanes, the walk paths, the signals, which
/// car is on which lane, which crossings pedestrians have stepped onto, and the player's vehicle,
/// which cars stop for. Agents enter it while they are active and leave it when they stop, so it
/// never holds one that has left play.
/// </summary>
public sealed class PopulationWorld
{
    private readonly List<TrafficDriver>[] _onLane;
    private readonly int[] _laneSignal;
    private readonly int[] _claims;
    private readonly Vector3[] _stopPoint, _stopHeading;
    private readonly List<TrafficDriver> _drivers = new();
    private SceneObject? _player;
    private BoxCollider? _playerBox;
    private int _nextOrdinal;

    public PopulationWorld(LaneNetwork lanes, WalkNetwork? walks = null, TrafficSignals? signals = null)
    {
        Lanes = lanes ?? throw new ArgumentNullException(nameof(lanes));
        Walks = walks;
        Signals = signals ?? new TrafficSignals();
        _onLane = new List<TrafficDriver>[lanes.Count];
        _laneSignal = new int[lanes.Count];
        _stopPoint = new Vector3[lanes.Count];
        _stopHeading = new Vector3[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            if (lanes.HasStopLine(i))
            {
                // The lane's own direction at the line, which is often its very first point.
                lanes.Sample(i, lanes.StopLine(i), out _stopPoint[i], out var h);
                h.Y = 0f;
                _stopHeading[i] = h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : Vector3.UnitZ;
            }
            // Room for a queue at a red light from the start: a list that grows mid-play allocates.
            _onLane[i] = new List<TrafficDriver>(12);
            _laneSignal[i] = lanes.HasStopLine(i) ? Signals.IndexOf(lanes.Signal(i)!) : -1;
        }
        _claims = new int[walks?.Count ?? 0];
    }

    public LaneNetwork Lanes { get; }
    public WalkNetwork? Walks { get; }
    public TrafficSignals Signals { get; }

    /// <summary>The player's vehicle: cars stop when it stands in the road ahead of them.</summary>
    public SceneObject? Player
    {
        get => _player;
        set { _player = value; _playerBox = null; }
    }

    /// <summary>The cars in play, in the order they entered.</summary>
    public IReadOnlyList<TrafficDriver> Drivers => _drivers;

    public IReadOnlyList<TrafficDriver> CarsOn(int lane) => _onLane[lane];

    /// <summary>The signal index governing a lane's stop line, or -1.</summary>
    public int LaneSignal(int lane) => _laneSignal[lane];

    // ---- cars -----------------------------------------------------------------------------

    internal void Enter(TrafficDriver d)
    {
        if (d.Ordinal == 0) d.Ordinal = ++_nextOrdinal;
        if (!_drivers.Contains(d)) _drivers.Add(d);
        if (d.Lane >= 0 && !_onLane[d.Lane].Contains(d)) _onLane[d.Lane].Add(d);
    }

    internal void Leave(TrafficDriver d)
    {
        _drivers.Remove(d);
        if (d.Lane >= 0) _onLane[d.Lane].Remove(d);
    }

    internal void MoveLane(TrafficDriver d, int from, int to)
    {
        if (from >= 0) _onLane[from].Remove(d);
        if (to >= 0 && !_onLane[to].Contains(d)) _onLane[to].Add(d);
    }

    /// <summary>The player's solid box as of now, or false when there is no player in play.</summary>
    internal bool PlayerBox(out Obb box, out Vector3 velocity)
    {
        box = default;
        velocity = Vector3.Zero;
        var p = _player;
        if (p == null || p.IsDestroyed || !p.ActiveInHierarchy) return false;
        if (_playerBox == null || !_playerBox.IsLive) _playerBox = SolidBox(p);
        if (_playerBox == null || !_playerBox.IsActiveAndEnabled) return false;
        box = _playerBox.WorldBox;
        velocity = _playerBox.AttachedRigidbody?.Velocity ?? Vector3.Zero;
        return true;
    }

    /// <summary>
    /// Metres before a lane's stop line that its cars stop while the player's vehicle is near the
    /// line (within <see cref="HoldBackWithin"/>): a long vehicle turning into the street swings its
    /// front out over the lane cars wait in, so they leave it the room. 0 otherwise, and for the lane
    /// the vehicle itself comes up behind them: there it turns from behind the queue.
    /// </summary>
    public float HoldBackAt(int lane)
    {
        if (!Lanes.HasStopLine(lane) || !PlayerBox(out var box, out _)) return 0f;
        var d = box.Center - _stopPoint[lane];
        d.Y = 0f;
        if (d.LengthSquared() >= HoldBackWithin * HoldBackWithin) return 0f;
        var h = _stopHeading[lane];
        float along = Vector3.Dot(d, h);
        float across = MathF.Abs(d.X * h.Z - d.Z * h.X);
        return along < 0f && across < SameLane ? 0f : HoldBack;
    }

    private const float SameLane = 2.5f;

    public const float HoldBack = 9f, HoldBackWithin = 100f;

    internal static BoxCollider? SolidBox(SceneObject o)
    {
        var own = o.GetComponent<BoxCollider>();
        if (own != null && !own.IsTrigger) return own;
        for (int i = 0; i < o.Children.Count; i++)
        {
            var found = SolidBox(o.Children[i]);
            if (found != null) return found;
        }
        return null;
    }

    // ---- crossings ------------------------------------------------------------------------

    /// <summary>How many pedestrians are on the crossing or have committed to stepping onto it.</summary>
    public int Claims(int crossing) => crossing < _claims.Length ? _claims[crossing] : 0;

    public bool IsClaimed(int crossing) => crossing < _claims.Length && _claims[crossing] > 0;

    internal void Claim(int crossing) => _claims[crossing]++;

    internal void Release(int crossing)
    {
        if (_claims[crossing] > 0) _claims[crossing]--;
    }

    /// <summary>
    /// Whether a pedestrian may step onto the crossing now: every signal of the lanes it crosses shows
    /// red, no car stands on it, and no moving car is so near that it could not stop in comfort.
    /// </summary>
    public bool CanCross(int crossing, double time)
    {
        var walks = Walks;
        if (walks == null || !walks.IsCrossing(crossing)) return true;
        var lanes = walks.CrossedLanes(crossing);
        float half = walks.CrossingHalfWidth(crossing);
        if (PlayerOnStripes(walks.Line(crossing))) return false;
        for (int k = 0; k < lanes.Count; k++)
        {
            int lane = lanes[k];
            int signal = _laneSignal[lane];
            if (signal >= 0 && Signals.State(signal, time) != SignalState.Red) return false;
            float at = walks.CrossingDistance(crossing, k);
            if (CarNear(_onLane[lane], at, half, 0f)) return false;
            var before = Lanes.Predecessors(lane);
            for (int p = 0; p < before.Count; p++)
                if (CarNear(_onLane[before[p]], at, half, Lanes.Length(before[p]))) return false;
        }
        return true;
    }

    /// <summary>The player's vehicle on the crossing, or so near it, for its speed, that stepping out would be a gamble.</summary>
    private bool PlayerOnStripes(Polyline line)
    {
        if (!PlayerBox(out var box, out var velocity)) return false;
        float speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        float margin = 1f + 1.5f * speed;
        for (float s = 0f; s <= line.Length; s += 1f)
        {
            var p = line.PointAt(s);
            p.Y = box.Center.Y;
            if (box.Contains(p, margin)) return true;
        }
        return false;
    }

    /// <summary>Whether a walker stepping to <paramref name="p"/> would walk into the player's vehicle.</summary>
    public bool IntoPlayer(Vector3 p)
    {
        if (!PlayerBox(out var box, out _)) return false;
        p.Y = box.Center.Y;
        return box.Contains(p, 0.6f);
    }

    /// <summary>A car of the list on the stripes, or moving towards them too near to stop; <paramref name="shift"/> is the list's lane length when it leads into the crossed lane.</summary>
    private static bool CarNear(List<TrafficDriver> cars, float at, float half, float shift)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float front = c.Distance + c.Front - shift;
            float rear = c.Distance - c.Rear - shift;
            if (rear < at + half + 0.5f && front > at - half - 0.5f) return true;
            if (front > at) continue;
            float toStripes = at - half - front;
            if (c.Speed > 0.3f && toStripes < CloseDistance(c.Speed)) return true;
        }
        return false;
    }

    /// <summary>Metres within which a car at <paramref name="speed"/> m/s should not be asked to stop.</summary>
    public static float CloseDistance(float speed) => 4f + 2f * speed + speed * speed / 6f;
}
