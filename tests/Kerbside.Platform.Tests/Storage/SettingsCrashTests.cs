using System.Diagnostics;
using System.Globalization;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>
/// A real process saving in a tight loop is killed at random moments; after each kill a new store
/// must load one whole generation, the last one reported saved or the one being saved, and nothing
/// may have been set aside as damaged.
/// </summary>
public sealed class SettingsCrashTests
{
    private const int Keys = Kerbside.SettingsWriter.Program.Keys;
    private const int Kills = 10;

    [Fact]
    public void Killing_the_writer_mid_save_always_leaves_the_old_or_the_new_values()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new TempFolder();
        int progress = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            var at = $"seed {seed}, kill {kill}";
            var run = WriterRun.Start(folder.Path);
            int started = run.WaitForStart(at);
            // The kill lands wherever the writer is when the parent hears of its n-th save: in the
            // middle of writing, syncing or swapping files, or between two saves.
            run.WaitForSaves(random.Next(1, 40), at);
            var (lastSaved, errors) = run.Kill();
            // Its own start after a cut-off save says where it loaded from; anything else is a fault.
            var faults = string.Join("\n", errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("a save that was cut off", StringComparison.Ordinal)));
            Assert.True(faults == "", $"{at}: the writer wrote to stderr: {faults}");

            var reports = new List<string>();
            var store = folder.Open(reports);
            // A save cut off after its temporary file was whole loads from that file, and says so.
            var unexpected = reports.Where(r => !r.Contains("a save that was cut off", StringComparison.Ordinal)).ToList();
            Assert.True(unexpected.Count == 0, $"{at}: {string.Join(" | ", unexpected)}");
            Assert.Empty(folder.DamagedEntries());

            int generation = store.GetInt("generation");
            int saved = lastSaved ?? started;
            Assert.True(generation == saved || generation == saved + 1,
                $"{at}: loaded generation {generation}, but the last save reported was {saved}");
            for (int k = 0; k < Keys; k++)
            {
                var key = k.ToString(CultureInfo.InvariantCulture);
                Assert.True(store.GetInt("i" + key) == generation, $"{at}: i{key} is from another generation than {generation}");
                if (generation > 0) Assert.Equal(generation + k / 4f, store.GetFloat("f" + key));
            }
            progress += generation - started;
        }
        Assert.True(progress >= Kills, $"seed {seed}: the writer saved only {progress} times in all");
    }

    /// <summary>One child process of the settings writer, with its output gathered as it comes.</summary>
    private sealed class WriterRun
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        private readonly System.Text.StringBuilder _errors = new();
        private bool _exited;

        private WriterRun(Process process) => _process = process;

        public static WriterRun Start(string folder)
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
            var info = new ProcessStartInfo(host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.SettingsWriter.dll"));
            info.ArgumentList.Add(folder);
            var run = new WriterRun(new Process { StartInfo = info });
            run._process.OutputDataReceived += (_, e) =>
            {
                lock (run._lines)
                {
                    if (e.Data != null) run._lines.Add(e.Data);
                    else run._exited = true;
                    Monitor.PulseAll(run._lines);
                }
            };
            run._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run._errors) run._errors.AppendLine(e.Data); };
            run._process.Start();
            run._process.BeginOutputReadLine();
            run._process.BeginErrorReadLine();
            return run;
        }

        /// <summary>The generation the writer loaded, once it says it has started.</summary>
        public int WaitForStart(string at)
        {
            WaitForLines(1, at);
            lock (_lines) return Number(_lines[0], "start ", at);
        }

        /// <summary>Returns once the writer has reported <paramref name="saves"/> saves; it goes on saving.</summary>
        public void WaitForSaves(int saves, string at) => WaitForLines(1 + saves, at);

        private void WaitForLines(int count, string at)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            lock (_lines)
            {
                while (_lines.Count < count && !_exited)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    Monitor.Wait(_lines, left);
                }
                if (_lines.Count >= count) return;
            }
            lock (_errors) Assert.Fail($"{at}: the writer stopped early or hung: {_errors}");
        }

        /// <summary>Kills the writer; gives the last generation it reported saved, and its stderr.</summary>
        public (int? LastSaved, string Errors) Kill()
        {
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }   // it had already exited
            _process.WaitForExit();
            int? last = null;
            lock (_lines)
                for (int i = _lines.Count - 1; i > 0 && last == null; i--)
                    if (_lines[i].StartsWith("saved ", StringComparison.Ordinal)) last = Number(_lines[i], "saved ", "");
            _process.Dispose();
            lock (_errors) return (last, _errors.ToString());
        }

        private static int Number(string line, string prefix, string at)
        {
            Assert.True(line.StartsWith(prefix, StringComparison.Ordinal), $"{at}: unexpected line from the writer: {line}");
            return int.Parse(line.AsSpan(prefix.Length), CultureInfo.InvariantCulture);
        }
    }
}
