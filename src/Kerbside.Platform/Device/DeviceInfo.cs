using System.Diagnostics;

namespace Kerbside.Platform.Device;

/// <summary>
/// Facts about the machine and what the game may ask of it: memory, the quality level, shadows, the
/// screen-sleep timeout, quitting, and opening a web address in the browser.
/// </summary>
public sealed class DeviceInfo
{
    public const int SleepNever = -1;

    public DeviceInfo(int? systemMemoryOverrideMb = null)
    {
        SystemMemoryMb = systemMemoryOverrideMb ?? DetectMemoryMb();
    }

    /// <summary>Physical memory of the machine in MB.</summary>
    public int SystemMemoryMb { get; set; }

    private int _quality = 2;

    /// <summary>0 (light) to 2 (full). Setting a level also sets its shadows.</summary>
    public int QualityLevel
    {
        get => _quality;
        set
        {
            _quality = Math.Clamp(value, 0, 2);
            Shadows = _quality >= 2;
            QualityChanged?.Invoke(_quality);
        }
    }

    public bool Shadows { get; set; } = true;

    public event Action<int>? QualityChanged;

    /// <summary>Seconds of idleness before the screen sleeps; <see cref="SleepNever"/> keeps it lit.</summary>
    public int ScreenSleepTimeout { get; set; } = 120;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opened addresses (the last one is kept for tests); only http and https ever reach the browser.</summary>
    public string? LastOpenedUrl { get; private set; }

    /// <summary>Set false in tests so that nothing is launched.</summary>
    public bool LaunchBrowser { get; set; } = true;

    /// <summary>The program that opens addresses; null for the system's own opener.</summary>
    public string? BrowserCommand { get; set; }

    /// <summary>
    /// Opens an absolute http or https address in the default browser, started directly without a
    /// shell so that nothing in the address is interpreted. Anything else is refused.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(uri.Host))
        {
            Scenes.Guard.Line($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        LastOpenedUrl = uri.AbsoluteUri;
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (BrowserCommand != null) psi.FileName = BrowserCommand;
            else if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Scenes.Guard.Line($"could not open a browser: {e.Message}");
            return false;
        }
    }

    private static int DetectMemoryMb()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) return (int)(kb / 1024);
                }
            }
            var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            if (bytes > 0) return (int)(bytes / (1024 * 1024));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 4096;
    }
}
