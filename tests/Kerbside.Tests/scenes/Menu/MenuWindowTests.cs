/*
 * Runs the game in a real window on a virtual display, has it save a screenshot and judges the
 * picture by a few pixels. The colour checks are loose ranges rather than exact values, and they
 * hold only for the 1280-pixel-wide layout that is asserted first.
 */
using Raylib_cs;

using Kerbside.Tests.Window;

namespace Kerbside.Tests.Scenes.Menu;

[Collection(XvfbDisplay.Name)]
public sealed class MenuWindowTests
{
    [FactWithXvfb]
    public void The_menu_opens_in_a_window_over_the_city_with_its_title_and_the_yellow_play_button()
    {
        using var dir = new TempDir();
        var png = dir.File("menu.png");
        // The data directory lies inside the temporary one, so stored settings from elsewhere do
        // not affect the picture.
        var (exit, error) = GameWindow.Run(dir.Path, "--frames", "90", "--screenshot", png, "--data-dir", dir.File("data"));
        Assert.True(exit == 0, $"the game failed ({exit}): {error}");

        // The image lives in native memory that the garbage collector does not free, hence the
        // unload in the finally block even when an assertion fails.
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, img.Width);
            // Spots of the menu's layout at 1280x720: sky above the rooftops, the title's white
            // letters, the Play button's bus yellow and the dark Settings button below it.
            var sky = Raylib.GetImageColor(img, 40, 4);
            var play = Raylib.GetImageColor(img, 770, 322);
            var settings = Raylib.GetImageColor(img, 560, 428);
            Assert.True(sky.B > 170 && sky.B > sky.R + 30, $"sky {sky}");
            Assert.True(play.R > 200 && play.G > 150 && play.B < 90, $"play button {play}");
            Assert.True(settings.B > settings.R && settings.R < 90, $"settings button {settings}");
            // The box holds 380 x 60 = 22,800 pixels, so the letters need to fill only about 3.5
            // percent of it.
            Assert.True(BrightPixels(img, 450, 60, 380, 60) > 800, "the title should be drawn in white");
        }
        finally { Raylib.UnloadImage(img); }
    }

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
