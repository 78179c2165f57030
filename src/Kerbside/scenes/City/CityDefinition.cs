using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>What the city file says, checked but not yet laid out. Geometry comes from <see cref="CityGrid"/>.</summary>
public sealed record CityDefinition(
    string File,
    int Format,
    int Seed,
    CityGrid Grid,
    IReadOnlyList<string> StreetsAlongZ,
    IReadOnlyList<string> StreetsAlongX,
    PropRules Props,
    BuildingRules Buildings,
    float Verge,
    WaterfrontEntry? Waterfront,
    IReadOnlyList<BlockEntry> Blocks,
    FuelEntry? Fuel,
    IReadOnlyList<(int Column, int Row)> TrafficLights,
    IReadOnlyList<StopEntry> Stops)
{
    /// <summary>The limit of each street; every street is 40 km/h when the file gives none.</summary>
    public SpeedLimits SpeedLimits { get; init; } = SpeedLimits.Uniform40;
}

/// <param name="LampSpacing">metres between lamps along a pavement</param>
/// <param name="TreeSpacing">metres between street trees</param>
/// <param name="BenchEvery">a bench beside every n-th street tree; 0 for none</param>
public sealed record PropRules(float LampSpacing, float TreeSpacing, int BenchEvery);

public sealed record BuildingRules(
    (float Min, float Max) Storeys,
    (float Min, float Max) LotWidth,
    (float Min, float Max) LotDepth,
    float ShopChance,
    float RoofBoxChance);

public sealed record WaterfrontEntry(Side Side, float Promenade, float Water);

public enum BlockKind { Buildings, Park, Square, Plaza, Fuel }

public enum FacadeStyle { Brick, Render, Glass, Concrete }

public enum RoofKind { Parapet, RoofBox }

/// <summary>A designer's word on one block; anything left out comes from the seed.</summary>
public sealed record BlockEntry(
    int Column,
    int Row,
    BlockKind Kind,
    (float Min, float Max)? Storeys,
    FacadeStyle? Style,
    IReadOnlyList<LotEntry> Lots);

/// <summary>Overrides for the n-th generated lot of a block; <paramref name="Place"/> is its JSON path, for errors found later.</summary>
public sealed record LotEntry(string Place, int Index, int? Storeys, FacadeStyle? Style, Color4? Colour, bool? Shop, RoofKind? Roof);

public sealed record FuelEntry(int Column, int Row, Side Side);

/// <summary>A stop at the kerb of <paramref name="Side"/> of a street, <paramref name="Along"/> metres from its start.</summary>
public sealed record StopEntry(string Name, string Street, Side Side, float Along);
