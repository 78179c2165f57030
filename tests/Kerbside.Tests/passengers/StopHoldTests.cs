/*
 * Checks the timed sequence by which a bus stop takes control of the bus and finally offers the
 * door button. Build creates a level with either the first or the second kind of stop, and the
 * tests then feed a collider to the stop's trigger handler and advance the clock. The two kinds
 * share the sequence but differ in drag values, in the time of the door button and in whether a
 * later entry starts it again.
 */
using Kerbside.passengers;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.passengers;

public class StopHoldTests
{
    /// <summary>
    /// Enter replays the same bus collider into the stop, so a test can enter repeatedly. The
    /// record does not dispose W; whoever calls Build has to.
    /// </summary>
    private sealed record Stop(LevelWorld W, Script Script, DoorPickOpenButton Door, Action Enter);

    private static Stop Build(bool second, bool trig = true)
    {
        Script stop = null!;
        DoorPickOpenButton door = null!;
        var w = LevelWorld.Create(levelNo: 3, configure: x =>
        {
            stop = second ? x.AddSecondStop(trig) : x.AddFirstStop(trig);
            door = x.AddDoorButton();
        });
        var bus = w.Tagged("Player", "bus-collider");
        return new Stop(w, stop, door, () => stop.OnTriggerEnter(bus));
    }

    /// <summary>
    /// The last column counts from the entry: the button is due at 5 s for the first stop and at 8
    /// s for the second.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 500f, 5f)]
    [InlineData(true, 30f, 100f, 8f)]
    public void A_stop_takes_the_bus_over_at_once_hisses_at_four_seconds_and_shows_the_door_button(bool second, float firstDrag, float holdDrag, float doorAt)
    {
        var s = Build(second);
        using var _ = s.W;
        var w = s.W;
        // Switched on beforehand so that finding it inactive after the entry proves the stop hid
        // it.
        w.Manager.vehicleCanvas.SetActive(true);
        w.Speed = 60f;
        s.Enter();
        Assert.Equal(firstDrag, w.BusBody.Drag);
        Assert.False(w.Manager.vehicleCanvas.ActiveSelf);
        Assert.False(w.Manager.vehicleCamera.ActiveSelf);
        Assert.Equal("tyres-gliding", LevelWorld.Active(w.Manager.tireRotationOnTrigger));
        // The vehicle script is still enabled right after the entry; it is off by 2 s, when the
        // stronger drag is in place too.
        Assert.True(w.Vehicle.Enabled);

        w.Advance(2f);
        Assert.Equal(holdDrag, w.BusBody.Drag);
        Assert.False(w.Vehicle.Enabled);

        w.Advance(2f);
        var hiss = Assert.Single(w.Sounds(), x => x.Name == "BreakAirSound");
        Assert.Equal(4.0, hiss.T, 2);
        // 4 s have already passed, so the remaining wait is 5 - 4 = 1 s or 8 - 4 = 4 s.
        w.AssertTurnsTrueAfter(doorAt - 4f, () => s.Door.doorPickOpen.ActiveSelf, "door button");
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Equal("tyres-rolling", LevelWorld.Active(w.Manager.tireRotationOnTrigger));
    }

    /// <summary>
    /// The rows vary one condition at a time: an armed stop with a wrong tag, or the bus tag with a
    /// disarmed stop.
    /// </summary>
    [Theory]
    [InlineData(false, true, "HitPeople")]
    [InlineData(false, false, "Player")]
    [InlineData(true, false, "Player")]
    [InlineData(true, true, "CheckPoint")]
    public void Other_colliders_or_a_disarmed_stop_start_nothing(bool second, bool trig, string tag)
    {
        var s = Build(second, trig);
        using var _ = s.W;
        var drag = s.W.BusBody.Drag;
        s.Script.OnTriggerEnter(s.W.Tagged(tag));
        // 10 s outlasts the longer hold of 8 s, so a sequence started by mistake would have shown
        // the button by now.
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
            // Hidden by hand, so that only a new hold could bring the button back.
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

    /// <summary>
    /// 1 s before the pause and 4 s after it make up the first stop's 5 s; the 7 s in between,
    /// longer than the whole hold, must not count.
    /// </summary>
    [Fact]
    public void A_pause_during_the_hold_delays_the_door_button_by_its_length()
    {
        var s = Build(second: false);
        using var _ = s.W;
        s.Enter();
        s.W.Advance(1f);
        s.W.Engine.Clock.TimeScale = 0f;
        s.W.Advance(7f);
        s.W.Engine.Clock.TimeScale = 1f;
        s.W.AssertTurnsTrueAfter(4f, () => s.Door.doorPickOpen.ActiveSelf, "door button");
    }

    /// <summary>
    /// No door button is added to this level. The music, switched on first, must be off after 6 s,
    /// which shows the hold got that far, while drag 500 and the disabled vehicle show that nothing
    /// released the bus.
    /// </summary>
    [Fact]
    public void Without_a_door_button_the_hold_stops_at_its_last_step_with_the_bus_still_held()
    {
        PickPessangers stop = null!;
        using var w = LevelWorld.Create(levelNo: 1, configure: x => stop = x.AddFirstStop());
        w.Manager.bgGamePlayMusic.SetActive(true);
        stop.OnTriggerEnter(w.Tagged("Player", "bus-collider"));
        w.Advance(6f);
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Equal(500f, w.BusBody.Drag);
        Assert.False(w.Vehicle.Enabled);
    }
}
