/*
 * Command-line entry of the bench, which hands the arguments to one of three paths. A leading
 * --child runs a single measurement in this process, and no arguments or a leading --suite go
 * through RunSuite to the whole benchmark. Any other arguments are parsed here into the settings
 * for one window, which runs either the game's level through LevelBench or the District scene.
 * Both window runs end in Report, which needs a host that has finished running but is not yet
 * disposed.
 */
using System.Globalization;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;

namespace Kerbside.RenderBench;

/// <summary>
/// Without arguments (or with --suite and its options) runs the whole benchmark (see <see cref="Suite"/>).
/// Otherwise opens a window and reports the frame time, uncapped. Two scenes: the bench district (default) or
/// the game's level scene. Options: --scene district|level, --view start|top|street|cabin (level),
/// --level N (level, default 2), --widgets on|off (level, default on), --frames N (default 300), --quality 0|1|2, --msaa on|off (default
/// off), --screenshot PATH, --blocks N, --cars N (district), --seed N.
/// </summary>
public static class Program
{
    /// <summary>
    /// The exit code is 2 when an option can't be parsed and 0 after a window run; the child and
    /// suite paths return their own.
    /// </summary>
    public static int Main(string[] args)
    {
        // Tested first, since the option loop below doesn't know --child. For "--child drive 300
        // 900" the kind is "drive" and the rest is the warm-up and frame counts; with only a kind
        // the rest is empty and Child falls back to 300 and 900.
        if (args.Length >= 2 && args[0] == "--child") return Child.Run(args[1], args[2..]);
        if (args.Length == 0 || args[0] == "--suite") return RunSuite(args.Skip(1).ToArray());
        // A repeated option overwrites the earlier value, so the last one wins.
        int frames = 300, quality = 2, blocks = 7, cars = 40, seed = 7, level = 2;
        bool msaa = false, city = false, widgets = true;
        var view = LevelView.Start;
        string? screenshot = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Takes the option's value and moves i onto it, so the loop's own i++ lands on the
                // next option: with "--frames 600 --msaa on", i goes 0, 1, then 2. When no value
                // follows, i hasn't moved yet and the message names the option itself.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--quality": quality = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--msaa": msaa = Next() switch { "on" => true, "off" => false, var v => throw new ArgumentException($"--msaa takes on or off, not '{v}'.") }; break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--widgets": widgets = Next() switch { "on" => true, "off" => false, var v => throw new ArgumentException($"--widgets takes on or off, not '{v}'.") }; break;
                    case "--blocks": blocks = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--cars": cars = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--level": level = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--scene":
                        // Only a flag is set here; the scene is chosen after the loop, so --scene
                        // may come before or after the options that belong to it.
                        city = Next() switch { "level" => true, "district" => false, var v => throw new ArgumentException($"--scene takes district or level, not '{v}'.") };
                        break;
                    case "--view":
                        view = Next() switch
                        {
                            "start" => LevelView.Start, "top" => LevelView.Top, "street" => LevelView.Street, "cabin" => LevelView.Cabin,
                            var v => throw new ArgumentException($"--view takes start, top, street or cabin, not '{v}'."),
                        };
                        break;
                    default: throw new ArgumentException($"Unknown option '{args[i]}'.");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            // Reached before any engine or window exists, so there is nothing to tear down.
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // The level picks its quality from the machine's memory when it starts: a small memory asks for the light level.
        using var engine = new Engine(new EngineOptions { Seed = seed, SystemMemoryMb = city && quality < 2 ? 2000 : null });
        // Set before either branch starts its scene. With --scene level --quality 1 the engine is
        // told of 2000 MB and the device is at level 1; the district leaves the memory unset at
        // any quality.
        engine.Device.QualityLevel = quality;
        var options = new WindowHostOptions { Title = "Kerbside render bench", Msaa = msaa, Frames = frames, ScreenshotPath = screenshot, RecordFrameTimes = true };
        if (city)
        {
            var phases = new PhaseTimer();
            // Returns only once the window's loop has ended, with phases filled in on the way. The
            // level counts from 1 here, and LevelBench subtracts 1 for the session.
            var (levelHost, levelRender) = LevelBench.Run(engine, options, level, view, phases, widgets);
            using (levelHost)
                Report(levelHost, levelRender, quality, $"level {level} view {view.ToString().ToLowerInvariant()}");
            Console.WriteLine("ms a frame: " + phases.Describe());
            return 0;
        }

        var render = engine.AddSystem(new RenderSystem());
        // The builder captures the parsed counts and seed; registering must come before Start asks
        // for the scene by name.
        engine.Scenes.Register("District", s => District.Build(s, blocks, cars, seed));
        using var host = new WindowHost(engine, options);
        host.Open();
        engine.Scenes.Start("District");
        host.Run();
        Report(host, render, quality, $"district of {District.Buildings} buildings, {District.Movers} moving");
        return 0;
    }

    /// <summary>The whole benchmark: --rounds N (3), --warmup N (300), --frames N (900), --json PATH, --no-headless.</summary>
    private static int RunSuite(string[] args)
    {
        // The warm-up and frame counts match the fallbacks in Child, and the 900 frames are
        // separate from the 300 of a single window run.
        int rounds = 3, warm = 300, frames = 900;
        string? json = null;
        bool headless = true;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--warmup": warm = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--json": json = Next(); break;
                    case "--no-headless": headless = false; break;
                    default: throw new ArgumentException($"Unknown option '{args[i]}' for the suite.");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // json stays null unless --json was given.
        return Suite.Run(rounds, warm, frames, json, headless);
    }

    /// <summary>
    /// Prints one line for a finished run, or nothing when no frame times were recorded. The
    /// invariant culture keeps a decimal point on every machine. Draws and vertices are read once
    /// from the renderer after the run, whereas Probe sums them frame by frame.
    /// </summary>
    private static void Report(WindowHost host, RenderSystem render, int quality, string scene)
    {
        var stats = FrameStats.From(host.FrameTimesMs);
        if (stats.Frames == 0) return;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}, quality {quality}, msaa {(host.Msaa ? "on" : "off")}, {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}: " +
            $"{stats}; {render.DrawCalls} draws, {render.Vertices} vertices, {render.Chunks.Count} chunks, " +
            $"{host.SteadyAllocatedBytes} bytes allocated in the second half"));
    }
}
