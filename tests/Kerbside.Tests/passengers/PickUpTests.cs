/*
 * Checks the luggage stop of level 0, from the bus entering its trigger to the luggage button
 * appearing 7.5 s later. Each test creates a world whose callback adds the stop, calls
 * OnTriggerEnter directly with a tagged collider and then steps time.
 */
using Kerbside.passengers;

namespace Kerbside.Tests.passengers;

public class PickUpTests
{
    /// <summary>
    /// The steps add up from the entry: drag 30 at once, drag 100 by 2 s, air brake and lights by 3
    /// s, announcement with the music off by 5 s, and the button with the music back at 7.5 s.
    /// </summary>
    [Fact]
    public void The_luggage_stop_brakes_in_two_stages_and_offers_the_luggage_button_at_seven_and_a_half_seconds()
    {
        PickUp stop = null!;
        using var w = LevelWorld.Create(levelNo: 0, configure: x => stop = x.AddPickUp());
        w.Manager.bgGamePlayMusic.SetActive(true);
        stop.parkingPoints[0].SetActive(true);
        stop.OnTriggerEnter(w.Tagged("Player", "bus-collider"));
        Assert.False(w.Vehicle.Enabled);
        Assert.Equal(30f, w.BusBody.Drag);
        Assert.False(stop.parkingPoints[0].ActiveSelf);
        Assert.True(stop.cameraAnimations[1].ActiveSelf);

        w.Advance(2f);
        Assert.Equal(100f, w.BusBody.Drag);
        w.Advance(1f);
        // The trace holds scene time. It reads 3.0 because the trigger was entered before any
        // frame was stepped.
        Assert.Equal(3.0, Assert.Single(w.Sounds(), s => s.Name == "BreakAirSound").T, 2);
        Assert.All(stop.lights, l => Assert.True(LevelWorld.Lit(l).Enabled));

        w.Advance(2f);
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Equal(1, w.SoundCount("AnnouncementVoice"));
        Assert.True(w.Bus.characters[0].ActiveSelf);
        w.AssertTurnsTrueAfter(2.5f, () => stop.legageBtn[0].ActiveSelf, "luggage button");
        Assert.True(w.Manager.bgGamePlayMusic.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other: an armed stop with the wrong tag, then
    /// the bus at a disarmed stop.
    /// </summary>
    [Theory]
    [InlineData(true, "HitPeople")]
    [InlineData(false, "Player")]
    public void Other_colliders_and_a_disarmed_stop_start_nothing(bool trig, string tag)
    {
        PickUp stop = null!;
        using var w = LevelWorld.Create(levelNo: 0, configure: x => stop = x.AddPickUp(trig));
        stop.OnTriggerEnter(w.Tagged(tag));
        // Just past the 7.5 s at which a started sequence would show the button.
        w.Advance(8f);
        Assert.True(w.Vehicle.Enabled);
        Assert.False(stop.legageBtn[0].ActiveSelf);
    }

    [Fact]
    public void The_stop_reacts_to_the_first_arrival_only()
    {
        PickUp stop = null!;
        using var w = LevelWorld.Create(levelNo: 0, configure: x => stop = x.AddPickUp());
        var bus = w.Tagged("Player", "bus-collider");
        stop.OnTriggerEnter(bus);
        w.Advance(8f);
        // Hidden by hand so that a second run of the sequence would be noticed by the button
        // showing again.
        stop.legageBtn[0].SetActive(false);
        stop.OnTriggerEnter(bus);
        w.Advance(8f);
        Assert.False(stop.legageBtn[0].ActiveSelf);
        Assert.Equal(1, w.SoundCount("AnnouncementVoice"));
    }
}
