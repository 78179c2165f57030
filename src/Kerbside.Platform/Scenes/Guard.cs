namespace Kerbside.Platform.Scenes;

/// <summary>
/// Runs one handler and keeps an exception inside it: the handler stops, one line goes to the
/// diagnostic output (stderr unless the application points it at a log), and the scene runs on.
/// </summary>
public static class Guard
{
    // Each thread's own: a run (a game, or a test beside others) points them at its log without
    // reaching into another's. Unset, they are the terminal.
    [ThreadStatic] private static TextWriter? t_output, t_terminal;
    [ThreadStatic] private static string? t_prefix, t_terminalPrefix;

    /// <summary>Where diagnostic lines go; the application may point it at a log file, tests swap it to read them.</summary>
    public static TextWriter Output { get => t_output ?? Console; set => t_output = value; }

    // The engine layer's one way to the terminal: every diagnostic line goes through Output or Terminal.
#pragma warning disable RS0030
    private static TextWriter Console => System.Console.Error;
#pragma warning restore RS0030

    /// <summary>Put before every line, so that a line on a shared stream says whose it is.</summary>
    public static string Prefix { get => t_prefix ?? ""; set => t_prefix = value; }

    public static void Run<T>(T target, Action<T> action, string what)
    {
        try { action(target); }
        catch (Exception e) { Report(target, what, e); }
    }

    /// <summary>Handlers stopped by an exception so far in this process (a soak run watches it).</summary>
    public static int Faults => _faults;

    private static int _faults;

    public static void Report(object? where, string what, Exception e)
    {
        Interlocked.Increment(ref _faults);
        var owner = where switch
        {
            Component c when c.IsAttached => $"{c.Object.Path} ({c.GetType().Name})",
            SceneObject o => o.Path,
            _ => where?.GetType().Name ?? "?",
        };
        var site = e.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        Line($"{what} of {owner} stopped: {e.GetType().Name}: {e.Message} {site}");
    }

    /// <summary>Where a line the person at the terminal must see goes as well (an output they asked for stopped).</summary>
    public static TextWriter Terminal { get => t_terminal ?? Console; set => t_terminal = value; }

    /// <summary>Put before a line on the terminal.</summary>
    public static string TerminalPrefix { get => t_terminalPrefix ?? ""; set => t_terminalPrefix = value; }

    /// <summary>One line in the diagnostic output and on the terminal.</summary>
    public static void Warn(string message)
    {
        Line(message);
        if (!ReferenceEquals(Output, Terminal)) Terminal.WriteLine(TerminalPrefix + OneLine(message));
    }

    /// <summary>One line, always: breaks inside a message (or an address someone typed) are flattened.</summary>
    public static void Line(string message) => Output.WriteLine(Prefix + OneLine(message));

    private static string OneLine(string s) =>
        s.AsSpan().IndexOfAny('\r', '\n') < 0 ? s : s.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
}
