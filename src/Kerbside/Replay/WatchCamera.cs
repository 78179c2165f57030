using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Replay;

/// <summary>
/// The watcher's own eye in a replayed run. "As driven" it stands aside, so the run's own cameras show
/// (the view the driver had, a stop's camera, a cut scene); otherwise it shows over all of them: one of
/// the six driving views, from a driving camera of its own that follows the same bus with its keys off
/// (the run's recorded keys turn the run's camera, not this one), or a free orbit round the bus at the
/// watcher's heading, height and distance. It moves only itself and switches nothing, so the run plays
/// as it was recorded.
/// </summary>
public sealed class WatchCamera : Script
{
    public const int AsDriven = -1;
    public const int Orbit = DrivingCamera.ViewCount;

    /// <summary>The modes in the order the view button steps through them, with their names.</summary>
    public static readonly (int Mode, string Name)[] Modes =
    [
        (AsDriven, "As driven"), (DrivingCamera.ThirdPerson, "Chase"), (DrivingCamera.Hood, "Hood"), (DrivingCamera.Wheel, "Wheel"),
        (DrivingCamera.Fixed, "Fixed"), (DrivingCamera.Cinematic, "Cinematic"), (DrivingCamera.Top, "Top"), (Orbit, "Free orbit"),
    ];

    private const int Shown = 1000, Hidden = -1000;
    public const float MinPitch = 0.08f, MaxPitch = 1.45f, MinDistance = 6f, MaxDistance = 90f;

    public DrivingCamera Views { get; private set; } = null!;
    public Camera Lens { get; private set; } = null!;
    private DrivingCamera _game = null!;

    public int Mode { get; private set; } = AsDriven;
    /// <summary>The orbit's heading round the bus and its height above the horizon, radians, and its distance in metres.</summary>
    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = 0.45f;
    public float Distance { get; private set; } = 22f;

    /// <summary>Puts the watcher's camera into a freshly built level scene, before its first frame.</summary>
    public static WatchCamera Add(Scene scene)
    {
        var game = scene.Track<DrivingCamera>()[0];
        var gameLens = game.Object.GetComponent<Camera>()!;
        var o = scene.CreateObject("replayWatchCamera");
        var lens = o.AddComponent(new Camera
        {
            Far = gameLens.Far, FieldOfView = gameLens.FieldOfView, Background = gameLens.Background,
            Priority = Hidden, AudioListener = false,
        });
        var views = o.AddComponent(new DrivingCamera
        {
            ViewKey = Key.None, TopOrientationKey = Key.None,
            Target = game.Target, HoodAnchor = game.HoodAnchor, WheelAnchor = game.WheelAnchor,
            FixedAnchor = game.FixedAnchor, CinematicAnchor = game.CinematicAnchor,
            TopHeight = game.TopHeight, TopSize = game.TopSize, DrivingForward = game.DrivingForward,
        });
        return o.AddComponent(new WatchCamera { Views = views, Lens = lens, _game = game, _buttons = scene.Track<Button>() });
    }

    private IReadOnlyList<Button> _buttons = [];

    /// <summary>
    /// The run's buttons answer only its tape, so their key badges would promise what the keys do not
    /// do; they go before each picture (the driving controls make theirs as they start).
    /// </summary>
    public void HideBadges()
    {
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].ShowShortcutHint = false;
    }

    public bool IsAvailable(int mode) => mode is AsDriven or Orbit || Views.IsAvailable(mode);

    public void SetMode(int mode)
    {
        if (!IsAvailable(mode)) return;
        if (mode == Orbit && Mode != Orbit) OrbitFromHere();
        Mode = mode;
        Lens.Priority = mode == AsDriven ? Hidden : Shown;
        Views.TopNorthUp = _game.TopNorthUp;
        // The orbit rides on the chase view, so nothing of the top view's parallel lens stays on.
        int view = mode is AsDriven or Orbit ? DrivingCamera.ThirdPerson : mode;
        for (int i = 0; i < DrivingCamera.ViewCount && Views.CurrentView != view; i++) Views.ChangeView();
        Place();
    }

    /// <summary>The next mode the bus has a view for, after the last wrapping to the first.</summary>
    public void NextMode()
    {
        int at = Array.FindIndex(Modes, m => m.Mode == Mode);
        for (int i = 1; i <= Modes.Length; i++)
        {
            var next = Modes[(at + i) % Modes.Length].Mode;
            if (!IsAvailable(next)) continue;
            SetMode(next);
            return;
        }
    }

    public string ModeName => Array.Find(Modes, m => m.Mode == Mode).Name;

    /// <summary>Turns the orbit (switching to it first): radians round and up, and a factor on the distance.</summary>
    public void Turn(float yaw, float pitch, float zoom)
    {
        if (Mode != Orbit) SetMode(Orbit);
        Yaw += yaw;
        Pitch = Math.Clamp(Pitch + pitch, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance * zoom, MinDistance, MaxDistance);
    }

    // Starts the orbit where the camera stands, so switching to it does not jump.
    private void OrbitFromHere()
    {
        var focus = Focus();
        var offset = Object.Position - focus;
        float length = offset.Length();
        if (length < 1e-3f) return;
        Yaw = MathF.Atan2(offset.X, offset.Z);
        Pitch = Math.Clamp(MathF.Asin(Math.Clamp(offset.Y / length, -1f, 1f)), MinPitch, MaxPitch);
        Distance = Math.Clamp(length, MinDistance, MaxDistance);
    }

    private Vector3 Focus() => (Views.Target?.Position ?? Vector3.Zero) + Vector3.UnitY * 2f;

    public override void LateUpdate() => Place();

    /// <summary>
    /// Places the chosen driving view while the run stands still (at its end, or between its frames):
    /// the driving camera moves only in the run's frames, and a view chosen meanwhile must show at once.
    /// </summary>
    public void Hold()
    {
        if (Mode is not (AsDriven or Orbit)) Views.LateUpdate();
    }

    /// <summary>Stands the orbit where it should be; the driving views place themselves.</summary>
    public void Place()
    {
        if (Mode != Orbit || Views.Target == null || Views.Target.IsDestroyed) return;
        Lens.Orthographic = false;
        var focus = Focus();
        var dir = new Vector3(MathF.Sin(Yaw) * MathF.Cos(Pitch), MathF.Sin(Pitch), MathF.Cos(Yaw) * MathF.Cos(Pitch));
        // In front of the first wall or crown between the bus and the eye, as the driving views stand.
        float reach = Scene.Physics.SphereCast(focus, 0.3f, dir, Distance, out var hit) ? hit.Distance : Distance;
        var pos = focus + dir * reach;
        Object.SetPositionAndRotation(pos, CameraMath.LookRotation(focus - pos, Vector3.UnitY));
    }
}
