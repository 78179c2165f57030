/*
 * Writes one JSON object per line to a file for each event that other code reports. Each event
 * method returns at once when there is no writer; otherwise it calls Begin for the shared fields,
 * adds its own, and calls End to close the line. They share one writer, so an event must reach End
 * before another begins. EndFrame pushes out what the stream still buffers. The first failed write
 * drops the writer, which turns every later event into a no-op.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform;

/// <summary>
/// Optional JSON-lines record of what happened, for checking a run against the rules' timings
/// afterwards. Every line carries the frame, the scene's game time, the scene's name and the kind.
/// Off, every call is one branch and nothing more.
/// </summary>
public sealed class Trace : IDisposable
{
    private readonly Engine _engine;
    private readonly Stream? _stream;
    /// <summary>
    /// Doubles as the on/off switch: null when no path was given, and null again after Stop.
    /// </summary>
    private Utf8JsonWriter? _json;
    private readonly string? _path;
    private static readonly byte[] Newline = "\n"u8.ToArray();
    /// <summary>
    /// Set once a full line is in the stream and cleared by EndFrame, so frames without events skip
    /// the flush.
    /// </summary>
    private bool _dirty;

    /// <summary>
    /// A null or empty path leaves the trace off. Failures to create the folder or file are not
    /// caught here and reach the caller.
    /// </summary>
    internal Trace(Engine engine, string? path)
    {
        _engine = engine;
        if (string.IsNullOrEmpty(path)) return;
        var full = System.IO.Path.GetFullPath(path);
        _path = full;
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Create empties an earlier trace at the same path; FileShare.Read lets another program
        // read the file during the run.
        _stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        // Indentation must stay off, since a line break inside an object would break the
        // one-object-per-line format.
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public bool IsOn => _json != null;

    /// <summary>
    /// Non-null only inside SceneStarting, where Begin takes it over the engine's current scene and
    /// writes time 0.
    /// </summary>
    private string? _pendingSceneName;

    internal void SceneStarting(string name)
    {
        if (_json == null) return;
        _pendingSceneName = name;
        Begin("scene");
        _json.WriteString("name", name);
        End();
        // Left set, it would stamp every later event with this name and time 0.
        _pendingSceneName = null;
    }

    /// <summary>
    /// Changes made while the object's scene is not loaded are left out; Enabled and Text keep the
    /// same rule.
    /// </summary>
    public void Active(SceneObject o, bool on)
    {
        if (_json == null || !o.Scene.IsLoaded) return;
        Begin("active");
        _json.WriteString("obj", o.Path);
        _json.WriteBoolean("on", on);
        End();
    }

    public void Enabled(Component c, bool on)
    {
        if (_json == null || !c.Scene.IsLoaded) return;
        Begin("enabled");
        _json.WriteString("obj", c.Object.Path);
        _json.WriteString("comp", c.GetType().Name);
        _json.WriteBoolean("on", on);
        End();
    }

    public void Trigger(SceneObject obj, SceneObject other, bool enter)
    {
        if (_json == null) return;
        Begin("trigger");
        _json.WriteString("obj", obj.Path);
        _json.WriteString("other", other.Path);
        _json.WriteString("phase", enter ? "enter" : "exit");
        End();
    }

    public void Collision(SceneObject obj, SceneObject other)
    {
        if (_json == null) return;
        Begin("collision");
        _json.WriteString("obj", obj.Path);
        _json.WriteString("other", other.Path);
        End();
    }

    public void Sound(string name, SceneObject? obj)
    {
        if (_json == null) return;
        Begin("sound");
        _json.WriteString("name", name);
        // An explicit null keeps the "obj" field on every sound line.
        if (obj != null) _json.WriteString("obj", obj.Path); else _json.WriteNull("obj");
        End();
    }

    public void Set(string key, string type, double value)
    {
        if (_json == null) return;
        Begin("set");
        _json.WriteString("key", key);
        _json.WriteString("type", type);
        _json.WriteNumber("value", Math.Round(value, 6));
        End();
    }

    public void TimeScale(float value)
    {
        if (_json == null) return;
        Begin("timescale");
        _json.WriteNumber("value", value);
        End();
    }

    public void Volume(float value)
    {
        if (_json == null) return;
        Begin("volume");
        // Rounding hides float widening: 0.1f becomes 0.10000000149 as a double and is written as
        // 0.1.
        _json.WriteNumber("value", Math.Round(value, 6));
        End();
    }

    public void Press(SceneObject obj)
    {
        if (_json == null) return;
        Begin("press");
        _json.WriteString("obj", obj.Path);
        End();
    }

    public void Text(SceneObject obj, string value)
    {
        if (_json == null || !obj.Scene.IsLoaded) return;
        Begin("text");
        _json.WriteString("obj", obj.Path);
        _json.WriteString("value", value);
        End();
    }

    /// <summary>A free-form line of the game's own (for example "stuck" from the autopilot).</summary>
    public void Note(string ev, string key, string value)
    {
        if (_json == null) return;
        Begin(ev);
        _json.WriteString(key, value);
        End();
    }

    private void Begin(string ev)
    {
        var j = _json!;
        // The writer accepts one top-level value, so it is reset before each new object.
        j.Reset();
        j.WriteStartObject();
        j.WriteNumber("frame", _engine.Clock.FrameCount);
        var scene = _engine.Scene;
        double t = _pendingSceneName != null ? 0 : scene?.Time ?? 0;
        j.WriteNumber("t", Math.Round(t, 4));
        j.WriteString("scene", _pendingSceneName ?? scene?.Name ?? "");
        j.WriteString("ev", ev);
    }

    private void End()
    {
        try
        {
            _json!.WriteEndObject();
            // The newline bypasses the writer, so the object must be flushed into the stream
            // first.
            _json.Flush();
            _stream!.Write(Newline);
            _dirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { Stop(e); }
    }

    internal void EndFrame()
    {
        if (!_dirty || _json == null) return;
        try { _stream!.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { Stop(e); }
        _dirty = false;
    }

    /// <summary>A write failed (a full disk, a folder taken away): the record ends here and the run goes on.</summary>
    private void Stop(Exception e)
    {
        // Cleared before anything else, so later events stop at their own null check.
        _json = null;
        _dirty = false;
        Stopped = true;
        Guard.Warn("trace: writing " + _path + " failed (" + e.Message + "); the trace stops here and the run goes on");
        try { _stream?.Dispose(); }
        catch (Exception) { /* the same failure again, while letting go of the file */ }
    }

    /// <summary>Whether writing the trace failed and it was stopped.</summary>
    public bool Stopped { get; private set; }

    public void Dispose()
    {
        try
        {
            // The writer goes first because disposing it flushes into the stream. After Stop it is
            // null, and only the stream is disposed, without a second warning.
            _json?.Dispose();
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { if (_json != null) Stop(e); }
    }
}
