using System.Globalization;
using System.Numerics;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Game.LevelBuild;

namespace Kerbside.Tests.passengers;

public class DropOffTests
{
    private sealed record Setup(LevelWorld W, DropDown Drop, DoorDropOpenButton Button, PickUp? Luggage, PickPessangers? First, AgainPickPessangers? Second)
    {
        /// <summary>The guide markers that can lead to the destination, as the stops before it leave them: on.</summary>
        public SceneObject[] Guides => new[] { Luggage?.parkingPoints[2], First?.parkingPoint[1], Second?.parkingPoint[1] }.OfType<SceneObject>().Distinct().ToArray();
    }

    /// <summary>A level as the game builds it with the route open to its destination.</summary>
    private static Setup Build(int levelNo)
    {
        var w = LevelWorld.Create(levelNo);
        w.Frames(1);
        var drop = w.ScriptOrNull<DropDown>();
        var s = new Setup(w, drop!, w.Content.Hud.DropButton, w.ScriptOrNull<PickUp>(), w.ScriptOrNull<PickPessangers>(), w.ScriptOrNull<AgainPickPessangers>());
        // Every stop on the way has been met, so each one's part of the route is on and registered.
        if (drop != null)
            foreach (var stop in w.Level.Stops) w.Open(stop);
        foreach (var marker in s.Guides) marker.SetActive(true);
        w.Frames(1);
        return s;
    }

