using System.Globalization;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;

namespace Kerbside.RenderBench;

/// <summary>
/// Opens a window on the bench district and reports the frame time. Options: --frames N (default
/// 300), --quality 0|2, --msaa on|off (default off), --screenshot PATH, --blocks N, --cars N,
/// --seed N.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 300, quality = 2, blocks = 7, cars = 40, seed = 7;
        bool msaa = false;
        string? screenshot = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--quality": quality = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--msaa": msaa = Next() switch { "on" => true, "off" => false, var v => throw new ArgumentException($"--msaa takes on or off, not '{v}'.") }; break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--blocks": blocks = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--cars": cars = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"Unknown option '{args[i]}'.");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var engine = new Engine(new EngineOptions { Seed = seed });
        engine.Device.QualityLevel = quality;
        var render = engine.AddSystem(new RenderSystem());
        engine.Scenes.Register("District", s => District.Build(s, blocks, cars, seed));
        using var host = new WindowHost(engine, new WindowHostOptions { Msaa = msaa, Frames = frames, ScreenshotPath = screenshot, RecordFrameTimes = true });
        host.Open();
        engine.Scenes.Start("District");
        host.Run();

        Report(host, render, quality);
        return 0;
    }

    private static void Report(WindowHost host, RenderSystem render, int quality)
    {
        // The first frames upload the city and warm the JIT; they are not steady play.
        var times = host.FrameTimesMs.Skip(Math.Min(30, host.FrameTimesMs.Count / 3)).OrderBy(t => t).ToArray();
        if (times.Length == 0) return;
        double mean = times.Average();
        double p95 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.95))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quality {quality} msaa {(host.Msaa ? "on" : "off")} {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}: " +
            $"{mean:F2} ms/frame (median {times[times.Length / 2]:F2}, p95 {p95:F2}), {render.DrawCalls} draws, " +
            $"{render.Chunks.Count} chunks, {District.Buildings} buildings, {District.Movers} moving, " +
            $"{host.SteadyAllocatedBytes} bytes allocated in the second half"));
    }
}
