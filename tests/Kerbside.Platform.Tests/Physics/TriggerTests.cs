/*
 * Tests the enter, stay and exit notifications that overlapping colliders send to scripts on both
 * sides. Build sets up a bus that drives along z through one zone and hands back its parts in a
 * Crossing; the tests then change a part or a handler, step the fixture and read what the Listener
 * scripts recorded. A line names the other collider's object, so the bus hears \"Zone\" while the
 * zone hears \"Shell\", the child that carries the bus's box, and not \"Bus\". The last three
 * tests build their own scenes to check which kinds of collider pair up at all.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>A bus-like body (its script on the root, its collider on a child) and trigger zones on the ground.</summary>
// Reads the diagnostic lines, so it runs apart from the parallel tests.
[Collection(Kerbside.Platform.Tests.Host.GuardCollection.Name)]
public sealed class TriggerTests
{
    /// <summary>
    /// The fields are filled in by the scene callback in Build, which is why they start as null!
    /// and may be read only once Build has returned.
    /// </summary>
    private sealed class Crossing
    {
        public Rigidbody Bus = null!;
        public BoxCollider BusBox = null!;
        public Listener BusEars = null!, ZoneEars = null!;
        public BoxCollider Zone = null!;
    }

    private static PhysicsFixture Build(out Crossing c, float speed = 10f, bool kinematicZone = false)
    {
        // The lambda cannot capture the out parameter, so it fills this local object, and c is
        // pointed at the same object afterwards.
        var x = new Crossing();
        var f = new PhysicsFixture(scene =>
        {
            var bus = scene.CreateObject("Bus");
            // The 12 m shell puts the bus's front at z -14 and its rear at -26, and the zone
            // covers z -1 to 1. At 10 m/s the front arrives after 1.3 s and the rear leaves after
            // 2.7 s, so a 5 s run holds the whole crossing.
            bus.Position = new Vector3(0, 0, -20);
            x.Bus = bus.AddComponent<Rigidbody>();
            // Without gravity, and with the shell's underside at y 0.3, nothing slows the bus, so
            // overlap times follow from its speed alone.
            x.Bus.UseGravity = false;
            x.Bus.Velocity = new Vector3(0, 0, speed);
            x.BusEars = bus.AddComponent<Listener>();
            var shell = scene.CreateObject("Shell", bus);
            x.BusBox = shell.AddComponent<BoxCollider>();
            x.BusBox.Size = new Vector3(2.5f, 3, 12);
            x.BusBox.Center = new Vector3(0, 1.8f, 0);

            var zone = scene.CreateObject("Zone");
            x.Zone = zone.AddComponent<BoxCollider>();
            x.Zone.IsTrigger = true;
            x.Zone.Size = new Vector3(8, 4, 2);
            x.Zone.Center = new Vector3(0, 2, 0);
            x.ZoneEars = zone.AddComponent<Listener>();
            // A rigid body puts the zone among the moving colliders, so the pair is then found
            // between two moving sides instead of a moving and a static one.
            if (kinematicZone) zone.AddComponent<Rigidbody>().IsKinematic = true;
        });
        c = x;
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a frozen traffic car's sensing zone sees the bus the same way
    public void Driving_through_a_zone_enters_once_stays_each_step_and_exits_once_on_both_sides(bool kinematicZone)
    {
        using var f = Build(out var c, kinematicZone: kinematicZone);
        f.Seconds(5);
        Assert.Equal(new[] { "enter Zone" }, c.BusEars.Heard.Where(h => h.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(1, c.BusEars.Count("exit Zone"));
        Assert.Equal(1, c.ZoneEars.Count("enter Shell"));
        Assert.Equal(1, c.ZoneEars.Count("exit Shell"));
        // 14 m of overlap (12 m bus + 2 m zone) at 10 m/s is 70 steps: the first one is the enter.
        Assert.InRange(c.BusEars.Count("stay Zone"), 68, 71);
        // Both indexes are needed to cut out the lines between enter and exit, which must all be
        // stays: no second enter and no other collider.
        int enter = c.BusEars.Heard.IndexOf("enter Zone"), exit = c.BusEars.Heard.IndexOf("exit Zone");
        Assert.True(enter < exit);
        Assert.All(c.BusEars.Heard.Skip(enter + 1).Take(exit - enter - 1), h => Assert.Equal("stay Zone", h));
        // The zone is a trigger, so passing through it must leave the speed at 10.
        Assert.Equal(0f, c.Bus.Velocity.Z - 10f, 3);
    }

    /// <summary>
    /// Disabling switches off one collider and leaves its object's scripts listening. Deactivating
    /// or destroying takes the whole object, listener included, and for the bus also the child
    /// shell.
    /// </summary>
    public enum Removal { DisableZone, DeactivateZone, DestroyZone, DisableBusCollider, DeactivateBus }

    [Theory]
    [InlineData(Removal.DisableZone)]
    [InlineData(Removal.DeactivateZone)]
    [InlineData(Removal.DestroyZone)]
    [InlineData(Removal.DisableBusCollider)]
    [InlineData(Removal.DeactivateBus)]
    public void Switching_a_side_off_while_inside_exits_once_to_whoever_still_listens(Removal how)
    {
        using var f = Build(out var c, speed: 0f);
        // The bus stands still across the zone, so a later exit can come only from the switch and
        // not from driving out.
        c.Bus.Object.Position = Vector3.Zero;
        f.Steps(3);
        Assert.Equal(1, c.BusEars.Count("enter Zone"));

        switch (how)
        {
            case Removal.DisableZone: c.Zone.Enabled = false; break;
            case Removal.DeactivateZone: c.Zone.Object.SetActive(false); break;
            case Removal.DestroyZone: c.Zone.Object.Destroy(); break;
            case Removal.DisableBusCollider: c.BusBox.Enabled = false; break;
            case Removal.DeactivateBus: c.Bus.Object.SetActive(false); break;
        }
        f.Steps(5);

        // An exit is expected only where the listener's own object is still active. With
        // DisableZone the zone's script lives on and hears it; with DeactivateZone or DestroyZone
        // only the bus does.
        bool busListens = how != Removal.DeactivateBus;
        bool zoneListens = how is Removal.DisableZone or Removal.DisableBusCollider or Removal.DeactivateBus;
        Assert.Equal(busListens ? 1 : 0, c.BusEars.Count("exit Zone"));
        Assert.Equal(zoneListens ? 1 : 0, c.ZoneEars.Count("exit Shell"));
        Assert.Equal(1, c.BusEars.Count("enter Zone"));
        // Counted after the exit, so that five more steps show the pair is really gone and not
        // still sending stays.
        int staysBefore = c.BusEars.Count("stay Zone");
        f.Steps(5);
        Assert.Equal(staysBefore, c.BusEars.Count("stay Zone"));
    }

    [Fact]
    public void A_zone_destroyed_by_its_own_enter_handler_is_collected_once()
    {
        // The checkpoint rule: the bus's script destroys the checkpoint inside its enter notification.
        using var f = Build(out var c);
        // The zone goes while its notification is still being handed out. The bus must still get
        // one exit to match its enter, and no stay in between.
        c.BusEars.OnEnter = other => other.Object.Destroy();
        f.Seconds(5);
        Assert.Equal(1, c.BusEars.Count("enter Zone"));
        Assert.Equal(1, c.BusEars.Count("exit Zone"));
        Assert.Equal(0, c.BusEars.Count("stay Zone"));
        Assert.Null(f.Scene.Find("Zone"));
    }

    [Fact]
    public void A_throwing_handler_stops_alone()
    {
        var lines = new StringWriter();
        // Guard.Output is static and shared, so the old writer is kept and put back in the finally
        // block even when an assertion fails.
        var before = Guard.Output;
        Guard.Output = lines;
        try
        {
            using var f = Build(out var c);
            c.ZoneEars.OnEnter = _ => throw new InvalidOperationException("boom");
            // Sits on the same object as the throwing listener, so it shows that the exception
            // does not cut off the other scripts there.
            var second = c.Zone.Object.AddComponent<Listener>();
            f.Seconds(5);
            Assert.Equal(1, second.Count("enter Shell"));
            Assert.Equal(1, c.BusEars.Count("enter Zone"));
            Assert.Contains("OnTriggerEnter", lines.ToString());
            // One enter throws once, so one line is expected over the 5 s. Removing empty entries
            // drops the piece after the final line break.
            Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally { Guard.Output = before; }
    }

    [Fact]
    public void Static_colliders_that_scripts_move_meet_triggers_too()
    {
        // A walker without a rigid body, moved by its path script, walks into a parked car's zone.
        Listener? ears = null;
        SceneObject? walker = null;
        using var f = new PhysicsFixture(scene =>
        {
            var car = scene.CreateObject("Car");
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var zone = car.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(4, 2, 4);
            ears = car.AddComponent<Listener>();
            walker = scene.CreateObject("Walker");
            walker.Position = new Vector3(10, 0, 0);
            walker.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
        });
        f.Steps(5);
        // 100 steps of 0.2 m take the walker from x 10 to -10. The zone reaches x 2 and the walker
        // is 0.25 m deep on each side, so it overlaps from about 2.25 to -2.25 and ends well
        // clear.
        for (int i = 0; i < 100; i++) { walker!.Position += new Vector3(-0.2f, 0, 0); f.Steps(1); }
        Assert.Equal(1, ears!.Count("enter Walker"));
        Assert.Equal(1, ears.Count("exit Walker"));
        // The zone is centred at y 0 and reaches down to -1, into the ground, yet the ground must
        // not be reported.
        Assert.Equal(0, ears.Count("enter Ground"));
    }

    [Fact]
    public void Every_overlapping_pair_of_moving_zones_is_heard_however_they_lie_along_the_street()
    {
        // Moving colliders pair by a sweep along x: a box reaching far along x, boxes sharing their
        // lowest x, and boxes that meet only at the far end of a long one must all be found.
        const int n = 60;
        // The fixed seed gives the same layout on each run, so a failure can be repeated.
        var rng = new Random(7);
        var boxes = new (Vector3 At, Vector3 Size)[n];
        for (int i = 0; i < n; i++)
        {
            var size = new Vector3(0.5f + (float)rng.NextDouble() * 3f, 2f, 0.5f + (float)rng.NextDouble() * 3f);
            var at = new Vector3((float)rng.NextDouble() * 40f, 1f, (float)rng.NextDouble() * 12f);
            if (i == 0) size.X = 45f;                      // spans the whole street
            // Box 3 is not stored yet when its own turn comes, so the formula reads zeros and puts
            // its lowest x at 0. Boxes 10, 17 and so on then read the stored box and start at 0
            // too.
            if (i % 7 == 3) at.X = boxes[3].At.X - boxes[3].Size.X / 2 + size.X / 2; // same lowest x as box 3
            boxes[i] = (at, size);
        }
        var ears = new Listener[n];
        using var f = new PhysicsFixture(scene =>
        {
            for (int i = 0; i < n; i++)
            {
                var o = scene.CreateObject("Zone" + i);
                o.Position = boxes[i].At;
                o.AddComponent<Rigidbody>().IsKinematic = true;
                var box = o.AddComponent<BoxCollider>();
                box.Size = boxes[i].Size;
                box.IsTrigger = true;
                ears[i] = o.AddComponent<Listener>();
            }
        });
        f.Steps(2);
        // Two spans are apart when their centres are further away than their half sizes together:
        // sizes 2 and 4 need more than 3 m. Height is not compared because all the boxes share it.
        static bool Apart(float a, float ha, float b, float hb) => MathF.Abs(a - b) > ha + hb;
        for (int i = 0; i < n; i++)
        {
            var heard = new List<int>();
            for (int j = 0; j < n; j++)
                if (j != i && !Apart(boxes[i].At.X, boxes[i].Size.X / 2, boxes[j].At.X, boxes[j].Size.X / 2)
                    && !Apart(boxes[i].At.Z, boxes[i].Size.Z / 2, boxes[j].At.Z, boxes[j].Size.Z / 2))
                    heard.Add(j);
            // Expected names come from comparing each box with all the others, without the sweep.
            // Both lists are sorted since only the set matters, and an unexpected enter fails as
            // surely as a missing one.
            Assert.Equal(heard.Select(j => "enter Zone" + j).Order(), ears[i].Heard.Where(h => h.StartsWith("enter ", StringComparison.Ordinal)).Order());
        }
        // Guards against a layout in which nothing overlaps, where comparing empty lists would
        // prove nothing.
        Assert.Contains(ears[0].Heard, h => h.StartsWith("enter ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_static_zones_never_pair()
    {
        Listener? ears = null;
        using var f = new PhysicsFixture(scene =>
        {
            for (int i = 0; i < 2; i++)
            {
                var o = scene.CreateObject("Zone" + i);
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(4, 4, 4);
                // The right side runs only while ears is null, so the first zone alone gets a
                // listener. Both zones stay at the same default place and overlap fully.
                ears ??= o.AddComponent<Listener>();
            }
        });
        f.Steps(10);
        Assert.Empty(ears!.Heard);
    }
}
