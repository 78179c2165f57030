/*
 * Checks the level locks, the choice of a level and the loading bar in a MenuWorld. The chosen
 * index lives in the static LevelSelection.levelNo, which is set at once, while the scene change
 * follows after a delay. Time moves only when a test steps frames.
 */
using Kerbside.frontend;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// Only the value 1 hides the lock; 2 is not read as unlocked. The key Levels3 counts from zero
    /// and so belongs to the fourth button.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_stored_unlock_of_exactly_one_hides_the_fourth_buttons_lock(int stored, bool hidden)
    {
        using var w = MenuWorld.Create(prepare: e => e.Settings.SetInt("Levels3", stored));
        Assert.Equal(!hidden, w.Selection.levelbutton[3].ActiveSelf);
        Assert.All(w.Selection.levelbutton.Where((_, n) => n != 3), b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void Choosing_a_level_sets_the_index_at_once_and_loads_the_level_scene_after_two_and_a_half_seconds()
    {
        using var w = MenuWorld.Create();
        w.Selection.Levels(4);
        Assert.Equal(4, LevelSelection.levelNo);
        Assert.True(w.Selection.Loading.ActiveSelf);
        Assert.Equal("MainMenu", w.Engine.Scene!.Name);
        w.AssertTurnsTrueAfter(2.5f, () => w.Engine.Scene!.Name == "GamePaly", "level scene load");
    }

    [Fact]
    public void The_loading_bar_moves_at_most_one_unit_a_second_and_shows_full_from_nine_tenths()
    {
        Slider bar = null!;
        using var w = MenuWorld.Create(configure: x =>
        {
            bar = x.Obj("bar").AddComponent<Slider>();
            x.Obj("loading").AddComponent(new Loading { loadingSlider = bar });
        });
        float last = bar.Value;
        int frame = 0;
        while (bar.Value < 1f)
        {
            w.Frames(1);
            frame++;
            // A step may not exceed the frame time, with a small float tolerance. The jump to 1 is
            // excused, because the bar goes there directly from below 0.9.
            Assert.True(bar.Value - last <= w.FrameTime + 1e-5f || bar.Value == 1f, $"bar jumped from {last} to {bar.Value}");
            if (bar.Value < 1f) Assert.True(bar.Value < 0.9f);
            last = bar.Value;
        }
        // At least 0.9 s to the threshold, then full for 3 s before the level scene takes over.
        Assert.True(frame >= w.FramesFor(0.9f) - 1, $"full after {frame} frames");
        // 2.9 and then 0.2 seconds bracket the 3 second hold without depending on the exact frame.
        w.Advance(2.9f);
        Assert.Equal("MainMenu", w.Engine.Scene!.Name);
        w.Advance(0.2f);
        Assert.Equal("GamePaly", w.Engine.Scene!.Name);
    }
}
