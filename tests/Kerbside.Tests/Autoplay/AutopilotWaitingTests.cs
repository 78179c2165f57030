/*
 * Checks when a bus under the autopilot must stand and when it must carry on, with CityDrive
 * building city, bus and route on a headless engine. The tests step game time with Until, which
 * gives up after a time limit, or with Seconds, then read the autopilot's state and the bus's
 * speed and position. Two kinds of standing are kept apart: behind an obstacle the state stays
 * Driving, while a hold by the game makes it Held. Extra objects come in through the `more`
 * callback, which runs during scene building after the route is set.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Autoplay;

namespace Kerbside.Tests.Autoplay;

/// <summary>The autopilot stands for what is in its lane and for the game's holds, and carries on afterwards.</summary>
public class AutopilotWaitingTests
{
    // Its first hundred metres run straight along one lane.
    private static readonly IReadOnlyList<Vector3> Route = CityDrive.Map.Route("Station Street", "Bridge Street");
    private static readonly Polyline Lanes = Polyline.OnGround(Route);
    private const float ObstacleAlong = 70f;

    public enum Obstacle { StaticBox, MovingBody, Trigger, StepsIn }

    /// <summary>Beside the lane on the kerb side (the route heads +X here, so -Z), until it steps out in front of the bus.</summary>
    private static readonly Vector3 Aside = new(0f, 0f, -4.5f);

    /// <summary>
    /// Puts the obstacle's centre 1 m above the lane centre at ObstacleAlong, so its 2 m high box
    /// stands on the ground. StepsIn starts shifted by Aside, and the test later subtracts the same
    /// vector to bring it back onto the lane centre.
    /// </summary>
    private static SceneObject Place(Scene scene, Obstacle kind)
    {
        var o = scene.CreateObject("Obstacle");
        o.Position = Lanes.ClampedAt(ObstacleAlong) + new Vector3(0f, 1f, 0f);
        if (kind == Obstacle.StepsIn) o.Position += Aside;
        if (kind is Obstacle.MovingBody or Obstacle.StepsIn)
        {
            // A car standing in the lane: its own rigid body, held in place.
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }
        // The trigger has the same size and place as the solid kinds, so only IsTrigger can
        // account for a different reaction.
        o.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 2f, 1.6f), IsTrigger = kind == Obstacle.Trigger });
        return o;
    }

    [Theory]
    [InlineData(Obstacle.StaticBox)]
    [InlineData(Obstacle.MovingBody)]
    [InlineData(Obstacle.StepsIn)]
    public void Stands_short_of_a_solid_obstacle_in_its_lane_and_goes_on_once_it_is_gone(Obstacle kind)
    {
        SceneObject? obstacle = null;
        int obstacleHits = 0;
        bool stepped = false;
        using var drive = new CityDrive(Route, more: (scene, _) => obstacle = Place(scene, kind));
        // Needed beside StaticHits, which leaves out colliders with an attached rigidbody: a bump
        // into the MovingBody or StepsIn obstacle would show only here.
        drive.Log.OnHit = c => { if (c.Object == obstacle) obstacleHits++; };

        Assert.True(drive.Until(() =>
        {
            // At full city speed, 24 m from the bumper: a pedestrian stepping off the kerb.
            if (kind == Obstacle.StepsIn && !stepped && drive.Autopilot.Along > ObstacleAlong - 30f)
            {
                Assert.True(drive.Controller.SpeedKmh > 35f, "it was going at city speed");
                obstacle!.Position -= Aside;
                stepped = true;
            }
            // The distance condition keeps the standing start of the route from counting as the
            // stop.
            return drive.Autopilot.Along > 30f && drive.Controller.SpeedKmh < 0.3f;
        }, 40f), drive.Autopilot.Describe());
        // Ten more seconds show that the bus stays put instead of creeping up to the obstacle.
        drive.Seconds(10f);
        // Bumper to near face: the box is 1.6 m deep, so its face lies at 70 - 0.8 = 69.2 m. A gap
        // of 1.5 to 4 m puts the bumper between 65.2 and 67.7 m along.
        float gap = ObstacleAlong - 0.8f - (drive.Autopilot.Along + drive.Autopilot.Measures.FrontZ);
        Assert.InRange(gap, 1.5f, 4f);
        Assert.InRange(drive.Controller.SpeedKmh, 0f, 0.5f);
        Assert.Equal(AutopilotState.Driving, drive.Autopilot.State);
        Assert.Same(obstacle!.GetComponent<BoxCollider>(), drive.Autopilot.Obstacles.Blocker);

        // Deactivating the object takes its collider out of the lane, after which the bus must
        // finish the route without any other prompt.
        obstacle.SetActive(false);
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, 40f), drive.Autopilot.Describe());
        Assert.Equal(0, obstacleHits);
        Assert.Empty(drive.Log.StaticHits);
    }

    [Fact]
    public void Drives_through_a_trigger_in_its_lane_without_slowing()
    {
        using var drive = new CityDrive(Route, more: (scene, _) => Place(scene, Obstacle.Trigger));
        float slowest = float.MaxValue;
        Assert.True(drive.Until(() =>
        {
            // Samples only the last 20 m before the trigger's centre, 50 to 70 m along, so the
            // slow start of the drive does not count.
            if (drive.Autopilot.Along is > ObstacleAlong - 20f and < ObstacleAlong) slowest = MathF.Min(slowest, drive.Controller.SpeedKmh);
            return drive.Autopilot.Along > ObstacleAlong + 5f;
        }, 30f));
        Assert.True(slowest > 30f, $"slowed to {slowest:0.0} km/h");
        Assert.Null(drive.Autopilot.Obstacles.Blocker);
    }

    public enum Hold { ControllerDisabled, ControlsHidden, EngineOff }

    /// <summary>
    /// Switches one kind of hold on or off. Drag goes up to 100 with each kind, so the bus stops
    /// instead of rolling on, and must drop back to 0.01 on release or the bus could hardly move.
    /// </summary>
    private static void Apply(CityDrive d, Hold hold, bool on)
    {
        d.Controller.Body!.Drag = on ? 100f : 0.01f;
        switch (hold)
        {
            case Hold.ControllerDisabled: d.Controller.Enabled = !on; break;
            case Hold.ControlsHidden: d.Controls.SetActive(!on); break;
            default: if (on) d.Controller.KillEngine(); else d.Controller.StartEngine(); break;
        }
    }

    [Theory]
    [InlineData(Hold.ControllerDisabled)]
    [InlineData(Hold.ControlsHidden)]
    [InlineData(Hold.EngineOff)]
    public void Waits_while_the_game_holds_the_bus_however_long_and_resumes_the_route_when_released(Hold hold)
    {
        using var drive = new CityDrive(Route);
        Assert.True(drive.Until(() => drive.Autopilot.Along > 40f, 30f));
        Apply(drive, hold, on: true);
        // Gives the bus a second to come to rest, so that heldAt is a standing position and the
        // 0.5 m limit below measures drift, not braking distance.
        drive.Seconds(1f);
        var heldAt = drive.Bus.Position;

        // Longer than the no-progress timeout: a hold is not getting stuck.
        drive.Seconds(drive.Autopilot.NoProgressTimeout + 10f);
        Assert.Equal(AutopilotState.Held, drive.Autopilot.State);
        // While held, the autopilot must also let go of the controller, not just send it a wish to
        // stand.
        Assert.False(drive.Controller.ExternalInputActive);
        Assert.Equal(0, drive.Autopilot.Reversals);
        Assert.InRange(Vector3.Distance(heldAt, drive.Bus.Position), 0f, 0.5f);

        Apply(drive, hold, on: false);
        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, 60f), drive.Autopilot.Describe());
        // No stop point was given to CityDrive, so the target is the last point of the route,
        // measured on the ground plane.
        Assert.InRange(drive.DistanceTo(Route[^1]), 0f, 2f);
        Assert.Equal(0, drive.Autopilot.Reversals);
    }

    [Fact]
    public void Presses_the_engine_button_and_drives_only_once_the_driving_controls_appear()
    {
        // Starts outside the accepted range, so a button that is never pressed fails the check on
        // pressedAt.
        double pressedAt = -1;
        using var drive = new CityDrive(Route, more: (scene, d) =>
        {
            // CityDrive has already made these controls the autopilot's DriveWhileActive, so
            // hiding them here holds the bus from the start.
            d.Controls.SetActive(false);
            var start = scene.CreateObject("StartEngineButton").AddComponent<Button>();
            d.Autopilot.PressWhenShown(start);
            // As the cabin does it: the button goes, and the controls come 3 s later.
            d.Autopilot.Buttons.Pressed = (b, _) =>
            {
                pressedAt = scene.Time;
                b.Object.SetActive(false);
                d.Autopilot.After(3f, () => d.Controls.SetActive(true));
            };
        });
        var startAt = drive.Bus.Position;

        // Five seconds is enough for the slowest case: a press at 1.1 s and the controls 3.05 s
        // later make 4.15 s.
        Assert.True(drive.Until(() => drive.Controls.ActiveSelf, 5f));
        Assert.InRange(pressedAt, 0.5, 1.1);
        Assert.InRange(drive.Time - pressedAt, 2.99, 3.05);
        // Until returns on the step in which the controls appear, when the bus must still be where
        // it started.
        Assert.Equal(AutopilotState.Held, drive.Autopilot.State);
        Assert.InRange(Vector3.Distance(startAt, drive.Bus.Position), 0f, 0.2f);

        Assert.True(drive.Until(() => drive.Autopilot.State == AutopilotState.Arrived, 60f), drive.Autopilot.Describe());
        Assert.Equal(1, drive.Autopilot.Buttons.Presses);
    }
}
