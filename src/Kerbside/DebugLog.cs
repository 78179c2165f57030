using Kerbside.Platform.Scenes;

namespace Kerbside;

/// <summary>
/// Where the engine's diagnostic lines go for one run: handlers that stopped, missing or unreadable
/// content, dropped presses, and the rules' own debug line. They are for whoever looks into a fault,
/// not for the player, so they go to <c>debug.log</c> in the run's data folder (written anew each
/// run) instead of the terminal. A run without a data folder (headless without --data-dir) keeps
/// none; --log-to-stderr also writes every line to stderr, prefixed with the game's name.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string FileName = "debug.log";

    private readonly TextWriter _previousOutput;
    private readonly string _previousPrefix;
    private readonly StreamWriter? _file;

    private DebugLog(StreamWriter? file, TextWriter output, string prefix)
    {
        _previousOutput = Guard.Output;
        _previousPrefix = Guard.Prefix;
        _file = file;
        Guard.Output = output;
        Guard.Prefix = prefix;
    }

    /// <summary>Points the engine's diagnostic lines at the log until the returned log is disposed.</summary>
    public static DebugLog Open(string? dataDirectory, bool toStderr)
    {
        var file = TryCreate(dataDirectory, out var failure);
        TextWriter output = (file, toStderr) switch
        {
            (not null, true) => new Tee(file, Console.Error),
            (not null, false) => file,
            (null, true) => Console.Error,
            // A log was wanted but cannot be written: the lines are better on the terminal than lost.
            (null, false) => failure ? Console.Error : TextWriter.Null,
        };
        return new DebugLog(file, output, toStderr || failure ? "kerbside: " : "");
    }

    private static StreamWriter? TryCreate(string? directory, out bool failure)
    {
        failure = false;
        if (string.IsNullOrEmpty(directory)) return null;
        try
        {
            Directory.CreateDirectory(directory);
            return new StreamWriter(Path.Combine(directory, FileName), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = true;
            return null;
        }
    }

    public void Dispose()
    {
        Guard.Output = _previousOutput;
        Guard.Prefix = _previousPrefix;
        _file?.Dispose();
    }

    /// <summary>Writes every line to two writers.</summary>
    private sealed class Tee(TextWriter a, TextWriter b) : TextWriter
    {
        public override System.Text.Encoding Encoding => a.Encoding;
        public override void Write(char value) { a.Write(value); b.Write(value); }
        public override void Write(string? value) { a.Write(value); b.Write(value); }
        public override void WriteLine(string? value) { a.WriteLine(value); b.WriteLine(value); }
    }
}
