using System.Globalization;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.City;

namespace Kerbside.Rating;

/// <summary>
/// Sits on the bus and tells the run's <see cref="DriveScore"/> what the driver does: what the bus
/// hits, red lights run or waited at, time over the street's limit, the speed into each stop, harsh
/// braking and cornering, and kerbs mounted. It also shows the street's limit beside the speedometer
/// (the speed turns red above it), a short note as a stop takes the bus over, and a warning while the
/// bus is up on the pavement. Only the driver's own
/// driving counts: nothing while a stop holds the bus or the controls are hidden.
/// </summary>
public sealed class DriveWatch : Script
{
    /// <summary>
    /// Braking harder than this (m/s², smoothed over <see cref="Feel"/>) throws standing passengers;
    /// full brakes are 5.5, so a brake held hard from speed does it and a brake fed in gently does not.
    /// </summary>
    public const float HarshBrake = 4f;
    /// <summary>Sideways, as a corner taken too fast swings them (m/s², smoothed).</summary>
    public const float HarshCorner = 3.2f;
    /// <summary>Seconds of smoothing: what a standing passenger feels, not one step's jolt.</summary>
    public const float Feel = 0.35f;
    /// <summary>Below this speed (m/s) the last metres of a stop are never harsh.</summary>
    public const float HarshFrom = 3f;
    /// <summary>km/h over the limit before the time starts to count.</summary>
    public const float LimitTolerance = 3f;
    /// <summary>One knock of the same thing is counted once in this many seconds.</summary>
    public const float KnockRepeat = 3f;
    /// <summary>Slower knocks than this (m/s) are a touch, not a collision.</summary>
    public const float KnockSpeed = 0.8f;
    public const float NoteSeconds = 4.5f;
    /// <summary>
    /// Seconds a wheel must be off the road before the pavement warning shows: from the chase view a
    /// driver cannot see where the kerb runs under the bus, so he is told; a corner clipped in passing
    /// is not worth a word.
    /// </summary>
    public const float KerbWarnAfter = 0.3f;
    public const string KerbLeft = "On the pavement: steer right, back onto the road";
    public const string KerbRight = "On the pavement: steer left, back onto the road";
    public const string KerbBoth = "On the pavement: back onto the road";

    private static readonly string[] LimitLabels = MakeLimitLabels();

    public VehicleController vehicle = null!;
    public Rigidbody body = null!;
    public CityMap map = null!;
    public SceneObject drivingControls = null!;
    public List<WheelCollider> wheels = new();
    public Text speedText = null!;
    public Text limitText = null!;
    public SceneObject limitBadge = null!;
    public SceneObject note = null!;
    public Text noteText = null!;
    /// <summary>The line that says the bus is up on the pavement and which way the road is.</summary>
    public SceneObject kerbWarning = null!;
    public Text kerbText = null!;

    public DriveScore Score { get; } = new();
    /// <summary>The street the bus is on, as the reasons name it.</summary>
    public string Street { get; private set; } = "";
    public int LimitKmh { get; private set; }

    private readonly Dictionary<SceneObject, double> _knocked = new();
    private readonly HashSet<SceneObject> _judged = new();
    private float _lastSpeed = float.NaN, _accel, _side;
    private bool _braking, _cornering, _offKerb;
    private float _onRoadFor, _offFor;
    private double _noteUntil, _calmFrom;
    private int _shownLimit = -1;

    public override void Start()
    {
        TrackStreet(force: true);
    }

    /// <summary>Whether the driver has the bus: controls shown, controller on, no stop's brakes on it.</summary>
    public bool Driving => vehicle.Enabled && drivingControls.ActiveInHierarchy && body.Drag < 1f && !body.IsKinematic;

