using Kerbside.road;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.road;

public class TrafficLightTests
{
    /// <summary>The first traffic light of the first level that has one, open to the bus as it is from the level start.</summary>
    private static (LevelWorld, TrafficLight) Build()
    {
        var plan = ShippedLevels.Plans.First(p => p.TrafficLights.Count > 0 && p.TrafficLights[0].ActiveFrom == Kerbside.Scenes.Plans.ActiveFrom.LevelStart);
        var w = LevelWorld.Create(plan.Index);
        w.Frames(1);
        var light = w.Script<TrafficLight>();
        Assert.True(light.Object.ActiveInHierarchy);
        return (w, light);
    }

    // Dark lamps of the two heads (their indexes), by time since the bus entered the approach.
    public static TheoryData<float, string, bool> Cycle => new()
    {
        { 1.9f, "2,5", true },
        { 2f, "0,3", true },
        { 4.9f, "0,3", true },
        { 5f, "1,4", true },
        { 7f, "2,5", true },
        { 8.9f, "2,5", true },
        { 9f, "2,5", false },
    };

    [Theory]
    [MemberData(nameof(Cycle))]
    public void One_cycle_moves_the_dark_lamp_of_each_head_and_shows_the_panel_for_nine_seconds(float at, string dark, bool panel)
    {
        var (w, light) = Build();
        using var _ = w;
        w.Speed = 30f;
        light.OnTriggerEnter(w.BusCollider);
        w.Advance(at);
        Assert.Equal(dark, string.Join(",", light.trafficLight.Select((l, i) => (l, i)).Where(p => !p.l.ActiveSelf).Select(p => p.i)));
        Assert.Equal(panel, light.instructionpanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, false)]     // exactly 5 at 7 s is not standing still
    [InlineData(40f, 4.9f, 40f, true)]
    [InlineData(0f, 40f, 0f, false)]    // stood still before and after, moving at 7 s
    [InlineData(40f, 0f, 40f, true)]
    public void Only_the_speed_at_seven_seconds_decides_the_judging_zone(float before, float atSeven, float after, bool follow)
    {
        var (w, light) = Build();
        using var _ = w;
        w.Speed = before;
        light.OnTriggerEnter(w.BusCollider);
        w.Advance(6.9f);
        w.Speed = atSeven;
        w.Advance(0.1f);
        w.Speed = after;
        w.Advance(3f);
        Assert.Equal(follow, light.Trigger[0].ActiveSelf);
        Assert.Equal(!follow, light.Trigger[1].ActiveSelf);
    }

    [Fact]
    public void A_found_stand_still_is_never_undone_and_two_cycles_run_side_by_side()
    {
        var (w, light) = Build();
        using var _ = w;
        var bus = w.BusCollider;
        w.Speed = 0f;
        light.OnTriggerEnter(bus);
        w.Advance(1f);
        light.OnTriggerEnter(bus);
        w.Advance(6.5f);
        Assert.True(light.Trigger[0].ActiveSelf);
        w.Speed = 60f;
        w.Advance(1f);
        // The second cycle switched its lamps at its own 7 s and did not switch the zones back.
        Assert.True(light.Trigger[0].ActiveSelf);
        Assert.False(light.Trigger[1].ActiveSelf);
        Assert.True(light.instructionpanel.ActiveSelf);
        w.AssertTurnsTrueAfter(0.5f, () => !light.instructionpanel.ActiveSelf, "panel hidden by the first cycle");
    }

    /// <summary>
    /// The entry goes to the bus script, not to the light, which only supplies the image. With
    /// entries at 0 s and 1 s, the first hide falls at 3 s, 2 s after the second entry.
    /// </summary>
    [Fact]
    public void Two_follow_entries_hide_the_image_at_the_first_ones_three_seconds()
    {
        var (w, light) = Build();
        using var _ = w;
        var zone = w.Tagged("Follow");
        w.Bus.OnTriggerEnter(zone);
        w.Advance(1f);
        w.Bus.OnTriggerEnter(zone);
        w.AssertTurnsTrueAfter(2f, () => !light.ruleFollowImg.ActiveSelf, "first hide");
        // The second sequence hides it again at its own 3 s: nothing shows it in between.
        w.Advance(1f);
        Assert.False(light.ruleFollowImg.ActiveSelf);
    }

    [Fact]
    public void Other_colliders_start_no_cycle()
    {
        var (w, light) = Build();
        using var _ = w;
        light.OnTriggerEnter(w.Tagged("HitPeople"));
        // At 3 s a running cycle would have lamp 0 dark and the panel on, so this moment shows
        // that none was started.
        w.Advance(3f);
        Assert.False(light.instructionpanel.ActiveSelf);
        Assert.True(light.trafficLight[0].ActiveSelf);
    }
}
