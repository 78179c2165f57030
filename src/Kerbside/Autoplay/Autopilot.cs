using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.City;

namespace Kerbside.Autoplay;

public enum AutopilotState
{
    /// <summary>No route given, or no vehicle controller found.</summary>
    Idle,
    Driving,
    /// <summary>The game holds the bus: its controller disabled, its driving controls hidden, its engine off or its body kinematic.</summary>
    Held,
    /// <summary>Standing a moment at a stop point on the way before going on.</summary>
    Dwelling,
    /// <summary>Backing off along the route after getting nowhere, or to let a car out that waits for the bus.</summary>
    Reversing,
    /// <summary>Standing back after backing off, for the car it made room for to go.</summary>
    StandingBack,
    /// <summary>At the end of the route, standing.</summary>
    Arrived,
}

/// <summary>
/// Drives the bus it sits on along a route of lane-centre points and presses the buttons it is told
/// to watch. Each frame it steers by pure pursuit, picks a speed from the bends ahead, the stop point
/// and anything solid in its lane, and hands the result to the <see cref="VehicleController"/> as
/// external input. While the game holds the bus it lets go and waits; when it gets nowhere for
/// <see cref="NoProgressTimeout"/> it backs off and retries; past <see cref="TimeLimit"/> it reports
/// where it got stuck through <see cref="Stuck"/>.
/// </summary>
public sealed partial class Autopilot : Script
{
    private Polyline? _route;
    private List<Vector3>? _given, _givenStops;
    private string? _routeName;
    private readonly List<float> _stops = new();
    // Where each stop point is (null for the route's own end), so a new way keeps the stops still ahead.
    private readonly List<Vector3?> _stopPoints = new();
    private readonly List<(float Along, Vector3? Point)> _sorting = new();
    private object? _way;
    private int _nextStop;
    private int _centreSegment, _rearSegment;
    private float _dwellLeft, _reverseLeft;
    private bool _wasHeld = true;
    private bool _reported;

    private bool _measured;
    private BusMeasures _bus = BusMeasures.Default;

    public VehicleController? Controller { get; set; }

    /// <summary>The autopilot drives only while this is active in the hierarchy (the on-screen driving controls).</summary>
    public SceneObject? DriveWhileActive { get; set; }

    /// <summary>Names the street and the stop nearest the bus in a stuck report.</summary>
    public CityMap? Map { get; set; }

    /// <summary>Where the autopilot's wishes go; none: straight into the controller as its external input.</summary>
    public IDriveOutput? Output { get; set; }

    /// <summary>
    /// A way to follow as it changes (the guidance's, for the key driver): each new one is driven from
    /// where the bus is, with the stop points still ahead. None: the given route throughout.
    /// </summary>
    public IWaySource? Ways { get; set; }
    /// <summary>How many times a new way replaced the route.</summary>
    public int Reroutes { get; private set; }

    public SpeedPlan Speeds { get; } = new();
    public ObstacleScan Obstacles { get; } = new();
    public ButtonWatch Buttons { get; } = new(1);
    public ProgressWatch Progress { get; } = new();

    /// <summary>Look-ahead of the steering: this many metres, plus <see cref="LookAheadTime"/> seconds of travel.</summary>
    public float LookAheadMin { get; set; } = 5f;
    public float LookAheadTime { get; set; } = 0.7f;
    public float LookAheadMax { get; set; } = 14f;

    /// <summary>How near the stop point the bus must stand for it to count as reached, metres.</summary>
    public float ArriveTolerance { get; set; } = 1f;
    /// <summary>Slower than this, m/s, the bus counts as standing.</summary>
    public float StandingSpeed { get; set; } = 0.1f;
    /// <summary>A hold that begins this near a stop point is that stop's: the game took the bus over there.</summary>
    public float HoldCapture { get; set; } = 30f;
    /// <summary>Seconds spent at a stop point on the way when the game does not hold the bus there.</summary>
    public float StopDwell { get; set; } = 1f;

