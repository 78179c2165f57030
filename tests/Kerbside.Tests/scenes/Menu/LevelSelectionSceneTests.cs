/*
 * Walks the menu by touch to the level selection panel, then checks which levels are open, what
 * touching a level does and how the loading bar fills. Every test starts from OpenLevels, which
 * can write settings before the panel is reached. Levels are numbered from 1 on screen but from 0
 * in the settings keys, the face array and levelNo, so the expected values shift by one between
 * them.
 */
using Kerbside.Platform.UI;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.frontend;

namespace Kerbside.Tests.Scenes.Menu;

public class LevelSelectionSceneTests
{
    /// <summary>
    /// The panel check at the end makes a broken menu path fail here and not in a later assertion.
    /// </summary>
    private static MenuScene OpenLevels(Action<Kerbside.Platform.Engine>? prepare = null)
    {
        var w = MenuScene.Create(prepare);
        w.Touch("menuPanel/PlayButton");
        w.Touch("modeSelectionPanel/ModeSelectionCareerMod");
        w.Touch("modeSelectionPanel/modSelectionPlayBtn");
        Assert.Equal("levelSelectionPanel", w.ShownPanels());
        return w;
    }

    private static SceneLocks Locks(MenuScene w) => new(w.Component<LevelSelection>("Canvas/levelSelectionPanel").levelbutton);

    private sealed record SceneLocks(Kerbside.Platform.Scenes.SceneObject[] Faces)
    {
        /// <summary>
        /// A level counts as open when its padlock face is inactive; faces 0 and 3 hidden give
        /// "1,4".
        /// </summary>
        public string Open()
        {
            var open = new List<int>();
            for (int n = 0; n < Faces.Length; n++) if (!Faces[n].ActiveInHierarchy) open.Add(n + 1);
            return string.Join(",", open);
        }
    }

    /// <summary>
    /// Levels3 belongs to level 4. Null leaves the key unwritten, and a stored 2 or 0 keeps the
    /// level locked just as that does.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData(1, "1,4")]
    [InlineData(2, "1")]
    [InlineData(0, "1")]
    public void Only_level_one_and_levels_stored_as_exactly_one_are_open(int? levels3, string open)
    {
        using var w = OpenLevels(e => { if (levels3 is int v) e.Settings.SetInt("Levels3", v); });
        Assert.Equal(10, Locks(w).Faces.Length);
        Assert.Equal(open, Locks(w).Open());
        Assert.Equal("levelbutton[3]", Locks(w).Faces[3].Name);
    }

    [Fact]
    public void A_locked_level_cannot_be_touched_through_its_padlock_face()
    {
        using var w = OpenLevels();
        w.Touch("levelSelectionPanel/levels/Level2");
        // The frames give a delayed start time to show itself before the checks.
        w.Frames(200);
        Assert.False(w.Object("Canvas/Loading").ActiveSelf);
        Assert.Equal(-1, w.LevelStarted);
    }

    [Fact]
    public void Choosing_level_five_sets_the_index_at_once_and_the_level_scene_starts_on_it_two_and_a_half_seconds_later()
    {
        // Level 5 is locked by default, so its key has to be stored before the touch can work.
        using var w = OpenLevels(e => e.Settings.SetInt("Levels4", 1));
        w.Touch("levelSelectionPanel/levels/Level5");
        Assert.Equal(4, LevelSelection.levelNo);
        Assert.True(w.Object("Canvas/Loading").ActiveInHierarchy);
        Assert.Equal("Route 5", w.Component<Text>("Canvas/Loading/route").Value);
        Assert.Equal(-1, w.LevelStarted);
        w.AssertTurnsTrueAfter(2.5f, () => w.LevelStarted >= 0, "level scene start");
        Assert.Equal(4, w.LevelStarted);
        Assert.Equal("GamePaly", w.Engine.Scene!.Name);
    }

    [Fact]
    public void The_loading_bar_fills_no_faster_than_one_unit_a_second_of_game_time_and_shows_full_from_nine_tenths()
    {
        using var w = OpenLevels();
        var bar = w.Component<Slider>("Canvas/Loading/loadingSlider");
        w.Touch("levelSelectionPanel/levels/Level1");
        float last = bar.Value;
        float seconds = 0f;
        bool full = false;
        // The loop runs until the level scene replaces the menu; last holds the latest value short
        // of full, seconds the time since the touch.
        while (w.Engine.Scene!.Name == "MainMenu")
        {
            w.Frames(1);
            seconds += w.FrameTime;
            // The scene can change within the frame just stepped, and then the menu's bar is no
            // longer the one to judge.
            if (w.Engine.Scene!.Name != "MainMenu") break;
            float v = bar.Value;
            if (full)
            {
                // Once full, the bar must stay full until the scene changes.
                Assert.Equal(1f, v);
                continue;
            }
            if (v == 1f)
            {
                // It jumps to full only once the shown progress has reached 0.9, which takes 0.9 s.
                Assert.True(last + w.FrameTime >= 0.9f - 1e-4f, $"full from {last}");
                Assert.True(seconds >= 0.9f - 1e-4f, $"full after {seconds} s");
                full = true;
                continue;
            }
            Assert.True(v - last <= w.FrameTime + 1e-5f, $"the bar moved from {last} to {v} in one frame");
            Assert.True(v < 0.9f, $"{v} is shown short of full");
            last = v;
        }
        // Without this, a bar that stayed short of full until the scene changed would pass.
        Assert.True(full, "the bar never showed full");
    }

    [Fact]
    public void The_loading_bar_keeps_to_game_time_when_the_clock_runs_slow()
    {
        using var w = OpenLevels();
        var bar = w.Component<Slider>("Canvas/Loading/loadingSlider");
        // Set before the touch, so the whole load runs slow: a frame may add at most a quarter of
        // its length to the bar.
        w.Engine.Clock.TimeScale = 0.25f;
        w.Touch("levelSelectionPanel/levels/Level1");
        float last = bar.Value;
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            Assert.True(bar.Value - last <= w.FrameTime * 0.25f + 1e-5f, $"the bar moved from {last} to {bar.Value} in one frame");
            last = bar.Value;
        }
    }
}
