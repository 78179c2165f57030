using System.Runtime.InteropServices;

namespace Kerbside;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: without a display or without the
/// OpenGL library raylib stops the process hard (a segfault) instead of saying why.
/// </summary>
public static class DisplayCheck
{
    /// <summary>One line that says why no window can be opened; null when it can be tried.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), CanLoad);

    internal static string? Problem(Func<string, string?> environment, bool unixDesktop, Func<string, bool> canLoad)
    {
        if (!unixDesktop) return null;
        if (string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run it on the desktop, under xvfb-run, or with --headless.";
        if (!canLoad("libGL.so.1") && !canLoad("libGL.so"))
            return "OpenGL is not installed (libGL.so.1 could not be loaded); install your system's OpenGL (Mesa) package, or run with --headless.";
        return null;
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
