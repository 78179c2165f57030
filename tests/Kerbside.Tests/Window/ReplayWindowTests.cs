using Kerbside.Replay;

namespace Kerbside.Tests.Window;

[Collection(XvfbDisplay.Name)]
public sealed class ReplayWindowTests
{
    // A player's few seconds in a real window: the engine started, gas held through a bend, the
    // camera changed and a click on the screen, each key held over several frames.
    private const string Script = """
        dotnet "$GAME" --level 1 --frames 900 --trace "$TRACE" --data-dir "$DATA" &
        game=$!
        for i in $(seq 1 240); do xdotool search --name '^Kerbside$' >/dev/null 2>&1 && break; sleep 0.5; done
        sleep 1.5
        xdotool key --delay 0 e
        sleep 4
        xdotool keydown w; sleep 2; xdotool keydown a; sleep 0.7; xdotool keyup a; sleep 1; xdotool keyup w
        xdotool key --delay 0 c
        sleep 0.5
        xdotool mousemove 640 400 click 1
        wait $game
        """;

    [FactWithXvfbAndXdotool]
    public void A_run_recorded_in_a_window_plays_back_headless_to_the_same_trace()
    {
        using var dir = new TempDir();
        var trace = dir.File("window.jsonl");
        var data = dir.File("data");
        var (exit, error) = GameWindow.RunShell(dir.Path, Script, trace, data);
        Assert.True(exit == 0, $"exit {exit}: {error}");

        var replay = Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName), "*" + ReplayFile.Extension).Single();
        Assert.Equal(900, ReplayFile.Load(replay).Tape.Frames);
        var replayed = dir.File("replayed.jsonl");
        var said = new StringWriter();
        int rc = ReplayRunner.Run(new GameOptions { Replay = replay, Headless = true, Trace = replayed }, said, said);
        Assert.True(rc == 0, said.ToString());

        var recorded = File.ReadAllLines(trace);
        // The run did what the keys asked: the engine started, the camera changed, the bus reached its first checkpoint.
        foreach (var what in new[] { "startEngineBtn", "CameraChangeSound", "checkpoint0" })
            Assert.Contains(recorded, l => l.Contains(what, StringComparison.Ordinal));
        Assert.Equal(recorded, File.ReadAllLines(replayed));
    }
}
