using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.level;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// The living street of the level scene: the city's cars and its pedestrians as two population
/// groups gathered round the bus, and the scenery that moves on its own. The groups are the level's
/// <c>populationLevels</c>, so the level start switches them off on weak machines.
/// </summary>
public sealed class TrafficAssembly
{
    public PopulationWorld World = null!;
    public PopulationSpawner Cars = null!;
    public PopulationSpawner People = null!;
    public JunctionKeeper Keeper = null!;
    public Scenery.Built Scenery = null!;

    /// <summary>The two groups, traffic first.</summary>
    public SceneObject[] Groups => [Cars.Object, People.Object];

    /// <summary>The level scene's population round the bus, seen from the level's camera (set it on <paramref name="gm"/> first).</summary>
    public static TrafficAssembly Build(Scene scene, BusAssembly bus, GameManager gm) =>
        Build(scene, bus.Root, gm.cameraFar?.Object, CityTraffic.Shipped);

    /// <summary>The groups round any focus (the bus in the game, a stand-in in tests), on a city's traffic.</summary>
    public static TrafficAssembly Build(Scene scene, SceneObject focus, SceneObject? viewer, CityTraffic city, bool scenery = true)
    {
        var a = new TrafficAssembly { World = city.CreateWorld() };
        a.World.Player = focus;
        var keeper = scene.CreateObject("junctionKeeper");
        a.Keeper = keeper.AddComponent(new JunctionKeeper { City = city, World = a.World });
        a.Cars = Group(scene, "populationTraffic", a.World, focus, viewer);
        a.Cars.CarFactory = TrafficCars.Make;
        a.Cars.CarSpot = city.CarSpot;
        a.People = Group(scene, "populationPedestrians", a.World, focus, viewer);
        a.People.PedestrianFactory = Pedestrians.Make;
        // People are small: beyond a block they are hardly seen, so they gather closer round the bus than the cars do.
        a.People.Radius = 90f;
        a.People.MinDistance = 20f;
        a.People.RecycleDistance = 110f;
        a.People.HiddenDistance = 40f;
        if (scenery) a.Scenery = Traffic.Scenery.Build(scene, city.Map);
        return a;
    }

    private static PopulationSpawner Group(Scene scene, string name, PopulationWorld world, SceneObject focus, SceneObject? viewer)
    {
        var o = scene.CreateObject(name);
        var quality = o.AddComponent<PopulationQuality>();
        var spawner = o.AddComponent(new PopulationSpawner { World = world, Focus = focus, Viewer = viewer });
        quality.Spawner = spawner;
        return spawner;
    }
}
