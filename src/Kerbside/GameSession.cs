using Kerbside.Platform;
using Kerbside.frontend;
using Kerbside.Scenes;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside;

/// <summary>
/// One run of the game on one engine: what the command line asked for, and what the run has done so
/// far, outliving scene loads. The engine holds it as one of its systems (<see cref="Of"/>); the scene
/// builders are handed it, and the few scripts that report a run's outcome find it through their engine.
/// </summary>
public sealed class GameSession : IEngineSystem
{
    public GameSession(GameOptions? options = null, Func<CityMap>? menuCity = null)
    {
        Options = options ?? new GameOptions();
        MenuCity = menuCity ?? CityMap.LoadDefault;
    }

    /// <summary>What the command line asked for; the scenes read the autopilot and headless switches here.</summary>
    public GameOptions Options { get; set; }

    /// <summary>The city behind the menu.</summary>
    public Func<CityMap> MenuCity { get; }

    /// <summary>The process exit code a finishing run reports (the headless autopilot sets it).</summary>
    public int ExitCode { get; set; }

    /// <summary>Levels that reached their level-complete panel in this run.</summary>
    public int LevelsCompleted { get; set; }

    /// <summary>The score of the level that reached its level-complete panel last.</summary>
    public int LastLevelScore { get; set; }

    /// <summary>The seed the current level run was started with (a replay starts its level with it).</summary>
    public int RunSeed { get; private set; }

    /// <summary>The levels of the level scene built last.</summary>
    public LevelContent? Content { get; internal set; }

    /// <summary>The traffic of the level scene built last, or null on empty streets.</summary>
    public TrafficAssembly? Traffic { get; internal set; }

    private bool _levelRunStarted;

    /// <summary>A new run on <paramref name="engine"/>: the session joins it and the game's two scenes are registered with it.</summary>
    public static GameSession Open(Engine engine, GameOptions? options = null, Func<CityMap>? menuCity = null)
    {
        var session = engine.AddSystem(new GameSession(options, menuCity));
        SceneCatalog.Register(engine, session);
        return session;
    }

    /// <summary>The run <paramref name="engine"/> plays.</summary>
    public static GameSession Of(Engine engine) =>
        engine.GetSystem<GameSession>() ?? throw new InvalidOperationException("The engine runs no game session.");

    /// <summary>
    /// Gives a level run its own seed before its scene is built: the command line's for the first,
    /// one drawn from the random source for each after. Reseeding makes the run depend only on that
    /// seed and its input, not on whatever drew from the source before it.
    /// </summary>
    public void BeginLevelRun(Engine engine)
    {
        RunSeed = _levelRunStarted ? engine.Random.Range(1, int.MaxValue) : Options.Seed;
        _levelRunStarted = true;
        engine.Random.Reseed(RunSeed);
    }

    /// <summary>Starts the level scene on 0-based level index <paramref name="levelIndex"/>.</summary>
    public static void StartLevel(Engine engine, int levelIndex)
    {
        LevelSelection.levelNo = levelIndex;
        engine.Scenes.Start(SceneCatalog.GamePaly);
    }
}
