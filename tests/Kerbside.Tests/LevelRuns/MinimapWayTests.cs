using System.Numerics;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>The way on the minimap in the real level scene, frame by frame, as the bus drives its turns.</summary>
public class MinimapWayTests
{
    /// <summary>More than this left to drive, the way must show beyond the bus's mark: a stop just round a corner.</summary>
    private const float Shown = 25f;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void Through_every_junction_the_way_shows_beyond_the_bus_and_starts_at_it(int number)
    {
        using var dir = new TempDir();
        // The key driver follows the banner, and traffic makes it swing and back off: plans are made on the way.
        using var run = new LevelRun(number, dir.Path, traffic: true, keys: true);
        var guidance = run.Content.Hud.Guidance;
        var map = run.Content.Hud.Minimap;
        var bus = run.Manager.busPlayer;
        int checkedFrames = 0, inJunction = 0;
        for (int i = 0; i < 16 * 60 * 30 && !run.Engine.QuitRequested; i++)
        {
            run.Host.Step();
            if (!map.Panel.ActiveInHierarchy || !guidance.Panel.ActiveInHierarchy || guidance.Way is not Navigator way) continue;
            if (way.Remaining <= Shown) continue;
            checkedFrames++;
            bool junction = ShippedLevels.InJunction(bus.Position);
            if (junction) inJunction++;
            string where = $"frame {i}, {(junction ? "in a junction" : "on a street")}, {way.Remaining:F0} m to go, {way.Off:F1} m off, plan {way.Plans}";
            Assert.True(map.Way.Count > 0, $"no way on the map ({where})");
            float reach = 0f;
            for (int k = 0; k < map.Way.Count * 2; k++) reach = MathF.Max(reach, map.Way.Points[k].Length());
            Assert.True(reach > Minimap.BusMark * 0.5f + 2f, $"the way ends {reach:F1} px from the centre, under the bus's mark ({where})");
            Assert.True(map.Way.Points[0].Length() < 15f, $"the way starts {map.Way.Points[0].Length():F1} px from the bus ({where})");
        }
        Assert.True(run.Manager.levelCompletePanle.ActiveInHierarchy, run.Stuck);
        Assert.True(inJunction > 30, $"only {inJunction} of {checkedFrames} frames checked in a junction");
    }
}
