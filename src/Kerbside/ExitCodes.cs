namespace Kerbside;

/// <summary>What the game's exit code says; the README lists the same table.</summary>
public static class ExitCodes
{
    /// <summary>The run ended as asked (the window closed, the frames ran out, the autopilot finished).</summary>
    public const int Success = 0;

    /// <summary>A headless autopilot got stuck, or the monkey found a broken invariant.</summary>
    public const int RunFailed = 1;

    /// <summary>A bad option or path on the command line; nothing was opened.</summary>
    public const int Usage = CommandLine.UsageError;

    /// <summary>A content file of the game (the city, the levels) cannot be used.</summary>
    public const int Content = 3;

    /// <summary>No display or no OpenGL to open a window with.</summary>
    public const int NoDisplay = 4;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int DataFolderInUse = 5;

    /// <summary>Something the game did not expect went wrong; the details are in the data folder's log.</summary>
    public const int Unexpected = 70;
}
