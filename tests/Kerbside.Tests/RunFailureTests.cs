/*
 * Starts the game with options or surroundings that must stop it, and checks the exit code and the
 * text it leaves on the error writer. Most tests stay in this process: they build options, hand
 * them to GameRunner.Run with a StringWriter, then look at the disk for things that should not
 * have changed. Where a whole run has to happen, the Game helper starts the built program as a
 * child process and returns its exit code and stderr. Display and content checks are called
 * directly, with no run around them.
 */
using System.Globalization;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests;

/// <summary>
/// Bad paths, a data folder in use and no display each end a run before anything is opened, with
/// one line and the exit code the README gives; the monkey's short form runs clean.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RunFailureTests
{
    /// <summary>
    /// The last column is a fragment the error line must contain. A data folder may itself be
    /// missing but its parent may not: DIR/a/b is refused because DIR/a is not there. The
    /// screenshot rows run headless too, yet most expect the complaint about the path, so they also
    /// hold the path checks ahead of the one that a picture needs a window.
    /// </summary>
    public static TheoryData<string, string[], string> BadPaths => new()
    {
        // case, options (DATA is the data folder, DIR a scratch folder), what the line says
        { "trace into a folder", ["--trace", "DIR"], "is a folder" },
        { "trace onto the settings", ["--trace", "DATA/settings.json"], "keeps its progress" },
        { "trace onto the backup", ["--trace", "DATA/settings.json.bak"], "keeps its progress" },
        { "trace onto the log", ["--trace", "DATA/debug.log"], "keeps its progress" },
        { "trace in a missing folder", ["--trace", "DIR/none/t.jsonl"], "does not exist" },
        { "data folder that is a file", ["--data-dir", "DIR/plain.txt"], "is a file" },
        { "data folder two levels deep", ["--data-dir", "DIR/a/b"], "does not exist" },
        { "screenshot headless", ["--screenshot", "DIR/s.png"], "needs a window" },
        { "screenshot into a folder", ["--screenshot", "DIR"], "is a folder" },
        { "screenshot onto the settings", ["--screenshot", "DATA/settings.json"], "keeps its progress" },
        { "screenshot that is no picture", ["--screenshot", "DIR/s.txt"], "must end in .png" },
        { "screenshot in a missing folder", ["--screenshot", "DIR/none/s.png"], "does not exist" },
        { "trace and screenshot the same", ["--trace", "DIR/x.png", "--screenshot", "DIR/x.png"], "same file" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_exits_2_with_one_line_and_touches_nothing(string name, string[] args, string says)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // Real progress to lose: the text is read back before and after the run, so a settings
        // file that was rewritten or reset shows up as a difference.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"format\": 1, \"ints\": {\"totalScore\": 900}, \"floats\": {}}");
        File.WriteAllText(dir.File("plain.txt"), "x");
        var before = File.ReadAllText(Path.Combine(data, "settings.json"));
        // Replace is case-sensitive, so the capitals are filled in while an option such as
        // --data-dir keeps its spelling. DATA/debug.log becomes debug.log inside the folder made
        // above.
        var full = args.Select(a => a.Replace("DATA", data).Replace("DIR", dir.Path)).ToList();
        // Rows that test the data folder bring their own. The others get the prepared one, without
        // which the DATA paths would not lie in the folder the run uses.
        if (!full.Contains("--data-dir")) full.AddRange(["--data-dir", data]);
        full.Add("--headless");

        // Parsing has to succeed here, as the paths are judged by GameRunner.Run and only its
        // writer is examined.
        var options = CommandLine.Parse([.. full], TextWriter.Null, TextWriter.Null, out _)!;
        var error = new StringWriter();
        int code = GameRunner.Run(options, error);

        Assert.True(code == ExitCodes.Usage, $"{name}: exit {code}: {error}");
        // Dropping empty entries removes the piece after the final newline, so Single counts real
        // lines and fails on a second message or a stack trace.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.Equal(before, File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.False(Directory.Exists(dir.File("a")), $"{name}: a folder was made");
        Assert.False(Directory.Exists(dir.File("none")), $"{name}: a folder was made");
    }

    [FactWhereFolderModesBind]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Outputs_in_a_folder_that_cannot_be_written_are_refused_before_the_run()
    {
        using var dir = new TempDir();
        var locked = dir.File("locked");
        Directory.CreateDirectory(locked);
        // Read and execute without write: the folder can be listed and entered, but nothing can be
        // created in it. The finally block gives write back before dir is disposed.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Three ways to need the folder: a trace file in it, the folder as data folder, and a
            // data folder still to be made inside it.
            foreach (var args in new[] { new[] { "--trace", Path.Combine(locked, "t.jsonl") }, ["--data-dir", locked], ["--data-dir", Path.Combine(locked, "d")] })
            {
                var options = CommandLine.Parse([.. args, "--headless"], TextWriter.Null, TextWriter.Null, out _)!;
                var error = new StringWriter();
                Assert.Equal(ExitCodes.Usage, GameRunner.Run(options, error));
                Assert.Contains("cannot be written", error.ToString());
            }
        }
        finally { File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_told_so_and_saves_nothing()
    {
        using var dir = new TempDir();
        // Plays the first copy by holding the lock under the name GameRunner uses. It must stay in
        // scope until the end, since disposing it early would let the second run in.
        using var first = FolderLock.TryTake(dir.Path, GameRunner.LockFileName, out _, out _, out _);
        var error = new StringWriter();
        int code = GameRunner.Run(new GameOptions { Headless = true, Frames = 5, DataDir = dir.Path }, error);
        Assert.Equal(ExitCodes.DataFolderInUse, code);
        Assert.Contains("another copy", error.ToString());
        // The folder held no settings or log beforehand, so either file existing means the refused
        // run wrote before it checked the lock.
        Assert.False(File.Exists(dir.File("settings.json")));
        Assert.False(File.Exists(dir.File(DebugLog.FileName)), "the first copy's log was started over");
    }

    /// <summary>
    /// Columns are DISPLAY, WAYLAND_DISPLAY, whether OpenGL is found, and the expected fragment,
    /// null meaning no problem. An empty variable counts as unset, and a Wayland display is enough
    /// without an X one.
    /// </summary>
    public static TheoryData<string?, string?, bool, string?> Displays => new()
    {
        { null, null, true, "no display" },
        { "", "", true, "no display" },
        { ":0", null, false, "OpenGL" },
        { null, "wayland-0", true, null },
        { ":0", null, true, null },
        { ":5", null, true, "does not answer" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void No_display_or_no_OpenGL_is_said_before_a_window_is_asked_for(string? x11, string? wayland, bool gl, string? says)
    {
        // The environment, the OpenGL lookup and the X server's answer are all passed in as
        // functions, so the result does not depend on the machine. Only display :5 is made not to
        // answer.
        var problem = DisplayCheck.Problem(n => n == "DISPLAY" ? x11 : n == "WAYLAND_DISPLAY" ? wayland : null, unixDesktop: true, _ => gl, display => display != ":5");
        if (says == null) Assert.Null(problem);
        else Assert.Contains(says, problem);
    }

    [Fact]
    public void The_shipped_content_passes_the_start_up_check()
    {
        Assert.Null(ContentCheck.Problem());
    }

    [Fact]
    public void A_trace_whose_writes_fail_stops_with_one_line_and_the_run_goes_on()
    {
        if (!File.Exists("/dev/full")) return;   // a disk that is always full exists on Linux only
        // The device exists and can be opened, so the trace gets past the checks made before the
        // run and fails only when data is written.
        var (code, error) = Game("--headless", "--frames", "30", "--trace", "/dev/full");
        Assert.True(code == 0, error);
        // Other lines are allowed on stderr, but the notice must come exactly once, not again for
        // each later frame's failed write.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("trace stops here"));
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(7, 300)]
    public void The_monkey_drives_the_menu_and_the_levels_without_breaking_anything(int seed, int events)
    {
        // In a process of its own: the game's process-wide state is not shared with tests running beside it.
        using var dir = new TempDir();
        var (code, error) = Game("--monkey", events.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--headless", "--data-dir", dir.Path);
        Assert.True(code == 0, error);
    }

    /// <summary>
    /// Returns the child's exit code and stderr; a run that outlasts the limit gives -1 and a
    /// message in place of its own output.
    /// </summary>
    private static (int Exit, string Error) Game(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are read while the child runs. If one filled up unread, the child would block
        // on writing and the wait below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Four minutes, after which the child and anything it started are killed.
        if (!p.WaitForExit(240_000)) { p.Kill(entireProcessTree: true); return (-1, "the run did not finish"); }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}

public sealed class FactWhereFolderModesBindAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and reports the text as the reason; left null, the test
    /// runs.
    /// </summary>
    public FactWhereFolderModesBindAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix folder modes are not used on Windows.";
        else if (Environment.UserName == "root") Skip = "This process runs as root, which writes into any folder, so none can be made unwritable.";
    }
}
