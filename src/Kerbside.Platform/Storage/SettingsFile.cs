using System.Globalization;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The settings file on disk, its backup and its temporary file, all in one folder.
/// Saving writes the temporary file, forces it to disk, then swaps it in while the old file becomes
/// the backup, so a crash at any moment leaves the old or the new file whole; the very first save
/// writes the backup as well. Loading takes the first whole copy of a cut-off save's temporary file,
/// the file and the backup; failing that, every value still readable in any of them, value by value.
/// A damaged file is moved aside, never deleted. A file that cannot be read at all (no permission, a
/// lock of another program, not a regular file) is left where it is and never written over: the
/// store then lives in memory. Nothing here throws: failures come back as lines for the caller.
/// </summary>
/// <remarks>
/// The folder itself is not synced after the swap: .NET cannot open a folder for fsync without
/// native calls. A power cut right after a save may therefore bring back the previous file, which is
/// whole; the order of write, fsync and rename still rules out a torn one on journalling file systems.
/// </remarks>
internal sealed class SettingsFile
{
    public const string FileName = "settings.json";

    // Anything bigger than this is not a settings file of ours; refuse it rather than read it in.
    private const long MaxBytes = 1 << 20;

    private readonly Action<string> _report;

    // Set when the main file was found damaged but could not be moved aside (a read-only folder):
    // a save must not replace it, nor make it the backup, until it is out of the way.
    private bool _mainBlocked;

