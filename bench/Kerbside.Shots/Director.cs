/*
 * Drives the running game from a list of parsed steps, as a system the engine calls each frame.
 * Attach must come before PollInput, which lets go of expired input, reads the trace, writes the
 * pose and then runs steps until one is not ready. A shot step only records a path: Present saves
 * the picture, and until it has, PollInput runs no further step. Fail sets a static flag that
 * stops the steps and asks the engine to quit, and the program turns that flag into its exit code.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.Game;

namespace Kerbside.Shots;

/// <summary>Runs a script's steps in order, one frame at a time, and fails the run loudly when a wait times out.</summary>
public sealed class Director(List<Step> steps, string? tracePath) : IEngineSystem
{
    private const double DefaultTimeout = 120;

    private int _next;
    private Engine _engine = null!;
    /// <summary>
    /// Keys being held down, each with the real time at which PollInput lets it go.
    /// </summary>
    private readonly List<(Key Key, double Until)> _held = new();
    private string? _pendingShot;
    private bool _release;
    private double _timeout = DefaultTimeout;
    // The current wait: when it began (real time), and the game time counted since.
    private int _waitingOn = -1;
    private double _waitSince, _gameSince;
    private StreamReader? _trace;
    /// <summary>
    /// Latched by ReadTrace when a waited-for line goes by, and cleared by Ready when a new step
    /// comes up.
    /// </summary>
    private bool _traceMatched;
    private StreamWriter? _poses;

    public static bool Failed { get; private set; }
    public bool Finished => _next >= steps.Count;
    /// <summary>
    /// The script line of the step to run next, or of the last step once all are done; 0 for an
    /// empty script.
    /// </summary>
    public int Line => _next < steps.Count ? steps[_next].Line : steps.Count > 0 ? steps[^1].Line : 0;

    public void Attach(Engine engine) => _engine = engine;

    public void PollInput(InputState input)
    {
        double now = _engine.Clock.RealTime;
        // Ends a click made in an earlier poll, so the button stays down from that poll until this
        // one.
        if (_release) { input.SetPointer(input.Pointer, false); _release = false; }
        // Counts down because RemoveAt shifts the later entries.
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (now >= _held[i].Until) { input.SetKey(_held[i].Key, false); _held.RemoveAt(i); }
            else input.SetKey(_held[i].Key, true);
        }
        // Added before the steps are looked at. Ready zeroes the sum when a step first comes up,
        // so the frame in which a wait begins does not count towards it.
        _gameSince += _engine.Clock.DeltaTime;
        ReadTrace();
        WritePose();
        // A picture is of the frame it was asked in: what comes after it waits for the next frame.
        while (!Failed && _pendingShot == null && _next < steps.Count && Ready(steps[_next], now))
        {
            // Steps that are ready at once all run in the same poll. The index moves on before the
            // step runs, so a step that fails counts as passed.
            Run(steps[_next++], input, now);
            _waitingOn = -1;
        }
    }

    private bool Ready(Step s, double now)
    {
        // The first look at a step starts its clocks; later looks at the same step leave them
        // running.
        if (_waitingOn != _next)
        {
            _waitingOn = _next;
            _waitSince = now;
            _gameSince = 0;
            _traceMatched = false;
        }
        // A time at the start of the line holds back any verb, and until it comes the timeout
        // below is not reached. Without a scene the game time reads as 0.
        if (s.At is double at && (s.GameTime ? _engine.Scene?.Time ?? 0 : now) < at) return false;
        if (s.Verb != "wait") return true;
        // Checked before the timeout, so a condition that comes true in the very frame the limit
        // passes still succeeds.
        if (Met(s)) return true;
        if (now - _waitSince > _timeout) Fail(s, $"waited {_timeout:0} s for '{s.Arg}'; it never came");
        return false;
    }

    /// <summary>
    /// With no scene loaded, or no object at the path, "inactive" is met while "active" is not.
    /// Several "active" paths are split at the bar and one is enough.
    /// </summary>
    private bool Met(Step s)
    {
        var (kind, rest) = Script.Split(s.Arg);
        var scene = _engine.Scene;
        return kind switch
        {
            "scene" => scene?.Name == rest && scene.IsLoaded,
            "active" => rest.Split('|', StringSplitOptions.TrimEntries).Any(p => scene?.Find(p)?.ActiveInHierarchy == true),
            "inactive" => scene?.Find(rest)?.ActiveInHierarchy != true,
            "trace" => _traceMatched,
            "game" => _gameSince >= Script.Seconds(rest),
            "real" => _engine.Clock.RealTime - _waitSince >= Script.Seconds(rest),
            _ => false,
        };
    }

    /// <summary>Reads the trace lines written since the last frame; a waited-for line counts once the wait has begun.</summary>
    private void ReadTrace()
    {
        if (tracePath == null) return;
        if (_trace == null)
        {
            // The game may not have created the file yet, so the next poll tries again.
            if (!File.Exists(tracePath)) return;
            // The game still has this file open for writing, so the reader has to share write
            // access.
            _trace = new StreamReader(new FileStream(tracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        }
        // Without a trace wait at hand the lines are still read and thrown away, so an old line
        // cannot satisfy a later wait.
        string? waited = _next < steps.Count && steps[_next].Verb == "wait" && Script.Split(steps[_next].Arg) is ("trace", var text) ? text : null;
        while (_trace.ReadLine() is string line)
            if (waited != null && line.Contains(waited, StringComparison.Ordinal)) _traceMatched = true;
    }

    private void Run(Step s, InputState input, double now)
    {
        var scene = _engine.Scene;
        switch (s.Verb)
        {
            case "timeout":
                _timeout = Script.Seconds(s.Arg);
                break;
            case "press":
                if (Find<Button>(s) is Button b) b.Press();
                break;
            case "click":
                if (Find<Widget>(s) is not Widget w) break;
                // The window reads the real pointer every frame: put it there, then press.
                Raylib_cs.Raylib.SetMousePosition((int)w.ScreenRect.Center.X, (int)w.ScreenRect.Center.Y);
                input.SetPointer(w.ScreenRect.Center, true);
                _release = true;
                break;
            case "key":
                var (name, hold) = Script.Split(s.Arg);
                if (!Enum.TryParse<Key>(name, out var key)) { Fail(s, $"no key '{name}'"); break; }
                input.SetKey(key, true);
                // Held for at least 0.02 s, also when no time is given. At 60 frames a second the
                // next poll comes after about 0.017 s and keeps the key down, and the one at 0.033
                // s lets it go.
                _held.Add((key, now + Math.Max(hold.Length > 0 ? Script.Seconds(hold) : 0, 0.02)));
                break;
            case "hide":
                if (scene?.Find(s.Arg) is SceneObject o) o.SetActive(false);
                else Fail(s, $"no object at '{s.Arg}'");
                break;
            case "window":
                var (wText, hText) = Script.Split(s.Arg);
                Raylib_cs.Raylib.SetWindowSize((int)Script.Seconds(wText), (int)Script.Seconds(hText));
                break;
            case "bus-at-stop":
                if (!GameWorld.Map.TryGetStop(s.Arg, out var stop)) { Fail(s, $"no stop '{s.Arg}' in the city"); break; }
                scene!.Find("busPlayer")!.SetPositionAndRotation(stop.BusPoint, Euler.ToQuaternion(new Vector3(0f, stop.Heading, 0f)));
                break;
            case "look-at-junction":
                var (i, j) = Script.Split(s.Arg);
                LookAtJunction(s, (int)Script.Seconds(i), (int)Script.Seconds(j));
                break;
            case "expect-scene":
                if (scene?.Name != s.Arg) Fail(s, $"expected scene '{s.Arg}', found '{scene?.Name}'");
                break;
            case "shot":
                _pendingShot = s.Arg;
                break;
            case "poses":
                _poses?.Dispose();
                // Each line is flushed as it is written and others may open the file to read, so a
                // driver outside can follow it live. A second poses step closes the earlier file
                // first.
                _poses = new StreamWriter(new FileStream(s.Arg, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                break;
            case "dump":
                foreach (var r in scene!.Roots) Dump(r);
                break;
            case "quit":
                _engine.Device.Quit();
                break;
        }
    }

    /// <summary>
    /// One line a frame while the game runs a level: game time, the bus's position on the ground, its
    /// heading as a unit vector and its speed, for a driver outside the game (keys sent to the window)
    /// to steer by.
    /// </summary>
    private void WritePose()
    {
        if (_poses == null || _engine.Scene?.Find("busPlayer") is not SceneObject bus) return;
        var f = bus.Forward;
        float kmh = bus.GetComponent<VehicleController>()?.SpeedKmh ?? 0f;
        _poses.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_engine.Scene.Time:0.000} {bus.Position.X:0.00} {bus.Position.Z:0.00} {f.X:0.0000} {f.Z:0.0000} {kmh:0.0}"));
    }

    /// <summary>Above the middle of the street south of the junction, clear of the buildings either side.</summary>
    private void LookAtJunction(Step s, int i, int j)
    {
        var eye = _engine.Scene?.Find("vehicleCamera/eye");
        if (eye == null) { Fail(s, "no driving camera in this scene"); return; }
        // Switched off so that the driving camera does not move the eye away from the pose set
        // below. Nothing in this class switches it on again.
        eye.GetComponent<DrivingCamera>()!.Enabled = false;
        var junction = GameWorld.Map.JunctionPosition(i, j);
        var from = junction + new Vector3(-2f, 15f, -30f);
        // Aims 3 units beyond the junction's centre. The junction cancels out, leaving (2, -15,
        // 33) before normalising: a yaw of about 3.5 degrees and a pitch of about 24.4, positive
        // being downwards.
        var d = Vector3.Normalize(junction + new Vector3(0f, 0f, 3f) - from);
        float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, pitch = MathF.Asin(-d.Y) * Euler.Rad2Deg;
        eye.SetPositionAndRotation(from, Euler.ToQuaternion(new Vector3(pitch, yaw, 0f)));
    }

    /// <summary>
    /// A missing scene, object or component all end as the same failure, reported here, so callers
    /// only need to skip their work on null.
    /// </summary>
    private T? Find<T>(Step s) where T : Component
    {
        var c = _engine.Scene?.Find(s.Arg)?.GetComponent<T>();
        if (c == null) Fail(s, $"no {typeof(T).Name.ToLowerInvariant()} at '{s.Arg}'");
        return c;
    }

    /// <summary>
    /// Does not throw: the caller goes on after it and has to leave by itself.
    /// </summary>
    private void Fail(Step s, string why)
    {
        Console.Error.WriteLine($"shots: line {s.Line}: {why}");
        Failed = true;
        _engine.Device.Quit();
    }

    /// <summary>
    /// Walks depth first and goes through objects without a widget too, since widgets may sit below
    /// them.
    /// </summary>
    private static void Dump(SceneObject o)
    {
        if (o.GetComponent<Widget>() != null) Console.WriteLine(o.Path);
        foreach (var c in o.Children) Dump(c);
    }

    public void Present(Scene scene)
    {
        if (_pendingShot == null) return;
        WindowHost.SaveScreenshot(_pendingShot);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {_pendingShot} at {scene.Time:0.00} s of {scene.Name}"));
        // Clearing the path is what lets PollInput go on to the next step.
        _pendingShot = null;
    }

    public void Dispose()
    {
        _trace?.Dispose();
        _poses?.Dispose();
    }
}
