using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.frontend;

namespace Kerbside.Autoplay;

/// <summary>
/// Plays the autopilot's wishes the way a person at the keyboard does: it takes the wanted input as
/// the autopilot's <see cref="IDriveOutput"/>, and after the frame's hooks decides which of the gas,
/// brake and steering keys to hold (<see cref="KeyTranslator"/>): the keys the player chose on the
/// Controls page, W, S, A and D unless changed; the <see cref="KeyFeeder"/> hands them to the input at
/// the start of the next frame, where the driving controls read them as they read a keyboard. Buttons
/// are pressed by tapping their shortcut key, or by a click on them when their key belongs to
/// another button on screen.
/// </summary>
public sealed class KeyDriver : Script, IDriveOutput
{
    /// <summary>The keys it drives with; read from the player's bindings when it starts.</summary>
    public Key GasKey { get; set; } = Key.W;
    public Key BrakeKey { get; set; } = Key.S;
    public Key LeftKey { get; set; } = Key.A;
    public Key RightKey { get; set; } = Key.D;

    private VehicleInput _wish;
    private long _wishFrame = long.MinValue;
    private VehicleController? _controller;
    private float _lastSteer;
    private KeyFeeder? _feeder;

    /// <summary>Real seconds between the two presses a button that asks for confirmation gets.</summary>
    public const double ConfirmAfter = 0.4;

    public KeyTranslator Translator { get; } = new();

    /// <summary>The keys it decided on last.</summary>
    public DriveKeys Held { get; private set; }
    /// <summary>Buttons pressed by their key, and by a click because their key was another button's.</summary>
    public int KeyPresses { get; private set; }
    public int Clicks { get; private set; }

    public KeyFeeder Feeder => _feeder ??= Engine.GetSystem<KeyFeeder>() ?? Engine.AddSystem(new KeyFeeder());

    public override void Start()
    {
        _ = Feeder;
        // The same look-up the driving controls make, so the keys held are the keys they read.
        var settings = Engine.Settings;
        GasKey = ControlBindings.KeyFor(settings, Key.W);
        BrakeKey = ControlBindings.KeyFor(settings, Key.S);
        LeftKey = ControlBindings.KeyFor(settings, Key.A);
        RightKey = ControlBindings.KeyFor(settings, Key.D);
    }

    public void Send(VehicleController controller, in VehicleInput input)
    {
        if (!ReferenceEquals(controller, _controller)) _lastSteer = controller.Steering;
        _controller = controller;
        _wish = input;
        _wishFrame = Engine.Clock.FrameCount;
    }

    /// <summary>Presses <paramref name="button"/> as a player would: its key when the key is its own on this screen, else a click.</summary>
    public void Press(Button button)
    {
        var f = Feeder;
        if (button.Shortcut != Key.None && button.KeyLive)
        {
            f.Tap(button.Shortcut);
            KeyPresses++;
            Engine.Trace.Note("keys", "tap", $"{button.Shortcut} for {button.Object.Name}");
            // A button that asks for a second press gets it after the first has been let go.
            if (button.ConfirmShortcut) f.Tap(button.Shortcut, ConfirmAfter);
            return;
        }
        f.Click(button.ScreenRect.Center);
        Clicks++;
        Engine.Trace.Note("keys", "click", button.Object.Name);
    }

    public override void LateUpdate()
    {
        var f = Feeder;
        var c = _controller;
        float dt = Time.DeltaTime;
        if (c == null || _wishFrame != Engine.Clock.FrameCount || !c.IsLive)
        {
            LetGo(f);
            return;
        }
        if (dt <= 0f) return;
        float steering = c.Steering;
        float rate = (steering - _lastSteer) / dt;
        _lastSteer = steering;
        var keys = Translator.Step(_wish, steering, rate, c.ForwardSpeed, c.InReverse, dt);
        Held = keys;
        f.Hold(GasKey, (keys & DriveKeys.Gas) != 0);
        f.Hold(BrakeKey, (keys & DriveKeys.Brake) != 0);
        f.Hold(LeftKey, (keys & DriveKeys.Left) != 0);
        f.Hold(RightKey, (keys & DriveKeys.Right) != 0);
    }

    private void LetGo(KeyFeeder f)
    {
        if (Held == DriveKeys.None && !f.Holds(GasKey) && !f.Holds(BrakeKey) && !f.Holds(LeftKey) && !f.Holds(RightKey)) return;
        Held = DriveKeys.None;
        Translator.Reset();
        f.Hold(GasKey, false);
        f.Hold(BrakeKey, false);
        f.Hold(LeftKey, false);
        f.Hold(RightKey, false);
        if (_controller != null) _lastSteer = _controller.Steering;
    }
}
