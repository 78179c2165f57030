/*
 * Checks the chain of hatch and door steps at the first level's luggage stop: hatch opening,
 * loading cut scene, hatch closing, door opening, door closing and the bus's release. A test
 * builds its own world and, except where the case is another level, uses level 0. It runs a frame
 * before it looks up scripts or presses anything, then calls the bus method behind a button and
 * moves the clock on. The waits overlap with state set by hand, so a test can start in the middle
 * of the chain without playing what comes before.
 */
using Kerbside.passengers;

namespace Kerbside.Tests.bus;

public class DoorChainTests
{
    [Theory]
    [InlineData(false, 46.5f)]
    [InlineData(true, 12.9f)]
    public void The_hatch_close_button_comes_after_the_loading_cut_scene_or_sooner_when_skipped(bool skip, float closeButtonAt)
    {
        using var w = LevelWorld.Create(levelNo: 0);
        w.Frames(1);
        var stop = w.Script<PickUp>();
        stop.legageBtn[0].SetActive(true);
        w.Bus.legageOpen();
        Assert.False(stop.legageBtn[0].ActiveSelf);
        Assert.Equal("0", LevelWorld.ActiveAt(stop.cameraAnimations));
        w.Advance(4.5f);
        Assert.True(stop.cutScene[0].ActiveSelf);
        Assert.True(w.Manager.skipBtn.ActiveSelf);
        if (skip) w.Manager.SkipCutsceneBtn();
        // The expected time counts from legageOpen, and 4.5 seconds have already gone. Unskipped,
        // 46.5 - 4.5 leaves 42 seconds; skipped, the same 42 run at five times speed and take 8.4,
        // hence 12.9.
        w.AssertTurnsTrueAfter(closeButtonAt - 4.5f, () => stop.legageBtn[1].ActiveSelf, "hatch-close button");
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Without_the_loading_cut_scene_the_hatch_close_button_never_shows()
    {
        using var w = LevelWorld.Create(levelNo: 0);
        w.Frames(1);
        var stop = w.Script<PickUp>();
        w.Bus.legageOpen();
        w.Advance(5f);
        // Ends the cut scene early by hand. The 45 seconds that follow reach second 50, past the
        // 46.5 at which the button would otherwise show.
        stop.cutScene[0].SetActive(false);
        w.Advance(45f);
        Assert.False(stop.legageBtn[1].ActiveSelf);
    }

    [Fact]
    public void Closing_the_hatch_while_skipping_returns_to_normal_speed_and_shows_the_door_button_after_four_and_a_half_seconds()
    {
        using var w = LevelWorld.Create(levelNo: 0);
        w.Frames(1);
        var stop = w.Script<PickUp>();
        // Stands in for a skip still running. Were the speed not reset, the 4.5-second wait below
        // would be over in 0.9.
        w.Engine.Clock.TimeScale = 5f;
        stop.legageBtn[1].SetActive(true);
        w.Bus.legageClose();
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        Assert.False(stop.legageBtn[1].ActiveSelf);
        w.AssertTurnsTrueAfter(4.5f, () => w.Manager.doorOpenButton.ActiveSelf, "door-open button");
        Assert.True(stop.pickCamera.ActiveSelf);
        Assert.Equal("", LevelWorld.Active(w.Bus.bags));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void The_first_levels_door_button_does_nothing_on_other_levels(int levelNo)
    {
        using var w = LevelWorld.Create(levelNo);
        w.Frames(1);
        // Switched on first, so that its staying on shows the press had no effect.
        w.Manager.doorOpenButton.SetActive(true);
        w.Bus.DoorOpenButton();
        w.Advance(30f);
        Assert.True(w.Manager.doorOpenButton.ActiveSelf);
        Assert.False(w.Manager.doorCloseButton.ActiveSelf);
        Assert.Equal(0, w.SoundCount("DoorOpenSound"));
    }

    [Fact]
    public void The_door_close_button_comes_25_s_after_the_door_opens_and_the_bus_is_free_3_s_after_it_closes()
    {
        using var w = LevelWorld.Create(levelNo: 0);
        w.Frames(1);
        var stop = w.Script<PickUp>();
        // Puts the bus in its held state by hand, so the release checks further down see a change
        // and not the starting values.
        w.Vehicle.Enabled = false;
        w.BusBody.Drag = 100f;
        w.Manager.vehicleCamera.SetActive(false);
        w.Bus.DoorOpenButton();
        Assert.Equal(1, w.SoundCount("Announsment_2"));
        w.AssertTurnsTrueAfter(25f, () => w.Manager.doorCloseButton.ActiveSelf, "door-close button");
        Assert.False(stop.cutScene[2].ActiveSelf);
        Assert.Equal(Kerbside.bus.BusPoses.DoorOpenX, w.Bus.door.LocalPosition.X, 3);
        Assert.Equal(Kerbside.bus.BusPoses.DoorOpenZ, w.Bus.door.LocalPosition.Z, 3);

        // The luggage is in the hatch, not yet on the roof, until the door shuts and the bus drives on.
        Assert.False(w.Manager.roofBoxes.ActiveSelf || w.Manager.pessangersSit.ActiveSelf);
        w.Bus.DoorClose();
        w.AssertTurnsTrueAfter(3f, () => w.Vehicle.Enabled, "bus released");
        Assert.Equal(0.01f, w.BusBody.Drag);
        Assert.True(w.Manager.roofBoxes.ActiveSelf && w.Manager.pessangersSit.ActiveSelf);
        Assert.True(w.Manager.vehicleCamera.ActiveSelf && w.Manager.vehicleCanvas.ActiveSelf);
        Assert.True(stop.checkpoints.ActiveSelf && stop.parkingPoints[1].ActiveSelf);
        Assert.Equal("1", LevelWorld.ActiveAt(stop.position));
        Assert.All(stop.lights, l => Assert.False(LevelWorld.Lit(l).Enabled));
        Assert.Equal(1, w.SoundCount("Announsment_3"));
        // The door is still moving when the bus is released; its resting place is checked four
        // seconds after DoorClose.
        w.Advance(1f);
        Assert.Equal(8.19f, w.Bus.door.LocalPosition.Z, 3);
    }
}
