using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Plans;

/// <summary>What the level file says about all ten levels, read and checked but not yet laid on the city.</summary>
public sealed record LevelsDefinition(string File, int Format, IReadOnlyList<LevelDefinition> Levels);

/// <summary>
/// One level: where the bus starts and the legs it drives, each leg ending at a stop (or, on the
/// first level, at the fuel station). <paramref name="Place"/> is the level's JSON path, for errors
/// found once the city is known.
/// </summary>
public sealed record LevelDefinition(
    string Place,
    int Number,
    KerbPosition Start,
    int LevelAward,
    LegEntry FirstStop,
    LegEntry? FuelStation,
    LegEntry? SecondStop,
    LegEntry Destination,
    KerbPosition? SecondBoardingPose,
    int? CheckpointSwitchAfter)
{
    /// <summary>0-based, as the running game counts levels.</summary>
    public int Index => Number - 1;

    /// <summary>The legs in driving order.</summary>
    public IEnumerable<LegEntry> Legs()
    {
        yield return FirstStop;
        if (FuelStation != null) yield return FuelStation;
        if (SecondStop != null) yield return SecondStop;
        yield return Destination;
    }
}

/// <summary>
/// A place in a lane: the lane beside the kerb on <paramref name="Side"/> of <paramref name="Street"/>,
/// <paramref name="Along"/> metres from the street's start, facing the way that lane runs.
/// </summary>
public sealed record KerbPosition(string Place, string Street, Side Side, float Along);

/// <summary>A point the route of a leg must pass: a kerb position or a junction [i, j].</summary>
public sealed record ViaEntry(string Place, KerbPosition? Kerb, (int I, int J)? Junction);

/// <summary>
/// The way to one stop (or to the fuel station, when <paramref name="Stop"/> is null) and everything
/// placed along it.
/// </summary>
public sealed record LegEntry(
    string Place,
    string? Stop,
    IReadOnlyList<ViaEntry> Via,
    int Checkpoints,
    IReadOnlyList<(string Place, int I, int J)> TrafficLights,
    IReadOnlyList<RoadObjectEntry> RoadObjects,
    IReadOnlyList<PedestrianEntry> Pedestrians,
    IReadOnlyList<AnnouncementEntry> Announcements);

public enum RoadObjectKind { Cone, Barrier, Bin }

/// <summary>A road object <paramref name="At"/> metres into its leg, <paramref name="FromKerb"/> metres out from the kerb.</summary>
public sealed record RoadObjectEntry(string Place, RoadObjectKind Kind, float At, float FromKerb);

public enum PedestrianKind { Man, Woman }

/// <summary>A pedestrian waiting at the zebra crossing where the leg's route leaves junction [I, J].</summary>
public sealed record PedestrianEntry(string Place, PedestrianKind Kind, int I, int J);

/// <summary>Station announcement zone <paramref name="Zone"/> (1 to 5), <paramref name="Before"/> metres before the leg's end.</summary>
public sealed record AnnouncementEntry(string Place, int Zone, float Before);
