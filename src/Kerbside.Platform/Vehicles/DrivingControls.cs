using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// The on-screen driving controls, on a <see cref="Canvas"/> object: a steering wheel turned by
/// dragging (it springs back when let go) or left and right arrow buttons, as
/// <see cref="Engine.ControlScheme"/> says (read every frame); gas and brake pedals; a change-view
/// button. Keyboard (W/S or up/down, A/D or left/right, space to brake) and gamepad add to the
/// touches. The keys and the arrow buttons steer through a <see cref="KeySteering"/>, which eases
/// in and out; the dragged wheel and the pad's stick and triggers stay as they are. The wheel turns
/// and the pedals light up with whatever drives them. Hiding the canvas hides the controls and,
/// since the vehicle then stops hearing from them, lets go of the pedals.
/// </summary>
public sealed class DrivingControls : Script
{
    private static readonly Color4 Face = new(0.1f, 0.1f, 0.12f, 0.55f);
    private static readonly Color4 GasColor = new(0.2f, 0.65f, 0.3f, 0.8f);
    private static readonly Color4 BrakeColor = new(0.75f, 0.2f, 0.2f, 0.8f);
    private static readonly Color4 GasPressed = new(0.45f, 0.95f, 0.5f, 1f);
    private static readonly Color4 BrakePressed = new(1f, 0.45f, 0.4f, 1f);
    private float _lastAngle;
    private bool _wasHeld;
    private float _touchRotation;
    private readonly KeySteering _keySteering = new();

    public VehicleController? Vehicle { get; set; }
    public DrivingCamera? ViewCamera { get; set; }

    /// <summary>Wheel rotation, in degrees, that means full lock.</summary>
    public float MaxWheelRotation { get; set; } = 240f;

    /// <summary>The picture of the on-screen steering wheel; without one it is a plain disc.</summary>
    public Texture? WheelTexture { get; set; }
    /// <summary>How fast the let-go wheel turns back to the middle, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 420f;

    public Image? SteeringWheel { get; private set; }
    public Button? LeftButton { get; private set; }
    public Button? RightButton { get; private set; }
    public Button? GasPedal { get; private set; }
    public Button? BrakePedal { get; private set; }
    public Button? ViewButton { get; private set; }

    /// <summary>What the controls asked for this frame.</summary>
    public VehicleInput Current { get; private set; }

    /// <summary>The eased steering of the keys and arrow buttons.</summary>
    public KeySteering KeySteering => _keySteering;

    /// <summary>The player's driving keys; the arrow keys always drive as well.</summary>
    public Key GasKey = Key.W, BrakeKey = Key.S, LeftKey = Key.A, RightKey = Key.D, HandBrakeKey = Key.Space;
    /// <summary>The pad button of the on-screen view button.</summary>
    public PadButton ViewPad = PadButton.Y;

    public override void Start()
    {
        var root = Object;
        SteeringWheel = Add<Image>(root, "SteeringWheel", new Vector2(0f, 1f), new Vector2(175f, -175f), new Vector2(270f, 270f));
        if (WheelTexture != null)
        {
            SteeringWheel.Texture = WheelTexture;
            SteeringWheel.Color = Color4.White;
        }
        else
        {
            SteeringWheel.IsCircle = true;
            SteeringWheel.Color = Face;
        }
        LeftButton = Add<Button>(root, "LeftArrow", new Vector2(0f, 1f), new Vector2(105f, -105f), new Vector2(150f, 150f));
        RightButton = Add<Button>(root, "RightArrow", new Vector2(0f, 1f), new Vector2(285f, -105f), new Vector2(150f, 150f));
        GasPedal = Add<Button>(root, "GasPedal", new Vector2(1f, 1f), new Vector2(-95f, -135f), new Vector2(120f, 210f));
        BrakePedal = Add<Button>(root, "BrakePedal", new Vector2(1f, 1f), new Vector2(-250f, -105f), new Vector2(150f, 150f));
        ViewButton = Add<Button>(root, "ViewButton", new Vector2(1f, 0f), new Vector2(-85f, 55f), new Vector2(120f, 64f));
        LeftButton.Label = "<";
        RightButton.Label = ">";
        GasPedal.Label = "GAS";
        BrakePedal.Label = "BRAKE";
        ViewButton.Label = "VIEW";
        LeftButton.Color = RightButton.Color = ViewButton.Color = Face;
        GasPedal.Color = GasColor;
        BrakePedal.Color = BrakeColor;
        LeftButton.PressOnDown = RightButton.PressOnDown = GasPedal.PressOnDown = BrakePedal.PressOnDown = true;
        ViewButton.AddListener(OnViewButton);
        ViewButton.PadShortcut = ViewPad;
        // The camera takes its key itself, also while these controls are hidden; the badge only names it.
        ViewButton.Shortcut = ViewCamera?.ViewKey ?? Key.C;
        ViewButton.ShortcutShownOnly = true;
        ApplyScheme();
    }

