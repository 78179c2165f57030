/*
 * Plays ten frames without a window and parses the trace it leaves, one JSON document per line. It
 * goes through GameRunner in this process, hence the ProcessWide collection.
 */
using System.Text.Json;

namespace Kerbside.Tests;

[Collection(ProcessWide.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_with_a_trace_writes_json_lines_with_the_common_fields()
    {
        using var dir = new TempDir();
        var trace = dir.File("run.jsonl");
        int rc = GameRunner.Run(new GameOptions { Headless = true, Frames = 10, Trace = trace, DataDir = dir.Path });
        Assert.Equal(0, rc);

        var lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        // The raw line is passed as the assertion message, so a failure shows which event lacks a
        // field.
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.True(root.TryGetProperty("frame", out _), line);
            Assert.True(root.TryGetProperty("t", out _), line);
            Assert.True(root.TryGetProperty("scene", out _), line);
            Assert.True(root.TryGetProperty("ev", out _), line);
        }
        // No level is set in the options, so the run has to open with the menu scene.
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("scene", first.RootElement.GetProperty("ev").GetString());
        Assert.Equal("MainMenu", first.RootElement.GetProperty("name").GetString());
    }
}
