using Raylib_cs;
using Kerbside.Replay;

namespace Kerbside.Tests.Window;

[Collection(XvfbDisplay.Name)]
public sealed class WatchReplayWindowTests
{
    // A player's few seconds, then the pause panel's REPLAY: watched at 4x through the hood view,
    // a picture taken with F12 while it plays, left with Esc, and the drive resumed.
    private const string Script = """
        dotnet "$GAME" --level 1 --frames 1300 --trace "$TRACE" --data-dir "$DATA" &
        game=$!
        for i in $(seq 1 240); do xdotool search --name '^Kerbside$' >/dev/null 2>&1 && break; sleep 0.5; done
        sleep 1.5
        xdotool key --delay 0 e
        sleep 4
        xdotool keydown w; sleep 2; xdotool keyup w
        xdotool key --delay 0 Escape
        sleep 0.5
        xdotool key --delay 0 p
        sleep 3
        xdotool key --delay 0 4
        sleep 0.3
        xdotool key --delay 0 c; sleep 0.3; xdotool key --delay 0 c
        sleep 1
        xdotool key --delay 0 F12
        sleep 0.5
        xdotool key --delay 0 Escape
        sleep 1
        xdotool key --delay 0 Escape
        xdotool keydown w; sleep 1; xdotool keyup w
        wait $game
        """;

    [FactWithXvfbAndXdotool]
    public void The_replay_watched_from_the_pause_panel_shows_in_the_window_and_the_drive_goes_on_after()
    {
        using var dir = new TempDir();
        var trace = dir.File("window.jsonl");
        var data = dir.File("data");
        var (exit, error) = GameWindow.RunShell(dir.Path, Script, trace, data);
        Assert.True(exit == 0, $"exit {exit}: {error}");

        var lines = File.ReadAllLines(trace);
        int watch = Array.FindIndex(lines, l => l.Contains("levelPausePanel/box/watchReplayBtn", StringComparison.Ordinal) && l.Contains("\"press\"", StringComparison.Ordinal));
        Assert.True(watch > 0, "REPLAY was not pressed");
        // Back on the pause panel after watching, and driving again.
        Assert.Contains(lines[watch..], l => l.Contains("\"press\",\"obj\":\"HUD/levelPausePanel/box/resumeBtn\"", StringComparison.Ordinal));

        // The picture taken while watching has the replay's bar: its red LEAVE button at the bottom left.
        var shot = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Single();
        var image = Raylib.LoadImage(shot);
        try
        {
            int red = 0;
            for (int y = 630; y < 686; y += 2)
            for (int x = 70; x < 200; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G < 110 && c.B < 110) red++;
            }
            Assert.True(red > 500, $"only {red} red pixels where the LEAVE button should be");
        }
        finally { Raylib.UnloadImage(image); }

        // The run with the watch in it was kept, and plays back headless to the same trace.
        var replay = Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName), "*" + ReplayFile.Extension).Single();
        var replayed = dir.File("replayed.jsonl");
        var said = new StringWriter();
        Assert.True(ReplayRunner.Run(new GameOptions { Replay = replay, Headless = true, Trace = replayed }, said, said) == 0, said.ToString());
        Assert.Equal(lines, File.ReadAllLines(replayed));
    }
}
