using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

/// <summary>
/// The shipped city's streets on a headless engine: its walls and buildings as solid boxes (no
/// drawing), the city's traffic world with the keeper of its unlit junctions, and whatever the test adds. Frames are one physics step
/// unless the test asks for longer ones.
/// </summary>
public sealed class StreetWorld : IDisposable
{
    private static readonly Lazy<List<(Vector3 Center, Quaternion Rotation, Vector3 Size)>> Solids = new(CollectSolids);

    private StreetWorld(Action<StreetWorld, Scene>? build, float frameTime, int memoryMb)
    {
        Engine = new Engine(new EngineOptions { Headless = true, SystemMemoryMb = memoryMb });
        Host = new HeadlessHost(Engine, frameTime);
        Engine.Scenes.Register("Streets", scene =>
        {
            Building = scene;
            var walls = scene.CreateObject("walls");
            foreach (var (c, r, s) in Solids.Value)
            {
                var o = scene.CreateObject("solid", walls);
                o.SetPositionAndRotation(c, r);
                o.AddComponent(new BoxCollider { Size = s });
            }
            Population = City.CreateWorld();
            Keeper = scene.CreateObject("junctionKeeper").AddComponent(new JunctionKeeper { City = City, World = Population });
            build?.Invoke(this, scene);
            Building = null;
        });
        Engine.Scenes.Start("Streets");
    }

    public static StreetWorld Create(Action<StreetWorld, Scene>? build = null, float frameTime = 0.02f, int memoryMb = 8192) =>
        new(build, frameTime, memoryMb);

    public static CityTraffic City => CityTraffic.Shipped;
    public static CityMap Map => City.Map;

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Building ?? Engine.Scene!;
    private Scene? Building { get; set; }
    public PopulationWorld Population { get; private set; } = null!;
    public JunctionKeeper Keeper { get; private set; } = null!;

    public void Steps(int n) => Host.Step(n);
    public void Seconds(float s) => Host.Advance(s);

    /// <summary>Every building's footprint, for the tests that look for someone inside one.</summary>
    public static IEnumerable<CityRect> Footprints()
    {
        foreach (var b in Map.Blocks)
            foreach (var building in b.Buildings) yield return building.Footprint;
    }

    /// <summary>A traffic car of the game's factory, driven on the given lane of the city.</summary>
    public TrafficDriver Car(int lane, float along, float speed = 0f, string name = "car")
    {
        var car = TrafficCars.Make(Scene, null, Kerbside.Scenes.Models.CarKind.Saloon, Kerbside.Scenes.Models.CarModel.Colors[0]);
        car.Name = name;
        var driver = car.GetComponent<TrafficDriver>()!;
        driver.World = Population;
        driver.Place(lane, along, speed);
        return driver;
    }

    /// <summary>The city's solid boxes, read once from a build of the whole city in a scene that never runs.</summary>
    private static List<(Vector3, Quaternion, Vector3)> CollectSolids()
    {
        var list = new List<(Vector3, Quaternion, Vector3)>();
        var scene = new Scene("collect");
        CityBuilder.Build(scene, null, Map, new CityLook(CityQuality.Low), (o, center, size, trigger) =>
        {
            if (trigger) return;
            var scale = o.LossyScale;
            list.Add((o.TransformPoint(center), o.Rotation, size * scale));
        });
        return list;
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
