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
/// </summary>
public sealed class DrivingCamera : Script
{
    public const int ViewCount = 6;
    public const int ThirdPerson = 0, Hood = 1, Wheel = 2, Fixed = 3, Cinematic = 4, Top = 5;

    private bool _snap = true;
    private float _orbit;

    /// <summary>The vehicle the camera follows.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The driver's eye, a child of the vehicle; the hood view sits exactly there.</summary>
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
    /// <summary>How quickly the third-person camera catches up, per second.</summary>
    public float FollowSharpness { get; set; } = 4f;
    public float TopHeight { get; set; } = 40f;
    /// <summary>Degrees per second of the cinematic orbit.</summary>
    public float OrbitSpeed { get; set; } = 12f;

    public int CurrentView { get; private set; }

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

    public override void Update()
    {
        if (Engine.Input.WasPressed(Key.C)) ChangeView();
    }

    public override void LateUpdate()
    {
        if (Target == null || Target.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var t = Target;
        var focus = t.Position + Vector3.UnitY * LookHeight;
        var me = Object;
        switch (CurrentView)
        {
            case Hood:
                me.SetPositionAndRotation(HoodAnchor!.Position, HoodAnchor.Rotation);
                break;
            case Wheel:
                me.SetPositionAndRotation(WheelAnchor!.Position, WheelAnchor.Rotation);
                break;
            case Fixed:
                me.SetPositionAndRotation(FixedAnchor!.Position, CameraMath.LookRotation(focus - FixedAnchor.Position, Vector3.UnitY));
                break;
            case Cinematic:
            {
                var offset = CinematicAnchor!.Position - t.Position;
                float radius = MathF.Max(new Vector2(offset.X, offset.Z).Length(), 4f);
                _orbit += OrbitSpeed * Euler.Deg2Rad * dt;
                var pos = t.Position + new Vector3(MathF.Sin(_orbit) * radius, MathF.Max(offset.Y, 1f), MathF.Cos(_orbit) * radius);
                me.SetPositionAndRotation(pos, CameraMath.LookRotation(focus - pos, Vector3.UnitY));
                break;
            }
            case Top:
            {
                var pos = t.Position + Vector3.UnitY * TopHeight;
                var heading = Flat(t.Forward);
                me.SetPositionAndRotation(pos, CameraMath.LookRotation(-Vector3.UnitY, heading));
                break;
            }
            default:
                FollowBehind(t, focus, dt);
                break;
        }
        _snap = false;
    }

    private void FollowBehind(SceneObject t, Vector3 focus, float dt)
    {
        var back = Flat(t.Forward);
        var wanted = t.Position - back * Distance + Vector3.UnitY * Height;
        var me = Object;
        var pos = _snap ? wanted : Vector3.Lerp(me.Position, wanted, CameraMath.Smoothing(FollowSharpness, dt));
        me.SetPositionAndRotation(pos, CameraMath.LookRotation(focus - pos, Vector3.UnitY));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
