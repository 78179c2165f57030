using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Scenes.Models;

/// <summary>Measuring built models: their vertices, and where their meshes lie in some object's frame.</summary>
internal static class ModelInspect
{
    public static List<MeshRenderer> Renderers(SceneObject o)
    {
        var list = new List<MeshRenderer>();
        o.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>Vertices of the renderers that are switched on (the scene need not be running).</summary>
    public static int Vertices(SceneObject o) => Renderers(o).Where(r => Shown(r.Object)).Sum(r => r.Mesh.Vertices!.Length);

    public static bool Shown(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (!p.ActiveSelf) return false;
        return true;
    }

    /// <summary>Bounds of every mesh under <paramref name="o"/>, in the local frame of <paramref name="frame"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject o, SceneObject frame)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Renderers(o))
            foreach (var v in r.Mesh.Vertices!)
            {
                var p = frame.InverseTransformPoint(r.Object.TransformPoint(v));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        return (min, max);
    }

    /// <summary>A scene that is not running: enough to build models and measure them.</summary>
    public static Scene Scene() => new("models");
}

/// <summary>An engine on a headless host running one fixture scene, its stored settings in a temporary folder.</summary>
internal sealed class ModelFixture : IDisposable
{
    private readonly TempDir _dir = new();

    public ModelFixture(Action<Scene> build, float frameTime = 1f / 60f)
    {
        Engine = new Engine(new EngineOptions { DataDirectory = _dir.Path, Headless = true });
        Engine.Scenes.Register("Fixture", build);
        Engine.Scenes.Start("Fixture");
        Host = new HeadlessHost(Engine, frameTime);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scene!;

    public void Dispose()
    {
        Engine.Dispose();
        _dir.Dispose();
    }
}
