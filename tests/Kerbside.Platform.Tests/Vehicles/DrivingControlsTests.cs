/*
 * Sets the state of on-screen widgets, keys and pad by hand and checks what comes out at the
 * widgets, the vehicle and the camera. Build puts a bus, a camera that targets it and a canvas
 * with the controls into one scene, picks the control scheme and runs some frames before a test
 * begins. A test then changes an input, usually steps the fixture so that the change can pass
 * through the controls to the vehicle, and asserts on the result.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class DrivingControlsTests
{
    /// <summary>
    /// Build fills the fields: the scene callback sets the others while the fixture is being
    /// constructed, and F is assigned only when that constructor returns, so the callback must not
    /// use F. Disposing the cabin disposes the fixture.
    /// </summary>
    private sealed class Cabin : IDisposable
    {
        public PhysicsFixture F = null!;
        public DrivingControls Controls = null!;
        public VehicleController Vehicle = null!;
        public DrivingCamera Camera = null!;
        public SceneObject Canvas = null!;

        public void Dispose() => F.Dispose();
    }

    private static Cabin Build(ControlScheme scheme = ControlScheme.SteeringWheel)
    {
        var c = new Cabin();
        c.F = new PhysicsFixture(scene =>
        {
            var bus = VehicleRig.Build(scene, "Bus");
            c.Vehicle = bus.GetComponent<VehicleController>()!;
            c.Camera = scene.CreateObject("Camera").AddComponent<DrivingCamera>();
            c.Camera.Target = bus;
            c.Canvas = scene.CreateObject("VehicleCanvas");
            c.Canvas.AddComponent<Canvas>();
            c.Controls = c.Canvas.AddComponent<DrivingControls>();
        }, frameTime: 0.02f);
        // The engine is reached through the finished fixture, so the scheme is set here and not in
        // the callback. The 50 steps of 0.02 s that follow, one second, let the controls take it
        // up and the bus settle.
        c.F.Engine.ControlScheme = scheme;
        c.F.Steps(50);
        return c;
    }

    /// <summary>
    /// Writes the widget's state directly instead of sending pointer events. Without a position the
    /// previous one stays, so letting go leaves the pointer where it was.
    /// </summary>
    private static void Hold(Widget w, bool held, Vector2? at = null)
    {
        w.IsHeld = held;
        if (at is { } p) w.PointerPosition = p;
    }

    [Theory]
    [InlineData(ControlScheme.SteeringWheel, true)]
    [InlineData(ControlScheme.Buttons, false)]
    public void The_scheme_picks_the_wheel_or_the_arrows_and_a_change_shows_next_frame(ControlScheme scheme, bool wheel)
    {
        using var c = Build(scheme);
        Assert.Equal(wheel, c.Controls.SteeringWheel!.Object.ActiveInHierarchy);
        Assert.Equal(!wheel, c.Controls.LeftButton!.Object.ActiveInHierarchy);
        Assert.True(c.Controls.GasPedal!.Object.ActiveInHierarchy);
        Assert.True(c.Controls.ViewButton!.Object.ActiveInHierarchy);

        c.F.Engine.ControlScheme = wheel ? ControlScheme.Buttons : ControlScheme.SteeringWheel;
        // A single frame must be enough for the swap, in both directions.
        c.F.Steps(1);
        Assert.Equal(!wheel, c.Controls.SteeringWheel.Object.ActiveInHierarchy);
        Assert.Equal(wheel, c.Controls.RightButton!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_it_springs_back_when_let_go()
    {
        using var c = Build();
        var wheel = c.Controls.SteeringWheel!;
        // A fixed rectangle puts the centre at (150, 550), so the pointer goes from (150, 450) to
        // (250, 550). Screen y grows downwards, which makes the first point the top and the move
        // clockwise.
        wheel.ScreenRect = new Rect(0, 400, 300, 300);
        var centre = wheel.ScreenRect.Center;
        Hold(wheel, true, centre + new Vector2(0, -100));       // top of the wheel
        // The wheel needs a frame with the pointer at the top, or the quarter turn would have no
        // starting angle.
        c.F.Steps(1);
        Hold(wheel, true, centre + new Vector2(100, 0));        // a quarter turn clockwise
        c.F.Steps(1);
        Assert.Equal(90f, wheel.Rotation, 1);
        Assert.Equal(90f / c.Controls.MaxWheelRotation, c.Controls.Current.Steer, 3);
        c.F.Steps(10);
        Assert.True(c.Vehicle.Steering > 0f);

        Hold(wheel, false);
        c.F.Steps(1);
        // One frame after release the wheel must have moved without jumping to the centre; a
        // second later it must be at exactly zero, not just close to it.
        Assert.InRange(wheel.Rotation, 1f, 89f);
        c.F.Seconds(1);
        Assert.Equal(0f, wheel.Rotation);
    }

    /// <summary>
    /// The columns are the input's name, then the steer, throttle and brake expected at the
    /// vehicle.
    /// </summary>
    public static TheoryData<string, float, float, float> Inputs => new()
    {
        { "gas pedal", 0f, 1f, 0f },
        { "brake pedal", 0f, 0f, 1f },
        { "right arrow", 1f, 0f, 0f },
        { "key A", -1f, 0f, 0f },
        { "key W", 0f, 1f, 0f },
        { "space", 0f, 0f, 1f },
        { "pad", -0.5f, 0.7f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Touches_keys_and_pad_reach_the_vehicle(string what, float steer, float throttle, float brake)
    {
        // The arrow widgets are active only under this scheme.
        using var c = Build(ControlScheme.Buttons);
        var input = c.F.Engine.Input;
        switch (what)
        {
            case "gas pedal": Hold(c.Controls.GasPedal!, true); break;
            case "brake pedal": Hold(c.Controls.BrakePedal!, true); break;
            case "right arrow": Hold(c.Controls.RightButton!, true); break;
            case "key A": input.SetKey(Key.A, true); break;
            case "key W": input.SetKey(Key.W, true); break;
            case "space": input.SetKey(Key.Space, true); break;
            case "pad": input.PadSteer = -0.5f; input.PadThrottle = 0.7f; input.PadBrake = 0.2f; break;
        }
        c.F.Steps(2);
        var applied = c.Vehicle.AppliedInput;
        Assert.Equal((throttle, brake), (applied.Throttle, applied.Brake));
        if (what is "right arrow" or "key A")
        {
            // On/off steering eases in: a moment's press is a small correction, a held one reaches the lock.
            Assert.Equal(MathF.Sign(steer), MathF.Sign(applied.Steer));
            Assert.InRange(MathF.Abs(applied.Steer), 0.001f, 0.1f);
            c.F.Seconds(1.5f);
            Assert.Equal(steer, c.Vehicle.AppliedInput.Steer, 3);
        }
        else Assert.Equal(steer, applied.Steer, 3);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_the_gas()
    {
        using var c = Build();
        Hold(c.Controls.GasPedal!, true);
        c.F.Seconds(3);
        Assert.True(c.Vehicle.SpeedKmh > 10f);
        // The pedal is still marked as held, so the throttle has to drop because the controls go
        // inactive with their canvas.
        c.Canvas.SetActive(false);
        c.F.Steps(3);
        Assert.Equal(0f, c.Vehicle.AppliedInput.Throttle);
    }

    [Fact]
    public void The_view_button_changes_the_camera_view()
    {
        using var c = Build();
        // Calling the listeners directly stands for a click, with no pointer or frame needed.
        foreach (var listener in c.Controls.ViewButton!.Listeners) listener();
        Assert.Equal(DrivingCamera.Top, c.Camera.CurrentView);
    }
}