    public float NoProgressTimeout { get; set; } = 60f;
    public float ReverseSeconds { get; set; } = 3f;
    /// <summary>
    /// Seconds of game time from the autopilot's start after which the run counts as stuck: by then the
    /// level should have ended and taken the autopilot with its scene. 0 or less: never.
    /// </summary>
    public float TimeLimit { get; set; } = 15f * 60f;

    /// <summary>Called once, with one line saying where and how the autopilot got stuck.</summary>
    public Action<string>? Stuck { get; set; }
    /// <summary>Called once per route, when the bus stands at its end.</summary>
    public Action? Arrived { get; set; }

    public AutopilotState State { get; private set; }
    public Polyline? Route => _route;
    /// <summary>Where the middle of the bus is along the route, metres.</summary>
    public float Along { get; private set; }
    /// <summary>How far the middle of the bus is to the right of the route, metres.</summary>
    public float Offset { get; private set; }
    public int Reversals { get; private set; }
    /// <summary>The bus as the autopilot measured it when it first drove.</summary>
    public BusMeasures Measures => _bus;
    public string? StuckReport { get; private set; }
    /// <summary>The stop points still ahead, the route's end included.</summary>
    public int StopsLeft => _stops.Count - _nextStop;

    /// <summary>
    /// Drives <paramref name="route"/> (lane-centre points) to its end, standing a moment at each of
    /// <paramref name="stopPoints"/> on the way. The route's turns are widened to what the bus can drive.
    /// </summary>
    public void Drive(IReadOnlyList<Vector3> route, IReadOnlyList<Vector3>? stopPoints = null, string? name = null)
    {
        if (route.Count < 2) throw new ArgumentException("A route needs at least two points.", nameof(route));
        _given = new List<Vector3>(route);
        _givenStops = stopPoints != null ? new List<Vector3>(stopPoints) : null;
        _routeName = name;
        _route = null;
        State = AutopilotState.Driving;
        if (_measured) Prepare();
    }

    /// <summary>Drives to a single stop point on the route and stands there.</summary>
    public void Drive(IReadOnlyList<Vector3> route, Vector3 stopPoint, string? name = null) => Drive(route, new[] { stopPoint }, name);

    /// <summary>Lets go of the bus and forgets the route.</summary>
    public void Release()
    {
        _route = null;
        _given = null;
        State = AutopilotState.Idle;
    }

    public void PressWhenShown(Button button, string? name = null) => Buttons.Add(button, name);

    /// <summary>Watches the <see cref="Button"/> on <paramref name="obj"/>.</summary>
    public void PressWhenShown(SceneObject obj, string? name = null) =>
        Buttons.Add(obj.GetComponent<Button>() ?? throw new ArgumentException($"'{obj.Path}' has no button.", nameof(obj)), name);

    public override void Start()
    {
        Buttons.Seed = Engine.Random.Seed; // the level run's own seed, so a restarted run replays too
        Controller ??= Object.GetComponent<VehicleController>() ?? Object.GetComponentInChildren<VehicleController>(includeInactive: true);
    }

    /// <summary>The turning radius the route's turns are widened to: the bus's tightest, with a margin.</summary>
    public float TurnRadius { get; private set; }

    /// <summary>How much wider than its tightest the bus is asked to turn.</summary>
    public float TurnMargin { get; set; } = 1.2f;

    private void Prepare(bool keepStill = false)
    {
        var c = Controller!;
        TurnRadius = TurnMargin * _bus.Wheelbase / MathF.Tan(c.MaxSteerAngle * Euler.Deg2Rad);
        _route = Polyline.OnGround(TurnFillet.Apply(_given!, TurnRadius));
        _sorting.Clear();
        if (_givenStops != null)
            foreach (var p in _givenStops)
            {
                int seg = 0;
                _sorting.Add((_route.Locate(p, ref seg, float.MaxValue, out _), p));
            }
        _sorting.Sort((a, b) => a.Along.CompareTo(b.Along));
        if (_sorting.Count == 0 || _sorting[^1].Along < _route.Length - ArriveTolerance) _sorting.Add((_route.Length, null));
        _stops.Clear();
        _stopPoints.Clear();
        foreach (var (along, point) in _sorting)
        {
            _stops.Add(along);
            _stopPoints.Add(point);
        }
        _nextStop = 0;
        LocateLights();
        _centreSegment = _rearSegment = 0;
        _dwellLeft = _reverseLeft = 0f;
        Relocate();
        // A new way is no progress made, nor a fresh start for the watch on getting nowhere.
        if (keepStill) Progress.Rebase(Along);
        else Progress.Restart(Along);
    }

