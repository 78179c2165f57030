namespace Kerbside.Scenes.Plans;

/// <summary>
/// What a level gets for every field the level file leaves out, and the fixed measures of its
/// volumes. The file's header repeats the defaults for the designer.
/// </summary>
public static class LevelDefaults
{
    /// <summary>Points the destination adds on top of the checkpoints.</summary>
    public const int LevelAward = 1000;

    /// <summary>Checkpoint gates on a leg that does not say how many.</summary>
    public const int Checkpoints = 2;

    /// <summary>How far before the end of its leg an announcement zone lies, in metres of route.</summary>
    public const float AnnouncementBefore = 90f;

    /// <summary>Metres between a road object's centre and the kerb.</summary>
    public static float FromKerb(RoadObjectKind kind) => kind switch
    {
        RoadObjectKind.Cone => 0.7f,
        RoadObjectKind.Barrier => 0.9f,
        _ => 0.5f,
    };

    /// <summary>Width, height and length of a road object's trigger box; a barrier lies along the kerb.</summary>
    public static System.Numerics.Vector3 RoadObjectSize(RoadObjectKind kind) => kind switch
    {
        RoadObjectKind.Cone => new(0.5f, 0.8f, 0.5f),
        RoadObjectKind.Barrier => new(0.5f, 1.0f, 1.8f),
        _ => new(0.7f, 1.1f, 0.7f),
    };

    /// <summary>How far a stop's volume reaches back along the lane from its marker, at most.</summary>
    public const float StopApproach = 20f;

    /// <summary>How far a stop's volume reaches beyond its marker: half a bus and a margin.</summary>
    public const float StopBeyond = 8f;

    /// <summary>The bus's box: width and length, as the vehicle rig builds it.</summary>
    public const float BusWidth = 2.5f, BusLength = 12f;

    /// <summary>
    /// Length of a traffic light's approach volume, ending at the stop line: the bus is caught in the
    /// last metres before the line, so one that pulls up to the line stands still well within the 7 s
    /// the light takes to judge it, and one that crosses the line does so while the lamp shows red.
    /// </summary>
    public const float LightApproach = 20f;

    /// <summary>Where the "Follow" zone, then the "Broke" zone, lie past a light's stop line, in metres along the lane.</summary>
    public const float FollowFrom = 0.8f, FollowTo = 2.6f, BrokeFrom = 2.8f, BrokeTo = 4.6f;

    /// <summary>Depth of a checkpoint gate's and an announcement zone's box along the lane.</summary>
    public const float GateDepth = 1.5f, ZoneDepth = 3f;

    /// <summary>Keeps checkpoint gates apart and away from the start and the ends of lanes.</summary>
    public const float GateSpacing = 15f, GateFromLaneEnd = 5f;

    /// <summary>Clear ground kept between a placed volume and the next.</summary>
    public const float Clearance = 1.5f;

    /// <summary>Waiting passengers at a boarding stop.</summary>
    public const int WaitingPassengers = 4;
}
