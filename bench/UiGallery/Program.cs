using System.Globalization;
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Ui;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Raylib_cs;
using Image = Kerbside.Platform.UI.Image;

namespace Kerbside.Bench.UiGallery;

/// <summary>
/// Opens a window, shows one canvas with every widget kind and every icon, and saves a screenshot:
/// the visual check of the widget drawing. Usage: UiGallery OUT.png [WIDTH HEIGHT] [FRAMES]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: UiGallery OUT.png [WIDTH HEIGHT] [FRAMES]"); return 2; }
        string output = Path.GetFullPath(args[0]);
        int width = args.Length >= 3 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1280;
        int height = args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 720;
        int frames = args.Length >= 4 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "UI gallery");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }

        var fonts = Path.Combine(AppContext.BaseDirectory, "fonts");
        using var engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-ui-gallery") });
        engine.Input.ScreenSize = new Vector2(width, height);
        engine.Scenes.Register("Gallery", Gallery.Build);
        engine.Scenes.Start("Gallery");
        var ui = engine.AddSystem(new UiSystem());
        engine.AddSystem(new Backdrop());
        engine.AddSystem(new UiDrawSystem(ui, File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")), File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf"))));
        var end = engine.AddSystem(new FrameEnd());

        // Hover the first button and hold the slider, so the pressed and hover looks are in the picture.
        engine.Input.SetPointer(Gallery.HoverPoint, false);
        double worst = 0, total = 0;
        int counted = 0;
        long allocatedBefore = 0, allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1)
            {
                // Saving the picture marshals its path; steady frames end before it.
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                end.Screenshot = output;
            }
            if (i == frames / 2) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Frame(1f / 60f);
            // The first frames upload textures and warm up the JIT; steady play is what counts.
            if (i >= frames / 2)
            {
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                worst = Math.Max(worst, ms);
                total += ms;
                counted++;
            }
        }
        Console.WriteLine($"saved {output}; steady frames {total / Math.Max(1, counted):F2} ms on average, {worst:F2} ms at worst, {allocated} bytes allocated in them");
        engine.Dispose();
        Raylib.CloseWindow();
        return File.Exists(output) ? 0 : 1;
    }

    /// <summary>Stands in for the 3D view: a sky and a road, so translucent surfaces can be judged.</summary>
    private sealed class Backdrop : IEngineSystem
    {
        public void Present(Scene scene)
        {
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.DrawRectangleGradientV(0, 0, w, h / 2, new Color(120, 170, 230, 255), new Color(200, 225, 245, 255));
            Raylib.DrawRectangle(0, h / 2, w, h - h / 2, new Color(90, 96, 104, 255));
            for (int x = 0; x < w; x += 160) Raylib.DrawRectangle(x, h * 3 / 4, 80, 8, new Color(240, 240, 240, 255));
        }
    }

    private sealed class FrameEnd : IEngineSystem
    {
        public string? Screenshot { get; set; }

        public void Present(Scene scene)
        {
            if (Screenshot != null)
            {
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, Screenshot);
                Raylib.UnloadImage(img);
                Screenshot = null;
            }
            Raylib.EndDrawing();
        }
    }
}
