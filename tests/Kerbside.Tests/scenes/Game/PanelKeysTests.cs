/*
 * Plays the first level in a LevelRun and feeds it keys, pad buttons and touches, checking which
 * panel, scene or camera view comes of them. Tests build their own Level, which steps the run
 * twice and keeps hold of the scene it began with. Presses mostly go through Do, which sets the
 * engine's input and steps the host so that down and up fall in different frames. A restart puts
 * another scene in the engine while Find still searches the first, so outcomes are told by
 * comparing the two by reference.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.LevelRuns;

namespace Kerbside.Tests.Scenes.Game;

/// <summary>The level scene's panels by key and by pad: pause, level complete, the radio and the horn list.</summary>
public class PanelKeysTests
{
    private sealed class Level : IDisposable
    {
        private readonly TempDir _dir = new();

        public Level()
        {
            Run = new LevelRun(1, _dir.Path, autoplay: false);
            Run.Host.Step(2);
            Scene = Run.Engine.Scene!;
        }

        public LevelRun Run { get; }
        /// <summary>The level scene as built at the start; a restart replaces it.</summary>
        public Scene Scene { get; }
        public InputState Input => Run.Engine.Input;
        /// <summary>
        /// Searches the scene of the start, not the one now running; a wrong path gives a null that
        /// fails only where the caller uses it.
        /// </summary>
        public SceneObject Find(string path) => Scene.Find(path)!;

        /// <summary>"Backspace" taps a key, "pad:X" a pad button, "click:path" touches a button.</summary>
        public void Do(string what)
        {
            if (what.StartsWith("click:", StringComparison.Ordinal))
            {
                // Cutting the six characters of "click:" leaves the path. The centre is taken
                // once, before the press, so the release lands on the same point even if the press
                // hides or moves the button.
                var at = Find(what[6..]).GetComponent<Button>()!.ScreenRect.Center;
                Input.SetPointer(at, true);
                Run.Host.Step();
                Input.SetPointer(at, false);
                Run.Host.Step();
                return;
            }
            bool pad = what.StartsWith("pad:", StringComparison.Ordinal);
            // Down in the first pass and up in the second, with a frame after each, so a call
            // leaves nothing held that would spoil a second press of the same key.
            for (int i = 0; i < 2; i++)
            {
                bool down = i == 0;
                if (pad) Input.SetPad(Enum.Parse<PadButton>(what[4..]), down);
                else Input.SetKey(Enum.Parse<Key>(what), down);
                Run.Host.Step();
            }
        }

        public void Dispose()
        {
            Run.Dispose();
            _dir.Dispose();
        }
    }

    // (panel, what is pressed with a pause in real seconds between, the outcome, the prompt shown at the end)
    public static TheoryData<string, string[], double, string, string> PanelSteps => new()
    {
        { "pause", ["Backspace"], 0, "paused", "Press Bksp again to restart the level" },
        { "pause", ["Backspace", "Backspace"], 0.5, "restarted", "" },
        { "pause", ["Backspace", "Backspace"], 3.5, "paused", "Press Bksp again to restart the level" },
        { "pause", ["Q"], 0, "paused", "Press Q again to go back to the menu" },
        { "pause", ["Q", "Q"], 1, "menu", "" },
        { "pause", ["Backspace", "Q"], 0, "paused", "Press Q again to go back to the menu" },
        { "pause", ["R", "R"], 0, "paused", "" },
        { "pause", ["pad:X"], 0, "paused", "Press X again to restart the level" },
        { "pause", ["pad:X", "pad:X"], 0, "restarted", "" },
        { "pause", ["pad:B", "pad:B"], 0, "menu", "" },
        { "pause", ["Escape"], 0, "running", "" },
        { "pause", ["pad:Start"], 0, "running", "" },
        { "pause", ["click:HUD/levelPausePanel/box/restartBtn"], 0, "restarted", "" },
        { "pause", ["click:HUD/levelPausePanel/box/homeBtn"], 0, "menu", "" },
        { "complete", ["Backspace"], 0, "complete", "Press Bksp again to restart the level" },
        { "complete", ["Backspace", "Backspace"], 0, "restarted", "" },
        { "complete", ["pad:B", "pad:B"], 0, "menu", "" },
        { "complete", ["pad:A"], 0, "next level", "" },
        { "complete", ["Enter"], 0, "next level", "" },
    };

    [Theory]
    [MemberData(nameof(PanelSteps))]
    public void Restart_and_menu_by_key_or_pad_ask_a_second_press_and_say_so(string panel, string[] presses, double apart, string outcome, string prompt)
    {
        using var w = new Level();
        // Pause is reached by its key, while the complete panel is simply switched on, so no level
        // has to be driven to its end.
        if (panel == "pause") w.Do("Escape");
        else w.Run.Manager.levelCompletePanle.SetActive(true);
        w.Run.Host.Step();
        var shown = panel == "pause" ? w.Find("HUD/levelPausePanel") : w.Find("HUD/levelCompletePanle");
        Assert.True(shown.ActiveInHierarchy);

        for (int i = 0; i < presses.Length; i++)
        {
            // The wait falls between presses, not after the last. The rows at 0.5 and 1 second
            // still confirm; at 3.5 seconds the first press has lapsed and the second only asks
            // again.
            if (i > 0) w.Run.Host.Advance((float)apart);
            w.Do(presses[i]);
        }

        var now = w.Run.Engine.Scene!;
        // A different scene is told apart by its name for the menu, then by levelNo, where 1 is
        // read as the next level and anything else as a restart. In the first scene, neither panel
        // showing counts as running.
        string got = !ReferenceEquals(now, w.Scene)
            ? now.Name == "MainMenu" ? "menu" : Kerbside.frontend.LevelSelection.levelNo == 1 ? "next level" : "restarted"
            : w.Find("HUD/levelPausePanel").ActiveInHierarchy ? "paused"
            : w.Find("HUD/levelCompletePanle").ActiveInHierarchy ? "complete" : "running";
        Assert.Equal(outcome, got);
        // Once the scene has changed, the prompt belongs to one no longer running, so the empty
        // prompt in those rows goes unchecked. Rows that end in "running" are checked, on the
        // hidden panel.
        if (ReferenceEquals(now, w.Scene))
            Assert.Equal(prompt, shown.Find(panel == "pause" ? "box/confirmText" : "card/confirmText")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("R")]
    [InlineData("pad:RightShoulder")]
    public void The_radios_own_key_closes_it_again(string key)
    {
        using var w = new Level();
        var radio = w.Find("HUD/cabin/radioFm");
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            w.Do(key);
            seen.Add(radio.ActiveSelf);
        }
        // Open, closed, open: the radio starts closed, and closing it by its key leaves the key
        // able to open it again.
        Assert.Equal([true, false, true], seen);
    }

    [Theory]
    [InlineData("R", "HUD/cabin/radioFm")]
    [InlineData("H", "HUD/cabin/hornList")]
    [InlineData("Escape", "HUD/levelPausePanel")]
    public void A_key_tapped_and_let_go_between_two_frames_still_presses_its_button(string key, string opens)
    {
        using var w = new Level();
        // No frame runs between down and up, so the key is already up when the host steps; the
        // press has to be remembered, not read from the key's state.
        w.Input.SetKey(Enum.Parse<Key>(key), true);
        w.Input.SetKey(Enum.Parse<Key>(key), false);
        w.Run.Host.Step(2);
        Assert.True(w.Find(opens).ActiveSelf);
    }

    // With both panels open the d-pad plays the tunes; with the radio closed again it blows the horns.
    [Theory]
    [InlineData(PadButton.DPadLeft, "song1", "shortHorn")]
    [InlineData(PadButton.DPadUp, "song2", "mediumHorn")]
    [InlineData(PadButton.DPadRight, "song3", "longHorn")]
    [InlineData(PadButton.DPadDown, "song4", null)]
    public void One_pad_button_presses_one_panel_button_and_the_badge_says_which(PadButton pad, string withRadio, string? withoutRadio)
    {
        using var w = new Level();
        w.Do("H");
        w.Do("R");
        var pressed = new List<string>();
        var buttons = new List<Button>();
        w.Find("HUD/cabin").GetComponentsInChildren(buttons);
        foreach (var b in buttons) b.AddListener(() => pressed.Add(b.Object.Name));

        w.Do("pad:" + pad);
        Assert.Equal([withRadio], pressed);
        // Of the buttons sharing this pad button, only the radio's may show as live while both
        // panels are open.
        Assert.All(buttons.Where(b => b.PadShortcut == pad), b => Assert.Equal(b.Object.Name == withRadio, b.PadLive));

        w.Do("pad:RightShoulder");
        Assert.False(w.Find("HUD/cabin/radioFm").ActiveSelf);
        // Drops whatever the closing press recorded, so the next list holds the d-pad's press
        // alone. A null withoutRadio then means that list must stay empty.
        pressed.Clear();
        w.Do("pad:" + pad);
        Assert.Equal(withoutRadio == null ? [] : [withoutRadio], pressed);
    }

    public static TheoryData<int, int> Screens => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_radio_sits_in_the_left_column_clear_of_the_road_the_horn_list_the_mirror_and_the_wheel(int width, int height)
    {
        using var w = new Level();
        w.Input.ScreenSize = new Vector2(width, height);
        w.Do("E");
        w.Run.Host.Advance(3.5f);
        // On to the driver's seat view, which shows the mirror inset.
        for (int i = 0; i < 6 && !w.Find("HUD/cabin/leftMirror").ActiveInHierarchy; i++) w.Do("C");
        w.Do("H");
        w.Do("R");
        Rect RectOf(string path) => w.Find(path).GetComponent<Widget>()!.ScreenRect;
        var radio = RectOf("HUD/cabin/radioFm");
        Assert.True(w.Find("HUD/cabin/leftMirror").ActiveInHierarchy, "the hood view shows no mirror");
        Assert.True(radio.X + radio.Width <= width / 3f, $"the radio {radio} reaches into the middle of a {width}x{height} screen");
        foreach (var other in new[] { "HUD/cabin/hornList", "HUD/cabin/leftMirror", "HUD/cabin/fuelGauge", "vehicleCanvas/SteeringWheel" })
            Assert.False(Overlap(radio, RectOf(other)), $"the radio {radio} covers {other} {RectOf(other)}");
    }

    /// <summary>
    /// The comparisons are strict, so edges that merely touch are no overlap: one rectangle may end
    /// at x = 100 where the other begins.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData("C")]
    [InlineData("pad:Y")]
    [InlineData("click:vehicleCanvas/ViewButton")]
    public void The_view_button_names_its_key_and_each_press_changes_the_view_once(string press)
    {
        using var w = new Level();
        w.Run.Manager.StartEngineBtn();
        // The VIEW button sits on this canvas, so its badge and its presses are tried only once
        // the canvas shows.
        for (int i = 0; i < 600 && !w.Run.Manager.vehicleCanvas.ActiveInHierarchy; i++) w.Run.Host.Step();
        w.Run.Host.Step(2);
        var view = w.Find("vehicleCanvas/ViewButton").GetComponent<Button>()!;
        Assert.Equal(Key.C, view.Shortcut);
        Assert.True(view.KeyLive, "the VIEW button shows no key badge");
        var camera = w.Scene.Track<Kerbside.Platform.Vehicles.DrivingCamera>()[0];
        int before = camera.CurrentView;
        w.Do(press);
        w.Run.Host.Step();
        // Wraps from view 5 to view 0. A press that counted twice would land two views on, and the
        // extra frame gives such a repeat time to show.
        Assert.Equal((before + 1) % 6, camera.CurrentView);
    }
}
