namespace Kerbside;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    /// <summary>1-based level to start directly, or null for the menu.</summary>
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: the autopilot plays through the keys a player presses, not by setting the controls directly.</summary>
    public bool Keys { get; init; }
    public bool Headless { get; init; }
    /// <summary>Empty streets: no ambient cars or pedestrians, for runs that need exact, traffic-free timings.</summary>
    public bool NoTraffic { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Trace { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>A replay file to play instead of reading the devices.</summary>
    public string? Replay { get; init; }
    /// <summary>Also write the debug log's lines to stderr.</summary>
    public bool LogToStderr { get; init; }
    /// <summary>Drive the game with this many seeded random input events, headless, checking it after each.</summary>
    public int? Monkey { get; init; }
}
