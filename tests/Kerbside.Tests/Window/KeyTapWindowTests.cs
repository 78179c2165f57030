
namespace Kerbside.Tests.Window;

/// <summary>Runs where a virtual X server can be started and keys sent to it; says why it skipped otherwise.</summary>
public sealed class FactWithXvfbAndXdotoolAttribute : FactAttribute
{
    public FactWithXvfbAndXdotoolAttribute()
    {
        if (GameWindow.XvfbRun() == null) Skip = "xvfb-run is not installed, so no window can be opened here.";
        else if (!OnPath("xdotool")) Skip = "xdotool is not installed, so no key can be sent to the window.";
    }

    public static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}

[Collection(XvfbDisplay.Name)]
public sealed class KeyTapWindowTests
{
    // The game in a window, and keys sent to it from outside with no time between down and up, so
    // that both land between the same two frames.
    private const string Script = """
        dotnet "$GAME" --level 1 --frames 1200 --trace "$TRACE" --data-dir "$DATA" &
        game=$!
        for i in $(seq 1 240); do xdotool search --name '^Kerbside$' >/dev/null 2>&1 && break; sleep 0.5; done
        sleep 2
        xdotool key --delay 0 e
        sleep 1
        xdotool key --delay 0 r
        sleep 1
        xdotool key --delay 0 r
        wait $game
        """;

    [FactWithXvfbAndXdotool]
    public void Keys_tapped_faster_than_a_frame_in_a_real_window_still_press_their_buttons()
    {
        using var dir = new TempDir();
        var trace = dir.File("trace.jsonl");
        var (exit, error) = GameWindow.RunShell(dir.Path, Script, trace, dir.File("data"));
        Assert.True(exit == 0, $"exit {exit}: {error}");

        var presses = File.ReadAllLines(trace).Where(l => l.Contains("\"press\"", StringComparison.Ordinal)).ToList();
        string Count(string path) => $"{path}: {presses.Count(l => l.Contains($"\"{path}\"", StringComparison.Ordinal))}";
        Assert.Equal(
            ["HUD/cabin/startEngineBtn: 1", "HUD/cabin/radioBtn: 1", "HUD/cabin/radioFm/crossRadio: 1"],
            new[] { Count("HUD/cabin/startEngineBtn"), Count("HUD/cabin/radioBtn"), Count("HUD/cabin/radioFm/crossRadio") });
    }
}
