namespace Kerbside.level;

/// <summary>
/// The seconds of every level's stops, by level index (0 to 9): the stop scripts wait them and the
/// level builder lays its cut scenes out to them, so a cut scene always ends where its script moves on.
/// Change a level's pace here and nowhere else.
/// </summary>
public static class LevelTimings
{
    public const int Levels = 10;

    // The first boarding's cut scene; on the first level, the boarding after its door opens.
    private static readonly float[] FirstBoardingSeconds = [23f, 16f, 13f, 15f, 7f, 15f, 8.5f, 15f, 7f, 10f];
    // The second stop's boarding, on the levels that have one (4, 5, 6 and 10).
    private static readonly float[] SecondBoardingSeconds = [0f, 0f, 0f, 8f, 7f, 17f, 0f, 0f, 0f, 12f];
    // After the first stop hands the bus back, the wait before its position indicators move on (the
    // first level's luggage stop moves them itself).
    private static readonly float[] FirstReleaseSeconds = [0f, 5f, 3f, 3f, 3f, 3f, 3f, 3f, 3f, 3f];
    // The closing cut scene's own time after the end-of-level particles start.
    private static readonly float[] ClosingSeconds = [8f, 8f, 2f, 5f, 6f, 7f, 2f, 10f, 3f, 3f];

    /// <summary>The first level's luggage cut scene (the skip button runs it five times faster).</summary>
    public const float Luggage = 42f;

    /// <summary>The second stop's wait, after it hands the bus back, before its indicators move on.</summary>
    public const float SecondRelease = 3f;

    /// <summary>From the drop door's press to the closing cut scene.</summary>
    public const float DoorToClosing = 3f;

    /// <summary>The closing cut scene runs this long before the end-of-level particles start.</summary>
    public const float ClosingLead = 2f;

    /// <summary>From the level-complete jingle to the level-complete panel.</summary>
    public const float JingleToPanel = 6f;

    public static float FirstBoarding(int level) => FirstBoardingSeconds[level];
    public static float SecondBoarding(int level) => SecondBoardingSeconds[level];
    public static float FirstRelease(int level) => FirstReleaseSeconds[level];

    /// <summary>From the end-of-level particles to the jingle.</summary>
    public static float ClosingAfterParticles(int level) => ClosingSeconds[level];

    /// <summary>The whole closing cut scene: it ends as the jingle starts.</summary>
    public static float Closing(int level) => ClosingLead + ClosingSeconds[level];
}
