/*
 * Checks CommandLine.Parse by its three results: the options, the exit code and the text sent to
 * the two writers it is given. Bad options and help both return null, so only the exit code, 2 or
 * 0, tells them apart. The help command is also checked against the disk, so that test has to run
 * from a build inside the repository's tree.
 */
namespace Kerbside.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with a fragment the error must contain. Levels 0 and 11 lie
    /// just outside the accepted range of 1 to 10.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--level"], "--level" },
        { ["--level", "0"], "between 1 and 10" },
        { ["--level", "11"], "between 1 and 10" },
        { ["--level", "two"], "two" },
        { ["--frames", "0"], "at least 1" },
        { ["--frames", "-3"], "at least 1" },
        { ["--seed", "x"], "x" },
        { ["--trace"], "--trace" },
        { ["--screenshot", ""], "needs a path" },
        { ["--keys", "--level", "2"], "needs --autoplay" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_options_give_a_message_and_exit_code_2(string[] args, string mentioned)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLine.Parse(args, output, error, out var exitCode);
        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(mentioned, error.ToString());
    }

    [Fact]
    public void Every_option_is_read()
    {
        var args = new[] { "--level", "4", "--autoplay", "--keys", "--headless", "--no-traffic", "--frames", "30", "--screenshot", "a/b.png",
            "--trace", "t.jsonl", "--data-dir", "d", "--seed", "42", "--log-to-stderr" };
        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var exitCode);
        Assert.Equal(0, exitCode);
        // Two separate instances are compared, so this relies on GameOptions having value
        // equality. An option missing from both the arguments and this object would go untested.
        Assert.Equal(new GameOptions
        {
            Level = 4, Autoplay = true, Keys = true, Headless = true, NoTraffic = true, Frames = 30, Screenshot = "a/b.png",
            Trace = "t.jsonl", DataDir = "d", Seed = 42, LogToStderr = true,
        }, options);
    }

    [Fact]
    public void Help_is_shown_and_ends_the_run_successfully()
    {
        var output = new StringWriter();
        var options = CommandLine.Parse(["--help"], output, TextWriter.Null, out var exitCode);
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        Assert.Contains("--autoplay", output.ToString());
    }

    [Fact]
    public void A_bad_option_points_at_a_help_command_that_works_from_a_checkout()
    {
        var error = new StringWriter();
        CommandLine.Parse(["--bogus"], TextWriter.Null, error, out _);
        Assert.Contains($"'{CommandLine.HelpCommand}'", error.ToString());
        // The command names the game's project by its path from the repository's root.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kerbside.slnx"))) root = root.Parent;
        // The walk up ends with null if it passes the drive's root without meeting the solution
        // file.
        Assert.NotNull(root);
        // Takes the fourth word: in "dotnet run --project P -- --help" that is P. A path with a
        // space in it would be cut short.
        var project = CommandLine.HelpCommand.Split(' ')[3];
        Assert.True(File.Exists(Path.Combine(root.FullName, project, "Kerbside.csproj")), $"{project} is not the game's project");
        Assert.EndsWith("-- --help", CommandLine.HelpCommand);
    }
}
