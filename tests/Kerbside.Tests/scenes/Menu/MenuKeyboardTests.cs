/*
 * Plays the menu by keyboard and checks where the focus lands, which panel shows and what a press
 * sets off. Most tests run one frame so that the first button has the focus, send keys with
 * MenuScene.Tap, which presses and releases over two frames, and then read Keyboard.Focused or
 * ShownPanels. Tests that start with Touch get the pointer's side of the rules, since a touch
 * hides the focus ring until the next key. Tables of keys and expected results feed the theories,
 * and their stored level numbers run one behind the level names.
 */
using Kerbside.Platform;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Scenes.Menu;

public class MenuKeyboardTests
{
    /// <summary>
    /// The focus runs Play, Setting, MenuBack, MoreGames and round again, so three Tabs reach the
    /// last button and a fourth returns to the first. Right and Left follow the same order here:
    /// Right, Right, Left ends on the second. The first column only labels the case and the test
    /// ignores it.
    /// </summary>
    public static TheoryData<string, Key[], string> Moves => new()
    {
        { "start", [], "PlayButton" },
        { "down", [Key.Down], "SettingButton" },
        { "down twice", [Key.Down, Key.Down], "MenuBackButton" },
        { "tab", [Key.Tab, Key.Tab, Key.Tab], "MoreGamesLinks" },
        { "tab wraps", [Key.Tab, Key.Tab, Key.Tab, Key.Tab], "PlayButton" },
        { "up wraps", [Key.Up], "MoreGamesLinks" },
        { "right and left", [Key.Right, Key.Right, Key.Left], "SettingButton" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_and_tab_move_the_focus_among_the_main_menu_buttons(string _, Key[] keys, string focused)
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        foreach (var k in keys) w.Tap(k);
        Assert.Equal(focused, w.Keyboard.Focused?.Object.Name);
    }

    [Fact]
    public void Shift_tab_moves_back()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        // Two Tabs reach MenuBackButton, and one step back from there is SettingButton.
        w.Tap(Key.Tab);
        w.Tap(Key.Tab);
        w.Tap(Key.Tab, shift: true);
        Assert.Equal("SettingButton", w.Keyboard.Focused?.Object.Name);
    }

