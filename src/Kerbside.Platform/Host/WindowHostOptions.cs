namespace Kerbside.Platform;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "";
    public bool Resizable { get; init; } = true;

    /// <summary>
    /// 4x multisampling, for quality level 2 on a real graphics card. Off by default: on a software
    /// renderer it costs about 10 ms a frame at 1280 x 720 in a busy street, more than the whole rest
    /// of the picture. Ignored below quality level 2.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Stops after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG written from the last frame drawn; missing folders are created.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 screenshots go, numbered; null keeps F12 from writing anything.</summary>
    public string? CaptureFolder { get; init; }

    /// <summary>Longest frame time handed to the engine, so a stall does not become a leap.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Keeps the wall-clock time of every frame (for benchmarks).</summary>
    public bool RecordFrameTimes { get; init; }
}
