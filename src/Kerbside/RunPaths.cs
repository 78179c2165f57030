using Kerbside.Platform.Storage;

namespace Kerbside;

/// <summary>
/// Checks the paths of the command line before anything is opened: each must be somewhere the game
/// can write, must not be a folder (or, for the data folder, a file), must not be one of the files the
/// game keeps in its data folder, and its parent folder must already exist, so that no folder the
/// player did not name is ever made.
/// </summary>
public static class RunPaths
{
    /// <summary>The files the game keeps in its data folder; nothing else may be written over them.</summary>
    public static readonly string[] StoredFiles =
    [
        "settings.json", "settings.json.bak", "settings.json.tmp", DebugLog.FileName, GameRunner.LockFileName,
    ];

    /// <summary>What is wrong with the paths in <paramref name="options"/>, as one line; null when all are good.</summary>
    public static string? Check(GameOptions options)
    {
        if (options.DataDir is string dir && CheckFolder("--data-dir", dir) is string badDir) return badDir;
        var data = GameRunner.DataDirectory(options);
        var outputs = new List<(string Option, string Path)>();
        if (options.Trace != null) outputs.Add(("--trace", options.Trace));
        if (options.Screenshot != null) outputs.Add(("--screenshot", options.Screenshot));
        foreach (var (option, path) in outputs)
            if (CheckOutput(option, path, data) is string bad) return bad;
        if (outputs.Count == 2 && Same(outputs[0].Path, outputs[1].Path))
            return "--trace and --screenshot name the same file, '" + options.Trace + "'.";
        if (options.Screenshot != null && !options.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return "--screenshot: '" + options.Screenshot + "' must end in .png (the picture is a PNG).";
        if (options.Screenshot != null && options.Headless)
            return "--screenshot needs a window, and --headless has none; leave one of them out.";
        return null;
    }

    private static string? CheckFolder(string option, string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option}: '{dir}' is not a usable path ({e.Message})."; }
        if (File.Exists(full) || SpecialFiles.IsSpecial(full)) return $"{option}: '{dir}' is a file, not a folder.";
        if (!Directory.Exists(full))
        {
            var parent = Path.GetDirectoryName(full.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
            if (parent == null || !Directory.Exists(parent)) return $"{option}: '{dir}' cannot be made, because the folder it would be in does not exist.";
            return Writable(parent) ? null : $"{option}: '{dir}' cannot be made: the folder it would be in cannot be written to.";
        }
        return Writable(full) ? null : $"{option}: the folder '{dir}' cannot be written to.";
    }

    private static string? CheckOutput(string option, string path, string? dataDir)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option}: '{path}' is not a usable path ({e.Message})."; }
        if (Directory.Exists(full)) return $"{option}: '{path}' is a folder; give the name of a file in it.";
        var parent = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(parent) || !Directory.Exists(parent)) return $"{option}: the folder of '{path}' does not exist.";
        if (IsStoredFile(full, parent, dataDir)) return $"{option}: '{path}' is one of the files the game keeps its progress and log in; choose another name.";
        if (File.Exists(full) && !SpecialFiles.IsRegularFile(full)) return null;   // a pipe or a terminal takes the lines as they come
        if (File.Exists(full) && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0) return $"{option}: '{path}' is read-only.";
        return Writable(parent) ? null : $"{option}: the folder of '{path}' cannot be written to.";
    }

    private static bool IsStoredFile(string full, string parent, string? dataDir)
    {
        var name = Path.GetFileName(full);
        bool inData = dataDir != null && Same(parent, dataDir);
        if (inData && (StoredFiles.Contains(name, StringComparer.OrdinalIgnoreCase) || name.StartsWith("settings.json", StringComparison.OrdinalIgnoreCase))) return true;
        // Even outside the data folder: the same file under another name (a link) is still the same file.
        if (dataDir == null || !File.Exists(full)) return false;
        foreach (var stored in StoredFiles)
        {
            var s = Path.Combine(dataDir, stored);
            if (File.Exists(s) && SameFile(s, full)) return true;
        }
        return false;
    }

    private static bool SameFile(string a, string b)
    {
        try
        {
            var ra = new FileInfo(a).ResolveLinkTarget(true)?.FullName ?? Path.GetFullPath(a);
            var rb = new FileInfo(b).ResolveLinkTarget(true)?.FullName ?? Path.GetFullPath(b);
            return Same(ra, rb);
        }
        catch (IOException) { return false; }
    }

    private static bool Same(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>Whether a new file can be made in <paramref name="folder"/>: tried, not guessed from the permission bits.</summary>
    private static bool Writable(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
