/*
 * Tests the two boarding stops of one level, which take the bus over, brake it in two stages and
 * finally show the door button. Build prepares a world with one stop armed or disarmed and returns
 * it with the HUD's button and an Enter action. Enter goes through DriveIn, which makes a real
 * physics entry, while some tests call the trigger handler directly to choose the collider. The
 * first stop shows the button after 5 seconds and the second after 8, and the waits are chosen
 * around those two times.
 */
using Kerbside.passengers;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.passengers;

public class StopHoldTests
{
    /// <summary>
    /// What a test needs from one build. The test owns W and disposes it; Enter drives the bus in
    /// at zero speed and can be called again for another entry.
    /// </summary>
    private sealed record Stop(LevelWorld W, BoardingStop Script, DoorPickOpenButton Door, Action Enter);

    /// <summary>The fourth level's first or second boarding stop as the game builds it, with the route open to it.</summary>
    private static Stop Build(bool second, bool trig = true)
    {
        BoardingStop stop = null!;
        var w = LevelWorld.Create(levelNo: 3, configure: x =>
        {
            stop = second ? x.Script<AgainPickPessangers>() : x.Script<PickPessangers>();
            stop.trig = trig;
        });
        w.Frames(1);
        w.Open(stop);
        return new Stop(w, stop, w.Content.Hud.PickButton, () => DriveIn(w, stop));
    }

    /// <summary>
    /// Puts the bus into the stop's volume from outside it, moving at <paramref name="kmh"/>, and runs the
    /// frame whose physics step tells the stop. Called directly from far away instead, the glide onto
    /// the marker would carry the bus into the volume and make a second entry of its own.
    /// </summary>
    private static void DriveIn(LevelWorld w, BoardingStop stop, float kmh = 0f)
    {
        var bus = w.Bus.Object;
        // The frame run at this distance lets physics see the bus outside, so that the move back
        // counts as a new entry even if the bus already stood in the volume.
        bus.Position = stop.Object.Position + new System.Numerics.Vector3(0, 0, 400f);
        w.BusBody.Velocity = System.Numerics.Vector3.Zero;
        w.Frames(1);
        bus.Position = stop.Object.Position;
        bus.Rotation = stop.Object.Rotation;
        // Turns km/h into m/s along the bus's own forward axis: 60 km/h becomes about 16.7 m/s.
        w.BusBody.Velocity = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, bus.Rotation) * (kmh / 3.6f);
        w.Frames(1);
    }

    [Theory]
    [InlineData(false, 100f, 500f, 5f)]
    [InlineData(true, 30f, 100f, 8f)]
    public void A_stop_takes_the_bus_over_at_once_hisses_at_four_seconds_and_shows_the_door_button(bool second, float firstDrag, float holdDrag, float doorAt)
    {
        var s = Build(second);
        using var _ = s.W;
        var w = s.W;
        // Switched on first, so that finding it hidden after the entry proves the stop did it.
        w.Manager.vehicleCanvas.SetActive(true);
        // DriveIn runs two frames and the entry falls in the second, so the sequence starts two
        // frame times from now.
        double entered = w.Engine.Scene!.Time + 2 * w.FrameTime;
        DriveIn(w, s.Script, kmh: 60f);
        Assert.Equal(firstDrag, w.BusBody.Drag);
        Assert.False(w.Manager.vehicleCanvas.ActiveSelf);
        Assert.False(w.Manager.vehicleCamera.ActiveSelf);
        Assert.Equal("1", LevelWorld.ActiveAt(w.Manager.tireRotationOnTrigger));
        Assert.True(w.Vehicle.Enabled);

        w.Advance(2f);
        // The second stage at 2 seconds raises the drag and only now disables the vehicle, which
        // was still enabled on entry.
        Assert.Equal(holdDrag, w.BusBody.Drag);
        Assert.False(w.Vehicle.Enabled);

        w.Advance(2f);
        var hiss = Assert.Single(w.Sounds(), x => x.Name == "BreakAirSound");
        Assert.Equal(entered + 4.0, hiss.T, 2);
        // Four seconds have already passed, so 1 second is left for the first stop and 4 for the
        // second.
        w.AssertTurnsTrueAfter(doorAt - 4f, () => s.Door.doorPickOpen.ActiveSelf, "door button");
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Equal("0", LevelWorld.ActiveAt(w.Manager.tireRotationOnTrigger));
    }

    [Theory]
    [InlineData(false, true, "HitPeople")]
    [InlineData(false, false, "Player")]
    [InlineData(true, false, "Player")]
    [InlineData(true, true, "CheckPoint")]
    public void Other_colliders_or_a_disarmed_stop_start_nothing(bool second, bool trig, string tag)
    {
        var s = Build(second, trig);
        using var _ = s.W;
        // Read before the trigger, so the check compares with the bus's own drag and not with a
        // fixed number.
        var drag = s.W.BusBody.Drag;
        s.Script.OnTriggerEnter(tag == "Player" ? s.W.BusCollider : s.W.Tagged(tag));
        s.W.Advance(10f);
        Assert.Equal(drag, s.W.BusBody.Drag);
        Assert.False(s.Door.doorPickOpen.ActiveSelf);
    }

    [Fact]
    public void The_first_stop_reacts_once_but_the_second_stop_holds_the_bus_on_every_entry()
    {
        var first = Build(second: false);
        using (first.W)
        {
            first.Enter();
            first.W.Advance(10f);
            // Hidden by hand between the entries: if it shows again, a new hold has run to its
            // end.
            first.Door.doorPickOpen.SetActive(false);
            first.Enter();
            first.W.Advance(10f);
            Assert.False(first.Door.doorPickOpen.ActiveSelf);
        }
        var again = Build(second: true);
        using (again.W)
        {
            again.Enter();
            again.W.Advance(10f);
            again.Door.doorPickOpen.SetActive(false);
            again.Enter();
            again.W.AssertTurnsTrueAfter(8f, () => again.Door.doorPickOpen.ActiveSelf, "door button after the second entry");
        }
    }

    [Fact]
    public void A_pause_during_the_hold_delays_the_door_button_by_its_length()
    {
        var s = Build(second: false);
        using var _ = s.W;
        s.Enter();
        s.W.Advance(1f);
        s.W.Engine.Clock.TimeScale = 0f;
        // Seven seconds at time scale zero add nothing to the hold. One second was spent before
        // the pause, so four of the five remain after it.
        s.W.Advance(7f);
        s.W.Engine.Clock.TimeScale = 1f;
        s.W.AssertTurnsTrueAfter(4f, () => s.Door.doorPickOpen.ActiveSelf, "door button");
    }

    [Fact]
    public void Without_a_door_button_the_hold_stops_at_its_last_step_with_the_bus_still_held()
    {
        using var w = LevelWorld.Create(levelNo: 1);
        w.Frames(1);
        var stop = w.Script<PickPessangers>();
        w.Open(stop);
        // No door button registered: the one the level built has gone.
        DoorPickOpenButton.instance = null;
        w.Content.Hud.PickButton.Object.SetActive(false);
        w.Manager.bgGamePlayMusic.SetActive(true);
        stop.OnTriggerEnter(w.BusCollider);
        // Six seconds is past the 5 second step. The music going off shows that the step was
        // reached, and the drag and disabled vehicle show that the bus was not let go.
        w.Advance(6f);
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Equal(500f, w.BusBody.Drag);
        Assert.False(w.Vehicle.Enabled);
    }
}
