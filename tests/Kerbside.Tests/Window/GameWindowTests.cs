using System.Diagnostics;
using Raylib_cs;

namespace Kerbside.Tests.Window;

/// <summary>Runs only where a virtual X server can be started; says why it skipped otherwise.</summary>
public sealed class FactWithXvfbAttribute : FactAttribute
{
    public FactWithXvfbAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with this text instead of running
        // it.
        if (GameWindow.XvfbRun() == null) Skip = "xvfb-run is not installed, so no window can be opened here.";
    }
}

/// <summary>The real program in a real window under a virtual display.</summary>
public static class GameWindow
{
    public static string? XvfbRun()
    {
        // Directories are tried in PATH order and the first match wins; null means that none of
        // them holds the tool.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs the game with <paramref name="args"/> and returns its exit code and stderr.</summary>
    public static (int Exit, string Error) Run(string workDir, params string[] args) => RunProgram("Kerbside.dll", workDir, args);

    /// <summary>Runs the game under the click-script tool (see bench/Kerbside.Shots).</summary>
    public static (int Exit, string Error) RunScript(string workDir, string script, params string[] args)
    {
        var file = Path.Combine(workDir, "steps.txt");
        File.WriteAllText(file, script);
        // The script file has to be the first argument, ahead of the game's own options.
        return RunProgram("Kerbside.Shots.dll", workDir, [file, .. args]);
    }

    /// <summary>
    /// Runs a shell script (one that starts the game itself and drives it with xdotool) under a virtual
    /// display, with GAME (the game's program), TRACE and DATA in its environment; returns the run's exit
    /// code and stderr.
    /// </summary>
    public static (int Exit, string Error) RunShell(string workDir, string script, string trace, string data)
    {
        var psi = new ProcessStartInfo(XvfbRun()!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        psi.Environment["GAME"] = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        psi.Environment["TRACE"] = trace;
        psi.Environment["DATA"] = data;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(240_000)) { p.Kill(entireProcessTree: true); return (-1, "the window run did not finish"); }
        return (p.ExitCode, stderr.Result);
    }

    private static (int Exit, string Error) RunProgram(string dll, string workDir, string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, dll);
        var psi = new ProcessStartInfo(XvfbRun()!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        // The program's own exit code is passed out on stderr: xvfb-run replaces it with its own when it
        // fails to tidy its temporary folder, which happens on a busy machine.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "dotnet \"$@\"; code=$?; echo \"program-exit:$code\" >&2; exit $code", "sh", game })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000)) { p.Kill(entireProcessTree: true); return (-1, "the window run did not finish"); }
        _ = stdout.Result;
        var error = stderr.Result;
        int at = error.LastIndexOf("program-exit:", StringComparison.Ordinal);
        if (at >= 0 && int.TryParse(error.AsSpan(at + 13).TrimEnd().ToString().Split('\n')[0], out int code)) return (code, error);
        return (p.ExitCode, error);
    }

    /// <summary>Distinct colours on a coarse grid of the picture.</summary>
    public static int Colours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var colours = new HashSet<int>();
            // Sampling each twelfth pixel both ways keeps this quick: a 1280x720 picture gives 107
            // x 60 = 6420 samples.
            for (int y = 0; y < image.Height; y += 12)
            for (int x = 0; x < image.Width; x += 12)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Packs red, green and blue into one integer and leaves alpha out, so pixels
                // differing only in transparency count as one colour.
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
            return colours.Count;
        }
        finally { Raylib.UnloadImage(image); }
    }
}

[Collection(XvfbDisplay.Name)]
public sealed class GameWindowTests
{
    [FactWithXvfb]
    public void A_level_opens_in_a_window_and_draws_the_city_and_the_screens()
    {
        using var dir = new TempDir();
        var shot = dir.File("shots/level.png");
        Directory.CreateDirectory(dir.File("shots"));   // the game makes no folder it was not asked to
        var (exit, error) = GameWindow.Run(dir.Path, "--level", "1", "--frames", "200", "--screenshot", shot, "--data-dir", dir.File("data"));
        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        int colours = GameWindow.Colours(shot);
        Assert.True(colours > 200, $"the picture has only {colours} colours: the level was not drawn");
    }

    [FactWithXvfb]
    public void Clicking_play_career_play_and_level_1_in_the_menu_opens_the_level_scene()
    {
        using var dir = new TempDir();
        // The scene is checked at 12, well after the last click at 4.5, to leave the level time to
        // load. Quitting comes after the check, or there would be no scene left to look at.
        const string steps = """
            1.5 click Canvas/menuPanel/PlayButton
            2.5 click Canvas/modeSelectionPanel/ModeSelectionCareerMod
            3.5 click Canvas/modeSelectionPanel/modSelectionPlayBtn
            4.5 click Canvas/levelSelectionPanel/levels/Level1
            12 expect-scene GamePaly
            12.5 quit
            """;
        var (exit, error) = GameWindow.RunScript(dir.Path, steps, "--data-dir", dir.File("data"));
        Assert.True(exit == 0, $"exit {exit}: {error}");
    }
}
