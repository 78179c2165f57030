/*
 * Runs a headless engine around a scene that the test builds, so UI tests can set input, step
 * frames and read state without a window. The pointer and key helpers write one input state and
 * then run one frame, while writing to Input directly leaves the stepping to the caller. Widgets
 * builds the trees and Counter records which buttons were heard, in order.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

/// <summary>
/// A headless engine with the widget system and one fixture scene built by the test. Stored settings
/// and the trace go to a temporary folder, removed on dispose.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private readonly string _dir;

    public UiFixture(Action<Scene> build, Vector2? screen = null, bool trace = false)
    {
        _dir = Directory.CreateTempSubdirectory("kerbside-ui-").FullName;
        TracePath = trace ? Path.Combine(_dir, "trace.jsonl") : null;
        Engine = new Engine(new EngineOptions { DataDirectory = _dir, TracePath = TracePath, Headless = true });
        // Layout scales by height / 720, so at the default size one layout unit is one pixel and
        // test coordinates can be read as screen positions.
        Engine.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        // The build callback has run by the time the constructor returns, so tests may use the
        // widgets it assigned without stepping first.
        Engine.Scenes.Register("Fixture", build);
        Engine.Scenes.Start("Fixture");
        Ui = Engine.AddSystem(new UiSystem());
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }
    public UiSystem Ui { get; }
    public HeadlessHost Host { get; }
    public string? TracePath { get; }
    public Scene Scene => Engine.Scene!;
    public InputState Input => Engine.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Touch down at <paramref name="p"/> for one frame.</summary>
    public void Down(Vector2 p) { Input.SetPointer(p, true); Step(); }
    public void Move(Vector2 p) { Input.SetPointer(p, true); Step(); }
    public void Up(Vector2 p) { Input.SetPointer(p, false); Step(); }
    public void Tap(Vector2 p) { Down(p); Up(p); }

    public void Key(Key key, bool down) { Input.SetKey(key, down); Step(); }

    /// <summary>
    /// Closes the trace before reading so that the file is complete. Call it after the last frame
    /// of interest, and only on a fixture made with trace: true, since TracePath is null otherwise.
    /// </summary>
    public string[] TraceLines()
    {
        Engine.Trace.Dispose();
        return File.ReadAllLines(TracePath!);
    }

    public void Dispose()
    {
        // The engine goes first because it may hold files in the folder open. A folder that still
        // cannot be deleted is left behind rather than failing the test.
        Engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Builders for small widget trees in fixture scenes.</summary>
internal static class Widgets
{
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var c = scene.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// Anchors to the parent's top-left corner with a centred pivot, so centre is measured from
    /// that corner: (200, 200) with size (100, 100) covers 150 to 250 on both axes.
    /// </summary>
    public static T Add<T>(Component parent, string name, Vector2 centre, Vector2 size, int order = 0) where T : Widget, new()
    {
        var o = parent.Scene.CreateObject(name, parent.Object);
        var w = o.AddComponent<T>();
        w.Anchor(0, 0, 0, 0);
        w.Pivot = new Vector2(0.5f, 0.5f);
        w.Offset = centre;
        w.Size = size;
        w.Order = order;
        return w;
    }

    /// <summary>A button that counts its presses.</summary>
    public static Button CountingButton(Component parent, string name, Vector2 centre, Vector2 size, Counter counter, int order = 0)
    {
        var b = Add<Button>(parent, name, centre, size, order);
        // Presses are counted under the object's name, so buttons sharing a name and a counter
        // also share a count.
        b.AddListener(() => counter.Hit(name));
        return b;
    }
}

internal sealed class Counter
{
    public readonly List<string> Hits = new();
    public void Hit(string who) => Hits.Add(who);
    public int Count(string who) => Hits.FindAll(h => h == who).Count;
}
