using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.autopilot;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.scenes.city;

namespace Kerbside.scenes.game.levels;

/// <summary>
/// Puts the autopilot on the bus for <c>--autoplay</c>: the current level's whole route (through the
/// fuel bay on the first level), a stop point at each place the game takes the bus over, and every
/// button the level shows on the way, in any order, pressed when it appears.
/// </summary>
public static class AutopilotWiring
{
    public static Autopilot? Attach(BusAssembly bus, GameManager gm, GameHud hud, LevelContent content, CityMap map)
    {
        int k = LevelSelection.levelNo;
        if (k < 0 || k >= content.Plans.Count) return null;
        var plan = content.Plans[k];
        var pilot = bus.Root.AddComponent(new Autopilot { Controller = bus.Vehicle, DriveWhileActive = gm.vehicleCanvas, Map = map });

        var stops = new List<Vector3>();
        foreach (var s in plan.Stops) stops.Add(s.Marker.Position);
        if (plan.Fuel != null) stops.Add(plan.Fuel.Marker.Position);
        pilot.Drive(plan.Route.Points, stops, $"level {plan.Number}");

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
            Console.Error.WriteLine("autopilot stuck: " + line);
            GameSession.ExitCode = 1;
            if (GameSession.Options.Headless) pilot.Engine.Device.Quit();
        };
        return pilot;
    }
}
