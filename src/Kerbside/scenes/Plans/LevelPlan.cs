using System.Numerics;
using Kerbside.Scenes.City;
using Polyline = Kerbside.Platform.Population.Polyline;

namespace Kerbside.Scenes.Plans;

/// <summary>A position with a heading: yaw in degrees about the vertical, 0 facing +z.</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    /// <summary>The engine's Euler angles (degrees) for this pose.</summary>
    public Vector3 Euler => new(0f, Yaw, 0f);
    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));
    /// <summary>The door side of a bus standing in this pose: its +x, on its left.</summary>
    public Vector3 Left => Sides.LeftOf(Forward);
}

/// <summary>A fixed camera and the point it looks at; <see cref="Euler"/> turns +z onto that point.</summary>
public readonly record struct CameraPlan(Vector3 Position, Vector3 LookAt)
{
    public Vector3 Euler
    {
        get
        {
            var d = Vector3.Normalize(LookAt - Position);
            // Positive pitch about x tips +z down.
            float pitch = MathF.Asin(-d.Y) * 180f / MathF.PI;
            return new Vector3(pitch, Sides.Heading(new Vector3(d.X, 0f, d.Z)), 0f);
        }
    }
}

/// <summary>
/// Which of a level's switches turns an object on. Everything of the leg to the first stop is on from
/// the level start; the first boarding's route ahead (the stop's <c>checkpoints</c> object, or on the
/// first level the luggage stop's) switches on the next leg; the second boarding's the one after.
/// </summary>
public enum ActiveFrom { LevelStart, FirstBoarding, SecondBoarding }

/// <summary>
/// The script a stop carries: the first level's luggage stop, a first or second boarding stop, or the
/// destination that scores the level.
/// </summary>
public enum StopRole { Luggage, First, Second, Destination }

/// <summary>
/// One stop of a level. The bus enters <see cref="Volume"/> from its lane, is glided onto
/// <see cref="Marker"/> (the object tagged "Target" while this stop is served: the stop's position
/// indicator) and stands with its doors to the kerb. <see cref="GuideMarker"/> floats over the marker
/// to show the way from afar.
/// </summary>
public sealed record StopPlan(
    StopRole Role,
    StopPlace Place,
    int Leg,
    ActiveFrom ActiveFrom,
    ZoneBox Volume,
    Pose Marker,
    Vector3 GuideMarker,
    CameraPlan Camera,
    Vector3 Shelter,
    IReadOnlyList<Vector3> WaitingSpots,
    Vector3 DoorPoint)
{
    public string Name => Place.Name;
}

/// <summary>The first level's fuel station: its trigger over the forecourt's mouth and the "Target" marker in the bay.</summary>
public sealed record FuelPlan(FuelStationPlan Station, int Leg, ActiveFrom ActiveFrom, ZoneBox Volume, Pose Marker, Vector3 GuideMarker);

/// <summary>
/// A checkpoint gate across the lane. <see cref="EffectPoint"/> is where its third child goes: the
/// collect effect is spawned there. <see cref="SwitchGroup"/> is -1, or on the last level the element
/// of the bus's two checkpoint groups (0 on with its leg, 1 on from the switch zone) that holds it.
/// </summary>
public sealed record CheckpointPlan(Pose Gate, ZoneBox Volume, Vector3 EffectPoint, int Leg, ActiveFrom ActiveFrom, int SwitchGroup);

/// <summary>
/// A traffic light where the route enters <see cref="Junction"/> on <see cref="Lane"/>. The bus enters
/// <see cref="Approach"/> in the last metres before the stop line; just past the line the
/// <see cref="Follow"/> zone comes first and the <see cref="Broke"/> zone (the one on at the start)
/// right after it, so crossing the line is what is judged, and a bus that stood a little over the line
/// is inside "Follow" when the stand-still check switches it on, never inside "Broke".
/// </summary>
public sealed record TrafficLightPlan(
    Junction Junction,
    LaneSegment Lane,
    LaneSegment Exit,
    int Leg,
    ActiveFrom ActiveFrom,
    ZoneBox Approach,
    ZoneBox Follow,
    ZoneBox Broke,
    Pose NearHead,
    Pose FarHead);

/// <summary>A cone, barrier or bin by the kerb, tagged "CollideRoadThings"; <see cref="Volume"/> is its trigger.</summary>
public sealed record RoadObjectPlan(RoadObjectKind Kind, Pose Pose, ZoneBox Volume, int Leg);

/// <summary>A pedestrian waiting by a crossing on the route, and the "Scare" zone round them that reaches into the lane.</summary>
public sealed record PedestrianPlan(PedestrianKind Kind, Pose Pose, ZoneBox ScareZone, Junction Junction, int Leg)
{
    public string Tag => Kind == PedestrianKind.Man ? "HitPeople" : "HitLadies";
}

