using System.Globalization;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The settings file on disk, its backup and its temporary file, all in one folder.
/// Saving writes the temporary file, forces it to disk, then swaps it in while the old file becomes
/// the backup, so a crash at any moment leaves the old or the new file whole. Loading takes the
/// file, else the backup, else nothing; a file that cannot be read is moved aside, never deleted.
/// Nothing here throws: failures come back as a message for the caller to report.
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

    /// <summary>The stored entries: from the file, else the backup, else none. A leftover temporary file is ignored.</summary>
    public Dictionary<string, SettingValue> Load()
    {
        var main = TryRead(MainPath, out var problem);
        if (main != null) return main;
        if (problem != null && !SetAside(MainPath, problem)) _mainBlocked = true;

        var backup = TryRead(BackupPath, out problem);
        if (backup != null) return backup;
        if (problem != null) SetAside(BackupPath, problem);
        return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
    }

    /// <summary>Writes the entries atomically; null on success, else what went wrong.</summary>
    public string? Save(IReadOnlyDictionary<string, SettingValue> entries)
    {
        try
        {
            var bytes = SettingsFormat.Write(entries);
            Directory.CreateDirectory(Folder);
            if (_mainBlocked)
            {
                if (!MoveAside(MainPath, out var why)) return "the damaged " + FileName + " could not be moved aside: " + why;
                _mainBlocked = false;
            }
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath)) File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, MainPath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(TempPath);
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>Reads one candidate. Null with a null problem means it is simply not there.</summary>
    private static Dictionary<string, SettingValue>? TryRead(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return null; }
            if (!File.Exists(path)) return null;
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxBytes) { problem = "it is larger than any settings file (" + stream.Length + " bytes)"; return null; }
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            var entries = SettingsFormat.Read(bytes, out var why);
            if (entries == null) problem = why;
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.GetType().Name + ": " + e.Message + ")";
            return null;
        }
    }

    private bool SetAside(string path, string problem)
    {
        var name = Path.GetFileName(path);
        if (MoveAside(path, out var where))
        {
            _report("settings: " + name + " was not loaded because " + problem + "; kept it as " + Path.GetFileName(where));
            return true;
        }
        _report("settings: " + name + " was not loaded because " + problem + "; it could not be moved aside either (" + where + ")");
        return false;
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
