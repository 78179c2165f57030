/*
 * Repeats the menu's focus and press checks with a game pad instead of keys. The local Tap sets a
 * pad button on the engine's input, and the tests then read the same Keyboard focus and
 * ShownPanels as for keys, since both devices move one focus.
 */
using Kerbside.Platform;

namespace Kerbside.Tests.Scenes.Menu;

public class MenuPadTests
{
    /// <summary>
    /// Holds the button for one frame and releases it for the next, so that two taps of the same
    /// button count as two presses.
    /// </summary>
    private static void Tap(MenuScene w, PadButton b)
    {
        w.Engine.Input.SetPad(b, true);
        w.Frames(1);
        w.Engine.Input.SetPad(b, false);
        w.Frames(1);
    }

    public static TheoryData<string, PadButton[], string> Moves => new()
    {
        { "d-pad down", [PadButton.DPadDown], "SettingButton" },
        { "d-pad up wraps", [PadButton.DPadUp], "MoreGamesLinks" },
        { "right shoulder like tab", [PadButton.RightShoulder, PadButton.RightShoulder], "MenuBackButton" },
        { "left shoulder back", [PadButton.RightShoulder, PadButton.LeftShoulder], "PlayButton" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_d_pad_and_the_shoulders_move_the_focus_as_the_arrows_and_tab_do(string _, PadButton[] buttons, string focused)
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        foreach (var b in buttons) Tap(w, b);
        Assert.Equal(focused, w.Keyboard.Focused?.Object.Name);
    }

    [Fact]
    public void A_pad_alone_reaches_a_level_and_b_goes_back()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        Tap(w, PadButton.DPadDown);
        Tap(w, PadButton.A);
        Assert.Equal("settingPanel", w.ShownPanels());
        Tap(w, PadButton.B);
        Assert.Equal("menuPanel", w.ShownPanels());
        // Going back puts the focus on Play again, not on the Settings button that opened the
        // panel. The next A relies on this.
        Assert.Equal("PlayButton", w.Keyboard.Focused?.Object.Name);

        Tap(w, PadButton.A);              // Play
        Tap(w, PadButton.A);              // Career mode reveals the mode panel's Play button and focuses it
        Tap(w, PadButton.A);
        Assert.Equal("levelSelectionPanel", w.ShownPanels());
        Tap(w, PadButton.A);              // level 1, the one open level
        Assert.True(w.Object("Canvas/Loading").ActiveInHierarchy);
        Assert.Equal(0, Kerbside.frontend.LevelSelection.levelNo);
    }
}
