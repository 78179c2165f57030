using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Headless runs that drive the city's traffic for a while and measure it with a
/// <see cref="TrafficHealth"/>: either round a level's route with no bus in the streets (the
/// population gathers round a point that travels the route at a bus's pace), or in the real level
/// scene with the autopilot driving the bus.
/// </summary>
public static class TrafficHealthRun
{
    public const float FrameTime = 1f / 30f;
    /// <summary>The pace of the point the population gathers round when no bus drives, m/s.</summary>
    public const float TourSpeed = 8f;

    /// <summary>The city's traffic for <paramref name="seconds"/> of game time round level <paramref name="level"/>'s route, with no bus.</summary>
    public static TrafficHealth WithoutBus(int level, int seed, float seconds)
    {
        using var engine = new Engine(new EngineOptions { Headless = true, Seed = seed });
        TrafficAssembly traffic = null!;
        SceneObject focus = null!;
        var route = LevelPlans.LoadDefault(GameWorld.Map)[level - 1].Route;
        engine.Scenes.Register("TrafficHealth", scene =>
        {
            GameWorld.Build(scene, quality: City.CityQuality.Low);
            focus = scene.CreateObject("tour");
            focus.Position = route.Start;
            traffic = TrafficAssembly.Build(scene, focus, null, CityTraffic.Shipped, scenery: false);
            // Nobody drives the tour point: cars see no player.
            traffic.World.Player = null;
        });
        engine.Scenes.Start("TrafficHealth");
        var host = new HeadlessHost(engine, FrameTime);
        host.Step();
        var health = new TrafficHealth(traffic);
        int frames = (int)(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            focus.Position = Tour(route, engine.Scene!.Time);
            host.Step();
            health.Observe(FrameTime);
        }
        return health;
    }

    /// <summary>Back and forth along the route at the tour's pace.</summary>
    private static Vector3 Tour(Polyline route, double time)
    {
        float s = (float)(time * TourSpeed % (2.0 * route.Length));
        return route.LerpAt(s <= route.Length ? s : 2f * route.Length - s);
    }

    /// <summary>
    /// Level <paramref name="level"/> played by the autopilot in traffic until the level-complete panel
    /// or <paramref name="maxSeconds"/>; <paramref name="finished"/> is the game time it took, or null.
    /// </summary>
    public static TrafficHealth WithBus(int level, int seed, float maxSeconds, out double? finished, out string? stuck, float frameTime = FrameTime, Action<Engine>? probe = null, Func<Engine, bool>? until = null)
    {
        var options = new GameOptions { Headless = true, Autoplay = true, Level = level, Seed = seed };
        using var engine = GameRunner.CreateEngine(options);
        var session = GameSession.Of(engine);
        GameRunner.Start(engine, options);
        var host = new HeadlessHost(engine, frameTime);
        host.Step();
        var health = new TrafficHealth(session.Traffic ?? throw new InvalidOperationException("The level scene has no traffic."));
        int frames = (int)(maxSeconds / frameTime);
        for (int i = 0; i < frames && !engine.QuitRequested; i++)
        {
            host.Step();
            health.Observe(frameTime);
            if (until != null && until(engine)) break;
        }
        probe?.Invoke(engine);
        finished = session.LevelsCompleted > 0 ? engine.Scene?.Time : null;
        stuck = bus.Player.instance?.Object.GetComponent<Autoplay.Autopilot>()?.StuckReport;
        return health;
    }
}
