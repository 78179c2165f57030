using Kerbside;
using Kerbside.Shots;

// Takes the documentation screenshots: runs the real game in a window and follows a script, one
// step a line, in order (see Script.cs for the steps). Options after the script file go to the game.
// Exit code 0 when the script ran to its end, 3 when a step failed (a wait timed out, an object or
// a scene was missing), 2 for a bad command line or script.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Kerbside.Shots SCRIPT [game options]");
    return 2;
}
List<Step> steps;
try { steps = Script.Parse(File.ReadAllLines(args[0])); }
catch (FormatException e)
{
    Console.Error.WriteLine($"shots: {args[0]}: {e.Message}");
    return 2;
}
var options = CommandLine.Parse(args[1..], Console.Out, Console.Error, out var code);
if (options == null) return code;
// Waiting for a trace line needs a trace to read.
if (options.Trace == null && steps.Any(s => s.Verb == "wait" && s.Arg.StartsWith("trace ", StringComparison.Ordinal)))
    options = options with { Trace = Path.Combine(Path.GetTempPath(), $"shots-trace-{Environment.ProcessId}.jsonl") };
// The game's own diagnostic lines go to its debug log, as in a played run, so the tool's lines stand out.
using var log = DebugLog.Open(GameRunner.DataDirectory(options), options.LogToStderr);
using var engine = GameRunner.CreateEngine(options);
using var window = GameRunner.OpenWindow(engine, options);
var director = engine.AddSystem(new Director(steps, options.Trace));
GameRunner.Start(engine, options);
window.Run();
director.Dispose();
if (!director.Finished && !Director.Failed)
{
    Console.Error.WriteLine($"shots: the game ended before the script did, at line {director.Line}");
    return 3;
}
return Director.Failed ? 3 : 0;
