using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>One block of the laid-out city: its ground, what stands on it and which way it faces.</summary>
public sealed class BlockPlan
{
    internal BlockPlan(int column, int row, BlockKind kind, CityRect bounds, CityRect interior)
    {
        Column = column;
        Row = row;
        Kind = kind;
        Bounds = bounds;
        Interior = interior;
    }

    public int Column { get; }
    public int Row { get; }
    public BlockKind Kind { get; }
    /// <summary>The whole block out to the kerbs, pavement included.</summary>
    public CityRect Bounds { get; }
    /// <summary>Inside the pavement.</summary>
    public CityRect Interior { get; }
    public List<BuildingPlan> Buildings { get; } = new();
    public string Name => $"B{Column}_{Row}";
}

public sealed class BuildingPlan
{
    public required string Name { get; init; }
    public required CityRect Footprint { get; init; }
    public required int Storeys { get; set; }
    public required FacadeStyle Style { get; set; }
    /// <summary>Which of the style's colours; the look takes it modulo its palette.</summary>
    public required int ColourIndex { get; set; }
    /// <summary>A designer's own colour instead of the palette.</summary>
    public Color4? Colour { get; set; }
    public required bool ShopFront { get; set; }
    public required RoofKind Roof { get; set; }
    /// <summary>The side whose facade looks onto the street (and carries the shop front).</summary>
    public required Side Front { get; init; }

    public float Height => Storeys * CityGrid.StoreyHeight;
}

public enum PropKind { Lamp, Tree, Bench }

/// <summary>A small street object. <paramref name="Minor"/> ones are left out at low quality.</summary>
public readonly record struct PropPlan(PropKind Kind, Vector3 Position, float Heading, bool Minor);

/// <summary>
/// A place at the kerb where a bus stops. <see cref="BusPoint"/> is the centre of a bus standing there
/// with its doors (its +X side) to the kerb, facing <see cref="Forward"/>.
/// </summary>
public sealed record StopPlace(string Name, string Street, Side Side, float Along, Vector3 KerbPoint, Vector3 BusPoint, Vector3 Forward)
{
    /// <summary>Yaw in degrees of the standing bus.</summary>
    public float Heading => Sides.Heading(Forward);
}

/// <summary>The fuel station: its block, the forecourt at road level, and the bay a bus stands in to fill up.</summary>
public sealed record FuelStationPlan(
    int Column,
    int Row,
    Side Front,
    CityRect Forecourt,
    Vector3 BayPoint,
    Vector3 Forward,
    Vector3 EntryPoint,
    Vector3 ExitPoint,
    IReadOnlyList<CityRect> PumpIslands)
{
    public float Heading => Sides.Heading(Forward);
}
