using System.Text;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>
/// Damaged files and disk errors: the store loads what it can (file, backup, defaults), keeps every
/// bad file aside, says so in one line, and never throws into the game.
/// </summary>
public sealed class SettingsRecoveryTests
{
    public enum Damage { Empty, Truncated, FlippedDigit, WrongVersion, NotJson, Folder }

    /// <summary>Leaves the previous save (score 100) as the backup and the latest (score 1234) as the file.</summary>
    private static void SaveTwice(TempFolder folder)
    {
        var store = folder.Open();
        store.SetInt("totalScore", 100);
        store.SetFloat("VolumeValue", 0.25f);
        store.Flush();
        store.SetInt("totalScore", 1234);
        store.Flush();
    }

    /// <summary>Damages a file in place; gives the bytes it now holds (null for a folder).</summary>
    private static byte[]? Spoil(string path, Damage damage)
    {
        var text = File.ReadAllText(path);
        byte[]? bad = damage switch
        {
            Damage.Empty => [],
            Damage.Truncated => Encoding.UTF8.GetBytes(text[..(text.Length / 2)]),
            Damage.FlippedDigit => Flip(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(text).AsSpan().IndexOf("1234"u8) + 3),
            Damage.WrongVersion => Encoding.UTF8.GetBytes(text.Replace("\"format\": 1", "\"format\": 2")),
            Damage.NotJson => "totalScore=99999\n"u8.ToArray(),
            _ => null,
        };
        if (bad != null)
        {
            File.WriteAllBytes(path, bad);
            return bad;
        }
        File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "someone's folder");
        return null;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x01;   // '4' becomes '5': still JSON, a plausible score, and wrong
        return bytes;
    }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedDigit)]
    [InlineData(Damage.WrongVersion)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.Folder)]
    public void A_damaged_file_is_kept_aside_and_the_backup_loads(Damage damage)
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        var bad = Spoil(folder.Main, damage);

        var reports = new List<string>();
        var store = folder.Open(reports);

        Assert.Equal(100, store.GetInt("totalScore"));
        Assert.Equal(0.25f, store.GetFloat("VolumeValue"));
        var line = Assert.Single(reports);
        Assert.Contains(SettingsFile.FileName, line);
        var aside = Assert.Single(folder.DamagedEntries());
        if (bad != null) Assert.Equal(bad, File.ReadAllBytes(aside));
        else Assert.True(File.Exists(Path.Combine(aside, "inside.txt")));

        // Playing on saves normally, and the bad copy stays where it was put.
        store.SetInt("Levels1", 1);
        store.Flush();
        var next = folder.Open(reports);
        Assert.Equal(100, next.GetInt("totalScore"));
        Assert.Equal(1, next.GetInt("Levels1"));
        Assert.Single(reports);
        Assert.Equal(aside, Assert.Single(folder.DamagedEntries()));
    }

    [Theory]
    [InlineData(Damage.Folder, Damage.NotJson)]
    [InlineData(Damage.Empty, Damage.Empty)]
    public void With_file_and_backup_both_damaged_beyond_reading_the_defaults_load_and_both_are_kept(Damage main, Damage backup)
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        // The backup holds score 100; make it 1234 first so the digit flip has its target.
        File.WriteAllText(folder.Backup, File.ReadAllText(folder.Backup).Replace("100", "1234"));
        Spoil(folder.Main, main);
        Spoil(folder.Backup, backup);

        var reports = new List<string>();
        var store = folder.Open(reports);

        Assert.False(store.HasKey("totalScore"));
        Assert.Equal(0.5f, store.GetFloat("VolumeValue", 0.5f));
        Assert.Equal(2, reports.Count);
        Assert.Equal(2, folder.DamagedEntries().Length);
        Assert.Contains("nothing in it could be read", store.LoadNotice);
    }

    [Fact]
    public void A_whole_leftover_temporary_file_loads_and_is_put_in_place_at_the_next_save()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        File.Move(folder.Main, folder.Temp);   // as if a save was cut off before its swap, with no older copy
        File.Delete(folder.Backup);

        var reports = new List<string>();
        var store = folder.Open(reports);

        Assert.Equal(1234, store.GetInt("totalScore"));
        Assert.Contains(reports, r => r.Contains(".tmp", StringComparison.Ordinal));
        Assert.Empty(folder.DamagedEntries());

        store.Flush();   // the recovered values are saved without waiting for a change
        Assert.False(File.Exists(folder.Temp));
        Assert.Equal(1234, folder.Open().GetInt("totalScore"));
    }

    [Fact]
    public void The_backup_alone_loads_when_the_file_is_gone()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        File.Delete(folder.Main);

        var reports = new List<string>();
        Assert.Equal(100, folder.Open(reports).GetInt("totalScore"));
        Assert.Empty(reports);
    }

    [Fact]
    public void A_failing_save_reports_once_keeps_the_values_and_succeeds_once_the_disk_allows()
    {
        using var folder = new TempFolder();
        // A plain file where the settings folder should be: creating the folder fails for every user, root too.
        var blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "");
        var reports = new List<string>();
        var store = new SettingsStore(Path.Combine(blocker, "Kerbside"), null, reports.Add);

        store.SetInt("totalScore", 50);
        for (int frame = 0; frame < 300; frame++) store.Tick(frame / 60.0);   // retries every second
        store.Flush();

        Assert.Single(reports);
        Assert.Equal(50, store.GetInt("totalScore"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, store.FileWrites);

        File.Delete(blocker);
        store.Tick(10.0);
        Assert.Equal(1, store.FileWrites);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, reports.Count);   // and one line that saving works again
        Assert.Equal(50, new SettingsStore(Path.Combine(blocker, "Kerbside"), null, _ => { }).GetInt("totalScore"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void A_folder_name_that_cannot_be_a_path_gives_a_store_in_memory(string directory)
    {
        var reports = new List<string>();
        var store = new SettingsStore(directory, null, reports.Add);
        store.SetInt("totalScore", 3);
        store.Flush();
        Assert.Equal(3, store.GetInt("totalScore"));
        Assert.Single(reports);
    }

    [FactWherePermissionsBind]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_loads_without_moving_anything_and_saves_nothing()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        Spoil(folder.Main, Damage.Truncated);
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var reports = new List<string>();
        var store = folder.Open(reports);
        Assert.Equal(100, store.GetInt("totalScore"));   // the backup, read in place
        Assert.Single(reports);
        store.SetInt("totalScore", 5);
        store.Tick(0);
        store.Flush();
        Assert.Equal(2, reports.Count);
        Assert.Equal(5, store.GetInt("totalScore"));

        TempFolder.MakeWritable(folder.Path);
        store.Tick(10);
        Assert.Equal(1, store.FileWrites);
        Assert.Equal(5, folder.Open().GetInt("totalScore"));
        Assert.Single(folder.DamagedEntries());   // the truncated file was kept, not overwritten
    }
}
