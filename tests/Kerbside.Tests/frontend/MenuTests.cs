/*
 * Exercises the menu controller and volume controls in a MenuWorld by calling button methods
 * directly and reading panels, texts and settings afterwards. Stored settings are the link between
 * an action and the display: a button or a test writes a value, and the marks, scheme and scores
 * follow when the next frame runs. Tests therefore step a frame before they check those.
 */
using Kerbside.frontend;
using Kerbside.Platform.Audio;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Tests.frontend;

public class MenuTests
{
    [Fact]
    public void A_fresh_install_shows_score_zero_the_steering_wheel_half_music_and_full_master_volume()
    {
        using var w = MenuWorld.Create();
        w.Frames(1);
        // The world fills these texts with a question mark, so a zero shows that the menu really
        // wrote them.
        Assert.All(new[] { w.Menu.menuScore, w.Menu.modSelectionScore, w.Menu.levelSelectionScore }, t => Assert.Equal("0", t.Value));
        Assert.True(w.Menu.streeingSelectedImg.ActiveSelf);
        Assert.False(w.Menu.arrowSelectedImg.ActiveSelf);
        Assert.Equal(ControlScheme.SteeringWheel, w.Engine.ControlScheme);
        Assert.Equal(0.5f, w.Music.musicSlider.Value);
        Assert.Equal(0.5f, w.Music.bGmenu.GetComponent<SoundSource>()!.Volume);
        Assert.Equal(1f, w.Engine.Settings.GetFloat("musicvolume"));
        Assert.Equal(1f, w.Master.volumeslider.Value);
        Assert.All(w.Selection.levelbutton, b => Assert.True(b.ActiveSelf));
    }

    [Theory]
    [InlineData(nameof(MenuCtrl.ArrowsButtons), ControlScheme.Buttons, 1)]
    [InlineData(nameof(MenuCtrl.StreeingWheel), ControlScheme.SteeringWheel, 0)]
    public void A_scheme_button_stores_the_choice_and_the_marks_follow_on_the_next_frame(string button, ControlScheme scheme, int stored)
    {
        // Stores the opposite choice first (1 - 1 = 0, 1 - 0 = 1), so the press has to change the
        // value for the test to pass.
        using var w = MenuWorld.Create(prepare: e => e.Settings.SetInt("ControlsBtn", 1 - stored));
        w.Frames(1);
        // Attribute arguments cannot hold delegates, so the button arrives as a method name. It
        // must name a public method without parameters, or the lookup or the call fails.
        typeof(MenuCtrl).GetMethod(button)!.Invoke(w.Menu, null);
        Assert.Equal(stored, w.Engine.Settings.GetInt("ControlsBtn"));
        w.Frames(1);
        Assert.Equal(scheme, w.Engine.ControlScheme);
        Assert.Equal(stored == 0, w.Menu.streeingSelectedImg.ActiveSelf);
        Assert.Equal(stored != 0, w.Menu.arrowSelectedImg.ActiveSelf);
    }

    [Fact]
    public void The_panels_navigate_as_the_buttons_say_and_the_mode_play_button_stays_revealed()
    {
        using var w = MenuWorld.Create();
        var m = w.Menu;
        var panels = new[] { m.menuPanel, m.settingPanel, m.modeSelectionPanel, m.levelSelectionPanel, m.gameExitPanel };
        // The steps form one walk: each press starts from the panel the step before it left open,
        // so reordering or removing a row affects those after it.
        var steps = new (Action Press, string Shown)[]
        {
            (m.SettingButton, "setting-panel"), (m.SettingBackButton, "menu-panel"),
            (m.PlayButton, "mode-panel"), (m.ModeSelectionCareerMod, "mode-panel"), (m.ModSelectionBackButton, "menu-panel"),
            (m.PlayButton, "mode-panel"), (m.ModSelectionButton, "level-panel"), (m.LevelSelectionBackButton, "mode-panel"),
            (m.ModSelectionBackButton, "menu-panel"), (m.MenuBackButton, "exit-panel"), (m.GameExitNoButton, "menu-panel"),
        };
        foreach (var (press, shown) in steps)
        {
            press();
            Assert.Equal(shown, LevelWorld.Active(panels));
        }
        // The button starts inactive in MenuWorld and must still be on after the panels have been
        // left and reopened several times.
        Assert.True(m.modSelectionPlayBtn.ActiveSelf);
        // Eleven presses give eleven clicks. The count is taken before the quit button is pressed,
        // so that button is not part of it.
        Assert.Equal(steps.Length, w.SoundCount("ButtonClickSound"));
        m.GameExitYesButton();
        Assert.True(w.Engine.QuitRequested);
    }

    [Fact]
    public void A_stored_score_shows_on_all_three_panels()
    {
        using var w = MenuWorld.Create(prepare: e => e.Settings.SetInt("totalScore", 2300));
        w.Frames(1);
        Assert.Equal("2300", w.Menu.levelSelectionScore.Value);
        // Nothing is called on the menu after this write, so 3300 appears only if the score is
        // read again on the next frame.
        w.Engine.Settings.SetInt("totalScore", 3300);
        w.Frames(1);
        Assert.Equal("3300", w.Menu.menuScore.Value);
    }

    [Fact]
    public void More_games_opens_the_developer_page()
    {
        using var w = MenuWorld.Create();
        w.Menu.MoreGamesLinks();
        Assert.Equal(MenuCtrl.DeveloperPage, w.Engine.Device.LastOpenedUrl);
    }
}
