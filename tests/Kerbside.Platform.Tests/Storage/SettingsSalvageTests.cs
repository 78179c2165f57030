/*
 * Writes settings files by hand into a fresh TempFolder, opens a SettingsStore on them and checks
 * which values survive, what the player is told and what is left on disk. The damage cases edit
 * one whole text, and the rule cases build a small file around a single bad value. Each load
 * settles the store's values, its LoadNotice and any entry set aside, so the assertions come after
 * opening, and a Flush followed by a second open shows what was really saved. The last tests cover
 * paths that must not be read or written, and the folder lock on its own.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>
/// A settings file with no whole copy to fall back on still gives up every value it can; a file that
/// cannot be read is left alone; values that break their rules are dropped or brought into range.
/// Every case that does not load as it was leaves a notice for the player.
/// </summary>
public sealed class SettingsSalvageTests
{
    /// <summary>
    /// The damage cases find their place in this text by exact match, so its spacing and key order
    /// matter. It has no "check" entry and still loads without a notice, as the byte order mark
    /// test shows.
    /// </summary>
    private const string Written = """
        {
          "format": 1,
          "ints": {
            "Levels1": 1,
            "Levels2": 1,
            "totalScore": 2350
          },
          "floats": {
            "VolumeValue": 0.25
          }
        }
        """;

    /// <summary>
    /// Rows cut or replace inside Written. The first stops just before "totalScore", so both
    /// unlocks are complete but the floats section is never reached; the garbage row breaks off
    /// between the sections, so the ints survive and the volume does not. The check row loses no
    /// value yet must still count as damaged. A replacement that matched nothing would leave the
    /// text whole, and the test would then fail for want of a notice.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> DamagedFiles => new()
    {
        // name, file text, keys that must come back with their values, keys that must be gone
        { "cut after the second unlock", Written[..Written.IndexOf("\"totalScore\"", StringComparison.Ordinal)], ["Levels1", "Levels2"], ["totalScore", "VolumeValue"] },
        { "one int of the wrong kind", Written.Replace("2350", "\"2350\""), ["Levels1", "Levels2", "VolumeValue"], ["totalScore"] },
        { "a float where an int belongs", Written.Replace("\"Levels2\": 1", "\"Levels2\": 1.5"), ["Levels1", "totalScore", "VolumeValue"], ["Levels2"] },
        { "a hand edit that breaks the check", Written.Replace("\"format\": 1,", "\"format\": 1, \"check\": \"0000000000000000\","), ["Levels1", "Levels2", "totalScore", "VolumeValue"], [] },
        { "garbage after the ints", Written.Replace("\"floats\"", "@@@ \"floats\""), ["Levels1", "Levels2", "totalScore"], ["VolumeValue"] },
    };

    /// <summary>
    /// Floats hold ints and floats alike here, so one comparison serves both; 2350 is exact as a
    /// float.
    /// </summary>
    private static readonly Dictionary<string, float> Expected = new()
    {
        ["Levels1"] = 1, ["Levels2"] = 1, ["totalScore"] = 2350, ["VolumeValue"] = 0.25f,
    };

    /// <summary>
    /// Only the main file is written, so there is no backup to load and the values must come out of
    /// the damaged text itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_backup_gives_up_every_value_it_still_holds(string name, string text, string[] kept, string[] gone)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Main, text);

        var reports = new List<string>();
        var store = folder.Open(reports);

        foreach (var key in kept)
        {
            Assert.True(store.HasKey(key), $"{name}: {key} was lost");
            // The key has to be read by its own type, since the other type's getter would return
            // the fallback instead of the stored value.
            float value = key == "VolumeValue" ? store.GetFloat(key) : store.GetInt(key);
            Assert.Equal(Expected[key], value);
        }
        foreach (var key in gone) Assert.False(store.HasKey(key), $"{name}: {key} should not have loaded");
        Assert.NotNull(store.LoadNotice);
        Assert.Contains("damaged", store.LoadNotice);
        // Recovering values does not use up the damaged file: one entry is still set aside.
        Assert.Single(folder.DamagedEntries());

        // What was recovered is saved whole at once, and loads cleanly from then on.
        store.Flush();
        // A null notice on the second open proves that the flushed file is whole, not just that
        // the values were still in memory.
        var next = folder.Open();
        Assert.Null(next.LoadNotice);
        foreach (var key in kept) Assert.True(next.HasKey(key), $"{name}: {key} was not saved back");
    }

    [Fact]
    public void A_byte_order_mark_from_an_editor_is_not_damage()
    {
        using var folder = new TempFolder();
        // EF BB BF is the UTF-8 byte order mark, which some editors put in front of the text.
        File.WriteAllBytes(folder.Main, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Written)]);
        var store = folder.Open();
        Assert.Equal(2350, store.GetInt("totalScore"));
        Assert.Null(store.LoadNotice);
        Assert.Empty(folder.DamagedEntries());
    }

    /// <summary>
    /// A single Flush has to leave both file and backup. Emptying the main file then forces the
    /// load onto the backup, which must already hold 40 although no second save was made.
    /// </summary>
    [Fact]
    public void The_first_save_of_a_folder_leaves_a_backup_that_loads_when_the_file_is_damaged()
    {
        using var folder = new TempFolder();
        var store = folder.Open();
        store.SetInt("totalScore", 40);
        store.Flush();
        File.WriteAllText(folder.Main, "");

        var again = folder.Open();
        Assert.Equal(40, again.GetInt("totalScore"));
        Assert.Contains("copy before the last save", again.LoadNotice);
    }

    /// <summary>
    /// A number outside a float's range moves to the nearer end: 1.5 and "Infinity" become 1, -0.25
    /// becomes 0. NaN has no nearer end and is dropped, as are an int below its minimum and a float
    /// stored under an int key.
    /// </summary>
    public static TheoryData<string, string, string, float?> BadValues => new()
    {
        // key, value as written in its section, section, what it loads as (null: dropped)
        { "VolumeValue", "\"NaN\"", "floats", null },
        { "VolumeValue", "1.5", "floats", 1f },
        { "musicvolume", "-0.25", "floats", 0f },
        { "musicvolume", "\"Infinity\"", "floats", 1f },
        { "totalScore", "-2147483648", "ints", null },
        { "ControlsBtn", "0.5", "floats", null },
        { "Levels3", "0.5", "floats", null },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Values_that_break_their_rule_are_dropped_or_brought_into_range_and_said_so(string key, string value, string section, float? loaded)
    {
        using var folder = new TempFolder();
        var ints = section == "ints" ? $"\"{key}\": {value}, \"Levels1\": 1" : "\"Levels1\": 1";
        var floats = section == "floats" ? $"\"{key}\": {value}" : "";
        // Doubled braces print as single ones, so the second row gives {"format": 1, "ints":
        // {"Levels1": 1}, "floats": {"VolumeValue": 1.5}}. The value goes in as raw text, which is
        // why "NaN" carries its own quotes.
        File.WriteAllText(folder.Main, $"{{\"format\": 1, \"ints\": {{{ints}}}, \"floats\": {{{floats}}}}}");

        var reports = new List<string>();
        // Built directly because TempFolder.Open passes no rules.
        var store = new SettingsStore(folder.Path, null, reports.Add, Rules);

        Assert.Equal(1, store.GetInt("Levels1"));   // the good values stay
        if (loaded is float v) Assert.Equal(v, section == "ints" ? store.GetInt(key) : store.GetFloat(key));
        else Assert.False(store.HasKey(key));
        Assert.Contains(reports, r => r.Contains('"' + key + '"', StringComparison.Ordinal));
        Assert.NotNull(store.LoadNotice);
    }

    /// <summary>
    /// The "Levels" rule has NumberedKeys set, so it governs Levels1 and Levels3 alike, and a float
    /// under Levels3 breaks it.
    /// </summary>
    private static readonly SettingRule[] Rules =
    [
        new("totalScore", SettingKind.Int, Min: 0),
        new("Levels", SettingKind.Int, NumberedKeys: true),
        new("VolumeValue", SettingKind.Float, 0, 1),
        new("musicvolume", SettingKind.Float, 0, 1),
        new("ControlsBtn", SettingKind.Int),
    ];

    [FactWherePermissionsBind]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_never_written_over()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Main, Written);
        // With no mode bits even the owner is refused, though root is not, hence the attribute
        // that skips the test there.
        File.SetUnixFileMode(folder.Main, UnixFileMode.None);

        var reports = new List<string>();
        var store = folder.Open(reports);
        // A changed value followed by both Tick and Flush gives the store every reason to write
        // over the file.
        store.SetInt("totalScore", 1);
        store.Tick(5);
        store.Flush();

        // Reading is allowed again only so that the test itself can compare the text.
        File.SetUnixFileMode(folder.Main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Written, File.ReadAllText(folder.Main));
        Assert.Empty(folder.DamagedEntries());
        Assert.True(store.SavesDisabled);
        Assert.Contains("no permission", store.LoadNotice);
        Assert.Equal(1, store.GetInt("totalScore"));   // play goes on in memory
    }

    [FactOnUnix]
    public void A_named_pipe_at_the_settings_path_is_refused_without_being_opened()
    {
        using var folder = new TempFolder();
        // Waiting for mkfifo to exit makes sure the pipe exists before the store looks at the
        // path.
        using (var mk = Process.Start("mkfifo", folder.Main)) mk.WaitForExit();
        Assert.True(SpecialFiles.IsSpecial(folder.Main));

        var reports = new List<string>();
        var store = folder.Open(reports);   // opening the pipe would wait here for ever
        store.SetInt("totalScore", 5);
        store.Flush();

        Assert.True(store.SavesDisabled);
        Assert.Contains("not a regular file", store.LoadNotice);
        Assert.False(SpecialFiles.IsRegularFile(folder.Main));
    }

    [Fact]
    public void A_folder_lock_keeps_out_a_second_taker_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        // The using block is the first taker's hold. Inside it a second try returns null with held
        // set to true, even from the same process; once the block ends, the third try succeeds.
        using (var first = FolderLock.TryTake(folder.Path, "x.lock", out var held, out _, out _))
        {
            Assert.NotNull(first);
            Assert.False(held);
            var second = FolderLock.TryTake(folder.Path, "x.lock", out held, out _, out _);
            Assert.Null(second);
            Assert.True(held);
        }
        var third = FolderLock.TryTake(folder.Path, "x.lock", out _, out _, out _);
        Assert.NotNull(third);   // a lock file left behind is simply taken over
        third.Dispose();
        // The lock file outlives its holder and contains the process id as text.
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(folder.Path, "x.lock")).Trim());
    }
}

/// <summary>
/// The constructor decides when the attribute is created: setting Skip makes xUnit report the test
/// as skipped with that reason, and leaving it null lets the test run.
/// </summary>
public sealed class FactOnUnixAttribute : FactAttribute
{
    public FactOnUnixAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Named pipes in the file system are a Unix thing.";
    }
}
