/*
 * Measures the game by launching this same program again as child processes and reading one line
 * of named numbers from each. Run collects these dictionaries under a key per measurement,
 * Summarise reduces each key to one dictionary of medians, and Table prints that summary, which
 * can also be saved as JSON. Launch is the only way figures come in, and it throws when a child
 * fails, so one bad run ends the suite before any table or JSON is written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.RenderBench;

/// <summary>
/// The whole benchmark in one run: each view of the game in a fresh process right after the bare
/// reference window, over several rounds, so that a busy machine slows both alike; then the start-up
/// and headless autoplay of every level with and without traffic, and what a simulation step costs. Prints one table, and writes it as
/// JSON when asked. Wall-clock figures move with the machine's load; the counts (draw calls, vertices,
/// texture binds, bytes allocated) do not.
/// </summary>
internal static class Suite
{
    /// <summary>The level the views are taken in: a long route through the middle of the city.</summary>
    public const int Level = 4;

    /// <summary>
    /// The order here is both the launch order within a round and the row order of the table. Each
    /// name also needs an entry in Titles, which Table indexes directly.
    /// </summary>
    private static readonly string[] Views = ["menu", "drive", "top", "cabin", "street"];

    private static readonly Dictionary<string, string> Titles = new()
    {
        ["reference"] = "bare window (clears only)",
        ["menu"] = "main menu",
        ["drive"] = $"level {Level}, chase view, traffic",
        ["top"] = $"level {Level}, top view",
        ["cabin"] = $"level {Level}, cabin view + mirror",
        ["street"] = $"level {Level}, down the longest street",
    };

    /// <summary>
    /// NaN and infinities travel as quoted names, which plain JSON numbers cannot express. Launch
    /// reads the children's lines with these options, and the indented copy writes the summary.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };
    private static readonly JsonSerializerOptions Indented = new(Json) { WriteIndented = true };

    public static int Run(int rounds, int warm, int frames, string? json, bool headless)
    {
        // One dictionary per launch under each key. The reference runs before every view, so with
        // 3 rounds it has 15 entries where a view has 3.
        var runs = new Dictionary<string, List<Dictionary<string, double>>>();
        void Add(string key, Dictionary<string, double> r)
        {
            if (!runs.TryGetValue(key, out var list)) runs[key] = list = new();
            list.Add(r);
        }

        for (int round = 1; round <= rounds; round++)
        {
            foreach (var view in Views)
            {
                Console.Error.WriteLine($"round {round}/{rounds}: reference, then {view}");
                Add("reference", Launch("reference", warm, frames));
                Add(view, Launch(view, warm, frames));
            }
            // The child reports its first menu frame as an absolute Unix time, so the clock is
            // read here just before the launch. The difference therefore includes creating the
            // process.
            double launched = Child.UnixMs();
            var start = Launch("start");
            start["startMs"] = start["firstMenuUnixMs"] - launched;
            Add("start", start);
        }
        if (headless)
        {
            Console.Error.WriteLine("headless autoplay of every level, with traffic and without");
            Add("headless", Launch("headless"));
            Add("headless-no-traffic", Launch("headless-no-traffic"));
        }
        Console.Error.WriteLine($"step costs of level {Level} with its traffic");
        Add("costs", Launch("costs"));

        var summary = Summarise(runs);
        Console.WriteLine(Table(summary, rounds));
        if (json != null)
        {
            File.WriteAllText(json, JsonSerializer.Serialize(summary, Indented));
            Console.WriteLine($"written to {json}");
        }
        return 0;
    }

    /// <summary>Medians over the rounds of every figure, and each view's frame rate against the reference's.</summary>
    private static Dictionary<string, Dictionary<string, double>> Summarise(Dictionary<string, List<Dictionary<string, double>>> runs)
    {
        var summary = new Dictionary<string, Dictionary<string, double>>();
        foreach (var (key, list) in runs)
        {
            var m = new Dictionary<string, double>();
            // The first run decides which fields exist. A later run that lacks one of them throws
            // here, and a field found only in later runs is left out.
            foreach (var field in list[0].Keys) m[field] = Median(list.Select(r => r[field]));
            // Taken from the median frame time, not averaged over runs: 4 ms gives 250 fps.
            if (m.TryGetValue("medianMs", out var med)) m["fps"] = 1000.0 / med;
            summary[key] = m;
        }
        // Needs the fps of both sides, so it waits until the loop above has handled every key. A
        // view at 250 fps against a reference at 500 gets 0.50.
        if (summary.TryGetValue("reference", out var reference))
            foreach (var view in Views)
                if (summary.TryGetValue(view, out var v)) v["ratio"] = v["fps"] / reference["fps"];
        return summary;
    }

    /// <summary>
    /// NaN marks a missing figure and is dropped before sorting; if nothing is left the result is
    /// NaN. 3, 1, NaN, 2 gives 2, and 1, 2, 4, 9 gives the mean of the middle pair, 3.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var s = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string Table(Dictionary<string, Dictionary<string, double>> s, int rounds)
    {
        var b = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        b.AppendLine(inv, $"Kerbside bench, 1280x720, quality 2, uncapped; medians of {rounds} round(s); {Environment.ProcessorCount} cores, load {Load()}");
        b.AppendLine("| view | median ms | p95 ms | p99 ms | fps | × reference | CPU ms | draws | vertices | texture binds | bytes/frame | GCs/frame | resident MB |");
        b.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var key in Views.Prepend("reference"))
        {
            if (!s.TryGetValue(key, out var v)) continue;
            // A missing or NaN figure becomes an empty cell, as the ratio does in the reference's
            // own row.
            string F(string f, string fmt) => v.TryGetValue(f, out var x) && !double.IsNaN(x) ? x.ToString(fmt, inv) : "";
            b.AppendLine(inv, $"| {Titles[key]} | {F("medianMs", "F2")} | {F("p95Ms", "F2")} | {F("p99Ms", "F2")} | {F("fps", "F0")} | {F("ratio", "F2")} | {F("cpuMs", "F2")} | " +
                $"{F("draws", "F0")} | {F("vertices", "F0")} | {F("binds", "F0")} | {F("allocBytes", "F1")} | {F("gcs", "F4")} | {F("rssMb", "F0")} |");
        }
        b.AppendLine();
        // The lines from here on appear only if their key was measured, but the fields inside are
        // indexed directly, so a child that reports under the key must supply them all.
        if (s.TryGetValue("start", out var st))
            b.AppendLine(inv, $"start: process start to first menu frame {st["startMs"]:F0} ms; level button to first level frame {st["levelMs"]:F0} ms " +
                $"(the loading screen's own waits included); resident after the level loads {st["levelRssMb"]:F0} MB");
        foreach (var (key, what) in new[] { ("headless", "with traffic"), ("headless-no-traffic", "without traffic") })
            if (s.TryGetValue(key, out var h))
                b.AppendLine(inv, $"headless autoplay of all levels {what}: {h["gameSeconds"]:F0} game s in {h["wallSeconds"]:F1} wall s = " +
                    $"{h["gameSeconds"] / h["wallSeconds"]:F0}× real time ({h["levels"]:F0} levels, exit {h["exitCode"]:F0})");
        if (s.TryGetValue("costs", out var c))
            b.AppendLine(inv, $"level {Level} headless, {c["cars"]:F0} cars and {c["pedestrians"]:F0} pedestrians, {c["staticColliders"]:F0} static colliders: " +
                $"physics {c["physicsStepMs"]:F3} ms a step, drivers {c["driversStepMs"]:F3} ms a step, spawners and walkers {c["walkersFrameMs"]:F3} ms a frame " +
                $"(best batch; well under 1, 0.5 and 0.5 ms is the aim)");
        return b.ToString();
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average. Where the file does not exist
    /// the read throws an IOException and the table shows a question mark. It is read while the
    /// table is built, after all the runs.
    /// </summary>
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    /// <summary>Runs one measurement in a fresh process of this program and reads its result line.</summary>
    private static Dictionary<string, double> Launch(string kind, params int[] counts)
    {
        var host = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the program is its first argument; through its own launcher, not.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(Suite).Assembly.Location);
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(kind);
        foreach (var c in counts) psi.ArgumentList.Add(c.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while the loop below reads standard output.
        // Read one after the other, a child that filled the error pipe would block and never close
        // its output, and both processes would hang.
        var err = p.StandardError.ReadToEndAsync();
        string? line, result = null;
        // Reads until the child closes its output. Lines without the marker are dropped, and if
        // several carry it the last one counts.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(Child.Marker, StringComparison.Ordinal)) result = line[Child.Marker.Length..];
        p.WaitForExit();
        // A result line alone is not enough: a child that printed one and then exited with a
        // non-zero code still counts as failed.
        if (p.ExitCode != 0 || result == null)
            throw new InvalidOperationException($"the {kind} run failed (exit {p.ExitCode}): {err.Result}");
        return JsonSerializer.Deserialize<Dictionary<string, double>>(result, Json)!;
    }
}
