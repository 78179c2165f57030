using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kerbside.Platform;
using Kerbside.Platform.UI;
using Raylib_cs;

namespace Kerbside.RenderBench;

/// <summary>
/// One measurement in a process of its own (raylib keeps one window a process, and a fresh process
/// is what a player starts): the bare reference window, one view of the game, the start-up,
/// headless autoplay, or the simulation's cost a step. Each prints one line "RESULT {json}" for the suite to read.
/// </summary>
internal static class Child
{
    public const string Marker = "RESULT ";

    public static int Run(string kind, string[] rest)
    {
        int warm = IntAt(rest, 0, 300), frames = IntAt(rest, 1, 900);
        var result = kind switch
        {
            "reference" => Reference(warm, frames),
            "start" => Start(),
            "headless" => Headless(traffic: true),
            "headless-no-traffic" => Headless(traffic: false),
            "costs" => StepCosts.Run(),
            _ => View(kind, warm, frames),
        };
        Console.WriteLine(Marker + JsonSerializer.Serialize(result, Suite.Json));
        return 0;
    }

    private static int IntAt(string[] a, int i, int fallback) =>
        a.Length > i ? int.Parse(a[i], CultureInfo.InvariantCulture) : fallback;

    /// <summary>A window of the game's size that only clears, uncapped: what this machine can show at all.</summary>
    private static Dictionary<string, double> Reference(int warm, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "reference");
        Raylib.SetTargetFPS(0);
        var times = new List<double>(warm + frames);
        var watch = Stopwatch.StartNew();
        double last = 0;
        var cpu = TimeSpan.Zero;
        for (int i = 0; i < warm + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == warm) cpu = Probe.CpuTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(158, 199, 237, 255));
            Raylib.EndDrawing();
            double now = watch.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }
        var result = Frames(times.Skip(warm).ToList());
        result["cpuMs"] = (Probe.CpuTime() - cpu).TotalMilliseconds / frames;
        result["rssMb"] = Probe.ResidentMb();
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>A view of the game in its own window, uncapped, with the systems of a window run.</summary>
    private static Dictionary<string, double> View(string name, int warm, int frames)
    {
        var view = name switch
        {
            "menu" => (LevelView?)null,
            "drive" => LevelView.Start,
            "top" => LevelView.Top,
            "cabin" => LevelView.Cabin,
            "street" => LevelView.Street,
            _ => throw new ArgumentException($"Unknown view '{name}'."),
        };
        var data = Directory.CreateTempSubdirectory("kerbside-bench-");
        try
        {
            var options = new GameOptions { Level = view == null ? null : Suite.Level, Autoplay = view != null, Frames = warm + frames + 1, DataDir = data.FullName };
            using var engine = GameRunner.CreateEngine(options);
            using var window = GameRunner.OpenWindow(engine, options, recordFrameTimes: true);
            var probe = engine.AddSystem(new Probe { Warmup = warm, Frames = frames, EachFrame = e => e.Clock.TargetFrameRate = 0 });
            GameRunner.Start(engine, options);
            if (view is LevelView v) engine.Scene!.CreateObject("BenchView").AddComponent(new ViewPin { View = v });
            window.Run();
            var result = Frames(window.FrameTimesMs.Skip(warm).Take(frames).ToList());
            result["cpuMs"] = probe.CpuMs / frames;
            result["draws"] = probe.DrawCalls / (double)frames;
            result["vertices"] = probe.Vertices / (double)frames;
            result["binds"] = probe.TextureBinds / (double)frames;
            result["allocBytes"] = probe.AllocatedBytes / (double)frames;
            result["gcs"] = probe.Collections / (double)frames;
            result["rssMb"] = Probe.ResidentMb();
            result["managedMb"] = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
            return result;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// From process start (the suite notes the wall clock just before it starts this process) to the
    /// first menu frame shown, then from a press on level 1's button to the first level frame shown.
    /// </summary>
    private static Dictionary<string, double> Start()
    {
        var data = Directory.CreateTempSubdirectory("kerbside-bench-");
        try
        {
            var options = new GameOptions { DataDir = data.FullName, Frames = 100_000 };
            using var engine = GameRunner.CreateEngine(options);
            using var window = GameRunner.OpenWindow(engine, options);
            double firstMenu = 0, pressed = 0, firstLevel = 0;
            int frame = 0;
            var probe = engine.AddSystem(new Probe
            {
                Warmup = int.MaxValue - 1,
                EachFrame = e =>
                {
                    // Runs in the frame after the one before was shown.
                    frame++;
                    if (frame == 2) firstMenu = UnixMs();
                    if (frame == 30) { PressLevelOne(e); pressed = UnixMs(); }
                    if (e.Scene!.Name == "GamePaly" && firstLevel == 0)
                    {
                        // The frame that built the level has been shown by now.
                        firstLevel = UnixMs();
                        e.Device.Quit();
                    }
                },
            });
            GameRunner.Start(engine, options);
            window.Run();
            return new Dictionary<string, double>
            {
                ["firstMenuUnixMs"] = firstMenu,
                ["levelMs"] = firstLevel > 0 ? firstLevel - pressed : double.NaN,
                ["levelRssMb"] = Probe.ResidentMb(),
            };
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void PressLevelOne(Engine engine)
    {
        foreach (var b in engine.Scene!.Track<Button>())
        {
            if (b.Object.Name != "Level1") continue;
            for (var o = b.Object; o != null; o = o.Parent) if (!o.ActiveSelf) o.SetActive(true);
            b.Press();
            return;
        }
        throw new InvalidOperationException("The menu has no button for level 1.");
    }

    /// <summary>Autoplay of every level in turn from the menu, headless, as fast as the machine goes.</summary>
    private static Dictionary<string, double> Headless(bool traffic)
    {
        var options = new GameOptions { Autoplay = true, Headless = true, NoTraffic = !traffic };
        using var engine = GameRunner.CreateEngine(options);
        var probe = engine.AddSystem(new Probe { Warmup = 0, Frames = int.MaxValue - 1 });
        GameRunner.Start(engine, options);
        var host = new HeadlessHost(engine);
        var watch = Stopwatch.StartNew();
        while (!engine.QuitRequested) host.Step();
        double wall = watch.Elapsed.TotalSeconds;
        return new Dictionary<string, double>
        {
            ["gameSeconds"] = probe.GameSeconds,
            ["wallSeconds"] = wall,
            ["levels"] = GameSession.Of(engine).LevelsCompleted,
            ["exitCode"] = GameSession.Of(engine).ExitCode,
        };
    }

    public static double UnixMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static Dictionary<string, double> Frames(List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        double At(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new Dictionary<string, double>
        {
            ["frames"] = sorted.Length, ["medianMs"] = At(0.5), ["p95Ms"] = At(0.95), ["p99Ms"] = At(0.99),
        };
    }
}
