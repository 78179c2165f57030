/*
 * Measures how the bus drives under a scripted input: acceleration, pull, turning, roll, reverse,
 * engine sound and what happens when input or engine goes away. A DrivingFixture supplies a
 * settled bus on flat ground, and its HoldInput script hands the controller the same VehicleInput
 * every frame until a test replaces it or stops the sending. Tests set that input, let simulated
 * time pass and then read the controller or the body. The VehicleInput arguments are steer,
 * throttle and brake, in that order.
 */
using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// Steps until the condition holds and returns the simulated time, counting 0.02 s a step. The
    /// condition is tested before the first step, so one that already holds gives 0. Running out of
    /// time does not fail: it returns about the limit, and the caller has to check the range.
    /// </summary>
    private static float SecondsUntil(DrivingFixture f, Func<bool> done, float limit)
    {
        int steps = 0;
        while (!done() && steps * 0.02f < limit) { f.Steps(1); steps++; }
        return steps * 0.02f;
    }

    [Fact]
    public void Full_throttle_reaches_50_in_about_ten_seconds_and_tops_out_near_80()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 1, 0);
        float t50 = SecondsUntil(f, () => f.Controller.SpeedKmh >= 50f, 30f);
        Assert.InRange(t50, 8f, 12f);
        float top = 0f;
        // 2000 steps are 40 s. The peak and the final speed must both lie in the band, so a bus
        // that overshoots and then sags fails too.
        for (int i = 0; i < 40 * 50; i++) { f.Steps(1); top = MathF.Max(top, f.Controller.SpeedKmh); }
        Assert.InRange(top, 76f, 82f);
        Assert.InRange(f.Controller.SpeedKmh, 76f, 82f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void The_engine_pulls_harder_only_while_something_holds_the_bus_back(bool wall, float moreThan)
    {
        // A wall just ahead of the bumper, or open ground: the same full throttle from rest.
        using var f = new DrivingFixture(more: s =>
        {
            if (!wall) return;
            var w = s.CreateObject("Wall");
            // The wall is 0.4 m thick, so its near face is at z = 6.1, in front of a bus that
            // starts near z = 0 and drives towards +z.
            w.Position = new Vector3(0f, 1.5f, 6.3f);
            w.AddComponent(new Kerbside.Platform.Physics.BoxCollider { Size = new Vector3(8f, 3f, 0.4f) });
        });
        // A second bus on open ground runs in step with the first under the same input, which
        // gives a reference for every moment of the launch.
        using var open = new DrivingFixture();
        f.Input.Input = open.Input.Input = new VehicleInput(0, 1, 0);
        float fromRest = 0f;
        for (int i = 0; i < 75; i++)
        {
            f.Steps(1);
            open.Steps(1);
            // The torque after the first step of a press, before anything could have built up. The
            // end of the test compares a new press with it.
            if (i == 0) fromRest = open.Controller.DriveWheels[0].MotorTorque;
            // On open ground the launch is the open-road pull's, step by step.
            if (!wall) Assert.Equal(open.Controller.SpeedKmh, f.Controller.SpeedKmh, 3);
        }
        float torque = f.Controller.DriveWheels[0].MotorTorque, openTorque = open.Controller.DriveWheels[0].MotorTorque;
        if (wall)
        {
            Assert.True(torque > moreThan * openTorque, $"held back it pulls {torque:F0} N m against {openTorque:F0} on open ground");
            // The extra torque must come from a bus that is held, not from one that shoves its way
            // through the wall.
            Assert.True(f.Position.Z < 0.2f, $"it pushed into the wall to z = {f.Position.Z:F2}");
        }
        else Assert.Equal(openTorque, torque, 1);

        // The foot comes up: the extra pull is gone, and the next press starts from the open-road pull.
        f.Input.Input = VehicleInput.None;
        f.Seconds(1f);
        f.Input.Input = new VehicleInput(0, 1, 0);
        f.Steps(1);
        // Had the extra pull survived the released throttle, the wall case would start this press
        // above the first one. The comparison is to whole newton metres.
        Assert.Equal(fromRest, f.Controller.DriveWheels[0].MotorTorque, 0);
    }

    [Fact]
    public void Full_lock_at_walking_pace_turns_on_a_street_corner_radius()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(1, 0.15f, 0);
        // Six seconds let the bus settle into a steady circle, the only state in which speed over
        // yaw rate is the radius of its path.
        f.Seconds(6);
        // Over a quarter turn the path's radius is speed over yaw rate.
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++) { f.Seconds(0.5f); points.Add(f.Body.WorldCenterOfMass); }
        // For example, 5 m/s at 0.45 rad/s gives a radius of about 11.1 m.
        float radius = f.Body.Velocity.Length() / MathF.Abs(f.Body.AngularVelocity.Y);
        Assert.InRange(radius, 10f, 12f);
        // A right turn is a negative rotation about the Y axis, although the steer input for it is
        // positive.
        Assert.True(f.Body.AngularVelocity.Y < 0f, "steering right turns the bus to its right");
        Assert.True(f.Controller.SpeedKmh < 25f);
    }

    [Fact]
    public void Flinging_the_wheel_over_at_top_speed_keeps_the_bus_on_its_wheels()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 1, 0);
        // Long enough to come near the top speed before the wheel is thrown over.
        f.Seconds(30);
        float minUp = 1f;
        foreach (var steer in new[] { 1f, -1f, 1f })
        {
            f.Input.Input = new VehicleInput(steer, 1, 0);
            // Each lock is held for 150 steps, 3 s. The Y part of the bus's up vector is the
            // cosine of its lean, so the smallest value is the worst lean.
            for (int i = 0; i < 150; i++) { f.Steps(1); minUp = MathF.Min(minUp, f.Bus!.Up.Y); }
        }
        // A cosine of 0.97 is a lean of about 14 degrees, and 0.99999 is about a quarter of a
        // degree, so the body has to roll visibly but stay well short of tipping.
        Assert.True(minUp > 0.97f, $"the bus leaned to {MathF.Acos(minUp) * 57.3f:F1} degrees");
        Assert.True(minUp < 0.99999f, "a little roll is visible");
    }

    /// <summary>
    /// Metres per second times 3.6, taken over the whole vector: (3, 0, 4) has length 5 and reads
    /// 18.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 36f)]
    [InlineData(0f, 0f, -5f, 18f)]    // backwards still reads as a positive speed
    [InlineData(3f, 0f, 4f, 18f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Speed_is_the_body_speed_in_km_per_hour(float x, float y, float z, float kmh)
    {
        using var f = new DrivingFixture();
        // No step follows, so the reading has to come from the body's present velocity and not
        // from a value stored at the last update.
        f.Body.Velocity = new Vector3(x, y, z);
        Assert.Equal(kmh, f.Controller.SpeedKmh, 3);
    }

    [Fact]
    public void A_disabled_controller_ignores_input_and_lets_the_bus_roll_on()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 1, 0);
        // The script goes on sending full throttle while the controller is disabled, so a bus that
        // stays put shows that the input is ignored.
        f.Controller.Enabled = false;
        f.Seconds(3);
        Assert.True(f.Controller.SpeedKmh < 0.5f, "no drive while disabled");

        f.Controller.Enabled = true;
        f.Seconds(8);
        f.Controller.Enabled = false;
        float before = f.Controller.SpeedKmh;
        f.Seconds(2);
        // Losing less than 4 km/h in 2 s rules out braking; the next check rules out drive.
        Assert.True(f.Controller.SpeedKmh > before - 4f, $"it rolls on, from {before} to {f.Controller.SpeedKmh}");
        Assert.True(f.Controller.SpeedKmh < before, "and it does not pull any more");

        // The stops hold a rolling bus by drag alone.
        f.Body.Drag = 500f;
        // One step has to be enough for the drag to stop the bus, with the controller still
        // disabled.
        f.Steps(1);
        Assert.True(f.Controller.SpeedKmh < 0.5f);
    }

    [Fact]
    public void Input_that_stops_coming_counts_as_none()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 1, 0);
        f.Seconds(4);
        // The script stays in the scene but no longer calls the controller. This differs from
        // sending VehicleInput.None, which is still an input: here the last full throttle must not
        // stick.
        f.Input.Sending = false;
        float before = f.Controller.SpeedKmh;
        f.Seconds(2);
        Assert.True(f.Controller.SpeedKmh < before);
        Assert.Equal(0f, f.Controller.AppliedInput.Throttle);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_and_the_throttle_ends_it()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 0, 1);
        f.Seconds(4);
        Assert.True(f.Controller.InReverse);
        Assert.True(f.Controller.ForwardSpeed < -1f);
        Assert.True(f.Controller.SpeedKmh <= f.Controller.ReverseTopSpeedKmh + 1f);
        // The bus is rolling backwards at this point, so the throttle has to cancel that motion,
        // leave reverse and pull away, all within 4 s.
        f.Input.Input = new VehicleInput(0, 1, 0);
        f.Seconds(4);
        Assert.False(f.Controller.InReverse);
        Assert.True(f.Controller.ForwardSpeed > 1f);
    }

    /// <summary>Braking to a stop from speed, then keeping the pedal down for so long: when does reverse engage?</summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(1.2f, false)]
    [InlineData(2.5f, true)]
    public void Braking_to_a_stop_holds_the_bus_at_the_line_before_a_long_hold_selects_reverse(float heldAfterStop, bool reverses)
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 1, 0);
        f.Seconds(6);
        f.Input.Input = new VehicleInput(0, 0, 1);
        // Below 0.4 m/s counts as stopped, and heldAfterStop runs from that moment with the pedal
        // still down. The three cases put the change to reverse somewhere between 1.2 and 2.5 s
        // later.
        SecondsUntil(f, () => MathF.Abs(f.Controller.ForwardSpeed) < 0.4f, 10f);
        f.Seconds(heldAfterStop);
        Assert.Equal(reverses, f.Controller.InReverse);
        if (!reverses) Assert.True(f.Controller.ForwardSpeed > -0.4f, "the bus rolled back while the driver only meant to stop");
    }

    [Fact]
    public void A_killed_engine_gives_no_drive_and_no_sound_until_started_again()
    {
        using var f = new DrivingFixture();
        // The clip needs no sound data, since the test reads only the source's play request, loop
        // flag, volume and pitch.
        f.Controller.EngineClip = new AudioClip("engine", Array.Empty<byte>(), ".wav");
        f.Controller.IdleEngineVolume = 0.2f;
        f.Controller.MaxEngineVolume = 0.85f;
        f.Steps(1);
        var source = f.Controller.EngineSource!;
        Assert.True(source.IsPlayRequested);
        Assert.True(source.Loop);
        Assert.Equal(0.2f, source.Volume, 2);

        f.Input.Input = new VehicleInput(0, 1, 0);
        f.Seconds(1);
        // Both pitch readings have to fall within one gear, as the pitch is only expected to climb
        // with speed there. Retuning the gears or the acceleration may move a shift between them.
        float lowPitch = source.Pitch;
        f.Seconds(1);
        Assert.True(source.Pitch > lowPitch, "within a gear the pitch climbs with the speed");
        Assert.InRange(source.Volume, 0.8f, 0.85f);

        f.Controller.KillEngine();
        f.Steps(1);
        Assert.False(source.IsPlayRequested);
        // The throttle is still fully down, so a falling speed shows that the killed engine gives
        // no drive.
        float before = f.Controller.SpeedKmh;
        f.Seconds(2);
        Assert.True(f.Controller.SpeedKmh < before);

        f.Controller.StartEngine();
        f.Seconds(2);
        Assert.True(source.IsPlayRequested);
        Assert.True(f.Controller.EngineRunning);
    }
}
