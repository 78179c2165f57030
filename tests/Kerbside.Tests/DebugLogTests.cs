/*
 * Checks where diagnostic lines end up, mostly through Capture, which opens the log around an
 * action and returns what reached the file and stderr. Console.Error and Guard's output and prefix
 * belong to the whole process, so the class sits in the ProcessWide collection, whose tests do not
 * run at the same time as each other.
 */
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests;

[Collection(ProcessWide.Name)]
public class DebugLogTests
{
    /// <summary>Runs <paramref name="write"/> with the log open and returns what reached the file and stderr.</summary>
    private static (string? File, string Stderr) Capture(bool withFolder, bool toStderr, Action write)
    {
        using var dir = new TempDir();
        var folder = withFolder ? Path.Combine(dir.Path, "data") : null;
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            // The log opens after Console.Error is swapped and closes before it is restored, so
            // stderr lines land in the captured writer. Closing it first also means the file is
            // read only after the log has let go of it.
            using (DebugLog.Open(folder, toStderr)) write();
        }
        finally { Console.SetError(previous); }
        var file = folder == null ? null : Path.Combine(folder, DebugLog.FileName);
        return (file != null && File.Exists(file) ? File.ReadAllText(file) : null, stderr.ToString());
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)]
    public void Diagnostic_lines_go_to_the_data_folders_log_and_to_stderr_only_when_asked(bool folder, bool toStderr, bool inFile, bool onStderr)
    {
        var (file, stderr) = Capture(folder, toStderr, () =>
        {
            Guard.Line("missing content file 'x.wav'");
            Guard.Output.WriteLine("Somtign");
        });
        // With no file, the ?. yields null and the comparison with true makes that false, which is
        // what the rows without a folder expect.
        Assert.Equal(inFile, file?.Contains("missing content file 'x.wav'") == true && file.Contains("Somtign"));
        Assert.Equal(onStderr, stderr.Contains("missing content file 'x.wav'") && stderr.Contains("Somtign"));
        if (!toStderr) Assert.Equal("", stderr);
    }

    [Fact]
    public void Closing_the_log_gives_the_lines_back_to_where_they_went_before()
    {
        var before = Guard.Output;
        Capture(true, false, () => { });
        Assert.Same(before, Guard.Output);
        Assert.Equal("", Guard.Prefix);
    }

    [Fact]
    public void A_headless_run_with_a_data_folder_writes_its_log_there_and_a_new_one_each_run()
    {
        using var dir = new TempDir();
        // The planted line has the log's own file name, so its absence after the run shows the
        // file was replaced, not appended to.
        File.WriteAllText(dir.File(DebugLog.FileName), "a line of the last run\n");
        var options = new GameOptions { Headless = true, Level = 1, Frames = 3, DataDir = dir.Path };
        Assert.Equal(0, GameRunner.Run(options));
        Assert.True(File.Exists(dir.File(DebugLog.FileName)));
        Assert.DoesNotContain("last run", File.ReadAllText(dir.File(DebugLog.FileName)));
    }
}
