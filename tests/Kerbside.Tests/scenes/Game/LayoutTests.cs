/*
 * Brings up one named screen of the level or the menu per test case, then hands the UI to
 * WidgetOverlaps, which returns a description of each layout fault at the sizes in its Screens.
 * Level states are reached through LevelRun: some by letting the autopilot drive to a stop, most
 * by starting the engine and then opening a panel. Menu panels are switched on directly in a
 * MenuScene. Frames are stepped after each change, before the layout is measured, and a case
 * passes only when the list of faults is empty.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.LevelRuns;
using Kerbside.Tests.Scenes.Menu;
using Kerbside.audio;

namespace Kerbside.Tests.Scenes.Game;

/// <summary>
/// Every screen of the level and the menu, as the game builds it and brings it up, laid out at each
/// window size from 800x600 to 2560x1440 and 4:3 to 21:9: no visible widget may cover another or
/// leave the screen.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Limit in game time, not real time; StepUntil turns it into a number of frames.
    /// </summary>
    private const float MaxSeconds = 240f;

    /// <summary>
    /// The names double as the keys of the switches in the test below. One without a case of its
    /// own, such as "driving", starts the engine and is measured with the plain driving controls.
    /// </summary>
    public static TheoryData<string> LevelStates() =>
    [
        "cabin before engine", "radio open before the engine", "driving", "caption", "horn list open", "radio open", "horn list and radio open", "radio open and a caption",
        "red-light message", "red-light judgement", "stop note", "pause panel", "level-complete panel", "last level's panel with the career",
        "luggage button", "door button", "fuel filling", "every camera view",
    ];

    [Theory]
    [MemberData(nameof(LevelStates))]
    public void Every_level_screen_holds_its_layout_at_every_window_size(string state)
    {
        using var dir = new TempDir();
        // The stops' buttons show only when the bus really gets there, so the autopilot drives those.
        bool atStop = state is "luggage button" or "door button" or "fuel filling";
        // The level decides what can appear: the door button is awaited on level 2, and the career
        // panel needs level 10. The other states use level 1.
        int level = state == "door button" ? 2 : state == "last level's panel with the career" ? 10 : 1;
        using var run = new LevelRun(level, dir.Path, autoplay: atStop);
        run.Host.Step(2);
        var gm = run.Manager;
        var hud = run.Content.Hud;
        switch (state)
        {
            case "cabin before engine":
                break;
            case "radio open before the engine":
                gm.RadioList();
                gm.HornLists();
                run.Host.Step(2);
                break;
            case "luggage button":
                StepUntil(run, () => hud.LegageBtn[0].ActiveInHierarchy, state);
                break;
            case "door button":
                StepUntil(run, () => hud.DoorPickOpen.ActiveInHierarchy, state);
                break;
            case "fuel filling":
                // The lookup may find nothing yet; comparing with true makes a missing panel count
                // as not shown, so the wait goes on.
                StepUntil(run, () => run.Engine.Scene!.Find("levels/levels[0]/fuelScreens/fuleFillingPanel")?.ActiveInHierarchy == true, state);
                break;
            default:
                gm.StartEngineBtn();
                // Waits for the controls themselves instead of a fixed number of frames, as the
                // panels below are to be measured together with them.
                StepUntil(run, () => gm.vehicleCanvas.ActiveInHierarchy, "the driving controls");
                run.Host.Step(2);
                switch (state)
                {
                    case "caption": SoundControl.instance!.Announsment_1(); break;
                    case "horn list open": gm.HornLists(); break;
                    case "radio open": gm.RadioList(); break;
                    case "horn list and radio open": gm.HornLists(); gm.RadioList(); break;
                    case "radio open and a caption": gm.RadioList(); SoundControl.instance!.Radio_3(); break;
                    // Switched on directly, so no red light has to be run to see the message.
                    case "red-light message": hud.InstructionPanel.SetActive(true); break;
                    case "red-light judgement": hud.RuleBrokeImg.SetActive(true); break;
                    case "pause panel": gm.LevelPauseButton(); break;
                    case "stop note":
                        run.Engine.Scene!.Find("HUD/stopNote")!.SetActive(true);
                        break;
                    // Both states open the same panel; what differs is the level chosen above, 1
                    // or 10.
                    case "level-complete panel" or "last level's panel with the career": gm.levelCompletePanle.SetActive(true); break;
                }
                run.Host.Step(2);
                break;
        }
        var ui = run.Engine.GetSystem<UiSystem>()!;
        var overlaps = WidgetOverlaps.At(ui, WidgetOverlaps.Screens);
        if (state == "every camera view")
        {
            // Some views add their own insets (the mirror): each view is a screen of its own.
            var view = run.Engine.Scene!.Find("vehicleCanvas/ViewButton")!.GetComponent<Button>()!;
            // The view showing at the start was measured above, so the first press is reported as
            // view 2 and the sixth as view 7.
            for (int i = 0; i < 6; i++)
            {
                view.Press();
                run.Host.Step(2);
                overlaps.AddRange(WidgetOverlaps.At(ui, WidgetOverlaps.Screens).Select(o => $"view {i + 2}: {o}"));
            }
        }
        Assert.True(overlaps.Count == 0, $"{state}:\n" + string.Join("\n", overlaps));
    }

    public static TheoryData<string> MenuPanels() =>
        ["menuPanel", "settingPanel", "modeSelectionPanel", "levelSelectionPanel", "levelSelectionPanel with records", "gameExitPanel"];

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void Every_menu_panel_holds_its_layout_at_every_window_size(string panel)
    {
        // The suffix only asks for saved records; it is cut off again below to leave the panel's
        // object name.
        bool records = panel.EndsWith(" with records", StringComparison.Ordinal);
        // Every route driven, and so open, so each button carries its stars and its best time and points.
        using var w = MenuScene.Create(records ? e =>
        {
            for (int r = 1; r <= 10; r++)
            {
                e.Settings.SetInt("Levels" + r, 1);
                // The third argument runs 2, 3, 4, 5, 1 and then repeats, so each value from 1 to
                // 5 appears on two of the ten levels.
                Kerbside.Rating.Records.Keep(e.Settings, r, r % 5 + 1, 3599f, 10450);
            }
        } : null);
        w.Frames(2);
        var m = w.Menu;
        string shown = records ? panel[..^" with records".Length] : panel;
        // Sets all five panels, on or off, so the one named is the only one of them left active,
        // whichever the menu opened with.
        foreach (var p in new[] { m.menuPanel, m.settingPanel, m.modeSelectionPanel, m.levelSelectionPanel, m.gameExitPanel })
            p.SetActive(p.Name == shown);
        w.Frames(2);
        var overlaps = WidgetOverlaps.At(w.Engine.GetSystem<UiSystem>()!, WidgetOverlaps.Screens);
        Assert.True(overlaps.Count == 0, $"{panel}:\n" + string.Join("\n", overlaps));
    }

    /// <summary>
    /// Asks before each step, so a condition that already holds costs no frame. Running out of
    /// frames fails the test with the name of what was awaited, rather than measuring the wrong
    /// screen.
    /// </summary>
    private static void StepUntil(LevelRun run, Func<bool> shown, string what)
    {
        int frames = (int)(MaxSeconds / LevelRun.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (shown()) return;
            run.Host.Step();
        }
        Assert.Fail($"{what} never showed in {MaxSeconds} s of game time");
    }
}
