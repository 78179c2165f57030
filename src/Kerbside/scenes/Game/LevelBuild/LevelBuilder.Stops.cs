using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.bus;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.LevelBuild;

internal sealed partial class LevelBuilder
{
    private static readonly Color4 StopDot = new(0.2f, 0.75f, 1f), FuelDot = new(1f, 0.72f, 0.15f), DropDot = new(0.3f, 1f, 0.45f);

    /// <remarks>
    /// Which "Target" the bus is parked on. <see cref="Player.WaitToMove"/> takes the first active object
    /// tagged "Target" in the order the tags were set, at the moment it is called, so:
    /// <list type="bullet">
    /// <item>a boarding stop's marker is a child of its own stop camera (<c>busPositionCamera</c>, on the
    /// first level the arrival camera <c>cameraAnimations[1]</c>), which the stop switches on just before
    /// it parks the bus and off when the boarding begins;</item>
    /// <item>the fuel bay and the destination park the bus on every entry, and a second entry of the fuel
    /// station looks just like the way on to the destination: their markers are switched by their own
    /// trigger (<see cref="ServedMarker"/>, ahead of the stop's script), on when the bus enters that
    /// stop and off when it enters the other.</item>
    /// </list>
    /// </remarks>
    private void BuildStops()
    {
        var stops = _plan.Stops;
        var fuel = _plan.Fuel;
        var dest = _plan.Destination;

        // Guides and position indicators, in the order the route opens them; the first is on from the start.
        var guides = new List<SceneObject>();
        var dots = new List<SceneObject>();
        for (int i = 0; i < stops.Count; i++)
        {
            var s = stops[i];
            if (i == stops.Count - 1 && fuel != null)
            {
                guides.Add(Guide("parkingPoint_fuel", fuel.Marker, false, "Fuel station", FuelStationBeacon));
                dots.Add(Indicator("position_fuel", fuel.Marker.Position, false, FuelDot, guides[^1]));
            }
            bool last = s.Role == StopRole.Destination;
            guides.Add(Guide("parkingPoint_" + s.Name, s.Marker, i == 0, (last ? "Drop-off: " : "Stop: ") + s.Name, last ? DropBeacon : null));
            dots.Add(Indicator("position_" + s.Name, s.Marker.Position, i == 0, last ? DropDot : StopDot, guides[^1]));
        }

        // The stops' own objects, with the camera-side markers.
        var stopObjects = new SceneObject[stops.Count];
        var cameras = new SceneObject[stops.Count];
        SceneObject? arrival = null;
        for (int i = 0; i < stops.Count; i++)
        {
            var s = stops[i];
            var o = stopObjects[i] = Zones.Trigger(_scene, Group(s.ActiveFrom), s.Role + "_" + s.Name, s.Volume);
            o.AddComponent(new Kerbside.Rating.RatedStop { stopName = s.Name });
            switch (s.Role)
            {
                case StopRole.Luggage:
                    arrival = ArrivalCamera(o, s);
                    Target(arrival, s.Marker, s.Name);
                    break;
                case StopRole.First:
                case StopRole.Second:
                    cameras[i] = StopCamera(o, "busPositionCamera", s.Camera);
                    Target(cameras[i], s.Marker, s.Name);
                    break;
            }
        }
        for (int i = 0; i < stops.Count; i++)
        {
            var s = stops[i];
            var o = stopObjects[i];
            Script script = s.Role switch
            {
                StopRole.Luggage => Luggage(o, s, arrival!, guides, dots),
                StopRole.First => First(o, s, cameras[i], guides, dots),
                StopRole.Second => Second(o, s, cameras[i], guides, dots),
                _ => Destination(o, s),
            };
            Built.Stops.Add(script);
            Built.Scripts.Add(script);
            if (i == 0 && fuel != null) BuildFuel(fuel);
        }
        BuildLevelSwitches();
    }

    private static readonly Color4 FuelStationBeacon = new(1f, 0.75f, 0.2f, 0.45f), DropBeacon = new(0.35f, 1f, 0.5f, 0.5f);

    private PickPessangers First(SceneObject o, StopPlan s, SceneObject camera, List<SceneObject> guides, List<SceneObject> dots)
    {
        var waiting = Waiting(o, s, LevelTimings.FirstBoarding(K), K * 5 + 1);
        return o.AddComponent(new PickPessangers
        {
            cutScene = CutScenes.Boarding(_scene, o, s, LevelTimings.FirstBoarding(K), K * 5 + 1, waiting).Object,
            lights = Lights(o, s),
            busPosition = [dots[0], dots[1]],
            parkingPoint = [guides[0], guides[1]],
            checkpoints = Group(ActiveFrom.FirstBoarding),
            busPositionCamera = camera,
            sitPessangers = Gm.pessangersSit,
            trig = true,
        });
    }

    private AgainPickPessangers Second(SceneObject o, StopPlan s, SceneObject camera, List<SceneObject> guides, List<SceneObject> dots)
    {
        var waiting = Waiting(o, s, LevelTimings.SecondBoarding(K), K * 5 + 2);
        return o.AddComponent(new AgainPickPessangers
        {
            cutScene = CutScenes.Boarding(_scene, o, s, LevelTimings.SecondBoarding(K), K * 5 + 2, waiting).Object,
            lights = Lights(o, s),
            busPosition = [dots[1], dots[2]],
            parkingPoint = [guides[1], guides[2]],
            checkpoints = Group(ActiveFrom.SecondBoarding),
            busPositionCamera = camera,
            trig = true,
        });
    }

