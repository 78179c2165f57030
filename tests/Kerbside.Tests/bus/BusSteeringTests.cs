/*
 * Drives the bus by setting keys on the engine's input and checks the steering, the path driven,
 * the on-screen controls and the speed readout. Each test builds a keyboard BusYard, sets keys,
 * steps time and then measures. A key stays down until it is released, so the order of presses,
 * waits and releases is the manoeuvre itself. Forward is +Z at heading 0 and left is +X, so left
 * turns give positive headings while left steering is negative.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.UI;
using Kerbside.Scenes.Game;

namespace Kerbside.Tests.bus;

/// <summary>The player's bus driven through the on-screen controls' keyboard path, as a person drives it.</summary>
public sealed class BusSteeringTests
{
    /// <summary>
    /// With keys on, the yard creates Controls and leaves Pedals null, which is why these tests can
    /// use Controls with a null-forgiving mark.
    /// </summary>
    private static BusYard Keyboard() => new(keys: true);

    /// <summary>
    /// This method's name hides the enum of the same name in expressions, so callers write
    /// Platform.Key.W in full.
    /// </summary>
    private static void Key(BusYard y, Key key, bool down) => y.Engine.Input.SetKey(key, down);

    /// <summary>How far the bus's centre is to the left of the line it started on, in metres.</summary>
    private static float Off(BusYard y, Vector3 start, Vector3 along) =>
        Vector3.Dot(y.Position - start, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)));

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(-128f)]
    public void With_no_steering_the_bus_keeps_to_its_line_for_300_m(float heading)
    {
        using var y = Keyboard();
        y.Place(new Vector3(40f, 0f, -25f), heading);
        // Placing the bus zeroes its motion. These frames let it settle before the reference line
        // is taken from its position and heading.
        y.Frames(10);
        var start = y.Position;
        var along = y.Bus.Root.Forward;
        Key(y, Platform.Key.W, true);
        float worst = 0f;
        // The time limit ends the loop if the bus stalls, and the distance assertion below then
        // reports it.
        while (Vector3.Dot(y.Position - start, along) < 300f && y.Scene.Time < 60)
        {
            y.Frames(1);
            worst = MathF.Max(worst, MathF.Abs(Off(y, start, along)));
        }
        Assert.True(Vector3.Dot(y.Position - start, along) >= 300f, "it drove the whole way");
        Assert.True(worst < 0.3f, $"it wandered {worst:F2} m off its line");
        Assert.Equal(0f, y.Vehicle.Steering);
    }

    [Fact]
    public void A_short_tap_at_21_kmh_is_a_gentle_correction_not_a_swerve_onto_the_pavement()
    {
        using var y = Keyboard();
        y.Launch(21f);
        var start = y.Position;
        Key(y, Platform.Key.D, true);
        y.Seconds(0.35f);
        Key(y, Platform.Key.D, false);
        y.Seconds(1.5f);
        // Off is positive to the left and D steers right, so the sign is flipped here, as it is
        // for the heading below. The lower bounds make sure that the tap did something.
        float off = -Off(y, start, Vector3.UnitZ);
        Assert.InRange(off, 0.1f, 1f);
        Assert.InRange(-y.HeadingDeg, 0.5f, 6f);
        Assert.Equal(0f, y.Vehicle.Steering);
    }

    [Theory]
    // speed, the share of full lock the held key reaches, the seconds it takes (range)
    [InlineData(10f, 1f, 0.6f, 1f)]
    [InlineData(20f, 1f, 0.75f, 1.15f)]
    [InlineData(40f, 0.5f, 1f, 1.4f)]
    public void A_held_key_reaches_a_lock_that_narrows_with_speed_and_the_bus_corners_within_its_grip(float kmh, float share, float minSeconds, float maxSeconds)
    {
        using var y = Keyboard();
        y.Launch(kmh);
        y.Frames(1);
        Key(y, Platform.Key.D, true);
        double pressed = y.Scene.Time;
        float lateral = 0f;
        // NaN marks a lock not reached yet, so just the first arrival is recorded. If it stays
        // NaN, the range check fails, because NaN compares below any number.
        double reached = double.NaN;
        for (int i = 0; i < 150; i++)
        {
            y.Frames(1);
            if (double.IsNaN(reached) && y.Controls!.KeySteering.Value >= y.Controls.KeySteering.LockAt(y.Vehicle.ForwardSpeed) - 1e-4f)
                reached = y.Scene.Time - pressed;
            // Speed times yaw rate is the sideways acceleration in a turn: 5 m/s at 0.5 rad/s
            // gives 2.5 m/s². The peak over the 150 frames, 2.5 seconds, is kept.
            lateral = MathF.Max(lateral, y.Body.Velocity.Length() * MathF.Abs(y.Body.AngularVelocity.Y));
        }
        Assert.InRange(reached, minSeconds, maxSeconds);
        // Cornering scrubs a little speed off, which widens the lock again a little.
        var keys = y.Controls!.KeySteering;
        Assert.Equal(keys.LockAt(y.Vehicle.ForwardSpeed), keys.Value, 2);
        // At 40 km/h the share is 0.5, so 0.475 to 0.6 passes. The room above is for the lock
        // widening as the bus slows.
        Assert.InRange(keys.Value, share * 0.95f, share * 1.2f);
        Assert.Equal(keys.Value, y.Vehicle.Steering, 2);
        Assert.True(y.Bus.Root.Up.Y > 0.98f);
        Assert.True(lateral < 3.2f, $"it cornered at {lateral:F1} m/s²");
    }

    [Theory]
    [InlineData(12f, 14f)]
    [InlineData(20f, 16f)]
    public void A_held_key_turns_a_town_corner_and_letting_go_straightens_the_wheel(float kmh, float within)
    {
        using var y = Keyboard();
        y.Launch(kmh);
        var start = y.Position;
        Key(y, Platform.Key.A, true);
        while (y.HeadingDeg < 90f && y.Scene.Time < 20) y.Frames(1);
        // The bus started facing +Z and turned left, so Z is how far it ran on and X how far it
        // moved into the cross street.
        var travelled = y.Position - start;
        Assert.True(travelled.Z < within, $"it ran on {travelled.Z:F1} m before it pointed down the cross street");
        Assert.True(travelled.X < within, $"it swung {travelled.X:F1} m wide");
        Assert.Equal(-1f, y.Vehicle.Steering, 2);

        Key(y, Platform.Key.A, false);
        y.Seconds(0.5f);
        Assert.Equal(0f, y.Vehicle.Steering);
        // Measured once the wheel is centred, so the two seconds that follow show whether the bus
        // holds its new heading or keeps turning.
        float heading = y.HeadingDeg;
        y.Seconds(2f);
        Assert.InRange(y.HeadingDeg - heading, -1f, 1f);
    }

    [Fact]
    public void The_on_screen_wheel_and_pedals_show_what_the_keys_do()
    {
        using var y = Keyboard();
        var wheel = y.Controls!.SteeringWheel!;
        // The resting colours must be read before a key goes down, since they are the baseline for
        // the pressed and released checks below.
        var gasAtRest = y.Controls.GasPedal!.Color;
        var brakeAtRest = y.Controls.BrakePedal!.Color;
        Key(y, Platform.Key.D, true);
        Key(y, Platform.Key.W, true);
        y.Seconds(0.3f);
        float early = wheel.Rotation;
        y.Seconds(1f);
        // At 0.3 seconds the wheel must be under way but at most 60% round, which rules out a jump
        // straight to the lock.
        Assert.InRange(early, 1f, y.Controls.MaxWheelRotation * 0.6f);
        Assert.Equal(y.Controls.MaxWheelRotation * y.Controls.Current.Steer, wheel.Rotation, 2);
        Assert.True(wheel.Rotation > early);
        Assert.NotEqual(gasAtRest, y.Controls.GasPedal.Color);
        Assert.Equal(brakeAtRest, y.Controls.BrakePedal.Color);

        Key(y, Platform.Key.D, false);
        Key(y, Platform.Key.W, false);
        Key(y, Platform.Key.S, true);
        // This wait has to be long enough for the wheel to return to exactly zero, as the
        // comparison below has no tolerance.
        y.Seconds(0.6f);
        Assert.Equal(0f, wheel.Rotation);
        Assert.Equal(gasAtRest, y.Controls.GasPedal.Color);
        Assert.NotEqual(brakeAtRest, y.Controls.BrakePedal.Color);
    }

    [Fact]
    public void The_speedometer_reads_R_while_the_bus_reverses()
    {
        using var y = Keyboard();
        var hud = y.Scene.CreateObject("hud");
        hud.AddComponent<Canvas>();
        var speed = y.Scene.CreateObject("speed", hud).AddComponent<Text>();
        var title = y.Scene.CreateObject("title", hud).AddComponent<Text>();
        hud.AddComponent(new HudReadouts { vehicle = y.Vehicle, speed = speed, title = title });
        Key(y, Platform.Key.W, true);
        y.Seconds(2f);
        // The pattern is anchored at both ends, so a leading R would fail it.
        Assert.Matches(@"^\d+ km/h$", speed.Value);
        Key(y, Platform.Key.W, false);
        Key(y, Platform.Key.S, true);
        // S first has to brake the bus from its forward speed before it can back up, hence the
        // longer wait. The pattern below then demands a speed of at least 1.
        y.Seconds(6f);
        Assert.True(y.Vehicle.InReverse);
        Assert.Matches(@"^R [1-9]\d* km/h$", speed.Value);
        Key(y, Platform.Key.S, false);
        Key(y, Platform.Key.W, true);
        // Gas must first cancel the backward motion. Three seconds on, the R has to be gone and
        // the forward speed above zero.
        y.Seconds(3f);
        Assert.Matches(@"^[1-9]\d* km/h$", speed.Value);
    }
}
