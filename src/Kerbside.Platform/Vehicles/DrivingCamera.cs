using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Moves its own object (the one carrying the <see cref="Rendering.Camera"/>) after the frame's
/// movement, in one of six views: 0 third-person, 1 hood, 2 wheel, 3 fixed, 4 cinematic, 5 top.
/// <see cref="ChangeView"/> adds one to the view number, wrapping from 5 to 0, and takes that view
/// if it is available, otherwise tries the next number the same way. The hood, wheel, fixed and
/// cinematic views are available when their setting is on and their anchor object exists; the top
/// view when its setting is on; third-person always. The C key changes the view too.
/// <para>No view stands inside anything: each is swept as a ball from a point of the vehicle (above its
/// roof for the outside views) to where it wants to be, and stops in front of the first static solid
/// collider or view blocker. The third-person view swings round to look back while the vehicle
/// reverses. The top view looks straight down without perspective, heading-up or north-up (key O).</para>
/// </summary>
public sealed class DrivingCamera : Script
{
    /// <summary>The keys that change the view and turn the top view between heading-up and north-up.</summary>
    public Key ViewKey = Key.C, TopOrientationKey = Key.O;

    public const int ViewCount = 6;
    public const int ThirdPerson = 0, Hood = 1, Wheel = 2, Fixed = 3, Cinematic = 4, Top = 5;

    private bool _snap = true;
    private float _orbit;
    private float _chaseYaw;
    private bool _reversing;
    private float _reach;
    /// <summary>How much of the cinematic orbit's reach was free last frame, 0 to 1.</summary>
    private float _open = 1f;
    private float _pulledIn;
    private Vector3 _lastTargetPosition;
    private long _lastFrame = -2;
    private Rendering.Camera? _lens;

    /// <summary>The vehicle the camera follows.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The driver's eye, a child of the vehicle; the hood view sits exactly there unless something solid has come into the cab.</summary>
    public SceneObject? HoodAnchor { get; set; }
    /// <summary>Low beside a front wheel, a child of the vehicle.</summary>
    public SceneObject? WheelAnchor { get; set; }
    /// <summary>A point in the street that watches the vehicle go by.</summary>
    public SceneObject? FixedAnchor { get; set; }
    /// <summary>Its offset from the vehicle sets the orbit's radius and height.</summary>
    public SceneObject? CinematicAnchor { get; set; }

    public bool HoodEnabled { get; set; } = true;
    public bool WheelEnabled { get; set; } = true;
    public bool FixedEnabled { get; set; } = true;
    public bool CinematicEnabled { get; set; } = true;
    public bool TopEnabled { get; set; } = true;

    public float Distance { get; set; } = 13f;
    public float Height { get; set; } = 5f;
    public float LookHeight { get; set; } = 2f;
    /// <summary>
    /// Metres ahead of the vehicle (along the way the chase view faces) that it aims at: a chase view
    /// aimed at the vehicle itself hides the road just in front of it, where the next car or kerb is.
    /// </summary>
    public float LookAhead { get; set; }
    /// <summary>How quickly the third-person camera swings round behind (or, reversing, ahead of) the vehicle, per second.</summary>
    public float FollowSharpness { get; set; } = 4f;
    /// <summary>Metres along the vehicle's own length per second beyond which it counts as reversing or as driving on.</summary>
    public float ReverseSpeed { get; set; } = 1f;
    /// <summary>
    /// True while the driver asks to go forwards (forward gear, throttle down). A vehicle held where it
    /// stands then still turns the view to the front, so a driver pushing on out of a tight spot sees
    /// where he is going, not what he backed away from.
    /// </summary>
    public Func<bool>? DrivingForward { get; set; }

    /// <summary>
    /// Height above the vehicle's base of the point the outside views are cast from. Above the roof, so
    /// that a camera pulled in towards it ends over the vehicle, never inside it.
    /// </summary>
    public float PivotHeight { get; set; } = 3.6f;
    /// <summary>The ball swept towards each view's place: the camera keeps this far from anything solid.</summary>
    public float ClearanceRadius { get; set; } = 0.3f;
    /// <summary>How quickly a camera that was pulled in goes back out once the way is clear, per second.</summary>
    public float EaseOutSharpness { get; set; } = 1.5f;

    public float TopHeight { get; set; } = 40f;
    /// <summary>Metres of street from the bottom of the top view to its top; the top view has no perspective.</summary>
    public float TopSize { get; set; } = 60f;
    /// <summary>
    /// Roofs over the road (a canopy over a forecourt) that the top view looks through: switched off while
    /// it shows, so the vehicle under them stays in sight, and back on for every other view.
    /// </summary>
    public List<SceneObject> HiddenFromAbove { get; } = new();
    private bool _overheadHidden;