    [Fact]
    public void Enter_presses_the_focused_button_with_its_click()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        w.Tap(Key.Down);
        w.Tap(Key.Enter);
        Assert.Equal("settingPanel", w.ShownPanels());
        // Exactly one click for Down and Enter together: moving the focus must stay silent.
        Assert.Equal(1, w.SoundCount("ButtonClickSound"));
        // The new panel's first row takes the focus.
        Assert.Equal("volumeslider", w.Keyboard.Focused?.Object.Name);
    }

    /// <summary>
    /// Both volumes start at their defaults, 1 and 0.5. Left, Left, Right takes the master 1, 0.9,
    /// 0.8, 0.9. Right at 1 stays at 1, and six Lefts from 0.5 reach 0 on the fifth and stay there.
    /// Below the sliders, Right changes no volume but steps from the wheel choice to the arrows.
    /// </summary>
    public static TheoryData<Key[], string, float, float> SliderMoves => new()
    {
        // Keys after opening the settings, then the focused widget, the master and the music volume.
        { [], "volumeslider", 1f, 0.5f },
        { [Key.Left], "volumeslider", 0.9f, 0.5f },
        { [Key.Left, Key.Left, Key.Right], "volumeslider", 0.9f, 0.5f },
        { [Key.Right], "volumeslider", 1f, 0.5f },
        { [Key.Down, Key.Right], "musicSlider", 1f, 0.6f },
        { [Key.Down, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left], "musicSlider", 1f, 0f },
        { [Key.Down, Key.Down], "StreeingWheel", 1f, 0.5f },
        { [Key.Down, Key.Down, Key.Right], "ArrowsButtons", 1f, 0.5f },
        { [Key.Tab, Key.Tab, Key.Up, Key.Up, Key.Left], "volumeslider", 0.9f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(SliderMoves))]
    public void The_volume_sliders_take_the_focus_and_move_a_tenth_a_key(Key[] keys, string focused, float master, float music)
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        w.Tap(Key.Down);
        w.Tap(Key.Enter);
        foreach (var k in keys) w.Tap(k);
        Assert.Equal(focused, w.Keyboard.Focused?.Object.Name);
        w.Frames(1);
        // Compared to four decimals, because repeated steps of a tenth do not add up exactly in
        // floating point.
        Assert.Equal(master, w.Engine.Audio.ListenerVolume, 4);
        Assert.Equal(master, w.Engine.Settings.GetFloat("musicvolume"), 4);
        Assert.Equal(music, w.Engine.Settings.GetFloat("VolumeValue"), 4);
        // Left and Right on a slider must change its value and not leave the panel.
        Assert.Equal("settingPanel", w.ShownPanels());
    }

    [Fact]
    public void Keys_alone_reach_a_level_through_the_mode_panel()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        w.Tap(Key.Enter);                 // Play
        w.Tap(Key.Enter);                 // Career mode reveals the mode panel's Play button
        Assert.True(w.Menu.modSelectionPlayBtn.ActiveInHierarchy);
        // The focus goes on to the button the choice revealed: the next Enter plays.
        Assert.Equal("modSelectionPlayBtn", w.Keyboard.Focused?.Object.Name);
        w.Tap(Key.Enter);
        Assert.Equal("levelSelectionPanel", w.ShownPanels());
        w.Tap(Key.Enter);                 // level 1, the one open level
        Assert.True(w.Object("Canvas/Loading").ActiveInHierarchy);
        // levelNo counts from 0, so level 1 is 0. It is static and outlives the scene that set it.
        Assert.Equal(0, Kerbside.frontend.LevelSelection.levelNo);
    }

    /// <summary>
    /// The touches open the panel that Esc is then tried on. With no touches Esc starts from the
    /// main menu and brings up the exit question; after MenuBackButton it starts from that question
    /// and dismisses it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "menuPanel/SettingButton" }, "menuPanel")]
    [InlineData(new[] { "menuPanel/PlayButton" }, "menuPanel")]
    [InlineData(new[] { "menuPanel/PlayButton", "modeSelectionPanel/ModeSelectionCareerMod", "modeSelectionPanel/modSelectionPlayBtn" }, "modeSelectionPanel")]
    [InlineData(new string[0], "gameExitPanel")]
    [InlineData(new[] { "menuPanel/MenuBackButton" }, "menuPanel")]
    public void Esc_acts_as_the_top_panels_back_button(string[] path, string shownAfterEsc)
    {
        using var w = MenuScene.Create();
        foreach (var b in path) w.Touch(b);
        w.Tap(Key.Escape);
        Assert.Equal(shownAfterEsc, w.ShownPanels());
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_first_the_safe_answer_is_focused_and_yes_quits()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        w.Tap(Key.Escape);
        Assert.Equal("gameExitPanel", w.ShownPanels());
        Assert.Equal("GameExitNoButton", w.Keyboard.Focused?.Object.Name);
        // Left moves from No to Yes. Reaching Yes must not quit; only the Enter that follows may.
        w.Tap(Key.Left);
        Assert.False(w.Engine.QuitRequested);
        w.Tap(Key.Enter);
        Assert.True(w.Engine.QuitRequested);
    }

    /// <summary>
    /// The tiles stand in two rows of five: Down from Level1 gives Level6, and a second Down leaves
    /// the grid for the back button. Right runs on from the end of a row, so five Rights from
    /// Level1 also give Level6. Left from Level1 goes to the back button and then to Level10, which
    /// closes the ring.
    /// </summary>
    public static TheoryData<int[], Key[], string> LevelMoves => new()
    {
        // Open levels (besides level 1), keys, focused button. Locked tiles keep their place in the
        // grid, so a key moves the same way whatever is open.
        { [], [Key.Right], "Level2" },
        { [], [Key.Down], "Level6" },
        { [], [Key.Down, Key.Down], "LevelSelectionBackButton" },
        { [1], [Key.Right], "Level2" },
        // Level 10 open and the rest locked: Right goes to the next tile, not across the grid to it.
        { [9], [Key.Right], "Level2" },
        { [9], [Key.Right, Key.Right, Key.Right, Key.Right, Key.Right], "Level6" },
        { [9], [Key.Down, Key.Right, Key.Right, Key.Right, Key.Right], "Level10" },
        { [1, 2, 6], [Key.Down, Key.Down, Key.Up], "Level6" },
        { [4], [Key.Left], "LevelSelectionBackButton" },
        { [4], [Key.Left, Key.Left], "Level10" },
        { [], [Key.Tab, Key.Tab, Key.Tab], "Level4" },
    };

    [Theory]
    [MemberData(nameof(LevelMoves))]
    public void The_arrows_step_tile_by_tile_over_the_level_grid_locked_tiles_included(int[] open, Key[] keys, string focused)
    {
        // Each number n opens level n + 1, so [9] opens level 10.
        using var w = MenuScene.Create(e => { foreach (var n in open) e.Settings.SetInt("Levels" + n, 1); });
        w.Frames(1);
        // By keys, since a touch would hide the ring and the first key would only bring it back.
        foreach (var k in new[] { Key.Enter, Key.Enter, Key.Enter }) w.Tap(k);
        Assert.Equal("levelSelectionPanel", w.ShownPanels());
        Assert.Equal("Level1", w.Keyboard.Focused?.Object.Name);
        foreach (var k in keys) w.Tap(k);
        Assert.Equal(focused, w.Keyboard.Focused?.Object.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_or_a_on_a_locked_tile_says_what_opens_it_and_never_starts_it(bool pad)
    {
        // Opens level 10 only, which leaves levels 2 to 9 locked between it and level 1.
        using var w = MenuScene.Create(e => e.Settings.SetInt("Levels9", 1));
        w.Frames(1);
        foreach (var k in new[] { Key.Enter, Key.Enter, Key.Enter }) w.Tap(k);
        var note = w.Object("Canvas/levelSelectionPanel/lockedNote");
        // Every locked tile of the grid, stepped onto and pressed in turn.
        for (int level = 2; level <= 9; level++)
        {
            w.Tap(Key.Right);
            Assert.Equal("Level" + level, w.Keyboard.Focused?.Object.Name);
            Assert.True(w.Keyboard.focusRing.Object.ActiveInHierarchy, "no ring round the locked tile");
            // The pad press is spread over two frames, down and then up, just as Tap does for a
            // key.
            if (pad)
            {
                w.Engine.Input.SetPad(PadButton.A, true);
                w.Frames(1);
                w.Engine.Input.SetPad(PadButton.A, false);
                w.Frames(1);
            }
            else w.Tap(Key.Enter);
            Assert.Equal("levelSelectionPanel", w.ShownPanels());
            Assert.True(note.ActiveInHierarchy, $"pressing locked level {level} says nothing");
            Assert.Equal(Kerbside.Scenes.Menu.PlayPanels.LockedLine(level - 1), note.FindChild("text")!.GetComponent<Kerbside.Platform.UI.Text>()!.Value);
        }
        // Longer than the three seconds the open level gets below, so a start that was merely
        // delayed by loading would show up here too.
        w.Advance(4f);
        Assert.Equal(-1, w.LevelStarted);

        // The open one at the end of the row starts.
        w.Tap(Key.Right);
        Assert.Equal("Level10", w.Keyboard.Focused?.Object.Name);
        w.Tap(Key.Enter);
        w.Advance(3f);
        // The probe records the index counted from 0, so level 10 reads as 9.
        Assert.Equal(9, w.LevelStarted);
    }

    [Fact]
    public void The_focus_ring_surrounds_the_focused_button_and_a_touch_hides_it_until_the_next_key()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        w.Tap(Key.Down);
        var ring = w.Keyboard.focusRing;
        var button = w.Button("menuPanel/SettingButton");
        // Another frame lets the ring settle round the button that has just taken the focus before
        // the rectangles are compared.
        w.Frames(1);
        Assert.True(ring.IsActiveAndEnabled);
        Assert.True(Surrounds(ring.ScreenRect, button.ScreenRect), $"{ring.ScreenRect} round {button.ScreenRect}");

        // A touch that presses nothing: the pointer user is not shown a keyboard focus.
        w.Engine.Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
        w.Frames(1);
        w.Engine.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        w.Frames(1);
        Assert.False(ring.Object.ActiveInHierarchy);

        // The first key only brings the ring back where it was.
        w.Tap(Key.Down);
        Assert.True(ring.Object.ActiveInHierarchy);
        // Had this Down moved the focus as well, it would now be on MenuBackButton.
        Assert.Equal("SettingButton", w.Keyboard.Focused?.Object.Name);
    }

    [Fact]
    public void The_keyboard_rests_while_the_loading_screen_shows()
    {
        using var w = MenuScene.Create();
        w.Touch("menuPanel/PlayButton");
        w.Touch("modeSelectionPanel/ModeSelectionCareerMod");
        w.Touch("modeSelectionPanel/modSelectionPlayBtn");
        w.Touch("levelSelectionPanel/levels/Level1");
        // Counted after the touches, which click too, so that an equal count later proves the two
        // keys pressed nothing.
        int clicks = w.SoundCount("ButtonClickSound");
        w.Tap(Key.Escape);
        w.Tap(Key.Enter);
        Assert.Equal("levelSelectionPanel", w.ShownPanels());
        Assert.Equal(clicks, w.SoundCount("ButtonClickSound"));
        Assert.False(w.Keyboard.focusRing.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// All four sides must lie strictly outside, so a ring flush with the button on one edge fails.
    /// A ring at X 96 and 108 wide round a button at X 100 and 100 wide passes across: 96 &lt; 100
    /// and 204 &gt; 200.
    /// </summary>
    private static bool Surrounds(Rect outer, Rect inner) =>
        outer.X < inner.X && outer.Y < inner.Y && outer.X + outer.Width > inner.X + inner.Width && outer.Y + outer.Height > inner.Y + inner.Height;
}