    /// <summary>
    /// Drives <paramref name="route"/> from where the bus is instead of the route it was on, keeping the
    /// stop points not yet reached (a stop served or passed stays behind).
    /// </summary>
    public void Reroute(IReadOnlyList<Vector3> route)
    {
        if (route.Count < 2 || _route == null || Controller == null) return;
        var ahead = new List<Vector3>();
        for (int i = _nextStop; i < _stops.Count; i++)
            if (_stopPoints[i] is Vector3 p) ahead.Add(p);
        _given = new List<Vector3>(route);
        _givenStops = ahead;
        Prepare(keepStill: true);
        Reroutes++;
        Engine.Trace.Note("autopilot", "reroute", $"{_route.Length:F0} m from ({Object.Position.X:F1}, {Object.Position.Z:F1}), {ahead.Count} stops ahead");
    }

    /// <summary>Takes up a changed way, only while plainly driving: backing off and standing back keep the route they began on.</summary>
    private void FollowWay()
    {
        var v = Ways!.Version;
        if (v == null || ReferenceEquals(v, _way)) return;
        _way = v;
        Reroute(Ways.Points());
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Progress.Tick(dt);
        Buttons.Poll(Scene.Time);
        CheckLimit();

        var c = Controller;
        if (_given == null || c == null || !c.IsLive || c.Body == null)
        {
            State = AutopilotState.Idle;
            return;
        }
        if (!_measured)
        {
            _bus = BusMeasures.Of(Object, c.Body);
            _measured = true;
        }
        if (_route == null) Prepare();
        Relocate();

        if (IsHeld(c))
        {
            // The game took the bus over: near a stop point, that stop is done with.
            if (!_wasHeld && _nextStop < _stops.Count && _stops[_nextStop] - Along < HoldCapture)
            {
                if (_nextStop < _stops.Count - 1) _nextStop++;
                else FinishRoute();
            }
            _wasHeld = true;
            _reverseLeft = 0f;
            State = AutopilotState.Held;
            return;
        }
        if (_wasHeld)
        {
            _wasHeld = false;
            if (State == AutopilotState.Held) State = _nextStop >= _stops.Count ? AutopilotState.Arrived : AutopilotState.Driving;
            Progress.Retried();
        }

        switch (State)
        {
            case AutopilotState.Arrived:
                Send(c, VehicleInput.None);
                return;
            case AutopilotState.Dwelling:
                Send(c, VehicleInput.None);
                _dwellLeft -= dt;
                if (_dwellLeft <= 0f) { State = AutopilotState.Driving; Progress.Retried(); }
                return;
            case AutopilotState.Reversing:
                BackOff(c, dt);
                return;
            case AutopilotState.StandingBack:
                Send(c, VehicleInput.None);
                if (StoodBackEnough(dt)) { State = AutopilotState.Driving; Progress.Retried(); }
                return;
        }

        State = AutopilotState.Driving;
        if (Ways != null) FollowWay();
        DriveOn(c, dt);
    }

    private void Send(VehicleController c, in VehicleInput input)
    {
        if (Output != null) Output.Send(c, input);
        else c.SetExternalInput(input);
    }

    private bool IsHeld(VehicleController c) =>
        !c.IsActiveAndEnabled || !c.EngineRunning || c.Body!.IsKinematic || (DriveWhileActive != null && !DriveWhileActive.ActiveInHierarchy);