/// <summary>A station announcement zone across the lane.</summary>
public sealed record AnnouncementPlan(int Zone, ZoneBox Volume, int Leg, ActiveFrom ActiveFrom)
{
    public string Tag => "Announsment" + Zone;
    /// <summary>The stop the spoken clip names: "Next stop: ...".</summary>
    public string StopName => LevelPlan.AnnouncementNames[Zone - 1];
}

/// <summary>One leg of the route: from the start (or the last stop) to the next stop or the fuel bay.</summary>
public sealed record LegPlan(int Index, string From, string To, ActiveFrom ActiveFrom, Polyline Route);

/// <summary>
/// Everything one level places in the city, as world positions and headings. No engine objects.
/// </summary>
/// <remarks>
/// Exactly one "Target" may be active whenever a stop parks the bus, so the stops' markers are chained
/// through the scripts' arrays: with markers T0, T1, T2 for the stops in order, the first stop's
/// <c>busPosition</c> is [T0, T1] and the second stop's [T1, T2] (T0 on at the start, the rest off); the
/// guide markers G0, G1, G2 fill <c>parkingPoint</c> the same way. On the first level the luggage stop's
/// <c>position</c> is [T0, fuel marker, destination marker] and its <c>parkingPoints</c> the guide markers
/// of the same three places.
/// </remarks>
public sealed class LevelPlan
{
    /// <summary>The stops that station announcement zones 1 to 5 name.</summary>
    public static readonly IReadOnlyList<string> AnnouncementNames = ["Harbour Quay", "Market Square", "Station Street", "Victoria Road", "Mill Lane"];

    public required LevelDefinition Definition { get; init; }
    public int Number => Definition.Number;
    public int Index => Definition.Index;
    public int LevelAward => Definition.LevelAward;

    /// <summary>The bus's start pose: <c>playerposition[Index]</c>.</summary>
    public required Pose Start { get; init; }
    public required IReadOnlyList<LegPlan> Legs { get; init; }
    /// <summary>The stops in driving order: first, second (levels 4, 5, 6, 10), destination.</summary>
    public required IReadOnlyList<StopPlan> Stops { get; init; }
    public FuelPlan? Fuel { get; init; }
    public required IReadOnlyList<CheckpointPlan> Checkpoints { get; init; }
    public required IReadOnlyList<TrafficLightPlan> TrafficLights { get; init; }
    public required IReadOnlyList<RoadObjectPlan> RoadObjects { get; init; }
    public required IReadOnlyList<PedestrianPlan> Pedestrians { get; init; }
    public required IReadOnlyList<AnnouncementPlan> Announcements { get; init; }
    /// <summary>The last level's <c>playerposition[10]</c>, where its second boarding puts the bus.</summary>
    public Pose? SecondBoardingPose { get; init; }
    /// <summary>The last level's "Level10Checkpoints" zone between its two checkpoint groups.</summary>
    public ZoneBox? CheckpointSwitch { get; init; }

    public StopPlan FirstStop => Stops[0];
    public StopPlan? SecondStop => Stops.Count == 3 ? Stops[1] : null;
    public StopPlan Destination => Stops[^1];

    /// <summary>Every trigger volume of the level with what it is, for checks and for debugging views.</summary>
    public IEnumerable<(string What, ZoneBox Box)> Volumes()
    {
        foreach (var s in Stops) yield return ($"{s.Role} stop {s.Name}", s.Volume);
        if (Fuel != null) yield return ("fuel station", Fuel.Volume);
        for (int i = 0; i < Checkpoints.Count; i++) yield return ($"checkpoint {i}", Checkpoints[i].Volume);
        foreach (var l in TrafficLights)
        {
            yield return ($"light approach at {l.Junction.Name}", l.Approach);
            yield return ($"light follow zone at {l.Junction.Name}", l.Follow);
            yield return ($"light broke zone at {l.Junction.Name}", l.Broke);
        }
        for (int i = 0; i < RoadObjects.Count; i++) yield return ($"road object {i}", RoadObjects[i].Volume);
        for (int i = 0; i < Pedestrians.Count; i++) yield return ($"scare zone {i}", Pedestrians[i].ScareZone);
        foreach (var a in Announcements) yield return ($"announcement {a.Zone}", a.Volume);
        if (CheckpointSwitch is ZoneBox sw) yield return ("checkpoint switch", sw);
    }

    /// <summary>The whole drive, leg after leg.</summary>
    public Polyline Route
    {
        get
        {
            var all = new List<Vector3>();
            foreach (var leg in Legs)
                foreach (var p in leg.Route.Points)
                    if (all.Count == 0 || Vector3.DistanceSquared(all[^1], p) > 1e-6f) all.Add(p);
            return Polyline.Of(all);
        }
    }
}
