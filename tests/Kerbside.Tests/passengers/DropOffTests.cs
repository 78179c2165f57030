/*
 * Checks the end of a level: the bus entering the drop-off, the scoring and unlocking that follow,
 * and the closing sequence up to the level-complete panel. Build creates a world with the
 * drop-off, its door button and the three boarding stops, whose markers the drop-off has to hide.
 * Entering the trigger and pressing the door button are tested separately, so the panel tests show
 * the button by hand instead of driving in first.
 */
using Kerbside.passengers;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.passengers;

public class DropOffTests
{
    private sealed record Setup(LevelWorld W, DropDown Drop, DoorDropOpenButton Button, PickUp Luggage, PickPessangers First, AgainPickPessangers Second);

    private static Setup Build(int levelNo, Action<LevelWorld>? extra = null)
    {
        DropDown drop = null!;
        DoorDropOpenButton button = null!;
        PickUp luggage = null!;
        PickPessangers first = null!;
        AgainPickPessangers second = null!;
        var w = LevelWorld.Create(levelNo, configure: x =>
        {
            luggage = x.AddPickUp();
            first = x.AddFirstStop();
            second = x.AddSecondStop();
            drop = x.Obj("drop-stop").AddComponent(new DropDown { dropCamera = x.Obj("drop-camera", active: false) });
            // Level 0 has no scene in this array, so the index is levelNo - 1: "closing1" at index
            // 0 belongs to level 1 and "closing9" to level 9.
            button = x.Obj("drop-button-script").AddComponent(new DoorDropOpenButton
            {
                doorDropOpen = x.Obj("drop-door", active: false),
                cutscene = Enumerable.Range(0, 9).Select(i => x.Obj("closing" + (i + 1), active: false)).ToArray(),
            });
            extra?.Invoke(x);
        });
        // The fixture starts these guide markers hidden. Showing the three of them lets a test
        // find which one the drop-off switches off.
        foreach (var marker in new[] { luggage.parkingPoints[2], first.parkingPoint[1], second.parkingPoint[1] }) marker.SetActive(true);
        return new Setup(w, drop, button, luggage, first, second);
    }

    /// <summary>
    /// The score is 1000 plus 50 per checkpoint, so 6 checkpoints give 1300. In the last row a
    /// stored 500 becomes 1600 after the first entry and 2700 after the second.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1000, null)]
    [InlineData(4, 6, 1300, null)]
    [InlineData(9, 2, 1100, 500)]
    public void Each_entry_unlocks_the_next_level_and_adds_the_levels_score_to_the_total(int levelNo, int checkpoints, int score, int? stored)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        // Written only when the row gives a total; the other rows check that a missing key counts
        // as 0.
        if (stored is int t) w.Engine.Settings.SetInt("totalScore", t);
        // checkPoint holds points rather than a number of checkpoints, hence the factor of 50.
        w.Bus.checkPoint = checkpoints * 50;
        var bus = w.Tagged("Player", "bus-collider");
        s.Drop.OnTriggerEnter(bus);
        Assert.Equal(1, w.Engine.Settings.GetInt("Levels" + (levelNo + 1)));
        Assert.Equal((stored ?? 0) + score, w.Engine.Settings.GetInt("totalScore"));
        // The award text leaves out the checkpoint points, while totalCoinText shows this level's
        // score and not the stored total.
        Assert.Equal("1000", w.Manager.levelAwardText.Value);
        Assert.Equal(score.ToString(), w.Manager.totalCoinText.Value);

