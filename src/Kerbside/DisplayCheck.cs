using System.Runtime.InteropServices;

namespace Kerbside;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: without a display or without the
/// OpenGL library raylib stops the process hard (a segfault) instead of saying why.
/// </summary>
public static class DisplayCheck
{
    /// <summary>One line that says why no window can be opened; null when it can be tried.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), CanLoad, CanReachX);

    internal static string? Problem(Func<string, string?> environment, bool unixDesktop, Func<string, bool> canLoad, Func<string, bool>? reachX = null)
    {
        if (!unixDesktop) return null;
        var x = environment("DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run it on the desktop, under xvfb-run, or with --headless.";
        if (!string.IsNullOrEmpty(x) && reachX != null && !reachX(x))
            return $"the display {x} does not answer (is its X server running?); run it on the desktop, under xvfb-run, or with --headless.";
        if (!canLoad("libGL.so.1") && !canLoad("libGL.so"))
            return "OpenGL is not installed (libGL.so.1 could not be loaded); install your system's OpenGL (Mesa) package, or run with --headless.";
        return null;
    }

    /// <summary>
    /// Connects to the X server that DISPLAY names, as the window library will: a local display by its
    /// socket (on Linux also the abstract one), a remote one by TCP. Unknown forms are left to the library.
    /// </summary>
    private static bool CanReachX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number)) return true;
        try
        {
            if (host is "" or "unix")
            {
                var path = "/tmp/.X11-unix/X" + number;
                foreach (var endpoint in new[] { path, "\0" + path })
                {
                    if (endpoint == path && !File.Exists(path)) continue;
                    using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                    try
                    {
                        socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(endpoint));
                        return true;
                    }
                    catch (System.Net.Sockets.SocketException) { }
                }
                return false;
            }
            if (host.StartsWith('/')) return true;   // a launchd socket path on macOS' X server
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
