using Kerbside.Platform;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.road;
using Kerbside.scenes;
using Kerbside.scenes.game.levels;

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

    /// <summary>Every script's registered instance, as a slot to read and to set.</summary>
    private static readonly (Func<object?> Get, Action<object?> Set)[] Instances =
    [
        (() => GameManager.instance, v => GameManager.instance = (GameManager?)v),
        (() => Player.instance, v => Player.instance = (Player?)v),
        (() => ChangeTexture.instance, v => ChangeTexture.instance = (ChangeTexture?)v),
        (() => FuelFilling.instance, v => FuelFilling.instance = (FuelFilling?)v),
        (() => FuelSlider.instance, v => FuelSlider.instance = (FuelSlider?)v),
        (() => SoundControl.instance, v => SoundControl.instance = (SoundControl?)v),
        (() => Announsments.instance, v => Announsments.instance = (Announsments?)v),
        (() => MusicRandomControl.instance, v => MusicRandomControl.instance = (MusicRandomControl?)v),
        (() => PickPessangers.instance, v => PickPessangers.instance = (PickPessangers?)v),
        (() => AgainPickPessangers.instance, v => AgainPickPessangers.instance = (AgainPickPessangers?)v),
        (() => DoorPickOpenButton.instance, v => DoorPickOpenButton.instance = (DoorPickOpenButton?)v),
        (() => PickUp.instance, v => PickUp.instance = (PickUp?)v),
        (() => DropDown.instance, v => DropDown.instance = (DropDown?)v),
        (() => DoorDropOpenButton.instance, v => DoorDropOpenButton.instance = (DoorDropOpenButton?)v),
        (() => TrafficLight.instance, v => TrafficLight.instance = (TrafficLight?)v),
        (() => MenuCtrl.instance, v => MenuCtrl.instance = (MenuCtrl?)v),
        (() => LevelSelection.instance, v => LevelSelection.instance = (LevelSelection?)v),
    ];

    /// <summary>
    /// Forgets the instances earlier engines of this process registered (a disposed engine does not
    /// unload its scene), for tests and tools that run several games one after another.
    /// </summary>
    public static void ForgetInstances()
    {
        Reset();
        foreach (var slot in Instances) slot.Set(null);
        LevelSelection.levelNo = 0;
    }

    /// <summary>Everything process-wide a level run holds, taken aside by <see cref="Hold"/>.</summary>
    public sealed class Held
    {
        internal object?[] Instances = [];
        internal GameOptions Options = new();
        internal int ExitCode, LevelsCompleted, LastLevelScore, RunSeed, LevelNo;
        internal bool LevelRunStarted;
        internal LevelContent? Content;
        internal Kerbside.scenes.game.traffic.TrafficAssembly? Traffic;
    }

    /// <summary>
    /// Takes aside what this run holds process-wide and starts afresh, so that another level run can
    /// play in the same process (a replay being watched) without touching it; <see cref="PutBack"/>
    /// returns it as it was.
    /// </summary>
    public static Held Hold()
    {
        var held = new Held
        {
            Instances = Array.ConvertAll(Instances, s => s.Get()),
            Options = Options, ExitCode = ExitCode, LevelsCompleted = LevelsCompleted, LastLevelScore = LastLevelScore,
            RunSeed = RunSeed, LevelNo = LevelSelection.levelNo, LevelRunStarted = _levelRunStarted,
            Content = GamePlayScene.Content, Traffic = GamePlayScene.Traffic,
        };
        ForgetInstances();
        return held;
    }

    public static void PutBack(Held held)
    {
        for (int i = 0; i < Instances.Length; i++) Instances[i].Set(held.Instances[i]);
        Options = held.Options;
        ExitCode = held.ExitCode;
        LevelsCompleted = held.LevelsCompleted;
        LastLevelScore = held.LastLevelScore;
        RunSeed = held.RunSeed;
        _levelRunStarted = held.LevelRunStarted;
        LevelSelection.levelNo = held.LevelNo;
        GamePlayScene.Restore(held.Content, held.Traffic);
    }

    /// <summary>Starts the level scene on 0-based level index <paramref name="levelIndex"/>.</summary>
    public static void StartLevel(Engine engine, int levelIndex)
    {
        LevelSelection.levelNo = levelIndex;
        engine.Scenes.Start(SceneCatalog.GamePaly);
    }
}
