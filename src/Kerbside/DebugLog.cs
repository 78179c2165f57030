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
    private readonly string _previousTerminalPrefix;
    private readonly TextWriter _previousTerminal;
    private readonly TextWriter? _file;

    private DebugLog(TextWriter? file, TextWriter output, string prefix, string? path)
    {
        _previousOutput = Guard.Output;
        _previousPrefix = Guard.Prefix;
        _previousTerminalPrefix = Guard.TerminalPrefix;
        _previousTerminal = Guard.Terminal;
        _file = file;
        FilePath = path;
        Guard.Output = output;
        Guard.Prefix = prefix;
        Guard.TerminalPrefix = "kerbside: ";
        // Lines that already reach stderr through the log are not written there twice.
        Guard.Terminal = prefix.Length > 0 ? TextWriter.Null : Error;
    }

    /// <summary>
    /// The terminal: what a run reports to whoever started it (help, autoplay results, frame stats).
    /// The game reaches the terminal only through these two, so where its words go is decided here.
    /// </summary>
#pragma warning disable RS0030
    public static TextWriter Out => Console.Out;

    /// <summary>The terminal's error stream: why a run stopped, and the log's lines with --log-to-stderr.</summary>
    public static TextWriter Error => Console.Error;
#pragma warning restore RS0030

    /// <summary>The log file of this run, or null when it keeps none.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Writes what went wrong in full, stack and all, where whoever looks into it will find it: the
    /// log, or a file in the temporary folder for a run that keeps no log. Gives where it went.
    /// </summary>
    public string Details(Exception e)
    {
        var text = DateTime.UtcNow.ToString("u") + " unexpected error: " + e;
        if (_file != null && FilePath != null)
        {
            _file.WriteLine(text);
            _file.Flush();
            return FilePath;
        }
        var path = Path.Combine(Path.GetTempPath(), "kerbside-error-" + Environment.ProcessId + ".log");
        try { File.WriteAllText(path, text + Environment.NewLine); }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException) { return "nowhere (" + io.Message + ")"; }
        return path;
    }

    /// <summary>Points the engine's diagnostic lines at the log until the returned log is disposed.</summary>
    public static DebugLog Open(string? dataDirectory, bool toStderr)
    {
        var stream = TryCreate(dataDirectory, out var failure);
        TextWriter? file = stream == null ? null : new StopOnFailure(stream);
        TextWriter output = (file, toStderr) switch
        {
            (not null, true) => new Tee(file, Error),
            (not null, false) => file,
            (null, true) => Error,
            // A log was wanted but cannot be written: the lines are better on the terminal than lost.
            (null, false) => failure ? Error : TextWriter.Null,
        };
        return new DebugLog(file, output, toStderr || failure ? "kerbside: " : "", stream == null ? null : Path.Combine(dataDirectory!, FileName));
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
        Guard.TerminalPrefix = _previousTerminalPrefix;
        Guard.Terminal = _previousTerminal;
        _file?.Dispose();
    }

    /// <summary>The log file; a write that fails (a full disk) ends the log with one line on stderr, and the game goes on.</summary>
    private sealed class StopOnFailure(StreamWriter inner) : TextWriter
    {
        private bool _stopped;
        public override System.Text.Encoding Encoding => inner.Encoding;
        public override void Write(char value) => Do(() => inner.Write(value));
        public override void Write(string? value) => Do(() => inner.Write(value));
        public override void WriteLine(string? value) => Do(() => inner.WriteLine(value));
        public override void Flush() => Do(inner.Flush);

        private void Do(Action write)
        {
            if (_stopped) return;
            try { write(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _stopped = true;
                Error.WriteLine("kerbside: writing the debug log failed (" + e.Message + "); it stops here and the game goes on");
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Do(inner.Dispose);
            base.Dispose(disposing);
        }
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