    /// <summary>The top view turns with the vehicle (heading-up) unless this is set: then +z is up.</summary>
    public bool TopNorthUp { get; set; }
    /// <summary>When set, the stored setting (0 heading-up, 1 north-up) that keeps the player's choice between runs.</summary>
    public string? TopOrientationSetting { get; set; }

    /// <summary>
    /// Metres ahead of the vehicle the chase view looks when a wall behind has pulled it all the way in
    /// over the roof: looking down at the pivot it would see only the roof, so it looks over the front at
    /// the road instead, in the measure it was pulled in.
    /// </summary>
    public float LookAheadWhenPulledIn { get; set; } = 14f;

    /// <summary>Degrees per second of the cinematic orbit.</summary>
    public float OrbitSpeed { get; set; } = 12f;

    public int CurrentView { get; private set; }

    /// <summary>The third-person view looks back along the vehicle while it reverses.</summary>
    public bool LooksBack => _reversing;

    /// <summary>Raised after a view has been entered, with its number.</summary>
    public event Action<int>? ViewChanged;

    public bool IsAvailable(int view) => view switch
    {
        ThirdPerson => true,
        Hood => HoodEnabled && Exists(HoodAnchor),
        Wheel => WheelEnabled && Exists(WheelAnchor),
        Fixed => FixedEnabled && Exists(FixedAnchor),
        Cinematic => CinematicEnabled && Exists(CinematicAnchor),
        Top => TopEnabled,
        _ => false,
    };

    private static bool Exists(SceneObject? o) => o != null && !o.IsDestroyed;

    public void ChangeView()
    {
        int view = CurrentView;
        for (int tries = 0; tries < ViewCount; tries++)
        {
            view = (view + 1) % ViewCount;
            if (!IsAvailable(view)) continue;
            Enter(view);
            return;
        }
    }

