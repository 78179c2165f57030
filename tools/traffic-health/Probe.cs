/*
 * Supplies the two callbacks of a probe run, both reaching the bus through Player.instance.
 * Tipping is the optional stop condition, and Describe prints the state to the console, working
 * outwards from the bus and its wheels to nearby cars and walkers, then to overlapping colliders.
 * Neither keeps state of its own.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.bus;
using Kerbside.Scenes;

/// <summary>What stands round the bus at the end of a probe run.</summary>
static class Probe
{
    /// <summary>
    /// The Y of the bus's turned up vector is the cosine of its lean, so 0.97 means about 14
    /// degrees; heading alone leaves it at 1. Without a bus the answer is false.
    /// </summary>
    public static bool Tipping(Engine engine)
    {
        var bus = Player.instance?.Object;
        return bus != null && Vector3.Transform(Vector3.UnitY, bus.Rotation).Y < 0.97f;
    }

    /// <summary>
    /// Needs a live player bus with a body and an autopilot, since unlike Tipping it has no null
    /// check.
    /// </summary>
    public static void Describe(Engine engine)
    {
        var bus = Player.instance!.Object;
        var body = bus.GetComponent<Rigidbody>()!;
        var pilot = bus.GetComponent<Kerbside.Autoplay.Autopilot>()!;
        Console.WriteLine($"t {engine.Scene!.Time:F2} bus at {bus.Position} up {Vector3.Transform(Vector3.UnitY, bus.Rotation)} fwd {bus.Forward} v {body.Velocity} kinematic {body.IsKinematic} state {pilot.State}");
        Console.WriteLine(pilot.Describe());
        var wheels = new List<WheelCollider>();
        bus.GetComponentsInChildren(wheels);
        foreach (var w in wheels) Console.WriteLine($"  wheel {w.Object.Name} grounded {w.IsGrounded}");
        foreach (var c in Kerbside.GameSession.Of(engine).Traffic!.Cars.Cars)
            if (Vector3.Distance(c.Object.Position, bus.Position) < 20f)
                Console.WriteLine($"  car {c.Object.Position} fwd {c.Object.Forward} lane {c.Lane} speed {c.Speed:F1} {c.Blocker} still {c.StillFor:F0} kinematic {c.Body!.IsKinematic}");
        foreach (var w in Kerbside.GameSession.Of(engine).Traffic!.People.Pedestrians)
            if (Vector3.Distance(w.Object.Position, bus.Position) < 15f)
                Console.WriteLine($"  walker {w.Object.Position} path {w.Path} waiting {w.Waiting} spent {w.Spent}");
        var hits = new List<Collider>();
        engine.Scene!.Physics.OverlapBox(bus.Position + new Vector3(0, 1.5f, 0), new Vector3(2f, 1.6f, 7f), bus.Rotation, hits);
        // Skips the bus's own colliders by their shared body; colliders with no rigidbody still
        // get listed.
        foreach (var h in hits) if (h.AttachedRigidbody != body) Console.WriteLine($"  touching {h.Object.Path} trigger {h.IsTrigger}");
    }
}
