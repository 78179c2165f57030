/*
 * Drives SettingsStore through its setters and getters and checks what it returns, traces,
 * allocates and writes. Most tests pass a null folder, which keeps the store in memory, so no file
 * can affect the result. The trace, allocation and default folder tests need real paths and take
 * them from a TempFolder. Reads never convert between types: a key holds one int or one float, and
 * the getter of the other type gives its fallback.
 */
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>The store's in-memory rules: typed reads, defaults, one type per key, trace lines, cost.</summary>
public sealed class SettingsStoreTests
{
    /// <summary>
    /// The empty string is treated like any other absent key: it reads as the fallback and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("totalScore")]
    [InlineData("")]
    public void Absent_keys_read_as_zero_or_the_given_fallback(string key)
    {
        var store = new SettingsStore(null);
        Assert.False(store.HasKey(key));
        Assert.Equal(0, store.GetInt(key));
        Assert.Equal(-3, store.GetInt(key, -3));
        Assert.Equal(0f, store.GetFloat(key));
        Assert.Equal(0.5f, store.GetFloat(key, 0.5f));
    }

    public enum Kind { Int, Float }

    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Int, Kind.Int)]
    [InlineData(Kind.Float, Kind.Float)]
    public void The_last_write_decides_the_type_and_the_other_type_reads_absent(Kind first, Kind second)
    {
        // The two writes use different values, 7 and then 1, so a leftover from the first would
        // show. After a final int write, GetFloat must give its 0.25 fallback and not 1 converted
        // to a float.
        var store = new SettingsStore(null);
        Write(store, "ControlsBtn", first, 7);
        Write(store, "ControlsBtn", second, 1);

        Assert.True(store.HasKey("ControlsBtn"));
        if (second == Kind.Int)
        {
            Assert.Equal(1, store.GetInt("ControlsBtn"));
            Assert.Equal(0.25f, store.GetFloat("ControlsBtn", 0.25f));
        }
        else
        {
            Assert.Equal(1f, store.GetFloat("ControlsBtn"));
            Assert.Equal(9, store.GetInt("ControlsBtn", 9));
        }
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = new SettingsStore(null);
        store.SetInt("Levels1", 1);
        Assert.Equal(0, store.GetInt("levels1"));
        Assert.False(store.HasKey("LEVELS1"));
        Assert.Equal(1, store.GetInt("Levels1"));
    }

    /// <summary>
    /// Six writes make three lines, because a repeat of the same type and value is dropped before
    /// it reaches the trace.
    /// </summary>
    [Fact]
    public void Only_a_new_value_writes_a_trace_line()
    {
        using var folder = new TempFolder();
        var tracePath = Path.Combine(folder.Path, "trace.jsonl");
        using var engine = new Engine(new EngineOptions { TracePath = tracePath, Headless = true });
        var store = new SettingsStore(null, engine.Trace);

        store.SetFloat("VolumeValue", 0.5f);
        store.SetFloat("VolumeValue", 0.5f);   // same: nothing
        store.SetInt("totalScore", 50);
        store.SetInt("totalScore", 50);        // same: nothing
        store.SetInt("VolumeValue", 0);        // other type: a new value even though 0 == 0
        store.SetInt("VolumeValue", 0);
        engine.Trace.EndFrame();

        // The engine still has the trace file open for writing, so the reader must share write
        // access or the open could fail.
        using var reader = new StreamReader(new FileStream(tracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains("\"ev\":\"set\"")).ToArray();
        // Collection checks count and order together, so an extra line for a repeated write fails
        // the test.
        Assert.Collection(lines,
            l => Assert.Contains("\"key\":\"VolumeValue\",\"type\":\"float\",\"value\":0.5", l),
            l => Assert.Contains("\"key\":\"totalScore\",\"type\":\"int\",\"value\":50", l),
            l => Assert.Contains("\"key\":\"VolumeValue\",\"type\":\"int\",\"value\":0", l));
    }

    /// <summary>
    /// Both keys are set and flushed before measuring, so the cost of adding them and of the one
    /// file write stays outside the count. totalScore is left unset, which puts the absent-key read
    /// inside the loop as well.
    /// </summary>
    [Fact]
    public void The_per_frame_path_allocates_nothing()
    {
        using var folder = new TempFolder();
        var store = folder.Open();
        store.SetFloat("VolumeValue", 0.5f);
        store.SetInt("ControlsBtn", 1);
        store.Flush();

        // What the menu does every frame: write the slider (unchanged), read the score three times.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10_000; frame++)
        {
            store.SetFloat("VolumeValue", 0.5f);
            _ = store.GetInt("totalScore") + store.GetInt("totalScore") + store.GetInt("ControlsBtn");
            _ = store.GetFloat("VolumeValue", 0.5f);
            store.Tick(frame / 60.0 + 10);
        }
        // The counter covers this thread only, so work on other threads cannot disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The one write is the Flush before the loop: setting an unchanged slider leaves nothing
        // for Tick to save.
        Assert.Equal(1, store.FileWrites);
    }

    [Fact]
    public void A_store_without_a_folder_never_touches_the_disk()
    {
        // With no folder, Tick and Flush have nowhere to write, so FilePath stays null and the
        // write count stays 0 while the value remains readable.
        var store = new SettingsStore(null);
        store.SetInt("totalScore", 10);
        store.Tick(5);
        store.Flush();
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.FileWrites);
        Assert.Equal(10, store.GetInt("totalScore"));
    }

    [LinuxFact]
    public void The_default_folder_follows_xdg_data_home_and_is_created()
    {
        using var folder = new TempFolder();
        // Two missing levels, so DefaultDirectory has to create the parents too.
        var dataHome = Path.Combine(folder.Path, "not", "yet");
        // Environment variables belong to the whole process, so the old value goes back in the
        // finally block even when an assertion fails; a null value removes the variable again.
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            Assert.Equal(Path.Combine(dataHome, "SomeApp"), SettingsStore.DefaultDirectory("SomeApp"));
            Assert.True(Directory.Exists(dataHome));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    private static void Write(SettingsStore store, string key, Kind kind, int value)
    {
        if (kind == Kind.Int) store.SetInt(key, value);
        else store.SetFloat(key, value);
    }
}