    private void Enter(int view)
    {
        CurrentView = view;
        _snap = true;
        _open = 1f;
        if (view == Cinematic && Target != null && CinematicAnchor != null)
        {
            var d = CinematicAnchor.Position - Target.Position;
            _orbit = MathF.Atan2(d.X, d.Z);
        }
        var handlers = ViewChanged;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<int>)h)(view); }
            catch (Exception e) { Guard.Report(this, "ViewChanged", e); }
        }
    }

    public override void Start()
    {
        if (TopOrientationSetting != null) TopNorthUp = Engine.Settings.GetInt(TopOrientationSetting, 0) == 1;
    }

    /// <summary>Heading-up to north-up and back; kept in the stored setting when there is one.</summary>
    public void ToggleTopOrientation()
    {
        TopNorthUp = !TopNorthUp;
        if (TopOrientationSetting != null) Engine.Settings.SetInt(TopOrientationSetting, TopNorthUp ? 1 : 0);
    }

    public override void Update()
    {
        if (Engine.Input.WasPressed(ViewKey)) ChangeView();
        if (Engine.Input.WasPressed(TopOrientationKey)) ToggleTopOrientation();
    }

    public override void LateUpdate()
    {
        if (Target == null || Target.IsDestroyed) return;
        float dt = Time.DeltaTime;
        // Frames missed while the camera was off (a stop's own camera was showing) start the view afresh.
        if (Time.FrameCount != _lastFrame + 1) _snap = true;
        _lastFrame = Time.FrameCount;
        var t = Target;
        var focus = t.Position + Vector3.UnitY * LookHeight;
        var pivot = t.Position + Vector3.UnitY * PivotHeight;
        var me = Object;
        TrackDirection(t, dt);
        _lens ??= me.GetComponent<Rendering.Camera>();
        if (_lens != null) _lens.Orthographic = CurrentView == Top;
        HideOverhead(CurrentView == Top);
        switch (CurrentView)
        {
            case Hood:
                me.SetPositionAndRotation(FromInside(t, HoodAnchor!, dt), HoodAnchor!.Rotation);
                break;
            case Wheel:
                me.SetPositionAndRotation(FromInside(t, WheelAnchor!, dt), WheelAnchor!.Rotation);
                break;
            case Fixed:
            {
                var pos = Clear(pivot, FixedAnchor!.Position, dt);
                me.SetPositionAndRotation(pos, CameraMath.LookRotation(focus - pos, Vector3.UnitY));
                break;
            }
            case Cinematic:
            {
                var offset = CinematicAnchor!.Position - t.Position;
                float radius = MathF.Max(new Vector2(offset.X, offset.Z).Length(), 4f);
                // A side hemmed in by walls is a poor view (the bus fills the screen): the orbit hurries
                // past it, up to four times as fast, towards the open ends of the street.
                _orbit += OrbitSpeed * Euler.Deg2Rad * dt * (1f + 3f * (1f - _open));
                var wanted = t.Position + new Vector3(MathF.Sin(_orbit) * radius, MathF.Max(offset.Y, 1f), MathF.Cos(_orbit) * radius);
                var pos = Clear(pivot, wanted, dt);
                _open = Math.Clamp(Vector3.Distance(pivot, pos) / MathF.Max(Vector3.Distance(pivot, wanted), 1e-3f), 0f, 1f);
                me.SetPositionAndRotation(pos, CameraMath.LookRotation(focus - pos, Vector3.UnitY));
                break;
            }
            case Top:
            {
                var heading = Flat(t.Forward);
                // A little more of the street ahead than behind.
                var pos = Clear(pivot, t.Position + heading * (TopSize * 0.2f) + Vector3.UnitY * TopHeight, dt);
                if (_lens != null) _lens.OrthographicSize = TopSize;
                me.SetPositionAndRotation(pos, CameraMath.LookRotation(-Vector3.UnitY, TopNorthUp ? Vector3.UnitZ : heading));
                break;
            }
            default:
                FollowBehind(t, pivot, focus, dt);
                break;
        }
        _snap = false;
    }

    private void HideOverhead(bool hide)
    {
        if (hide == _overheadHidden) return;
        _overheadHidden = hide;
        for (int i = 0; i < HiddenFromAbove.Count; i++)
            if (!HiddenFromAbove[i].IsDestroyed) HiddenFromAbove[i].SetActive(!hide);
    }

    // Another camera taking over (a stop's own view) sees the roofs again.
    internal override void HierarchyActiveChanged(bool active)
    {
        if (!active) HideOverhead(false);
    }

    /// <summary>Whether the vehicle is reversing, from how it moved since the last frame, with a dead band round standing still.</summary>
    private void TrackDirection(SceneObject t, float dt)
    {
        var moved = t.Position - _lastTargetPosition;
        _lastTargetPosition = t.Position;
        // A vehicle put somewhere new (a level start, a stop's glide) says nothing about its gear.
        if (_snap || dt <= 0f || moved.LengthSquared() > 25f) return;
        float along = Vector3.Dot(moved, Flat(t.Forward)) / dt;
        if (along < -ReverseSpeed) _reversing = true;
        else if (along > ReverseSpeed || (DrivingForward?.Invoke() ?? false)) _reversing = false;
    }

    private void FollowBehind(SceneObject t, Vector3 pivot, Vector3 focus, float dt)
    {
        var heading = Flat(t.Forward);
        float want = MathF.Atan2(heading.X, heading.Z) + (_reversing ? MathF.PI : 0f);
        // The yaw swings, not the position: going round to the other end passes beside the vehicle, not through it.
        if (_snap) _chaseYaw = want;
        else _chaseYaw += CameraMath.AngleBetween(_chaseYaw, want) * CameraMath.Smoothing(FollowSharpness, dt);
        var behind = new Vector3(MathF.Sin(_chaseYaw), 0f, MathF.Cos(_chaseYaw));
        var wanted = t.Position - behind * Distance + Vector3.UnitY * Height;
        var pos = Clear(pivot, wanted, dt);
        float pulled = 1f - Math.Clamp(Vector3.Distance(pivot, pos) / MathF.Max(Vector3.Distance(pivot, wanted), 1e-3f), 0f, 1f);
        // Eased both ways, so the view glides forward as the wall comes in rather than jumping.
        _pulledIn = _snap ? pulled : _pulledIn + (pulled - _pulledIn) * CameraMath.Smoothing(4f, dt);
        focus += behind * (LookAhead + _pulledIn * LookAheadWhenPulledIn);
        Object.SetPositionAndRotation(pos, CameraMath.LookRotation(focus - pos, Vector3.UnitY));
    }

    /// <summary>A view on the vehicle itself: cast from its middle line at the anchor's height and length.</summary>
    private Vector3 FromInside(SceneObject t, SceneObject anchor, float dt)
    {
        var local = t.InverseTransformPoint(anchor.Position);
        return Clear(t.TransformPoint(new Vector3(0f, local.Y, 0f)), anchor.Position, dt);
    }

    /// <summary>
    /// Where the camera may stand on its way from <paramref name="from"/> to <paramref name="wanted"/>: in
    /// front of the first solid thing a ball meets. It comes in at once (never a frame inside a wall or a
    /// crown) and goes back out gently, so a lamp post flicking past does not make the view pump.
    /// </summary>
    private Vector3 Clear(Vector3 from, Vector3 wanted, float dt)
    {
        var d = wanted - from;
        float length = d.Length();
        if (length < 1e-4f) return wanted;
        var dir = d / length;
        float allowed = Scene.Physics.SphereCast(from, ClearanceRadius, dir, length, out var hit) ? hit.Distance : length;
        if (_snap || allowed <= _reach) _reach = allowed;
        else _reach = MathF.Min(allowed, _reach + (allowed - _reach) * CameraMath.Smoothing(EaseOutSharpness, dt));
        return from + dir * _reach;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
