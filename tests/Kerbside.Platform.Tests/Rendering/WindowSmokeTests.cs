/*
 * Runs the built bench program in a real window on a virtual X server and inspects the screenshot
 * it saves. FactWithXvfb decides whether the test runs by asking WindowSmokeTests.XvfbRun for the
 * launcher, and the test uses the same lookup to start the process. It first checks exit code,
 * output and files, then samples pixels to tell a drawn city from a blank or sky-only picture.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>Runs only where a virtual X server can be started; says why it skipped otherwise.</summary>
public sealed class FactWithXvfbAttribute : FactAttribute
{
    public FactWithXvfbAttribute()
    {
        if (WindowSmokeTests.XvfbRun() == null) Skip = "xvfb-run is not installed, so no window can be opened here.";
    }
}

public sealed class WindowSmokeTests
{
    /// <summary>
    /// Walks the PATH folders in order and returns the first match, or null when there is none,
    /// which the attribute turns into a skip.
    /// </summary>
    internal static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [FactWithXvfb]
    public void A_real_window_draws_the_district_and_saves_it()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-window-").FullName;
        try
        {
            // The folder does not exist yet: the host must create it.
            var shot = Path.Combine(dir, "shots", "district.png");
            var bench = Path.Combine(AppContext.BaseDirectory, "Kerbside.RenderBench.dll");
            Assert.True(File.Exists(bench), "the bench program is built beside the tests");

            var psi = new ProcessStartInfo(XvfbRun()!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            // With -a, xvfb-run picks a free display number. The value after -s stays one list
            // entry, spaces included, because it is passed on whole to the server.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", bench, "--frames", "200", "--blocks", "3", "--screenshot", shot })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are drained while the process runs; if a pipe filled up unread, the
            // child would block and the wait below would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(180_000), "the window run did not finish");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            Assert.Matches(@"median \d+\.\d+ ms", stdout.Result);
            Assert.True(File.Exists(shot), "no screenshot was written");
            // The process works in dir, so a picture saved under its working folder would show up
            // here. The search does not enter subfolders, so the one in shots is not counted.
            Assert.Empty(Directory.GetFiles(dir, "*.png"));

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                // Colours are packed into one integer and counted on a 12-pixel grid; a cleared
                // but empty window would yield very few.
                var colours = new HashSet<int>();
                for (int y = 0; y < 720; y += 12)
                for (int x = 0; x < 1280; x += 12)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
                Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours: the city was not drawn");

                var sky = Raylib.GetImageColor(image, 640, 4);
                Assert.True(sky.B > sky.R, "the sky is not blue at the top");
                int skyLike = 0, samples = 0;
                // Samples the bottom quarter, 23 rows of 160 points, 3,680 in all. Fewer than 736
                // may lie within a summed channel difference of 40 from the sky colour.
                for (int y = 540; y < 720; y += 8)
                for (int x = 0; x < 1280; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples++;
                    if (Math.Abs(c.R - sky.R) + Math.Abs(c.G - sky.G) + Math.Abs(c.B - sky.B) < 40) skyLike++;
                }
                Assert.True(skyLike < samples / 5, $"{skyLike} of {samples} points at the bottom look like sky: no street was drawn");
            }
            finally
            {
                // The image lives in native memory, which the garbage collector does not free, so
                // it is released even when a check fails.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
