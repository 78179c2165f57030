/*
 * Checks the luggage stop by calling its trigger handler with the bus collider and then moving
 * level time forward to the moments where something should change. LuggageStop builds the world
 * and hands it to the test, which disposes it through a using variable. The timed test follows one
 * arrival from braking to the luggage button; the others use the same 8 second wait, longer than
 * the 7.5 second sequence, to show that nothing started.
 */
using Kerbside.passengers;

namespace Kerbside.Tests.passengers;

public class PickUpTests
{
    /// <summary>The first level's luggage stop as the game builds it; <paramref name="trig"/> is the designer's arming switch.</summary>
    private static (LevelWorld, PickUp) LuggageStop(bool trig = true)
    {
        PickUp stop = null!;
        // The arming switch is set inside configure so that it is in place before the first frame
        // runs.
        var w = LevelWorld.Create(levelNo: 0, configure: x =>
        {
            stop = x.Script<PickUp>();
            stop.trig = trig;
        });
        w.Frames(1);
        return (w, stop);
    }

    [Fact]
    public void The_luggage_stop_brakes_in_two_stages_and_offers_the_luggage_button_at_seven_and_a_half_seconds()
    {
        var (w, stop) = LuggageStop();
        using var _ = w;
        // Switched on by hand so that the silence checked at 5 seconds must come from the stop.
        w.Manager.bgGamePlayMusic.SetActive(true);
        double arrived = w.Engine.Scene!.Time;
        stop.OnTriggerEnter(w.BusCollider);
        Assert.False(w.Vehicle.Enabled);
        Assert.Equal(30f, w.BusBody.Drag);
        Assert.False(stop.parkingPoints[0].ActiveSelf);
        Assert.True(stop.cameraAnimations[1].ActiveSelf);

        w.Advance(2f);
        Assert.Equal(100f, w.BusBody.Drag);
        w.Advance(1f);
        Assert.Equal(arrived + 3.0, Assert.Single(w.Sounds(), s => s.Name == "BreakAirSound").T, 2);
        Assert.All(stop.lights, l => Assert.True(LevelWorld.Lit(l).Enabled));

        w.Advance(2f);
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Equal(1, w.SoundCount("AnnouncementVoice"));
        Assert.True(w.Bus.characters[0].ActiveSelf);
        w.AssertTurnsTrueAfter(2.5f, () => stop.legageBtn[0].ActiveSelf, "luggage button");
        Assert.True(w.Manager.bgGamePlayMusic.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "HitPeople")]
    [InlineData(false, "Player")]
    public void Other_colliders_and_a_disarmed_stop_start_nothing(bool trig, string tag)
    {
        var (w, stop) = LuggageStop(trig);
        using var _ = w;
        // The disarmed case uses the real bus collider, so the switch alone can be what holds the
        // stop back.
        stop.OnTriggerEnter(tag == "Player" ? w.BusCollider : w.Tagged(tag));
        w.Advance(8f);
        Assert.True(w.Vehicle.Enabled);
        Assert.False(stop.legageBtn[0].ActiveSelf);
    }

    [Fact]
    public void The_stop_reacts_to_the_first_arrival_only()
    {
        var (w, stop) = LuggageStop();
        using var _ = w;
        var bus = w.BusCollider;
        stop.OnTriggerEnter(bus);
        w.Advance(8f);
        // Hidden by hand: a second run of the sequence would show it again.
        stop.legageBtn[0].SetActive(false);
        stop.OnTriggerEnter(bus);
        w.Advance(8f);
        Assert.False(stop.legageBtn[0].ActiveSelf);
        Assert.Equal(1, w.SoundCount("AnnouncementVoice"));
    }
}
