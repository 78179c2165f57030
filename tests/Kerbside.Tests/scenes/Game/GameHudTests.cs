/*
 * Checks the level's on-screen controls against the real level scene, by opening panels, stepping
 * the host and reading back what the scene holds. Most tests begin with OpenPanels, which starts
 * level 1 without the autopilot, switches both cabin lists on and records button presses. A change
 * of key or active state is followed by a Host.Step before anything is read, so input, layout and
 * draw order have caught up. Each test builds and disposes its own run; LevelTextTests does so
 * directly, for two levels, and estimates text widths from letter counts.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Platform;
using Kerbside.Platform.UI;
using Kerbside.Tests.LevelRuns;
using Kerbside.Scenes.Game;

namespace Kerbside.Tests.Scenes.Game;

public class GameHudTests
{
    /// <summary>The real level scene with the horn list and the radio open together, and a count of the cabin's presses.</summary>
    private sealed class OpenPanels : IDisposable
    {
        private readonly TempDir _dir = new();

        public OpenPanels()
        {
            Run = new LevelRun(1, _dir.Path, autoplay: false);
            Run.Host.Step(2);
            Run.Manager.hornList.SetActive(true);
            Run.Manager.radioFm.SetActive(true);
            Run.Host.Step();
            var buttons = new List<Button>();
            Cabin.GetComponentsInChildren(buttons);
            // The extra listener notes the object's name once per press, so one key reaching two
            // buttons leaves two entries, and a button pressed twice shows up twice.
            foreach (var b in buttons) b.AddListener(() => Pressed.Add(b.Object.Name));
            Buttons = buttons;
        }

        public LevelRun Run { get; }
        public List<string> Pressed { get; } = new();
        public IReadOnlyList<Button> Buttons { get; }
        public Kerbside.Platform.Scenes.SceneObject Cabin => Run.Engine.Scene!.Find("HUD/cabin")!;

        /// <summary>
        /// Holds the key down for one frame and up for the next, so both edges have been through a
        /// step by the time this returns.
        /// </summary>
        public void Tap(Key key)
        {
            Run.Engine.Input.SetKey(key, true);
            Run.Host.Step();
            Run.Engine.Input.SetKey(key, false);
            Run.Host.Step();
        }

        public void Dispose()
        {
            // The run goes first because it was given the directory's path; the directory may only
            // be removed once the run has let go of it.
            Run.Dispose();
            _dir.Dispose();
        }
    }

    [Theory]
    [InlineData(Key.Digit1, "shortHorn")]
    [InlineData(Key.Digit2, "mediumHorn")]
    [InlineData(Key.Digit3, "longHorn")]
    [InlineData(Key.T, "song1")]
    [InlineData(Key.Y, "song2")]
    [InlineData(Key.U, "song3")]
    [InlineData(Key.I, "song4")]
    public void With_the_horn_list_and_the_radio_both_open_one_key_presses_one_button(Key key, string button)
    {
        using var w = new OpenPanels();
        w.Tap(key);
        // Compares the whole list, so no press, a second button or a repeated press each fail.
        Assert.Equal([button], w.Pressed);
    }

    [Fact]
    public void Every_key_and_pad_button_of_the_level_is_in_the_key_list_the_pause_panel_shows_on_one_row()
    {
        using var w = new OpenPanels();
        // Splits a column into whole words: "1, 2/3" gives 1, 2 and 3. Matching whole words keeps
        // "1" from being found inside "F11".
        static HashSet<string> Tokens(string column) =>
            new(column.Split([' ', ',', '/'], StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        var rows = GameHud.KeyList.Select(r => (Keys: Tokens(r.Key), Pads: Tokens(r.Pad))).ToList();
        var buttons = w.Run.Engine.Scene!.Track<Button>();
        int checkedButtons = 0;
        foreach (var b in buttons)
        {
            // Buttons reached only by pointer have nothing to list.
            if (b.Shortcut == Key.None && b.PadShortcut == PadButton.None) continue;
            string key = b.Shortcut == Key.Backspace ? "Backspace" : ShortcutNames.Of(b.Shortcut);
            string pad = ShortcutNames.Of(b.PadShortcut);
            // Key and pad names must stand in the same row; finding each in a different row is not
            // enough. A button with a pad shortcut alone is matched on that name only.
            bool listed = rows.Any(r => (b.Shortcut == Key.None || r.Keys.Contains(key)) && r.Pads.Contains(pad));
            Assert.True(listed, $"{b.Object.Path} answers {key} and {pad}, which no row of the key list names together");
            Assert.True(b.Shortcut == Key.None || b.PadShortcut != PadButton.None, $"{b.Object.Path} has a key but no pad button");
            checkedButtons++;
        }
        // Guards against a pass with little or nothing checked, should the scene hold few buttons
        // with shortcuts.
        Assert.True(checkedButtons > 20, $"only {checkedButtons} buttons with keys");
    }

    [Theory]
    [InlineData("C")]
    [InlineData("O")]
    [InlineData("Space")]
    [InlineData("F11")]
    public void A_key_the_game_answers_without_a_button_is_named_in_the_key_list(string key)
    {
        Assert.Contains(GameHud.KeyList, r => r.Key.Split([' ', ',', '/'], StringSplitOptions.RemoveEmptyEntries).Contains(key));
    }

    [Fact]
    public void Every_row_of_the_key_list_lies_inside_the_pause_panel()
    {
        using var w = new OpenPanels();
        var pause = w.Run.Engine.Scene!.Find("HUD/levelPausePanel")!;
        pause.SetActive(true);
        w.Run.Host.Step();
        // Read after the step above, since the panel has only just been switched on and its
        // rectangles come from layout.
        var box = pause.Find("box")!.GetComponent<Widget>()!.ScreenRect;
        for (int i = 0; i < GameHud.KeyList.Length; i++)
            foreach (var column in new[] { "key", "pad", "what" })
            {
                // Row widgets are found by column name and list index, such as key0, pad0 and
                // what0, so each KeyList entry needs all three under the box.
                var r = pause.Find("box/" + column + i)!.GetComponent<Widget>()!.ScreenRect;
                // Edges may touch: a row ending exactly on the box's border still counts as
                // inside.
                bool inside = r.X >= box.X && r.Y >= box.Y && r.X + r.Width <= box.X + box.Width && r.Y + r.Height <= box.Y + box.Height;
                Assert.True(inside, $"{column}{i} ({GameHud.KeyList[i].What}) at {r} runs out of the pause panel {box}");
            }
    }

    [Theory]
    [InlineData("levelPausePanel")]
    [InlineData("levelCompletePanle")]
    public void The_pause_and_level_complete_screens_are_drawn_over_every_other_screen_of_the_level(string panel)
    {
        using var w = new OpenPanels();
        var screen = w.Run.Engine.Scene!.Find("HUD/" + panel)!;
        screen.SetActive(true);
        w.Run.Host.Step();
        var drawn = w.Run.Engine.GetSystem<UiSystem>()!.DrawList;
        int first = -1;
        // The list runs from back to front. Once the screen's first widget is met, each later one
        // must belong to the screen too: if it starts at index 40, a foreign widget at 39 is fine
        // and one at 41 fails.
        for (int i = 0; i < drawn.Count; i++)
        {
            var o = drawn[i].Object;
            bool inside = Within(o, screen);
            if (inside && first < 0) first = i;
            Assert.False(first >= 0 && !inside, $"{o.Path} is drawn over the {panel}");
        }
        Assert.True(first >= 0, "the screen is not drawn");
    }

    [Theory]
    [InlineData("levelPausePanel")]
    [InlineData("levelCompletePanle")]
    public void No_button_or_lamp_under_the_pause_and_level_complete_screens_shows_bright_through_their_dim(string panel)
    {
        using var w = new OpenPanels();
        var screen = w.Run.Engine.Scene!.Find("HUD/" + panel)!;
        screen.SetActive(true);
        w.Run.Host.Step();
        var dim = screen.GetComponent<Panel>()!.Color;
        var drawn = w.Run.Engine.GetSystem<UiSystem>()!.DrawList;
        var bright = new List<string>();
        foreach (var widget in drawn)
        {
            // Only what is drawn before the screen's first widget lies under its dim, so the rest
            // is not looked at.
            if (Within(widget.Object, screen)) break;
            // Words are white and stay readable behind any dim; the fills are what catch the eye.
            Color4? fill = widget switch { Button b => b.Color, Panel p => p.Color, Image i => i.Color, _ => null };
            // Fills less than half opaque are passed over; the others are reckoned as if fully
            // opaque.
            if (fill is not Color4 c || c.A < 0.5f) continue;
            float Seen(float front, float back) => front * dim.A + back * (1f - dim.A);
            // Blends the dim over the fill, then weighs the channels, whose weights add up to 1.
            // Under a black dim of alpha 0.8 a white fill comes to 0.2 and passes; at alpha 0.7 it
            // comes to 0.3 and is reported.
            float luminance = 0.2126f * Seen(dim.R, c.R) + 0.7152f * Seen(dim.G, c.G) + 0.0722f * Seen(dim.B, c.B);
            if (luminance > 0.25f) bright.Add($"{widget.Object.Path} at {luminance:0.00}");
        }
        Assert.True(bright.Count == 0, "bright through the dim:\n" + string.Join("\n", bright));
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as within itself; running out
    /// of parents gives false.
    /// </summary>
    private static bool Within(Kerbside.Platform.Scenes.SceneObject? o, Kerbside.Platform.Scenes.SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}

public class LevelTextTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Every_notice_of_the_level_holds_its_words_inside_its_box(int level)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(level, dir.Path, autoplay: false);
        run.Host.Step(2);
        var texts = new List<Text>();
        foreach (var root in run.Engine.Scene!.Roots) root.GetComponentsInChildren(texts);
        var faults = new List<string>();
        foreach (var t in texts)
        {
            // The key list's rows are sized by their own test, against the words each key really has.
            if (t.Size.X <= 0 || t.Value.Length == 0 || t.Object.Path.Contains("levelPausePanel/box/", StringComparison.Ordinal)) continue;
            // The font's letters average a little over half their size across.
            float perLetter = t.FontSize * 0.55f;
            // Only written line breaks count, so a text that relies on wrapping is judged at its
            // full length. At font size 20 a letter takes 11, and a longest line of 12 letters
            // needs a box 132 wide.
            int longest = t.Value.Split('\n').Max(l => l.Length);
            if (longest * perLetter > t.Size.X)
                faults.Add($"{t.Object.Path}: '{t.Value}' needs {longest * perLetter:0} of its {t.Size.X:0}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
