using System.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed again on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("kerbside-storage-").FullName;

    public string Path { get; }
    public string Main => System.IO.Path.Combine(Path, SettingsFile.FileName);
    public string Backup => Main + ".bak";
    public string Temp => Main + ".tmp";

    /// <summary>Files and folders that loading moved aside.</summary>
    public string[] DamagedEntries() => Directory.GetFileSystemEntries(Path, "*.damaged-*");

    /// <summary>A store on this folder whose diagnostic lines land in <paramref name="reports"/>.</summary>
    public SettingsStore Open(List<string> reports) => new(Path, null, reports.Add);

    public SettingsStore Open() => Open(new List<string>());

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows()) MakeWritable(Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    internal static void MakeWritable(string dir)
    {
        if (!Directory.Exists(dir)) return;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var sub in Directory.GetDirectories(dir)) MakeWritable(sub);
    }
}

/// <summary>
/// A fact that runs only where file permissions bind the test process: root (as in many containers)
/// writes into a read-only folder regardless, so there the test is skipped with that reason.
/// </summary>
public sealed class FactWherePermissionsBindAttribute : FactAttribute
{
    public FactWherePermissionsBindAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix folder modes are not used on Windows.";
        else if (!PermissionsBind()) Skip = "This process ignores folder permissions (it runs as root), so a read-only folder cannot be made.";
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool PermissionsBind()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-perm-").FullName;
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try { File.WriteAllText(System.IO.Path.Combine(dir, "probe"), ""); return false; }
            catch (UnauthorizedAccessException) { return true; }
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A fact for behaviour of one operating system, skipped elsewhere with the reason.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Checks the Linux data folder rules.";
    }
}

internal static class Bits
{
    public static int Of(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>Fails with both values written exactly, since 0 and -0 or two NaNs print alike.</summary>
    [DebuggerStepThrough]
    public static void Same(float expected, float actual, string key)
    {
        bool same = float.IsNaN(expected) ? float.IsNaN(actual) : Of(expected) == Of(actual);
        Assert.True(same, $"{key}: expected {expected:R} (0x{Of(expected):X8}), got {actual:R} (0x{Of(actual):X8})");
    }
}
