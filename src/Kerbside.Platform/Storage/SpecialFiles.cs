using System.Runtime.InteropServices;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Tells a regular file from a named pipe, a socket or a device without opening it: opening a pipe
/// for reading waits for a writer for ever, and a device may never end.
/// </summary>
public static class SpecialFiles
{
    /// <summary>True for a regular file (a link is followed); false for anything else, or when nothing is there.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return false;
            return (File.GetAttributes(path) & FileAttributes.Device) == 0;
        }
        // The runtime's own stat reports the kind of file in a layout that is the same on every Unix.
        var status = new byte[StatusBytes];
        try
        {
            if (Stat(path, status) != 0) return File.Exists(path) && !Directory.Exists(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) && !Directory.Exists(path);
        }
        int mode = BitConverter.ToInt32(status, 4);
        return (mode & KindMask) == RegularKind;
    }

    /// <summary>Whether something other than a regular file or a folder is at <paramref name="path"/>.</summary>
    public static bool IsSpecial(string path) =>
        !Directory.Exists(path) && (File.Exists(path) || Exists(path)) && !IsRegularFile(path);

    // A dangling link or a pipe still shows up in its folder's listing.
    private static bool Exists(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            return dir != null && Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir, Path.GetFileName(path)).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    // Flags (int), then the mode (int) with the kind of file in its top bits; the rest is left unread.
    private const int StatusBytes = 256;
    private const int KindMask = 0xF000;
    private const int RegularKind = 0x8000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "the path is marshalled as UTF-8, as the runtime's native library takes it")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
