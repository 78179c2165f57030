/*
 * Runs the widget gallery as a separate process on a virtual display and checks the picture it
 * saves. XvfbRun searches for the launcher, XvfbFactAttribute turns a missing launcher into a
 * skipped test, and the test starts the process, waits for it and samples pixels of the PNG.
 * Colours are compared by margins and bright-pixel counts, so small rendering differences do not
 * fail it.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.UI;

/// <summary>A fact that needs a window: it runs under a virtual display, and is skipped, saying why, without one.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // A Skip text keeps xUnit from running the body, so the test may rely on a non-null path.
        if (XvfbRun.Path == null) Skip = "xvfb-run is not installed, so no virtual display can be opened for the window test";
    }
}

internal static class XvfbRun
{
    /// <summary>
    /// Searched once per process; null when the system is not Linux or no PATH folder holds the
    /// launcher.
    /// </summary>
    public static readonly string? Path = Find();

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            // Written in full because the field named Path hides the System.IO class inside this
            // type.
            var p = System.IO.Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

public sealed class UiDrawWindowTests
{
    [XvfbFact]
    public unsafe void The_gallery_draws_every_widget_kind_legibly_over_the_view()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-ui-window-").FullName;
        try
        {
            var png = Path.Combine(dir, "gallery.png");
            var gallery = typeof(Kerbside.Bench.UiGallery.Gallery).Assembly.Location;
            var psi = new ProcessStartInfo(XvfbRun.Path!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // ArgumentList passes each entry as one argument, so the -screen text reaches the -s
            // option whole, without quoting. The size given to the gallery matches both the
            // virtual screen and the size asserted below.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", gallery, png, "1280", "720", "4" }) psi.ArgumentList.Add(a);
            using var run = Process.Start(psi)!;
            // Both streams are read while the process runs; a full pipe that nobody empties would
            // block the child and end in the timeout.
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(120_000), "the gallery did not finish within two minutes");
            Assert.True(run.ExitCode == 0, $"the gallery failed ({run.ExitCode}): {output.Result} {errors.Result}");

            // The pixels live in unmanaged memory, hence the unload in the finally block even when
            // an assertion throws.
            var img = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(1280, img.Width);
                Assert.Equal(720, img.Height);
                // Spots of the gallery's layout (see the gallery's builder): sky beside the panels,
                // a dark translucent panel over the sky, the accent Play button, white label text,
                // and the red Quit button.
                var sky = Raylib.GetImageColor(img, 640, 5);
                var panelOverSky = Raylib.GetImageColor(img, 1000, 30);
                var play = Raylib.GetImageColor(img, 300, 165);
                var quit = Raylib.GetImageColor(img, 300, 367);
                Assert.True(sky.B > 180 && sky.R < 190, $"sky {sky}");
                Assert.True(Luma(panelOverSky) < Luma(sky) - 60, $"panel {panelOverSky} should darken the sky {sky}");
                Assert.True(play.B > play.R + 60, $"play button {play}");
                Assert.True(quit.R > quit.B + 60, $"quit button {quit}");
                Assert.True(BrightPixels(img, 195, 132, 55, 28) > 40, "the Play label should be drawn in white");
                Assert.True(BrightPixels(img, 430, 120, 50, 50) > 100, "the play icon should be drawn");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Integer brightness from 0 to 255, weighted 3:6:1. For example (100, 150, 200) gives (300 +
    /// 900 + 200) / 10 = 140.
    /// </summary>
    private static int Luma(Color c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    /// <summary>
    /// Counts pixels whose three channels all exceed 225. The right and bottom edges are excluded,
    /// so 55 by 28 examines 1540 pixels; the caller must keep the box inside the image.
    /// </summary>
    private static int BrightPixels(Image img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (c.R > 225 && c.G > 225 && c.B > 225) n++;
            }
        return n;
    }
}
