using Raylib_cs;
using Kerbside.Scenes.Game.LevelBuild;

namespace Kerbside.Tests.Window;

/// <summary>The minimap as drawn in a real window: its streets and the guidance's way on it.</summary>
[Collection(XvfbDisplay.Name)]
public sealed class MinimapWindowTests
{
    [FactWithXvfb]
    public void The_minimap_draws_the_streets_round_the_bus_and_the_way_to_the_first_stop()
    {
        using var dir = new TempDir();
        var shot = dir.File("map.png");
        var (exit, error) = GameWindow.Run(dir.Path, "--level", "4", "--frames", "200", "--screenshot", shot, "--data-dir", dir.File("data"));
        Assert.True(exit == 0, $"exit {exit}: {error}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // The map's centre and radius on a 1280x720 window: 720 rows are the layout's own.
            float cx = 1280 + Minimap.Centre.X, cy = Minimap.Centre.Y, r = Minimap.Radius - 6;
            int street = 0, way = 0;
            for (int y = (int)(cy - r); y <= cy + r; y++)
            for (int x = (int)(cx - r); x <= cx + r; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r) continue;
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 160 && c.B < 110) way++;
                else if (c.R > 95 && c.R < 150 && Math.Abs(c.R - c.G) < 20 && c.B >= c.R && c.B < 170) street++;
            }
            Assert.True(street > 600, $"only {street} pixels of street on the map");
            Assert.True(way > 80, $"only {way} pixels of the way on the map");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
