using Kerbside.Platform;
using Kerbside.Platform.UI;
using Kerbside.Scenes;

namespace Kerbside.Replay;

/// <summary>
/// Plays a replay file, headless or in a window: the level starts as the recorded run's did and the
/// tape feeds the input frame by frame. At the end it says how the run went and whether that is how
/// it went when it was recorded.
/// </summary>
public static class ReplayRunner
{
    public const int Failed = 1;

    /// <summary>The options the recorded run was played with, on top of <paramref name="options"/>.</summary>
    public static GameOptions RunOptions(ReplayFile file, GameOptions options) =>
        options with { Level = file.Level, Seed = file.Seed, Autoplay = file.Autoplay, NoTraffic = file.NoTraffic, Keys = file.Keys };

    /// <summary>
    /// An engine that begins as the recorded run began: a session of its options, its seed, the
    /// recording machine's memory (which sets the quality, and so the traffic) and the stored
    /// settings as they were, held in memory so that nothing the replay does is kept. The level is
    /// not started yet.
    /// </summary>
    public static Engine CreateEngine(ReplayFile file, GameOptions options, string? trace)
    {
        var engine = new Engine(new EngineOptions
        {
            TracePath = trace,
            Seed = file.Seed,
            Headless = options.Headless,
            SystemMemoryMb = file.MemoryMb,
        });
        engine.Settings.Restore(file.Settings);
        engine.AddSystem(new UiSystem());
        GameSession.Open(engine, RunOptions(file, options));
        return engine;
    }

    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(options.Replay!);
            if (options.Level is int asked && asked != file.Level)
                throw new ReplayException($"'{Path.GetFileName(options.Replay)}' is a replay of level {file.Level}, not of level {asked}.");
        }
        catch (ReplayException e)
        {
            error.WriteLine("kerbside: " + e.Message);
            return Failed;
        }

        // --frames stops the replay early (a screenshot of a moment of it); the rest comes from the file.
        var run = RunOptions(file, options);
        // Only an explicit folder gets a debug log: watching a replay leaves the player's own log alone.
        using var log = DebugLog.Open(options.DataDir, options.LogToStderr);
        using var engine = CreateEngine(file, options, options.Trace);
        var session = GameSession.Of(engine);
        var player = new InputTape.InputTapePlayer(file.Tape);
        if (options.Headless)
        {
            GameSession.StartLevel(engine, file.Level - 1);
            int limit = options.Frames ?? int.MaxValue;
            while (!engine.QuitRequested && player.Frame < limit && player.Next(engine.Input, out float dt)) engine.Frame(dt);
        }
        else
        {
            using var window = GameRunner.OpenWindow(engine, run);
            window.Playback = player;
            GameSession.StartLevel(engine, file.Level - 1);
            window.Run();
        }

        bool completed = session.LevelsCompleted > 0;
        int score = session.LastLevelScore;
        string Outcome(bool done, int points) => done ? $"level complete with {points} points" : "level not completed";
        output.WriteLine($"replay of level {file.Level}: {player.Frame} of {file.Tape.Frames} frames, {Outcome(completed, score)} (recorded: {Outcome(file.Completed, file.Score)})");
        // A window closed early, or a headless autopilot run that ends at its panel, stops short of the tape.
        bool playedOut = player.AtEnd || (completed && engine.QuitRequested);
        if (playedOut && (completed != file.Completed || score != file.Score))
        {
            error.WriteLine("kerbside: the replay did not play out as it was recorded.");
            return Failed;
        }
        return 0;
    }
}
