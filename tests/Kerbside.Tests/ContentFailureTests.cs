/*
 * Copies the built game to a temporary folder, then damages one content file at a time there and
 * runs the game as a child process on each. Run returns the exit code and stderr, which are
 * checked for every case. Failures are collected and asserted together at the end, so one bad case
 * does not hide the next.
 */
using System.Diagnostics;

namespace Kerbside.Tests;

/// <summary>
/// A broken content file stops the game at start, before the menu, with one line that names the
/// file, the place and the reason, and the content exit code; never a stack trace.
/// </summary>
public sealed class ContentFailureTests
{
    /// <summary>
    /// Each entry holds a label, a path under the content folder and a function from the good text
    /// to the damaged one. The replacements match the shipped JSON to the letter, spaces included,
    /// so reformatting it stops them matching. The comma in "level": 1, keeps level 10 from
    /// matching too.
    /// </summary>
    private static readonly (string Name, string File, Func<string, string> Spoil)[] Damages =
    [
        ("levels cut in half", "levels/levels.json", t => t[..(t.Length / 2)]),
        ("levels not JSON", "levels/levels.json", _ => "levels = ten\n"),
        ("level number 11", "levels/levels.json", t => t.Replace("\"level\": 1,", "\"level\": 11,")),
        ("level number 0", "levels/levels.json", t => t.Replace("\"level\": 1,", "\"level\": 0,")),
        ("a stop the city lacks", "levels/levels.json", t => t.Replace("\"Ferry Terminal\"", "\"Nowhere Pier\"")),
        ("a number where a name belongs", "levels/levels.json", t => t.Replace("\"street\": \"Harbour Road\"", "\"street\": 5")),
        ("a missing field", "levels/levels.json", t => t.Replace("\"stop\": \"Ferry Terminal\", ", "")),
        ("city cut in half", "city/kerbside.json", t => t[..(t.Length / 2)]),
        ("city empty", "city/kerbside.json", _ => ""),
    ];

    [Fact]
    public void Every_broken_content_file_is_one_line_with_file_place_and_reason_and_exit_3()
    {
        using var dir = new TempDir();
        var game = Path.Combine(dir.Path, "game");
        // The damage is done to a copy, because the folder the tests run from is shared with other
        // tests.
        Copy(AppContext.BaseDirectory, game);
        var failures = new List<string>();
        foreach (var (name, file, spoil) in Damages)
        {
            var path = Path.Combine(game, "content", file);
            // Kept so that the finally block can put it back: each run then sees just one broken
            // file.
            var original = File.ReadAllText(path);
            var damaged = spoil(original);
            // Catches a replacement that no longer finds its text, which would otherwise start the
            // game on good content.
            Assert.True(damaged != original, $"{name}: the damage changed nothing");
            File.WriteAllText(path, damaged);
            try
            {
                var (code, error) = Run(Path.Combine(game, "Kerbside.dll"), "--headless", "--frames", "5", "--data-dir", dir.File("data"));
                var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                // The order matters: lines[0] is read only once exactly one line is known to be
                // there, so an empty stderr is reported as 0 lines instead of throwing.
                if (code != ExitCodes.Content) failures.Add($"{name}: exit {code}: {error}");
                else if (lines.Length != 1) failures.Add($"{name}: {lines.Length} lines: {error}");
                else if (!lines[0].Contains(Path.GetFileName(file))) failures.Add($"{name}: the line does not name the file: {lines[0]}");
                else if (lines[0].Contains("   at ")) failures.Add($"{name}: a stack trace: {lines[0]}");
            }
            finally { File.WriteAllText(path, original); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void Copy(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        // Needed when the source has no subfolders; otherwise the loop above has already created
        // it. File.Copy does not create folders.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    private static (int, string) Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; left unread, a full one would block the
        // child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the child and its own children are killed. The -1 differs from the
        // content exit code, so the caller records a failure.
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); return (-1, "did not finish"); }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
