using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Autoplay;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.Platform.Population;
using Kerbside.road;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.Traffic;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// Puts the autopilot on the bus for <c>--autoplay</c>: the current level's whole route (through the
/// fuel bay on the first level), a stop point at each place the game takes the bus over, and every
/// button the level shows on the way, in any order, pressed when it appears.
/// </summary>
public static class AutopilotWiring
{
    public static Autopilot? Attach(GameSession session, BusAssembly bus, GameManager gm, GameHud hud, LevelContent content, CityMap map, TrafficAssembly? traffic = null)
    {
        int k = LevelSelection.levelNo;
        if (k < 0 || k >= content.Plans.Count) return null;
        var plan = content.Plans[k];
        var pilot = bus.Root.AddComponent(new Autopilot { Controller = bus.Vehicle, DriveWhileActive = gm.vehicleCanvas, Map = map });

        ReadLimits(pilot.Speeds, map);

        var stops = new List<Vector3>();
        foreach (var s in plan.Stops) stops.Add(s.Marker.Position);
        if (plan.Fuel != null) stops.Add(plan.Fuel.Marker.Position);
        if (traffic != null) pilot.Traffic = Sense(traffic, plan, content.Levels[k], map);
        bool keys = session.Options.Keys;
        pilot.Drive(plan.Route.Points, stops, $"level {plan.Number}");
        var contacts = bus.Root.AddComponent(new ContactLog { Map = map, CountWhileActive = gm.vehicleCanvas, Vehicle = bus.Vehicle });
        contacts.Over = () => gm.levelCompletePanle.ActiveInHierarchy;
        contacts.Finished = line => DebugLog.Out.WriteLine($"level {plan.Number} {line}");
        if (keys)
        {
            var driver = bus.Root.AddComponent(new KeyDriver());
            pilot.Output = driver;
            pilot.Buttons.PressWith = driver.Press;
            // A person follows the directions on the screen, and a new way when those plan one.
            pilot.Ways = KeyWay(content.Hud.Guidance, plan, content.Levels[k]);
        }

        pilot.PressWhenShown(gm.startEngineBtn, "start engine");
        pilot.PressWhenShown(gm.setBeldBtn, "seat belt");
        var levelHud = content.Hud;
        pilot.PressWhenShown(levelHud.DoorPickOpen, "open door");
        pilot.PressWhenShown(levelHud.DoorDropOpen, "open the door at the destination");
        pilot.PressWhenShown(levelHud.LegageBtn[0], "open luggage");
        pilot.PressWhenShown(levelHud.LegageBtn[1], "close luggage");
        pilot.PressWhenShown(hud.DoorOpenButton, "open door (luggage stop)");
        pilot.PressWhenShown(hud.DoorCloseButton, "close door (luggage stop)");
        pilot.PressWhenShown(hud.NextButton, "next level");

        pilot.Stuck = line =>
        {
            DebugLog.Error.WriteLine("autopilot stuck: " + line);
            contacts.Finish();
            session.ExitCode = 1;
            if (session.Options.Headless) pilot.Engine.Device.Quit();
        };
        return pilot;
    }

    /// <summary>
    /// The autopilot keeps to the limits the signs show: the street of the lane nearest a point of its
    /// way, read as the rating reads it, and no street inside a junction.
    /// </summary>
    public static void ReadLimits(SpeedPlan speeds, CityMap map)
    {
        var limits = map.Definition.SpeedLimits;
        int fastest = limits.DefaultKmh;
        foreach (var kmh in limits.Streets.Values) fastest = Math.Max(fastest, kmh);
        speeds.CruiseSpeed = fastest / 3.6f - speeds.LimitMargin;
        speeds.StreetLimit = (point, heading) =>
        {
            var at = map.NearestLane(point, heading);
            bool onLane = at.Along > 0.5f && at.Along < at.Lane.Length - 0.5f && at.Distance < 4f;
            return onLane ? limits.For(at.Lane.Street) / 3.6f : 0f;
        };
    }

    /// <summary>The way the key driver follows: the guidance's, and after its target the level's legs still to come.</summary>
    public static IWaySource KeyWay(Guidance guidance, LevelPlan plan, BuiltLevel built) => new GuidanceWay(guidance, plan, built);

    /// <summary>
    /// The guidance's way to the marker it leads to now (the level's leg while the bus keeps to it, a
    /// plan back onto it when the bus strays), then the legs after it, so the drive runs to the end.
    /// </summary>
    private sealed class GuidanceWay(Guidance guidance, LevelPlan plan, BuiltLevel built) : IWaySource
    {
        public object? Version => guidance.Panel.ActiveSelf && guidance.Way is Navigator way ? way.Route : null;

        public IReadOnlyList<Vector3> Points()
        {
            var points = new List<Vector3>();
            if (guidance.Way is not Navigator way) return points;
            foreach (var p in way.Route.Path.Points) Add(points, p);
            // The level's k-th guide ends its k-th leg (the guidance holds every level's guides).
            int current = built.Guides.IndexOf(guidance.Guides[guidance.Current].Marker);
            for (int leg = current + 1; current >= 0 && leg < plan.Legs.Count; leg++)
                foreach (var p in plan.Legs[leg].Route.Points) Add(points, p);
            return points;
        }

        private static void Add(List<Vector3> points, Vector3 p)
        {
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-6f) points.Add(p);
        }
    }

    /// <summary>The traffic the autopilot watches: the cars and people, and every light on the level's route.</summary>
    private static TrafficSense Sense(TrafficAssembly traffic, LevelPlan plan, BuiltLevel built, CityMap map)
    {
        var sense = new TrafficSense { World = traffic.World, Walkers = traffic.People.Pedestrians };
        var route = plan.Route;
        var signals = traffic.World.Signals;
        foreach (var lane in map.Lanes.Lanes)
        {
            if (!lane.To.HasTrafficLight) continue;
            var (along, off) = route.Project(lane.End);
            if (MathF.Abs(off) > 1f || Vector3.Dot(route.DirectionAt(along), lane.Direction) < 0.9f) continue;
            int index = signals.IndexOf(CityTraffic.SignalId(lane.To, MathF.Abs(lane.Direction.X) > 0.5f));
            sense.Lights.Add(new LightStop(lane.End, () => signals.State(index, traffic.Cars.Scene.Time), $"lights at {lane.To.Name}"));
        }
        // The level's own lights change as the bus comes: what their lamps show is what the driver obeys.
        int n = 0;
        foreach (var script in built.Scripts)
        {
            if (script is not TrafficLight light || n >= plan.TrafficLights.Count) continue;
            var lightPlan = plan.TrafficLights[n++];
            // Its lamp shows red from the approach until the bus has stood at the line, so the driver
            // rolls up to the line and waits there, as a person would.
            sense.Lights.Add(new LightStop(lightPlan.Lane.End, () => Shows(light), $"level light at {lightPlan.Junction.Name}"));
        }
        return sense;
    }

    /// <summary>What the near head's lenses show: the driver obeys the lamp, not the cycle's switches behind it.</summary>
    private static SignalState Shows(TrafficLight light)
    {
        if (!light.Object.ActiveInHierarchy) return SignalState.Green;
        var face = light.trafficLight[0].Parent?.GetComponent<SignalFace>();
        return face?.Lit ?? SignalState.Green;
    }
}
