/*
 * Turns the argument array into a GameOptions record, or into messages and an exit code when the
 * run should not start. The options are static objects shared by the whole class: the static
 * constructor hangs range and path checks on them, Build registers them on a root command, and
 * Parse uses the same objects as keys to read the values back. Parse goes through its outcomes in
 * a fixed order: errors first, then help or version, and only then the options. A new option
 * therefore needs its field, its line in Build and its line in the initializer at the end of
 * Parse.
 */
using System.CommandLine;

namespace Kerbside;

/// <summary>Parses the command line into <see cref="GameOptions"/>; bad input gives a clear message and exit code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>How a player who set the game up as the README says asks for the options.</summary>
    public const string HelpCommand = "dotnet run --project src/Kerbside -- --help";

    /// <summary>
    /// The number options are nullable so that one left out reads as null and can be told from a
    /// typed number; a plain int would give 0.
    /// </summary>
    private static readonly Option<int?> LevelOption = new("--level") { Description = "Start level N (1 to 10) directly instead of the menu." };
    private static readonly Option<bool> AutoplayOption = new("--autoplay") { Description = "The autopilot drives and presses the buttons." };
    private static readonly Option<bool> KeysOption = new("--keys") { Description = "With --autoplay: the autopilot plays only through the keys a player presses." };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "No window or sound; frames as fast as possible." };
    private static readonly Option<bool> NoTrafficOption = new("--no-traffic") { Description = "Empty streets: no ambient cars or pedestrians." };
    private static readonly Option<int?> FramesOption = new("--frames") { Description = "Stop after N frames." };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Save a screenshot (PNG) to PATH when the run ends." };
    private static readonly Option<string?> TraceOption = new("--trace") { Description = "Write a JSON-lines record of what happened to PATH." };
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "Keep the stored settings in DIR instead of the user's data folder." };
    private static readonly Option<bool> LogToStderrOption = new("--log-to-stderr") { Description = "Also write the debug log's lines (handler faults, missing content) to stderr." };
    private static readonly Option<int?> MonkeyOption = new("--monkey") { Description = "Drive the game with N seeded random input events, checking it after every one; in a window unless --headless." };
    private static readonly Option<string?> ReplayOption = new("--replay") { Description = "Play the recorded run in FILE (a window's runs are kept in the data folder's replays folder)." };
    private static readonly Option<int?> SeedOption = new("--seed") { Description = "Seed of the one random source: the same seed and input give the same run." };

    /// <summary>
    /// Runs once, after the field initializers above have created the options. Adding the
    /// validators in Build instead would stack another set on the shared options at each call, and
    /// every message would then appear several times.
    /// </summary>
    static CommandLine()
    {
        LevelOption.Validators.Add(r =>
        {
            var v = IntOf(r);
            // A null from IntOf matches neither bound, so text such as "abc" adds no second
            // message here, while 11 gives "--level must be between 1 and 10, not 11."
            if (v is < 1 or > 10) r.AddError($"--level must be between 1 and 10, not {v}.");
        });
        MonkeyOption.Validators.Add(r =>
        {
            var v = IntOf(r);
            if (v is < 1) r.AddError($"--monkey must be at least 1, not {v}.");
        });
        FramesOption.Validators.Add(r =>
        {
            var v = IntOf(r);
            if (v is < 1) r.AddError($"--frames must be at least 1, not {v}.");
        });
        foreach (var o in new Option[] { ScreenshotOption, TraceOption, DataDirOption, ReplayOption })
        {
            // One check serves all four path options, and takes the name for its message from the
            // result. It looks only at the text, not the disk, so a folder that does not exist
            // passes; which characters count as invalid depends on the operating system.
            o.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string?>();
                if (string.IsNullOrWhiteSpace(v)) r.AddError($"{r.Option.Name} needs a path.");
                else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError($"{r.Option.Name}: '{v}' is not a valid path.");
            });
        }
    }

    // Validators run even when the value did not convert; that case already has its own error.
    private static int? IntOf(System.CommandLine.Parsing.OptionResult r) =>
        r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var v) ? v : null;

    /// <summary>
    /// Each call makes a new root around the same option objects. An option missing from this list
    /// would be refused as unrecognised when typed. The help and version options come with
    /// RootCommand itself.
    /// </summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Kerbside: drive the city bus, serve the stops, score at the destination.");
        root.Options.Add(LevelOption);
        root.Options.Add(AutoplayOption);
        root.Options.Add(KeysOption);
        root.Options.Add(HeadlessOption);
        root.Options.Add(NoTrafficOption);
        root.Options.Add(FramesOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(TraceOption);
        root.Options.Add(DataDirOption);
        root.Options.Add(SeedOption);
        root.Options.Add(LogToStderrOption);
        root.Options.Add(MonkeyOption);
        root.Options.Add(ReplayOption);
        return root;
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options, or null with <paramref name="exitCode"/> set
    /// when the run should end here (help shown: 0; bad options: 2, after a message on stderr).
    /// </summary>
    public static GameOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var root = Build();
        var result = root.Parse(args);
        exitCode = 0;
        // Copied to a list so that the rule below, which spans two options and fits no single
        // validator, can add its message to the library's.
        var errors = result.Errors.Select(e => e.Message).ToList();
        if (result.GetValue(KeysOption) && !result.GetValue(AutoplayOption)) errors.Add("--keys needs --autoplay: it says how the autopilot plays.");
        if (errors.Count > 0)
        {
            // Every error is printed, so a player can correct several mistakes after one try.
            foreach (var e in errors) error.WriteLine($"kerbside: {e}");
            error.WriteLine($"Try '{HelpCommand}' for the options.");
            exitCode = UsageError;
            return null;
        }
        // The exit code is still 0 here, and the null returned tells the caller to end without
        // starting a game.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            // Let the library print help or the version.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        // Reached only with no errors, so the values read here have passed their validators.
        // Without --seed the seed is 1, which keeps plain runs repeatable too; a typed 0 stays 0.
        return new GameOptions
        {
            Level = result.GetValue(LevelOption),
            Autoplay = result.GetValue(AutoplayOption),
            Keys = result.GetValue(KeysOption),
            Headless = result.GetValue(HeadlessOption),
            NoTraffic = result.GetValue(NoTrafficOption),
            Frames = result.GetValue(FramesOption),
            Screenshot = result.GetValue(ScreenshotOption),
            Trace = result.GetValue(TraceOption),
            DataDir = result.GetValue(DataDirOption),
            Seed = result.GetValue(SeedOption) ?? 1,
            LogToStderr = result.GetValue(LogToStderrOption),
            Monkey = result.GetValue(MonkeyOption),
            Replay = result.GetValue(ReplayOption),
        };
    }
}