    private void DriveOn(VehicleController c, float dt)
    {
        if (_nextStop >= _stops.Count)
        {
            State = AutopilotState.Arrived;
            Send(c, VehicleInput.None);
            return;
        }
        var route = _route!;
        float speed = c.ForwardSpeed;
        float stopAt = _stops[_nextStop];
        float toStop = stopAt - Along;

        if (toStop < ArriveTolerance && MathF.Abs(speed) < StandingSpeed)
        {
            ReachStop(c);
            return;
        }
        // A stop point on the way that the bus ran past is not worth turning round for.
        if (toStop < -3f * ArriveTolerance && _nextStop < _stops.Count - 1)
        {
            _nextStop++;
            return;
        }

        float frontAlong = Along + _bus.FrontZ;
        float range = Math.Clamp(speed * speed / 4f + Speeds.StandOff + 4f, 8f, 35f);
        float free = Obstacles.FreeDistance(Scene.Physics, route, frontAlong, range, _bus.Width, c.Body, _shift);
        float toObstacle = free >= range ? float.MaxValue : free - Speeds.StandOff;
        bool waitingForLight = false;
        if (Traffic != null)
        {
            toObstacle = MathF.Min(toObstacle, InTraffic(route, frontAlong, speed, dt, out waitingForLight));
            if (State == AutopilotState.Reversing) return;
        }

        float target = Speeds.TargetSpeed(route, Along, toStop, toObstacle);
        if (Traffic != null) target = MathF.Min(target, Traffic.SpeedCap);
        float accel = Speeds.Acceleration(speed, target, toStop, toObstacle);
        float losses = c.Body!.Drag * MathF.Max(speed, 0f) + _bus.RollingLoss;
        var input = Pedals.For(accel, speed, losses, c);
        input.Steer = SteerTowardsRoute(c, speed);
        Send(c, input);

        // A red light is no standstill: it turns green by itself.
        if (waitingForLight && MathF.Abs(speed) < 0.5f) Progress.Retried();
        Progress.Driving(Along, dt);
        if (Progress.Still >= NoProgressTimeout)
        {
            StartBackOff(ReverseSeconds, 0f);
            Engine.Trace.Note("autopilot", "reverse", Describe());
        }
    }

    private float SteerTowardsRoute(VehicleController c, float speed)
    {
        var route = _route!;
        var rear = Object.TransformPoint(new Vector3(0f, 0f, _bus.RearAxleZ));
        float rearAlong = route.Locate(rear, ref _rearSegment, 40f, out _);
        float lookAhead = Math.Clamp(LookAheadMin + LookAheadTime * MathF.Abs(speed), LookAheadMin, LookAheadMax);
        var target = route.ClampedAt(rearAlong + lookAhead, out var ahead) + Polyline.RightOf(ahead) * _shift;
        // Past the end the look-ahead point would sit under the bus: aim along the last heading instead.
        float beyond = rearAlong + lookAhead - route.Length;
        if (beyond > 0f)
        {
            route.ClampedAt(route.Length, out var last);
            target += last * beyond;
        }
        float lockDeg = Pursuit.LockAt(speed, c.MaxSteerAngle, _bus.Wheelbase, c.MaxLateralAcceleration);
        return Pursuit.Steer(rear, Object.Forward, target, _bus.Wheelbase, lockDeg);
    }

    private void ReachStop(VehicleController c)
    {
        Send(c, VehicleInput.None);
        if (_nextStop < _stops.Count - 1)
        {
            _nextStop++;
            _dwellLeft = StopDwell;
            State = AutopilotState.Dwelling;
            return;
        }
        State = AutopilotState.Arrived;
        FinishRoute();
    }

    private void FinishRoute()
    {
        _nextStop = _stops.Count;
        Engine.Trace.Note("autopilot", "arrived", _routeName ?? "route");
        Engine.Trace.Note("autopilot", "traffic", TrafficReport());
        Arrived?.Invoke();
    }

    private void Relocate()
    {
        if (_route == null) return;
        Along = _route.Locate(Object.Position, ref _centreSegment, 40f, out float offset);
        Offset = offset;
    }

    private void CheckLimit()
    {
        if (_reported || TimeLimit <= 0f || Progress.Elapsed < TimeLimit) return;
        _reported = true;
        StuckReport = Describe();
        Engine.Trace.Note("autopilot", "stuck", StuckReport);
        Stuck?.Invoke(StuckReport);
    }

    /// <summary>One line: where the bus is, what the autopilot was doing and which button it last waited for.</summary>
    public string Describe() => StuckDescription.Of(this, Object.Position, Object.Forward, _routeName, Map);
}
