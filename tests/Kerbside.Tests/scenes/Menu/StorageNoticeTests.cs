/*
 * Boots the headless game over a settings.json written into a temporary folder and checks the
 * menu's storage note. The file is on disk before the engine is created with that folder as its
 * data directory. The three files carry the same total score of 700: one has a volume stored as
 * the text "NaN", one is JSON cut off before its closing braces, and one is intact.
 */
using Kerbside.Platform;
using Kerbside.frontend;
using Kerbside.Scenes;

namespace Kerbside.Tests.Scenes.Menu;

/// <summary>The first menu of a run says when the saved progress could not be loaded as it was, and a clean load says nothing.</summary>
public sealed class StorageNoticeTests
{
    [Theory]
    [InlineData("{\"format\": 1, \"ints\": {\"totalScore\": 700, \"Levels1\": 1}, \"floats\": {\"VolumeValue\": \"NaN\"}}", "cannot be used")]
    [InlineData("{\"format\": 1, \"ints\": {\"totalScore\": 700, \"Levels1\": 1", "damaged")]
    [InlineData("{\"format\": 1, \"ints\": {\"totalScore\": 700, \"Levels1\": 1}, \"floats\": {}}", null)]
    public void The_menu_shows_what_happened_to_the_saved_progress_once(string file, string? says)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), file);
        var options = new GameOptions { Headless = true, DataDir = dir.Path };
        using var engine = GameRunner.CreateEngine(options);
        GameRunner.Start(engine, options);
        var host = new HeadlessHost(engine);
        host.Step(2);

        var note = MenuCtrl.instance!.storageNote!;
        var strip = note.text.Object.Parent!;
        Assert.Equal(700, engine.Settings.GetInt("totalScore"));   // the good values loaded either way
        if (says == null)
        {
            Assert.False(strip.ActiveInHierarchy);
            return;
        }
        Assert.True(strip.ActiveInHierarchy, "the note is not shown");
        Assert.Contains(says, note.text.Value);

        // One second past the note's display time, so the strip must have hidden itself before the
        // menu is loaded again. The second look goes through MenuCtrl.instance afresh.
        host.Advance(MenuCtrl.StorageNoteSeconds + 1f);
        Assert.False(strip.ActiveInHierarchy);
        engine.Scenes.Load(SceneCatalog.MainMenu);
        host.Step(2);
        Assert.False(MenuCtrl.instance!.storageNote!.text.Object.Parent!.ActiveInHierarchy, "shown again on a later visit to the menu");
    }
}