    private DropDown Destination(SceneObject o, StopPlan s)
    {
        var closing = CutScenes.Alighting(_scene, o, s, LevelTimings.Closing(K), K * 5 + 3);
        // The first level keeps its closing cut scene with its luggage stop, built before this one.
        if (K == 0) ((PickUp)Built.Stops[0]).cutScene[3] = closing.Object;
        else _ctx.Hud.DropButton.cutscene[K - 1] = closing.Object;
        ServedTarget(o, s.Marker, s.Name);
        return o.AddComponent(new DropDown
        {
            dropCamera = StopCamera(o, "dropCamera", s.Camera),
            levelAward = _plan.LevelAward,
        });
    }

    private PickUp Luggage(SceneObject o, StopPlan s, SceneObject arrival, List<SceneObject> guides, List<SceneObject> dots)
    {
        var waiting = Waiting(o, s, LevelTimings.FirstBoarding(0), 1);
        var f = s.Marker.Forward;
        var n = s.Marker.Left;
        var hatch = s.Marker.Position + n * (1.44f + 0.75f) + f * 2.2f + Vector3.UnitY * _kerb;
        var loading = LoadingCamera(o, hatch, f, n);
        var unused = Zones.Group(_scene, o, "cutScene[1]", active: false);
        var pickup = o.AddComponent(new PickUp
        {
            pickCamera = StopCamera(o, "pickCamera", new CameraPlan(s.DoorPoint + n * 6f + f * 5f + Vector3.UnitY * 2.4f, s.DoorPoint + Vector3.UnitY * 1.2f)),
            legageBtn = _ctx.Hud.LegageBtn,
            cameraAnimations = [loading, arrival],
            position = [dots[0], dots[1], dots[2]],
            parkingPoints = [guides[0], guides[1], guides[2]],
            lights = Lights(o, s),
            checkpoints = Group(ActiveFrom.FirstBoarding),
            trig = true,
        });
        pickup.cutScene =
        [
            CutScenes.Luggage(_scene, o, s, LevelTimings.Luggage, hatch).Object,
            unused,
            CutScenes.Boarding(_scene, o, s, LevelTimings.FirstBoarding(0), 1, waiting).Object,
            // The closing cut scene belongs to the destination: set when that stop is built.
            unused,
        ];
        return pickup;
    }

    /// <summary>The first stop's arrival view: a slow sweep from behind the bus round to the kerb.</summary>
    private SceneObject ArrivalCamera(SceneObject parent, StopPlan s)
    {
        var rig = Zones.Group(_scene, parent, "cameraAnimations[1]", active: true);
        var f = s.Marker.Forward;
        var n = s.Marker.Left;
        var p = s.Marker.Position;
        var up = Vector3.UnitY;
        CutScenes.AddCamera(_scene, rig,
            [new(0f, p - f * 22f - n * 3f + up * 6f), new(4f, p - f * 8f + n * 8f + up * 4f), new(9f, p + f * 10f + n * 9f + up * 3.2f)],
            [new(0f, p + up * 1f), new(9f, s.DoorPoint + up * 1.2f)], StopCameraPriority);
        rig.SetActive(false);
        return rig;
    }

    /// <summary>The luggage view: close by the hatch, drifting along the bus's side.</summary>
    private SceneObject LoadingCamera(SceneObject parent, Vector3 hatch, Vector3 f, Vector3 n)
    {
        var rig = Zones.Group(_scene, parent, "cameraAnimations[0]", active: true);
        var up = Vector3.UnitY;
        CutScenes.AddCamera(_scene, rig,
            [new(0f, hatch + n * 7f - f * 6f + up * 3f), new(20f, hatch + n * 8f + f * 2f + up * 2.6f), new(46.5f, hatch + n * 7f + f * 7f + up * 3.2f)],
            [new(0f, hatch + up * 1f), new(46.5f, hatch + n * 1.5f + up * 0.8f)], StopCameraPriority);
        rig.SetActive(false);
        return rig;
    }

    /// <summary>The stop's warning lights by the pole, facing the road.</summary>
    private SceneObject[] Lights(SceneObject parent, StopPlan s)
    {
        var place = s.Place;
        var n = place.Side.Normal();
        var parts = StopLights.Create(_scene, parent);
        parts.Root.Position = place.KerbPoint + n * 0.55f + place.Forward * 7f + Vector3.UnitY * _kerb;
        parts.Root.EulerAngles = new Vector3(0f, Sides.Heading(-n), 0f);
        return [parts.Lights[0], parts.Lights[1]];
    }

    /// <summary>The passengers standing at the stop until their boarding cut scene takes them over.</summary>
    private SceneObject Waiting(SceneObject parent, StopPlan s, float boardingTime, int seed)
    {
        var group = Zones.Group(_scene, parent, "waiting", active: true);
        int count = boardingTime < 10f ? 3 : s.WaitingSpots.Count;
        for (int i = 0; i < count; i++)
        {
            // Dressed like the passenger who walks to the bus in the cut scene.
            int look = seed * 7 + i;
            var figure = PersonModel.Create(_scene, group, Figures.PassengerKind(look), look, "waiting" + i).Root;
            figure.Position = s.WaitingSpots[i];
            figure.EulerAngles = new Vector3(0f, Sides.Heading(-s.Marker.Left), 0f);
        }
        return group;
    }
}
