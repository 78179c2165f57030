using System.Diagnostics;
using Raylib_cs;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform;

/// <summary>
/// Runs the engine in a native window: input is read before each frame, the engine's systems draw
/// inside the frame (3D first, widgets after, in the order they were added), and the picture is
/// shown when the frame ends. Stops when the window is closed, the game quits, or the frame count
/// runs out. Esc belongs to the game (raylib would close the window on it); F11 toggles a borderless
/// full screen.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Stopwatch _watch = new();
    private bool _open;
    private bool _focused = true;
    private int _fps = -1;
    private ScreenCapture? _capture;

    public WindowHost(Engine engine, WindowHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new WindowHostOptions();
    }

    /// <summary>
    /// The engine whose frames the window runs. A driver that starts engines one after another in the
    /// same window (each with its own drawing systems) sets it between frames.
    /// </summary>
    public Engine Engine { get; set; }
    public WindowHostOptions Options { get; }
    public int FramesRun { get; private set; }

    /// <summary>Where the input of each frame and its time are taken down; the game may swap it between frames.</summary>
    public InputTape? Recording { get; set; }

    /// <summary>A recorded run to play instead of reading the devices; the window closes when it ends or on Esc.</summary>
    public InputTape.InputTapePlayer? Playback { get; set; }

    /// <summary>Milliseconds each frame took, wall clock, when <see cref="WindowHostOptions.RecordFrameTimes"/> is set.</summary>
    public List<double> FrameTimesMs { get; } = new();

    /// <summary>Bytes allocated on the main thread during the second half of the run (steady play should add none).</summary>
    public long SteadyAllocatedBytes { get; private set; }

    /// <summary>Whether the window opened with multisampling.</summary>
    public bool Msaa { get; private set; }

    /// <summary>Opens the window (before any system touches the GPU); <see cref="Run"/> opens it if needed.</summary>
    public void Open()
    {
        if (_open) return;
        Msaa = Options.Msaa && Engine.Device.QualityLevel >= 2;
        var flags = (Options.Resizable ? ConfigFlags.ResizableWindow : 0) | (Msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowOpenException("the window could not be opened: the display refused it (is the display running, and does it offer OpenGL 3.3?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        _capture = new ScreenCapture(Options.CaptureFolder);
        _open = true;
        _focused = Raylib.IsWindowFocused();
        if (Options.RecordFrameTimes && Options.Frames is int n) FrameTimesMs.Capacity = n;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame count is reached.</summary>
    public void Run()
    {
        Open();
        _screenshotPath = Options.ScreenshotPath;
        _watch.Restart();
        _lastFrameAt = 0;
        long allocatedAtHalf = -1;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            if (Options.Frames is int limit)
            {
                if (FramesRun >= limit) break;
                if (FramesRun == limit / 2) allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            }
            ApplyFrameRate();
            if (Guest != null)
            {
                GuestFrame(Guest);
                continue;
            }
            float dt;
            // Taken before the frame: a recording that the frame replaces still gets this frame's end.
            var tape = Playback == null ? Recording : null;
            if (Playback != null)
            {
                // The player watching leaves with Esc; the recorded run's own keys come from the tape.
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) || !Playback.Next(Engine.Input, out dt)) break;
            }
            else
            {
                tape?.Attach(Engine.Input);
                _focused = WindowHostInput.Poll(Engine.Input, _focused);
                // Keys let go while a guest had the frames reach the engine as let go now.
                if (_letGoAfterGuest) WindowHostInput.LetGo(Engine.Input);
                _letGoAfterGuest = false;
                InputTape.Detach(Engine.Input);
                dt = FrameTime();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            Raylib.BeginDrawing();
            Engine.Frame(dt);
            tape?.EndFrame(dt);
            EndFrame();
        }
        EndGuest();
        if (allocatedAtHalf >= 0) SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtHalf;
    }

    /// <summary>
    /// Runs and shows one frame of <paramref name="dt"/> seconds with the input its caller has set on the
    /// engine: no device is read and the frame rate is not capped, for a driver that makes its own input.
    /// False, running nothing, once the window has been asked to close.
    /// </summary>
    public bool Step(float dt)
    {
        Open();
        if (Raylib.WindowShouldClose()) return false;
        Engine.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Engine.Frame(dt);
        FramesRun++;
        Raylib.EndDrawing();
        return true;
    }

    /// <summary>
    /// Something that takes the frames from the engine until it is done (see <see cref="IHostGuest"/>);
    /// set between frames, it has them from the next one.
    /// </summary>
    public IHostGuest? Guest { get; set; }

    private bool _letGoAfterGuest;

    // The one reading of raylib's frame time: the engine, and everything it steps, runs on what this hands on.
#pragma warning disable RS0030
    private float FrameTime() => Math.Clamp(Raylib.GetFrameTime(), 0f, Options.MaxFrameTime);
#pragma warning restore RS0030

    private void GuestFrame(IHostGuest guest)
    {
        _focused = WindowHostInput.Poll(guest.Input, _focused);
        float dt = FrameTime();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        Raylib.BeginDrawing();
        bool more = guest.Frame(dt);
        EndFrame();
        if (!more) EndGuest();
    }

    private void EndGuest()
    {
        var guest = Guest;
        if (guest == null) return;
        Guest = null;
        _letGoAfterGuest = true;
        guest.Dispose();
    }

    /// <summary>The end of every shown frame: the run's screenshot, F12's, the picture shown, the frame's time.</summary>
    private void EndFrame()
    {
        FramesRun++;
        bool lastFrame = Options.Frames is int l && FramesRun >= l;
        if (_screenshotPath != null && (lastFrame || Raylib.WindowShouldClose() || Engine.QuitRequested))
            SaveLastFrame();
        _capture!.AfterFrame(WindowHostInput.CaptureAsked);
        Raylib.EndDrawing();

        if (Options.RecordFrameTimes)
        {
            double now = _watch.Elapsed.TotalMilliseconds;
            FrameTimesMs.Add(now - _lastFrameAt);
            _lastFrameAt = now;
        }
    }

    private double _lastFrameAt;

    private void ApplyFrameRate()
    {
        int target = Engine.Clock.TargetFrameRate;
        if (target == _fps) return;
        _fps = target;
        Raylib.SetTargetFPS(Math.Max(0, target));
    }

    private string? _screenshotPath;

    /// <summary>Where the F12 screenshot went last, if one was taken.</summary>
    public string? LastCapture => _capture?.LastPath;

    /// <summary>The run's screenshot; a failure costs one line and the run goes on without it.</summary>
    private void SaveLastFrame()
    {
        var path = _screenshotPath!;
        _screenshotPath = null;
        try { SaveScreenshot(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Guard.Warn("screenshot: " + e.Message); }
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to a PNG. raylib's own screenshot call drops the
    /// folders of its path, so the image is read back and exported here.
    /// </summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"The screenshot could not be written to '{path}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}

/// <summary>The window could not be opened: no display, or no OpenGL on it.</summary>
public sealed class WindowOpenException(string message) : Exception(message);