    private static T Add<T>(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        var o = parent.Scene.CreateObject(name, parent);
        var w = o.AddComponent<T>();
        w.AnchorMin = w.AnchorMax = anchor;
        w.Offset = offset;
        w.Size = size;
        return w;
    }

    private void OnViewButton() => ResolveCamera()?.ChangeView();

    private void ApplyScheme()
    {
        bool wheel = Engine.ControlScheme == ControlScheme.SteeringWheel;
        SteeringWheel?.Object.SetActive(wheel);
        LeftButton?.Object.SetActive(!wheel);
        RightButton?.Object.SetActive(!wheel);
    }

    public override void Update()
    {
        ApplyScheme();
        bool wheelScheme = Engine.ControlScheme == ControlScheme.SteeringWheel;
        float touchSteer = wheelScheme ? TurnWheel() : 0f;
        var input = Engine.Input;
        float keys = (Down(input, RightKey, Key.Right) ? 1f : 0f) - (Down(input, LeftKey, Key.Left) ? 1f : 0f);
        if (!wheelScheme)
        {
            keys += Held(RightButton) - Held(LeftButton);
            _wasHeld = false;
            _touchRotation = 0f;
        }
        float keyGas = Down(input, GasKey, Key.Up) ? 1f : 0f;
        float keyBrake = Down(input, BrakeKey, Key.Down) || input.IsDown(HandBrakeKey) ? 1f : 0f;

        var vehicle = ResolveVehicle();
        float keySteer = _keySteering.Update(keys, vehicle?.ForwardSpeed ?? 0f, Time.DeltaTime);
        var wanted = new VehicleInput(
            Math.Clamp(touchSteer + keySteer + input.PadSteer, -1f, 1f),
            MathF.Max(MathF.Max(Held(GasPedal), keyGas), input.PadThrottle),
            MathF.Max(MathF.Max(Held(BrakePedal), keyBrake), input.PadBrake));
        Current = wanted;
        vehicle?.SetPlayerInput(wanted);
        Show(wanted);
    }

    /// <summary>The wheel turns with every kind of steering; a pedal lights up as far as it is pressed.</summary>
    private void Show(in VehicleInput wanted)
    {
        if (SteeringWheel != null)
            SteeringWheel.Rotation = Engine.ControlScheme == ControlScheme.SteeringWheel ? wanted.Steer * MaxWheelRotation : 0f;
        if (GasPedal != null) GasPedal.Color = Color4.Lerp(GasColor, GasPressed, wanted.Throttle);
        if (BrakePedal != null) BrakePedal.Color = Color4.Lerp(BrakeColor, BrakePressed, wanted.Brake);
    }

    private static bool Down(InputState input, Key a, Key b) => input.IsDown(a) || input.IsDown(b);
    private static float Held(Button? b) => b != null && b.IsHeld && b.Object.ActiveInHierarchy ? 1f : 0f;

    /// <summary>The wheel follows the angle of the holding touch round its centre, up to full lock either way.</summary>
    private float TurnWheel()
    {
        var wheel = SteeringWheel;
        if (wheel == null) return 0f;
        if (wheel.IsHeld)
        {
            var d = wheel.PointerPosition - wheel.ScreenRect.Center;
            // Screen y grows downwards, so this angle grows clockwise, as the image's rotation does.
            float angle = MathF.Atan2(d.Y, d.X) * Euler.Rad2Deg;
            if (_wasHeld && d.LengthSquared() > 4f)
                _touchRotation = Math.Clamp(_touchRotation + Euler.DeltaAngle(_lastAngle, angle), -MaxWheelRotation, MaxWheelRotation);
            _lastAngle = angle;
            _wasHeld = true;
        }
        else
        {
            _wasHeld = false;
            float back = ReturnSpeed * Time.UnscaledDeltaTime;
            _touchRotation = MathF.Abs(_touchRotation) <= back ? 0f : _touchRotation - MathF.Sign(_touchRotation) * back;
        }
        return _touchRotation / MaxWheelRotation;
    }

    private VehicleController? ResolveVehicle()
    {
        if (Vehicle is { IsLive: true }) return Vehicle;
        var all = Scene.Track<VehicleController>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsLive) return Vehicle = all[i];
        return null;
    }

    private DrivingCamera? ResolveCamera()
    {
        if (ViewCamera is { IsLive: true }) return ViewCamera;
        var all = Scene.Track<DrivingCamera>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsLive) return ViewCamera = all[i];
        return null;
    }
}