        // A second entry adds the score to the stored total again, but the displayed score stays
        // that of one run.
        s.Drop.OnTriggerEnter(bus);
        Assert.Equal((stored ?? 0) + 2 * score, w.Engine.Settings.GetInt("totalScore"));
        Assert.Equal(score.ToString(), w.Manager.totalCoinText.Value);
    }

    [Fact]
    public void Other_colliders_change_nothing()
    {
        var s = Build(1);
        using var _ = s.W;
        s.Drop.OnTriggerEnter(s.W.Tagged("HitLadies"));
        Assert.False(s.W.Engine.Settings.HasKey("Levels2"));
        Assert.False(s.W.Engine.Settings.HasKey("totalScore"));
    }

    /// <summary>
    /// Level 0 uses the luggage stop's marker. Levels 3, 4, 5 and 9, which have a second boarding,
    /// use the second stop's, and the rest use the first stop's.
    /// </summary>
    public static TheoryData<int, string> Markers => new()
    {
        { 0, "parking-point2" }, { 1, "first-parking-point1" }, { 2, "first-parking-point1" },
        { 3, "second-parking-point1" }, { 4, "second-parking-point1" }, { 5, "second-parking-point1" },
        { 6, "first-parking-point1" }, { 7, "first-parking-point1" }, { 8, "first-parking-point1" }, { 9, "second-parking-point1" },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void The_drop_sequence_hides_the_levels_guide_marker_and_shows_the_drop_door_after_four_seconds(int levelNo, string marker)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        s.Drop.OnTriggerEnter(w.Tagged("Player", "bus-collider"));
        Assert.Equal(100f, w.BusBody.Drag);
        Assert.True(s.Drop.dropCamera.ActiveSelf);
        Assert.False(w.Manager.vehicleCamera.ActiveSelf || w.Manager.vehicleCanvas.ActiveSelf);
        var guides = new[] { s.Luggage.parkingPoints[2], s.First.parkingPoint[1], s.Second.parkingPoint[1] };
        // Joining the names of the hidden markers also proves that the other two stayed visible,
        // since an extra one would lengthen the string.
        Assert.Equal(marker, string.Join(",", guides.Where(g => !g.ActiveSelf).Select(g => g.Name)));
        w.AssertTurnsTrueAfter(4f, () => s.Button.doorDropOpen.ActiveSelf, "drop door button");
        Assert.Equal(1, w.SoundCount("BreakAirSound"));
    }

    /// <summary>
    /// Seconds from the door press to the panel. The test subtracts 11 from them, so a value must
    /// stay above 11.
    /// </summary>
    public static TheoryData<int, float> PanelTimes => new()
    {
        { 0, 19f }, { 1, 19f }, { 2, 13f }, { 3, 16f }, { 4, 17f }, { 5, 18f }, { 6, 13f }, { 7, 21f }, { 8, 14f }, { 9, 14f },
    };

    /// <summary>
    /// Splits the total into steps of 3, 2, panelAt - 11 and 6 seconds. For level 0 with 19 s, the
    /// closing scene is checked at 3 s, the particles at 5 s, the jingle at 13 s and the panel at
    /// 19 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelTimes))]
    public void The_level_complete_panel_follows_the_drop_door_press_by_the_levels_time(int levelNo, float panelAt)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        var w = s.W;
        // Starts the music so that the later check that it has stopped means something.
        w.Manager.bgGamePlayMusic.SetActive(true);
        s.Button.doorDropOpen.SetActive(true);
        s.Button.DoorCloseButtonFunction();
        Assert.False(s.Button.doorDropOpen.ActiveSelf);

        w.Advance(3f);
        // Level 0 closes with the luggage stop's fourth cut scene; the other levels take theirs
        // from the button's array.
        SceneObject closing = levelNo == 0 ? s.Luggage.cutScene[3] : s.Button.cutscene[levelNo - 1];
        Assert.True(closing.ActiveSelf);
        Assert.Equal("", LevelWorld.Active(s.Button.cutscene.Where(c => c != closing)));
        w.AssertTurnsTrueAfter(2f, () => w.Manager.particalsEndLevels.ActiveSelf, "end particles");
        w.AssertTurnsTrueAfter(panelAt - 11f, () => w.SoundCount("LevelCompletedSound") == 1, "jingle");
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.False(w.Vehicle.EngineRunning);
        w.AssertTurnsTrueAfter(6f, () => w.Manager.levelCompletePanle.ActiveSelf, "level-complete panel");
        Assert.True(w.Manager.bgMenuMusic.ActiveSelf);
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
