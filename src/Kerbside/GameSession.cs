using Kerbside.Platform;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.road;
using Kerbside.scenes;

namespace Kerbside;

/// <summary>Process-wide facts of one run of the game that outlive scene loads.</summary>
public static class GameSession
{
    /// <summary>The process exit code a finishing run reports (the headless autopilot sets it).</summary>
    public static int ExitCode { get; set; }

    /// <summary>Levels that reached their level-complete panel in this process.</summary>
    public static int LevelsCompleted { get; set; }

    /// <summary>The score of the level that reached its level-complete panel last.</summary>
    public static int LastLevelScore { get; set; }

    /// <summary>What the command line asked for; the scenes read the autopilot and headless switches here.</summary>
    public static GameOptions Options { get; set; } = new();

    /// <summary>The seed the current level run was started with (a replay starts its level with it).</summary>
    public static int RunSeed { get; private set; }

    private static bool _levelRunStarted;

    /// <summary>A fresh run: no options, nothing completed, success.</summary>
    public static void Reset(GameOptions? options = null)
    {
        Options = options ?? new GameOptions();
        ExitCode = 0;
        LevelsCompleted = 0;
        LastLevelScore = 0;
        _levelRunStarted = false;
    }

    /// <summary>
    /// Gives a level run its own seed before its scene is built: the command line's for the first,
    /// one drawn from the random source for each after. Reseeding makes the run depend only on that
    /// seed and its input, not on whatever drew from the source before it.
    /// </summary>
    public static void BeginLevelRun(Engine engine)
    {
        RunSeed = _levelRunStarted ? engine.Random.Range(1, int.MaxValue) : Options.Seed;
        _levelRunStarted = true;
        engine.Random.Reseed(RunSeed);
    }

    /// <summary>
    /// Forgets the instances earlier engines of this process registered (a disposed engine does not
    /// unload its scene), for tests and tools that run several games one after another.
    /// </summary>
    public static void ForgetInstances()
    {
        Reset();
        GameManager.instance = null;
        Player.instance = null;
        ChangeTexture.instance = null;
        FuelFilling.instance = null;
        FuelSlider.instance = null;
        SoundControl.instance = null;
        Announsments.instance = null;
        MusicRandomControl.instance = null;
        PickPessangers.instance = null;
        AgainPickPessangers.instance = null;
        DoorPickOpenButton.instance = null;
        PickUp.instance = null;
        DropDown.instance = null;
        DoorDropOpenButton.instance = null;
        TrafficLight.instance = null;
        MenuCtrl.instance = null;
        LevelSelection.instance = null;
        LevelSelection.levelNo = 0;
    }

    /// <summary>Starts the level scene on 0-based level index <paramref name="levelIndex"/>.</summary>
    public static void StartLevel(Engine engine, int levelIndex)
    {
        LevelSelection.levelNo = levelIndex;
        engine.Scenes.Start(SceneCatalog.GamePaly);
    }
}
