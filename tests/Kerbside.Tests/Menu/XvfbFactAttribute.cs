namespace Kerbside.Tests.Menu;

/// <summary>A fact that needs a real window: it runs under a virtual display, and is skipped, saying why, without one.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Path == null) Skip = "xvfb-run is not installed, so no virtual display can be opened for the window test";
    }

    public static readonly string? Path = Find();

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            var p = System.IO.Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