    public SettingsFile(string directory, Action<string> report)
    {
        Folder = directory;
        MainPath = Path.Combine(directory, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        _report = report;
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>The main file could not be read as a file; it is left alone and never written.</summary>
    public bool Untouchable { get; private set; }

    /// <summary>What the player should hear about the last load, or null when it loaded as it was.</summary>
    public string? Notice { get; private set; }

    /// <summary>Whether the loaded values differ from what the main file holds, so that a save is due.</summary>
    public bool Recovered { get; private set; }

    private enum State { Missing, Whole, Damaged, Unreadable }

    private sealed record Candidate(string Path, State State, Dictionary<string, SettingValue>? Entries, byte[]? Bytes, string? Problem, string? Detail = null)
    {
        public string Name => System.IO.Path.GetFileName(Path);
    }

    /// <summary>The stored entries, by the rules in the summary of this class.</summary>
    public Dictionary<string, SettingValue> Load()
    {
        Notice = null;
        Recovered = false;
        var main = Inspect(MainPath);
        var temp = Inspect(TempPath);
        var backup = Inspect(BackupPath);

        if (main.State == State.Unreadable)
        {
            Untouchable = true;
            _report("settings: " + main.Name + " could not be used: " + main.Problem + (main.Detail == null ? "" : " (" + main.Detail + ")") + "; it is left as it is and nothing will be saved this run");
            Notice = "Saved progress could not be read (" + main.Problem + "); it was left as it is and nothing is saved this run.";
        }

        // A temporary file that is whole is a save that was cut off just before its swap: the newest.
        if (temp.State == State.Whole)
        {
            _report("settings: loaded " + temp.Name + ", a save that was cut off before it was put in place");
            if (main.State == State.Damaged) SetAside(main, out _mainBlocked);
            Recovered = true;
            return temp.Entries!;
        }
        if (main.State == State.Whole) return main.Entries!;

        string? keptAs = null;
        if (main.State == State.Damaged && !Untouchable) keptAs = SetAside(main, out _mainBlocked);
        if (backup.State == State.Whole)
        {
            if (main.State == State.Damaged)
            {
                Notice ??= "Saved progress was damaged; the copy before the last save was loaded." + Kept(keptAs);
                Recovered = true;
            }
            return backup.Entries!;
        }

        // No whole copy anywhere: every value still readable, the newest copy first.
        var salvaged = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        bool anyDamaged = false;
        foreach (var c in new[] { temp, main, backup })
        {
            if (c.State != State.Damaged || c.Bytes == null) { anyDamaged |= c.State == State.Damaged; continue; }
            anyDamaged = true;
            var values = SettingsFormat.Salvage(c.Bytes, out _);
            foreach (var (key, value) in values) salvaged.TryAdd(key, value);
            if (values.Count > 0) _report("settings: read " + values.Count + " value(s) one by one from the damaged " + c.Name);
        }
        if (backup.State == State.Damaged && !Untouchable) SetAside(backup, out _);
        if (!anyDamaged) return salvaged;
        Recovered = true;
        Notice ??= salvaged.Count > 0
            ? "Saved progress was damaged; " + (salvaged.Count == 1 ? "the one value still readable was" : "the " + salvaged.Count + " values still readable were") + " loaded." + Kept(keptAs)
            : "Saved progress was damaged and nothing in it could be read; starting afresh." + Kept(keptAs);
        return salvaged;
    }

    private static string Kept(string? keptAs) => keptAs == null ? "" : " Damaged file kept as " + Path.GetFileName(keptAs) + ".";

    /// <summary>Writes the entries atomically; null on success, else what went wrong.</summary>
    public string? Save(IReadOnlyDictionary<string, SettingValue> entries)
    {
        if (Untouchable) return "the file there could not be read, so it is not written over";
        try
        {
            var bytes = SettingsFormat.Write(entries);
            Directory.CreateDirectory(Folder);
            if (_mainBlocked)
            {
                if (!MoveAside(MainPath, out var why)) return "the damaged " + FileName + " could not be moved aside: " + why;
                _mainBlocked = false;
            }
            WriteTemp(bytes);
            if (File.Exists(MainPath)) File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else
            {
                File.Move(TempPath, MainPath, overwrite: true);
                // The first save of a folder leaves a backup too, so one damaged file never means nothing.
                if (!File.Exists(BackupPath))
                {
                    WriteTemp(bytes);
                    File.Move(TempPath, BackupPath, overwrite: false);
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(TempPath);
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private void WriteTemp(byte[] bytes)
    {
        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Reads one candidate without ever blocking on it or changing it.</summary>
    private static Candidate Inspect(string path)
    {
        try
        {
            if (Directory.Exists(path)) return new Candidate(path, State.Damaged, null, null, "it is a folder");
            if (!File.Exists(path)) return new Candidate(path, State.Missing, null, null, null);
            // Opening a named pipe or a device would wait for a writer for ever, or read without end.
            if (!SpecialFiles.IsRegularFile(path)) return new Candidate(path, State.Unreadable, null, null, "it is not a regular file");
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxBytes) return new Candidate(path, State.Damaged, null, null, "it is larger than any settings file (" + stream.Length + " bytes)");
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            var entries = SettingsFormat.Read(bytes, out var why);
            return entries != null
                ? new Candidate(path, State.Whole, entries, bytes, null)
                : new Candidate(path, State.Damaged, null, bytes, why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is UnauthorizedAccessException ? "no permission to read it" : "another program holds it or the disk failed";
            return new Candidate(path, State.Unreadable, null, null, why, e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Moves a damaged copy aside; gives where it went, or null (with <paramref name="blocked"/> set) when it could not move.</summary>
    private string? SetAside(Candidate c, out bool blocked)
    {
        blocked = false;
        if (MoveAside(c.Path, out var where))
        {
            _report("settings: " + c.Name + " was not loaded because " + c.Problem + "; kept it as " + Path.GetFileName(where));
            return where;
        }
        _report("settings: " + c.Name + " was not loaded because " + c.Problem + "; it could not be moved aside either (" + where + ")");
        blocked = true;
        return null;
    }

    /// <summary>Renames a damaged file or folder to a name not yet taken; on failure <paramref name="result"/> says why.</summary>
    private static bool MoveAside(string path, out string result)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = path + ".damaged-" + stamp;
            for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
                target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Directory.Exists(path)) Directory.Move(path, target);
            else if (File.Exists(path)) File.Move(path, target);
            result = target;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
