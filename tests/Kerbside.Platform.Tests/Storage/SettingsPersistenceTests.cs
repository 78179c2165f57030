/*
 * Checks that settings survive on disk and how often the store writes them. The first tests save
 * through one store with Flush and read through a second one opened on the same folder, so a value
 * can only arrive by way of the file. The later tests run a real engine with a script that touches
 * the settings every frame, and count the store's file writes. Flush and disposing the engine are
 * the two ways a waiting change is saved early.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>Values outlive the store; the file is written only when something changed, and not often.</summary>
public sealed class SettingsPersistenceTests
{
    /// <summary>
    /// Besides plain values, the cases take in ones that are easily lost in text or comparison,
    /// such as -0, NaN and the smallest float, and keys that need escaping or go beyond ASCII.
    /// </summary>
    public static TheoryData<string, float> Floats => new()
    {
        { "VolumeValue", 0.3f },
        { "musicvolume", 1f },
        { "third", 1f / 3f },
        { "negativeZero", -0f },
        { "smallest", float.Epsilon },
        { "largest", float.MaxValue },
        { "nan", float.NaN },
        { "infinity", float.NegativeInfinity },
        { "a \"quoted\" \\ key", 2.5f },
        { "Ünïcode ключ", 7f },
        { "", 0.1f },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_comes_back_exactly_in_a_new_store(string key, float value)
    {
        using var folder = new TempFolder();
        var first = folder.Open();
        first.SetFloat(key, value);
        // The first store is never disposed, so without this call the second one might find
        // nothing to read.
        first.Flush();

        var second = folder.Open();
        Assert.True(second.HasKey(key));
        // Plain == will not do here: it treats -0 as equal to 0, and NaN as unequal to itself.
        Bits.Same(value, second.GetFloat(key), key);
    }

    [Theory]
    [InlineData("totalScore", 0)]
    [InlineData("totalScore", int.MaxValue)]
    [InlineData("Levels10", 1)]
    [InlineData("ControlsBtn", int.MinValue)]
    public void An_int_comes_back_exactly_in_a_new_store(string key, int value)
    {
        using var folder = new TempFolder();
        var first = folder.Open();
        first.SetInt(key, value);
        first.Flush();

        var second = folder.Open();
        // Checked apart from the value, because a 0 read back does not by itself prove that an
        // entry exists.
        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetInt(key));
        // An int is not converted when read as a float; the caller's fallback comes back instead.
        Assert.Equal(-1f, second.GetFloat(key, -1f));
    }

    [Fact]
    public void A_key_rewritten_with_the_other_type_is_stored_once_with_the_new_type()
    {
        using var folder = new TempFolder();
        var first = folder.Open();
        first.SetFloat("ControlsBtn", 0.75f);
        first.Flush();
        first.SetInt("ControlsBtn", 1);
        first.Flush();

        var second = folder.Open();
        Assert.Equal(1, second.GetInt("ControlsBtn"));
        // Neither the old 0.75 nor a converted 1 may appear, only the default.
        Assert.Equal(0f, second.GetFloat("ControlsBtn"));
        // Counts the key in the raw file, as a leftover float entry could go unseen through the
        // store's own methods.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(folder.Main), "ControlsBtn"));
    }

    [Fact]
    public void A_folder_that_does_not_exist_yet_is_created_on_the_first_save()
    {
        using var folder = new TempFolder();
        // Neither level exists, so the save has to create both.
        var nested = Path.Combine(folder.Path, "a", "b");
        var store = new SettingsStore(nested, null, _ => { });
        store.SetInt("Levels1", 1);
        store.Flush();
        Assert.Equal(1, new SettingsStore(nested).GetInt("Levels1"));
    }

    [Fact]
    public void The_same_value_written_every_frame_never_writes_the_file_again()
    {
        using var folder = new TempFolder();
        using var game = new SettingsGame(folder, store =>
        {
            // Only the first of these calls changes anything. Reading a key that was never set
            // must not count as a change either.
            store.SetFloat("VolumeValue", 0.5f);
            _ = store.GetInt("totalScore") + store.GetInt("totalScore") + store.GetInt("totalScore");
        });

        game.Host.Step();
        Assert.Equal(1, game.Store.FileWrites);
        var written = File.GetLastWriteTimeUtc(folder.Main);
        var bytes = File.ReadAllBytes(folder.Main);

        game.Host.Advance(10f);
        // Forces out anything still waiting, so an unchanged count proves that no change was
        // pending, not merely that its save was put off.
        game.Store.Flush();

        Assert.Equal(1, game.Store.FileWrites);
        Assert.Equal(written, File.GetLastWriteTimeUtc(folder.Main));
        Assert.Equal(bytes, File.ReadAllBytes(folder.Main));
        Assert.Equal(bytes, File.ReadAllBytes(folder.Backup));   // the first save leaves a backup too
    }

    // Frames of a quarter second, with a value changing every frame: the first change is saved at the
    // end of its frame, later ones wait until a second has passed since the last save.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(41, 11)]
    public void Changes_every_frame_are_saved_at_most_once_a_second(int frames, int expectedWrites)
    {
        using var folder = new TempFolder();
        // Counting up makes the value new in each frame, so there is always something to save.
        int frame = 0;
        using var game = new SettingsGame(folder, store => store.SetInt("frame", ++frame), frameTime: 0.25f);

        // Four frames make a second, so saves fall on frames 1, 5, 9 and so on. That gives one
        // write after 4 frames, two after 5, and 1 + 40 / 4 = 11 after 41.
        game.Host.Step(frames);

        Assert.Equal(expectedWrites, game.Store.FileWrites);
    }

    [Fact]
    public void Flush_and_engine_shutdown_save_a_pending_change_at_once()
    {
        using var folder = new TempFolder();
        int frame = 0;
        // Not a using variable: the test disposes the game itself and then looks at what was
        // saved.
        var game = new SettingsGame(folder, store => store.SetInt("frame", ++frame), frameTime: 0.25f);
        game.Host.Step(2);                       // frame 1 saved, frame 2 waits for its second
        // A fresh store sees only what is on disk, so it still reads 1 although the running game
        // already holds 2.
        Assert.Equal(1, folder.Open().GetInt("frame"));

        game.Store.Flush();
        Assert.Equal(2, game.Store.FileWrites);
        Assert.Equal(2, folder.Open().GetInt("frame"));
        game.Store.Flush();                      // nothing new: no write
        Assert.Equal(2, game.Store.FileWrites);

        game.Host.Step();                        // frame 3, still inside the second after the flush
        Assert.Equal(2, game.Store.FileWrites);
        // Shutting down must not wait for the second to pass, or the value of frame 3 would be
        // lost.
        game.Dispose();
        Assert.Equal(3, folder.Open().GetInt("frame"));
    }

    /// <summary>An engine on the headless host whose one fixture script touches the settings every frame.</summary>
    private sealed class SettingsGame : IDisposable
    {
        /// <summary>
        /// The scene must be registered before it can be started by name. The engine keeps its data
        /// in the test's folder, so stores opened there read the same files.
        /// </summary>
        public SettingsGame(TempFolder folder, Action<SettingsStore> everyFrame, float frameTime = 1f / 60f)
        {
            Engine = new Engine(new EngineOptions { DataDirectory = folder.Path, Headless = true });
            Engine.Scenes.Register("Fixture", scene => scene.CreateObject("settings user").AddComponent(new EveryFrame(everyFrame)));
            Engine.Scenes.Start("Fixture");
            Host = new HeadlessHost(Engine, frameTime);
        }

        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public SettingsStore Store => Engine.Settings;
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Hands the script's own engine settings to the action on every update, so changes are made
    /// inside a frame as they would be in a game.
    /// </summary>
    private sealed class EveryFrame(Action<SettingsStore> action) : Script
    {
        public override void Update() => action(Engine.Settings);
    }
}
