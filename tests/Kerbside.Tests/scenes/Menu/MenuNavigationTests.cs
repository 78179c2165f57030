/*
 * Walks the menu by touch and checks which panel each button leads to, and what the exit, link and
 * control buttons change in the engine. MenuScene.Touch aims the pointer at the centre of a
 * widget's rectangle, so a press counts only if the button really is on top there. The results are
 * read from ShownPanels, the click count, the device's last opened address and the stored
 * settings.
 */
using Kerbside.Platform;

namespace Kerbside.Tests.Scenes.Menu;

public class MenuNavigationTests
{
    [Fact]
    public void The_buttons_walk_the_panels_with_a_click_each_and_the_mode_play_button_appears_on_choosing_career()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        // The rows form one chain: each button must lie on the panel the row before left showing,
        // so they cannot be reordered freely. Choosing career keeps the same panel and only
        // reveals its Play button.
        var steps = new (string Button, string Shown)[]
        {
            ("menuPanel/PlayButton", "modeSelectionPanel"),
            ("modeSelectionPanel/ModeSelectionCareerMod", "modeSelectionPanel"),
            ("modeSelectionPanel/modSelectionPlayBtn", "levelSelectionPanel"),
            ("levelSelectionPanel/LevelSelectionBackButton", "modeSelectionPanel"),
            ("modeSelectionPanel/ModSelectionBackButton", "menuPanel"),
            ("menuPanel/SettingButton", "settingPanel"),
            ("settingPanel/SettingBackButton", "menuPanel"),
            ("menuPanel/MenuBackButton", "gameExitPanel"),
            ("gameExitPanel/GameExitNoButton", "menuPanel"),
        };
        foreach (var (button, shown) in steps)
        {
            // Pressed by touch, so a panel drawn over the button or a wrong binding shows up here.
            w.Touch(button);
            Assert.Equal(shown, w.ShownPanels());
        }
        // One click for each of the nine steps, including the one that changes no panel.
        Assert.Equal(steps.Length, w.SoundCount("ButtonClickSound"));
    }

    [Fact]
    public void The_mode_panels_play_button_cannot_be_pressed_before_a_mode_is_chosen()
    {
        using var w = MenuScene.Create();
        w.Touch("menuPanel/PlayButton");
        // The button is still hidden, so the touch lands on the spot where it would be and must
        // not lead on to the levels.
        w.Touch("modeSelectionPanel/modSelectionPlayBtn");
        Assert.Equal("modeSelectionPanel", w.ShownPanels());
    }

    [Fact]
    public void Yes_on_the_exit_question_quits()
    {
        using var w = MenuScene.Create();
        w.Touch("menuPanel/MenuBackButton");
        // MenuBackButton only asks the question; nothing quits until Yes is touched.
        Assert.False(w.Engine.QuitRequested);
        w.Touch("gameExitPanel/GameExitYesButton");
        Assert.True(w.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("menuPanel/MoreGamesLinks")]
    [InlineData("ProjectLink")]
    public void The_links_open_the_project_page(string button)
    {
        using var w = MenuScene.Create();
        w.Touch(button);
        Assert.Equal(Kerbside.Scenes.Menu.ProjectLinks.Home, w.Engine.Device.LastOpenedUrl);
    }

    /// <summary>
    /// Arrows is stored as 1 and the wheel as 0. In the Arrows case the setting begins at 0, and
    /// the touch must turn it to 1.
    /// </summary>
    [Theory]
    [InlineData("ArrowsButtons", ControlSchemeChoice.Arrows)]
    [InlineData("StreeingWheel", ControlSchemeChoice.Wheel)]
    public void The_control_choice_sets_the_engines_scheme_and_moves_the_mark(string button, ControlSchemeChoice choice)
    {
        // Stored the other way round, so each press has something to change.
        using var w = MenuScene.Create(e => e.Settings.SetInt("ControlsBtn", choice == ControlSchemeChoice.Arrows ? 0 : 1));
        w.Touch("menuPanel/SettingButton");
        w.Touch("settingPanel/" + button);
        // The marks and the scheme follow the stored choice on the frame after the press.
        w.Frames(1);
        bool arrows = choice == ControlSchemeChoice.Arrows;
        Assert.Equal(arrows ? 1 : 0, w.Engine.Settings.GetInt("ControlsBtn"));
        Assert.Equal(arrows ? Kerbside.Platform.Vehicles.ControlScheme.Buttons : Kerbside.Platform.Vehicles.ControlScheme.SteeringWheel, w.Engine.ControlScheme);
        Assert.Equal(arrows, w.Menu.arrowSelectedImg.ActiveInHierarchy);
        Assert.Equal(!arrows, w.Menu.streeingSelectedImg.ActiveInHierarchy);
    }

    /// <summary>
    /// The test translates each name into a stored number, a scheme and a mark itself, so the order
    /// of the names carries no meaning.
    /// </summary>
    public enum ControlSchemeChoice { Wheel, Arrows }
}