    public override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        float v = MathF.Abs(vehicle.ForwardSpeed);
        if (!Driving || float.IsNaN(_lastSpeed))
        {
            _lastSpeed = v;
            _accel = _side = 0f;
            _braking = _cornering = false;
            _offFor = 0f;
            ShowKerb(null);
            return;
        }
        float a = (v - _lastSpeed) / dt;
        _lastSpeed = v;
        float k = MathF.Min(1f, dt / Feel);
        _accel += (a - _accel) * k;
        _side += (MathF.Abs(v * body.AngularVelocity.Y) - _side) * k;
        bool calm = Scene.Time >= _calmFrom;
        if (_accel < -HarshBrake && !_braking && calm && v > HarshFrom) { _braking = true; Score.HarshBraking(Street); }
        else if (_accel > -1.5f) _braking = false;
        if (_side > HarshCorner && !_cornering && calm) { _cornering = true; Score.HarshCorner(Street); }
        else if (_side < 1.5f) _cornering = false;
        WatchKerb(dt);
    }

    private void WatchKerb(float dt)
    {
        bool left = false, right = false;
        var o = Object;
        foreach (var w in wheels)
        {
            w.GetWorldPose(out var p, out _);
            if (map.Grid.OnRoad(p.X, p.Z) || OnForecourt(p)) continue;
            if (System.Numerics.Vector3.Dot(p - o.Position, o.Right) > 0f) right = true;
            else left = true;
        }
        bool off = left || right;
        if (off && !_offKerb) { _offKerb = true; Score.KerbMounted(Street); }
        // Back on the road for a second before another mount counts.
        _onRoadFor = off ? 0f : _onRoadFor + dt;
        if (_offKerb && _onRoadFor >= 1f) _offKerb = false;
        _offFor = off ? _offFor + dt : 0f;
        if (_offFor < KerbWarnAfter) { ShowKerb(null); return; }
        if (left && right)
        {
            // Right up on the pavement: the way back is towards the nearest lane.
            var lane = map.NearestLane(o.Position, o.Forward);
            float across = System.Numerics.Vector3.Dot(lane.Point - o.Position, o.Right);
            // The road to the right reads as the left wheels being off: steer right, and the other way round.
            if (across > 0.5f) right = false;
            else if (across < -0.5f) left = false;
        }
        ShowKerb(left && right ? KerbBoth : left ? KerbLeft : KerbRight);
    }

    private void ShowKerb(string? text)
    {
        if (kerbWarning == null) return;
        if (text == null)
        {
            if (kerbWarning.ActiveSelf) kerbWarning.SetActive(false);
            return;
        }
        if (!ReferenceEquals(kerbText.Value, text)) kerbText.Value = text;
        if (!kerbWarning.ActiveSelf) kerbWarning.SetActive(true);
    }

    /// <summary>The fuel station's forecourt is driven on by design.</summary>
    private bool OnForecourt(System.Numerics.Vector3 p)
    {
        var g = map.Grid;
        int c = (int)MathF.Floor((p.X + g.RoadWidth * 0.5f) / g.Pitch), r = (int)MathF.Floor((p.Z + g.RoadWidth * 0.5f) / g.Pitch);
        return g.InGrid(c, r) && map.Block(c, r).Kind == BlockKind.Fuel;
    }

    public override void Update()
    {
        TrackStreet(force: false);
        bool over = Driving && vehicle.SpeedKmh > LimitKmh + LimitTolerance;
        if (over) Score.Speeding(Time.DeltaTime, Street, LimitKmh, vehicle.SpeedKmh);
        speedText.Color = over ? UiTheme.Danger : Color4.White;
        if (LimitKmh != _shownLimit)
        {
            _shownLimit = LimitKmh;
            limitText.Value = LimitLabels[Math.Clamp(LimitKmh, 0, LimitLabels.Length - 1)];
        }
        if (_noteUntil > 0 && Scene.Time >= _noteUntil)
        {
            note.SetActive(false);
            _noteUntil = 0;
        }
    }

    /// <summary>The street of the lane the bus drives along; kept through a junction until the bus is on the next lane.</summary>
    private void TrackStreet(bool force)
    {
        var o = Object;
        var at = map.NearestLane(o.Position, o.Forward);
        bool onLane = at.Along > 0.5f && at.Along < at.Lane.Length - 0.5f && at.Distance < 4f;
        if (!force && !onLane) return;
        Street = at.Lane.Street;
        LimitKmh = map.Definition.SpeedLimits.For(Street);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // A stop's glide onto its marker is the stop's doing, not the driver's.
        if (!Driving) return;
        var o = collision.Object;
        if (o.CompareTag("HitPeople") || o.CompareTag("HitLadies"))
        {
            // The same rule as the bus's own: at a crawl a person is nudged, not hit.
            if (vehicle.SpeedKmh > 3f && _judged.Add(o)) Score.PedestrianHit(Street);
            return;
        }
        if (o.CompareTag("CollideRoadThings") || collision.RelativeVelocity.Length() < KnockSpeed) return;
        if (Classify(o) is not Knock what) return;
        double now = Scene.Time;
        if (_knocked.TryGetValue(o, out double last) && now - last < KnockRepeat) { _knocked[o] = now; return; }
        _knocked[o] = now;
        // The blow itself brakes the bus hard; that is the knock's fault, not harsh braking.
        _calmFrom = now + 1.0;
        Score.Collided(what, Street);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Driving) return;
        var o = other.Object;
        if (o.CompareTag("Broke")) { if (_judged.Add(o)) Score.RedLightRun(Street); return; }
        if (o.CompareTag("Follow")) { if (_judged.Add(o)) Score.RedLightWaited(Street); return; }
        if (o.CompareTag("CollideRoadThings")) { if (_judged.Add(o)) Score.Collided(Knock.RoadThing, Street); return; }
        if (o.GetComponent<RatedStop>() is RatedStop stop && _judged.Add(o)) ShowNote(Score.StopArrival(stop.stopName, vehicle.SpeedKmh));
    }

    private void ShowNote(string text)
    {
        noteText.Value = text;
        noteText.Color = text.StartsWith("Smooth", StringComparison.Ordinal) ? UiTheme.Positive : UiTheme.Warning;
        note.SetActive(true);
        _noteUntil = Scene.Time + NoteSeconds;
    }

    /// <summary>What a solid the bus ran into is, by what the city and the traffic build.</summary>
    public static Knock? Classify(SceneObject o)
    {
        if (o.GetComponentInParent<TrafficDriver>() != null) return Knock.Car;
        for (var p = o; p != null; p = p.Parent)
        {
            switch (p.Name)
            {
                case "Blocks": return Knock.Building;
                case "Edge": return Knock.Wall;
                case "Stops": return Knock.StopPole;
                case "Props":
                    string n = o.Name;
                    if (n.StartsWith("Lamp", StringComparison.Ordinal)) return Knock.LampPost;
                    if (n.StartsWith("Tree", StringComparison.Ordinal)) return Knock.Tree;
                    return Knock.Bench;
                case "City": return Knock.Wall;
            }
        }
        var rb = o.GetComponentInParent<Rigidbody>();
        return rb != null && !rb.IsKinematic ? Knock.Car : Knock.Wall;
    }

    private static string[] MakeLimitLabels()
    {
        var labels = new string[SpeedLimits.MaxKmh + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