    [Theory]
    [InlineData(0, 0, 1000, null)]
    [InlineData(4, 6, 1300, null)]
    [InlineData(9, 2, 1100, 500)]
    public void Each_entry_unlocks_the_next_level_and_adds_the_levels_score_to_the_total(int levelNo, int checkpoints, int score, int? stored)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        if (stored is int t) w.Engine.Settings.SetInt("totalScore", t);
        w.Bus.checkPoint = checkpoints * 50;
        var bus = w.BusCollider;
        w.Enter(s.Drop, bus);
        Assert.Equal(1, w.Engine.Settings.GetInt("Levels" + (levelNo + 1)));
        Assert.Equal((stored ?? 0) + score, w.Engine.Settings.GetInt("totalScore"));
        Assert.Equal("1000", w.Manager.levelAwardText.Value);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), w.Manager.totalCoinText.Value);

        w.Enter(s.Drop, bus);
        Assert.Equal((stored ?? 0) + 2 * score, w.Engine.Settings.GetInt("totalScore"));
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), w.Manager.totalCoinText.Value);
    }

    [Fact]
    public void Other_colliders_change_nothing()
    {
        var s = Build(1);
        using var _ = s.W;
        s.W.Enter(s.Drop, s.W.Tagged("HitLadies"));
        Assert.False(s.W.Engine.Settings.HasKey("Levels2"));
        Assert.False(s.W.Engine.Settings.HasKey("totalScore"));
    }

    // Which guide the destination hides: the luggage stop's third, or the last boarding stop's second.
    public static TheoryData<int, string> Markers => new()
    {
        { 0, "luggage" }, { 1, "first" }, { 2, "first" }, { 3, "second" }, { 4, "second" }, { 5, "second" },
        { 6, "first" }, { 7, "first" }, { 8, "first" }, { 9, "second" },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void The_drop_sequence_hides_the_levels_guide_marker_and_shows_the_drop_door_after_four_seconds(int levelNo, string marker)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        w.Enter(s.Drop);
        Assert.Equal(100f, w.BusBody.Drag);
        Assert.True(s.Drop.dropCamera.ActiveSelf);
        Assert.False(w.Manager.vehicleCamera.ActiveSelf || w.Manager.vehicleCanvas.ActiveSelf);
        var hidden = marker switch { "luggage" => s.Luggage!.parkingPoints[2], "first" => s.First!.parkingPoint[1], _ => s.Second!.parkingPoint[1] };
        Assert.Equal([hidden], s.Guides.Where(g => !g.ActiveSelf));
        w.AssertTurnsTrueAfter(4f, () => s.Button.doorDropOpen.ActiveSelf, "drop door button");
        Assert.Equal(1, w.SoundCount("BreakAirSound"));
    }

    [Theory]
    [MemberData(nameof(Markers))]
    public void Driving_in_again_after_the_drop_off_parks_the_bus_on_the_destinations_marker_once_more(int levelNo, string _)
    {
        var s = Build(levelNo);
        using var __ = s.W;
        var w = s.W;
        var target = w.Level.Targets.Last().Target;
        var marker = target.Position;
        var back = Vector3.Transform(Vector3.UnitZ, target.Rotation) * 8f;
        // Coming in along the kerb, so that the glide crosses no other stop.
        w.Bus.Object.Rotation = target.Rotation;
        w.Bus.Object.Position = marker - back;
        w.Enter(s.Drop);
        w.Advance(5f);
        Assert.True(Vector3.Distance(marker, w.Bus.Object.Position) < 0.05f, "the first entry parks the bus on the marker");

        // Nudged out of the stop under the held drag and back in: the first drop has hidden the guide marker.
        w.Bus.Object.Position = marker - back;
        w.Enter(s.Drop);
        w.Advance(4.5f);
        var at = w.Bus.Object.Position;
        Assert.True(Vector3.Distance(marker, at) < 0.05f, $"the second entry left the bus at {at}, the marker is at {marker}");
        Assert.True(s.Button.doorDropOpen.ActiveSelf);
    }

    [Fact]
    public void On_the_first_level_the_destination_reached_before_the_fuel_station_parks_the_bus_at_the_destination()
    {
        var s = Build(0);
        using var _ = s.W;
        var w = s.W;
        // As the luggage stop leaves the route: the way to the fuel station shown, the destination's guide not yet.
        s.Luggage!.parkingPoints[1].SetActive(true);
        s.Luggage.parkingPoints[2].SetActive(false);
        var target = w.Level.Targets.Last().Target;
        w.Bus.Object.Rotation = target.Rotation;
        w.Bus.Object.Position = target.Position - Vector3.Transform(Vector3.UnitZ, target.Rotation) * 8f;
        w.Enter(s.Drop);
        w.Advance(4.5f);
        var at = w.Bus.Object.Position;
        Assert.True(Vector3.Distance(target.Position, at) < 0.05f, $"the bus was parked at {at}, the destination's marker is at {target.Position}");
    }

    /// <summary>
    /// Seconds from the door press to the panel. The test subtracts 11 from them, so a value must
    /// stay above 11.
    /// </summary>
    public static TheoryData<int, float> PanelTimes => new()
    {
        { 0, 19f }, { 1, 19f }, { 2, 13f }, { 3, 16f }, { 4, 17f }, { 5, 18f }, { 6, 13f }, { 7, 21f }, { 8, 14f }, { 9, 14f },
    };

    [Theory]
    [MemberData(nameof(PanelTimes))]
    public void The_level_complete_panel_follows_the_drop_door_press_by_the_levels_time(int levelNo, float panelAt)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        w.Manager.bgGamePlayMusic.SetActive(true);
        s.Button.doorDropOpen.SetActive(true);
        s.Button.DoorCloseButtonFunction();
        Assert.False(s.Button.doorDropOpen.ActiveSelf);

        w.Advance(3f);
        SceneObject closing = levelNo == 0 ? s.Luggage!.cutScene[3] : s.Button.cutscene[levelNo - 1];
        Assert.True(closing.ActiveSelf);
        Assert.DoesNotContain(s.Button.cutscene, c => c != closing && c.ActiveSelf);
        w.AssertTurnsTrueAfter(2f, () => w.Manager.particalsEndLevels.ActiveSelf, "end particles");
        w.AssertTurnsTrueAfter(panelAt - 11f, () => w.SoundCount("LevelCompletedSound") == 1, "jingle");
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.False(w.Vehicle.EngineRunning);
        w.AssertTurnsTrueAfter(6f, () => w.Manager.levelCompletePanle.ActiveSelf, "level-complete panel");
        Assert.True(w.Manager.bgMenuMusic.ActiveSelf);
    }

    public static TheoryData<int> LevelIndexes() => new(Enumerable.Range(0, LevelTimings.Levels));

    /// <summary>
    /// The closing cut scene the builder lays out and the waits of the drop door's script come from
    /// one table: the scene's camera ends its move on the frame the jingle sounds, and the panel
    /// follows the jingle. (Its passengers walk on out of the picture behind the panel.)
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void The_closing_cut_scene_lasts_until_the_jingle_and_the_panel_follows_it(int levelNo)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        SceneObject closing = levelNo == 0 ? s.Luggage!.cutScene[3] : s.Button.cutscene[levelNo - 1];
        var cut = closing.GetComponent<CutScene>()!;
        float length = closing.GetComponentInChildren<PathCamera>(includeInactive: true)!.Path[^1].T;
        Assert.Equal(length, cut.Duration);

        s.Button.doorDropOpen.SetActive(true);
        s.Button.DoorCloseButtonFunction();
        w.AssertTurnsTrueAfter(LevelTimings.DoorToClosing, () => closing.ActiveSelf, "closing cut scene");
        w.AssertTurnsTrueAfter(length, () => w.SoundCount("LevelCompletedSound") == 1, "jingle");
        w.AssertTurnsTrueAfter(LevelTimings.JingleToPanel, () => w.Manager.levelCompletePanle.ActiveSelf, "level-complete panel");
    }

    [Fact]
    public void An_index_outside_the_levels_never_completes()
    {
        var s = Build(10);
        using var _ = s.W;
        s.Button.DoorCloseButtonFunction();
        // Longer than the slowest level's 21 s, so a late panel would be caught too.
        s.W.Advance(30f);
        Assert.False(s.W.Manager.levelCompletePanle.ActiveSelf);
    }
}
