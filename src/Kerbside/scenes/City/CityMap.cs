using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>
/// The city as a model, with no engine objects: blocks and buildings, streets and their lanes,
/// pavements and crossings, stops, the fuel station and the junctions that carry traffic lights.
/// </summary>
public sealed class CityMap
{
    private readonly Dictionary<string, StopPlace> _stops = new(StringComparer.Ordinal);

    private CityMap(CityDefinition def)
    {
        Definition = def;
        Blocks = CityLayout.Blocks(def);
        Stops = CityLayout.Stops(def);
        foreach (var s in Stops) _stops[s.Name] = s;
        FuelStation = CityLayout.Fuel(def);
        Props = CityLayout.Props(def, Blocks, Stops, FuelStation);
        Lanes = new LaneGraph(def);
        Walk = new WalkGraph(def.Grid, Lanes);
        Bounds = MakeBounds(def);
    }

    /// <summary>The shipped city, beside the game's binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "city", "kerbside.json");

    public static CityMap LoadDefault() => Load(DefaultPath);

    public static CityMap Load(string path) => new(CityFile.Load(path));

    public static CityMap Parse(string json, string fileName) => new(CityFile.Parse(json, fileName));

    public CityDefinition Definition { get; }
    public CityGrid Grid => Definition.Grid;
    /// <summary>Row by row: block (c, r) is at index r * columns + c.</summary>
    public IReadOnlyList<BlockPlan> Blocks { get; }
    public IReadOnlyList<StopPlace> Stops { get; }
    public FuelStationPlan? FuelStation { get; }
    public IReadOnlyList<PropPlan> Props { get; }
    public LaneGraph Lanes { get; }
    public WalkGraph Walk { get; }
    /// <summary>Everything the city covers, water and verges included.</summary>
    public CityRect Bounds { get; }

    public BlockPlan Block(int column, int row) => Blocks[row * Grid.Columns + column];

    public StopPlace Stop(string name) =>
        _stops.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The city has no stop called \"{name}\".");

    public bool TryGetStop(string name, out StopPlace stop) => _stops.TryGetValue(name, out stop!);

    public Vector3 JunctionPosition(int i, int j) => Grid.Junction(i, j);

    public IEnumerable<Junction> TrafficLightJunctions
    {
        get
        {
            foreach (var j in Lanes.Junctions)
                if (j.HasTrafficLight) yield return j;
        }
    }

    public LanePoint NearestLane(Vector3 position, Vector3? forward = null) => Lanes.Nearest(position, forward);

    public List<Vector3> Route(Vector3 from, Vector3 to, Vector3? fromForward = null, Vector3? toForward = null) =>
        Lanes.Route(from, to, fromForward, toForward);

    /// <summary>The drive from one stop to another, each joined on the lane that serves it.</summary>
    public List<Vector3> Route(string fromStop, string toStop)
    {
        var a = Stop(fromStop);
        var b = Stop(toStop);
        return Lanes.Route(a.BusPoint, b.BusPoint, a.Forward, b.Forward);
    }

    /// <summary>How far the city reaches beyond its outer streets' kerbs on <paramref name="side"/>.</summary>
    public float OuterReach(Side side) =>
        Definition.Waterfront is WaterfrontEntry w && w.Side == side ? w.Promenade + w.Water : Grid.PavementWidth + Definition.Verge;

    private CityRect MakeBounds(CityDefinition def)
    {
        float h = def.Grid.RoadWidth * 0.5f;
        return new CityRect(-h - OuterReach(Side.MinusX), -h - OuterReach(Side.MinusZ),
            def.Grid.Width + h + OuterReach(Side.PlusX), def.Grid.Depth + h + OuterReach(Side.PlusZ));
    }
}
