/*
 * Runs the monkey as a child process, headless and under a virtual display, and compares the
 * summary lines the two runs print. Run goes through Exit and insists on a summary without faults;
 * Neutral then strips the parts that may differ, the kind of run and the seconds. The test for a
 * missing display calls Exit directly, because that run must end without a summary.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kerbside.Tests.Window;

[Collection(XvfbDisplay.Name)]
public sealed partial class MonkeyWindowTests
{
    [FactWithXvfb]
    public void The_monkey_plays_its_stream_in_a_window_as_it_does_headless_across_restarts()
    {
        // Seed 5's first 25 events quit and start the game twice and go into a level.
        string[] args = ["--monkey", "25", "--seed", "5"];
        using var dir = new TempDir();
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        var headless = Run("dotnet", [game, .. args, "--headless"], dir.Path);
        // The -a option lets xvfb-run pick a free display number, so a server already running does
        // not get in the way.
        var window = Run(GameWindow.XvfbRun()!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", game, .. args], dir.Path);

        // The counts are checked on the headless line only; the comparison at the end carries them
        // over to the window run.
        Assert.Contains("25 events headless, ", headless);
        Assert.Contains("2 restarts", headless);
        Assert.Contains("levels visited 7", headless);
        Assert.Contains("25 events in a window, ", window);
        // The same events and frames, the same checks passed: only the time taken differs.
        Assert.Equal(Neutral(headless), Neutral(window));
    }

    [Fact]
    public void Without_headless_the_monkey_needs_a_display_and_says_so_when_there_is_none()
    {
        if (!OperatingSystem.IsLinux()) return;   // the display is looked for in the environment on Linux only
        using var dir = new TempDir();
        var (code, output) = Exit("dotnet", [Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--monkey", "5", "--seed", "1"], dir.Path, withoutDisplay: true);
        Assert.True(code == ExitCodes.NoDisplay, $"exit {code}: {output}");
        // Summary lines start with this text, so its absence shows that the monkey did not play
        // and then fail.
        Assert.DoesNotContain("monkey: ", output);
    }

    /// <summary>
    /// Both "25 events headless, 12 s, " and "25 events in a window, 40 s, " come out as "25 events
    /// ". The pattern takes the commas on both sides of the seconds, so the mode must be cut down
    /// to a comma first.
    /// </summary>
    private static string Neutral(string summary) => Seconds().Replace(summary.Replace(" in a window,", ",").Replace(" headless,", ","), "");

    [GeneratedRegex(@", \d+ s,")]
    private static partial Regex Seconds();

    /// <summary>The monkey's summary line of a run that must end cleanly.</summary>
    private static string Run(string program, string[] args, string workDir)
    {
        // The exit code is dropped here: success is judged by the last summary line, and the full
        // output goes into the failure message.
        var (_, output) = Exit(program, args, workDir);
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("monkey: ", StringComparison.Ordinal));
        Assert.True(line != null && line.Contains("no fault", StringComparison.Ordinal), $"{program}: {output}");
        return line;
    }

    /// <summary>The exit code and everything written, stdout before stderr.</summary>
    private static (int Code, string Output) Exit(string program, string[] args, string workDir, bool withoutDisplay = false)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // Changes the child's copy of the environment only; this process and its other tests
            // keep their display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Assert.Fail throws, so the exit code below is read only from a process that has ended.
        if (!p.WaitForExit(240_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the monkey's run did not finish"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
