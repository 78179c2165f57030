/*
 * Tests what ray, box and ball queries report about the physics world, and that a physics step
 * stops allocating once it is warm. Each test builds its scene in a PhysicsFixture callback,
 * mostly through the Box helper, and steps it before asking the world anything. Expected distances
 * come from box faces, centre minus half the size, so moving or resizing a box means working its
 * numbers out again. BallScene serves the table of ball casts and City the allocation test.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Callers that want a child box centred on its parent pass the parent's own position, so this
    /// relies on Position being in world space even when a parent is given.
    /// </summary>
    private static BoxCollider Box(Scene scene, string name, Vector3 at, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    [Fact]
    public void Raycast_finds_the_nearest_solid_box_passing_triggers_and_the_callers_own_body()
    {
        Rigidbody? own = null;
        using var f = new PhysicsFixture(scene =>
        {
            // The shell spans z -2 to 2 around the ray's origin, so the ray starts inside the
            // caller's own body. Only the ignore argument keeps it from being the first hit.
            var car = scene.CreateObject("Car");
            own = car.AddComponent<Rigidbody>();
            own.IsKinematic = true;
            Box(scene, "CarShell", new Vector3(0, 1, 0), new Vector3(2, 2, 4), parent: car);
            Box(scene, "Zone", new Vector3(0, 1, 10), new Vector3(6, 4, 2), trigger: true);
            Box(scene, "Near", new Vector3(0, 1, 30), new Vector3(4, 4, 2));
            Box(scene, "Far", new Vector3(0, 1, 60), new Vector3(4, 4, 2));
        });
        f.Steps(1);
        var world = f.Scene.Physics;
        var origin = new Vector3(0, 1, 0);

        Assert.True(world.Raycast(origin, Vector3.UnitZ, 100f, out var hit, ignore: own));
        Assert.Equal("Near", hit.Collider!.Object.Name);
        // Near is centred at z 30 and 2 deep, so its face is at 29. The trigger's face at z 9 lies
        // closer and must have been passed.
        Assert.Equal(29f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.True(world.Raycast(origin, Vector3.UnitZ, 100f, out hit, includeTriggers: true, ignore: own));
        Assert.Equal("Zone", hit.Collider!.Object.Name);

        // With nothing ignored, the box the ray starts inside counts as a hit.
        Assert.True(world.Raycast(origin, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("CarShell", hit.Collider!.Object.Name);

        // A reach of 20 ends before Near's face at 29, and the trigger on the way does not count,
        // so there is no hit.
        Assert.False(world.Raycast(origin, Vector3.UnitZ, 20f, out _, ignore: own));
        // At z 20 there is open ground between Zone, which ends at 11, and Near, which starts at
        // 29. The ray down from y 5 therefore meets only the ground, 5 m below.
        Assert.True(world.Raycast(new Vector3(0, 5, 20), -Vector3.UnitY, 10f, out hit));
        Assert.True(hit.IsGround);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_box_is_found_where_it_is_after_its_parent_moves_it_or_it_is_resized()
    {
        // The world only looks at its statics again when one says it changed: a move of an ancestor
        // and a new size must both reach it, between steps as well as in them.
        BoxCollider? carried = null, grown = null;
        SceneObject? stand = null;
        using var f = new PhysicsFixture(scene =>
        {
            stand = scene.CreateObject("Stand");
            carried = Box(scene, "Carried", new Vector3(0, 1, 0), new Vector3(1, 1, 1), parent: stand);
            grown = Box(scene, "Grown", new Vector3(40, 1, 0), new Vector3(1, 1, 1));
        });
        f.Steps(2);
        var world = f.Scene.Physics;
        var hits = new List<Collider>();
        // The list is shared by all the calls, so it is emptied first; hits[0] afterwards belongs
        // to the latest query only.
        int Hits(Vector3 at)
        {
            hits.Clear();
            return world.OverlapBox(at, new Vector3(0.2f), Quaternion.Identity, hits);
        }
        Assert.Equal(1, Hits(new Vector3(0, 1, 0)));

        // Only the parent moves, and no step runs before the next two queries, so the query itself
        // has to see the change. The old place must be empty as well as the new one filled.
        stand!.Position = new Vector3(20, 0, 0);
        Assert.Equal(0, Hits(new Vector3(0, 1, 0)));
        Assert.Equal(1, Hits(new Vector3(20, 1, 0)));
        Assert.Same(carried, hits[0]);

        // Grown into the next cell of the grid, where only a new entry finds it.
        Assert.Equal(0, Hits(new Vector3(40, 1, 18)));
        // The box's reach along z grows from 0.5 to 20 either side of its centre, which takes in
        // the query at z 18. Its position stays the same, so the size alone must trigger the
        // update.
        grown!.Size = new Vector3(1, 1, 40);
        Assert.Equal(1, Hits(new Vector3(40, 1, 18)));
        Assert.Same(grown, hits[0]);
        // A step must not lose or double the entry that the query between steps has just
        // refreshed.
        f.Steps(1);
        Assert.Equal(1, Hits(new Vector3(40, 1, 18)));
    }

    [Fact]
    public void OverlapBox_lists_what_it_touches()
    {
        // A ends at x 0.5 and overlaps the query box around that point. B starts at x 2.5, beyond
        // its far side, and T lies next to A along z, so only the trigger flag decides whether it
        // is listed.
        using var f = new PhysicsFixture(scene =>
        {
            Box(scene, "A", new Vector3(0, 1, 0), Vector3.One);
            Box(scene, "B", new Vector3(3, 1, 0), Vector3.One);
            Box(scene, "T", new Vector3(0, 1, 1), Vector3.One, trigger: true);
        });
        f.Steps(1);
        var found = new List<Collider>();
        f.Scene.Physics.OverlapBox(new Vector3(0.5f, 1, 0), new Vector3(1, 1, 1), Quaternion.Identity, found);
        Assert.Equal(new[] { "A" }, found.Select(c => c.Object.Name));
        found.Clear();
        f.Scene.Physics.OverlapBox(new Vector3(0.5f, 1, 0), new Vector3(1, 1, 1), Quaternion.Identity, found, includeTriggers: true);
        // Names are sorted because the order in which the query lists colliders is not part of
        // what is tested.
        Assert.Equal(new[] { "A", "T" }, found.Select(c => c.Object.Name).Order());
    }

    /// <summary>
    /// A wall across the way at z 20 (face at 19.5), a trigger and a moving crate before it, a view
    /// blocker up high, and a corner post off to the side.
    /// </summary>
    private static PhysicsFixture BallScene() => new(scene =>
    {
        Box(scene, "Wall", new Vector3(0, 2, 20), new Vector3(10, 4, 1));
        Box(scene, "Zone", new Vector3(0, 2, 8), new Vector3(10, 4, 1), trigger: true);
        var crate = scene.CreateObject("Crate");
        // The position has to be set before the crate's box is made, because the box is placed at
        // crate.Position. The rigid body is what makes the crate a moving thing that the ball cast
        // passes.
        crate.Position = new Vector3(0, 2, 12);
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        Box(scene, "CrateBox", crate.Position, Vector3.One, parent: crate);
        var crown = Box(scene, "Crown", new Vector3(0, 8, 10), new Vector3(2, 2, 2));
        crown.BlocksViewOnly = true;
        Box(scene, "Post", new Vector3(3, 2, 5), new Vector3(0.2f, 4, 0.2f));
    });

    /// <summary>
    /// The distances show a box grown by the radius on each side. The wall's face at 19.5 less 0.5
    /// gives 19. The post's side is at x 2.9: a ball at 2.5 reaches 2.95 and meets it at 4.9 - 0.45
    /// = 4.45, while one at 2.3 reaches only 2.75. The slanted cast covers 19.2 - 10 = 9.2 m in z,
    /// times the direction's length of 1.166, which is 10.73 m.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, string?, float> BallCases => new()
    {
        // what, from, direction, radius, reach, first collider met (null: none), distance the centre travels
        { "stops a radius short of the wall, passing the trigger and the moving crate", new(0, 2, 0), Vector3.UnitZ, 0.5f, 30f, "Wall", 19f },
        { "a thin ray reaches the face", new(0, 2, 0), Vector3.UnitZ, 0f, 30f, "Wall", 19.5f },
        { "falls short of the wall", new(0, 2, 0), Vector3.UnitZ, 0.5f, 18f, null, 0f },
        { "a ball that grazes the post's side meets it", new(2.5f, 2, 0), Vector3.UnitZ, 0.45f, 30f, "Post", 4.45f },
        { "a ball that passes the post clear does not", new(2.3f, 2, 0), Vector3.UnitZ, 0.45f, 10f, null, 0f },
        { "meets the view blocker up in the air", new(0, 8, 0), Vector3.UnitZ, 0.5f, 30f, "Crown", 8.5f },
        { "from inside the blocker it goes on to the wall", new(0, 8, 10), new(0, -0.6f, 1f), 0.3f, 30f, "Wall", 10.73f },
        { "ignores the ground", new(0, 2, 0), -Vector3.UnitY, 0.5f, 10f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(BallCases))]
    public void SphereCast_meets_the_first_thing_standing_still(string what, Vector3 from, Vector3 direction, float radius, float reach, string? expected, float distance)
    {
        using var f = BallScene();
        f.Steps(1);
        bool found = f.Scene.Physics.SphereCast(from, radius, direction, reach, out var hit);
        Assert.True(found == (expected != null), what);
        // Rows that expect no hit carry a distance of 0 only as filler, so nothing more is
        // compared for them.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider!.Object.Name);
        Assert.Equal(distance, hit.Distance, 2);
        // Point is the ball's centre at the moment of contact, not the spot touched on the
        // surface. The direction is normalized here because one row passes a vector longer than 1.
        Assert.Equal(from + Vector3.Normalize(direction) * hit.Distance, hit.Point);
    }

    [Fact]
    public void A_view_blocker_stops_nothing_but_views()
    {
        var listener = (Listener?)null;
        Rigidbody? falling = null;
        using var f = new PhysicsFixture(scene =>
        {
            // Crown fills y 2.5 to 5.5 under the ball, and Zone encloses it. A ball resting on the
            // crown would stop above y 5.5, so ending below 1 shows that it fell through.
            Box(scene, "Crown", new Vector3(0, 4, 0), new Vector3(3, 3, 3)).BlocksViewOnly = true;
            Box(scene, "Zone", new Vector3(0, 4, 0), new Vector3(4, 4, 4), trigger: true);
            var ball = scene.CreateObject("Ball");
            ball.Position = new Vector3(0, 8, 0);
            falling = ball.AddComponent<Rigidbody>();
            Box(scene, "BallBox", ball.Position, new Vector3(0.5f), parent: ball);
            listener = ball.AddComponent<Listener>();
        });
        f.Seconds(1.5f);
        var world = f.Scene.Physics;
        Assert.True(falling!.Object.Position.Y < 1f, "a body falls through the crown to the ground");
        Assert.DoesNotContain(listener!.Heard, h => h.EndsWith("Crown", StringComparison.Ordinal));
        // Hearing the zone around the crown proves that the listener works, so the missing Crown
        // lines above mean something.
        Assert.Contains("enter Zone", listener.Heard);
        Assert.False(world.Raycast(new Vector3(0, 4, -10), Vector3.UnitZ, 20f, out _), "rays pass it unless they ask");
        Assert.True(world.Raycast(new Vector3(0, 4, -10), Vector3.UnitZ, 20f, out var hit, includeViewBlockers: true));
        Assert.Equal("Crown", hit.Collider!.Object.Name);
        var touching = new List<Collider>();
        // The query sits in the middle of both Crown and Zone. With no flags given, neither the
        // view blocker nor the trigger may be listed.
        world.OverlapBox(new Vector3(0, 4, 0), Vector3.One, Quaternion.Identity, touching);
        Assert.Empty(touching);
    }

    /// <summary>A city block grid: buildings, zones along the streets, a bus and parked cars driving through it.</summary>
    private static PhysicsFixture City(out VehicleController bus)
    {
        // A lambda cannot capture an out parameter, so the controller goes through a local and is
        // handed over after the fixture is built.
        VehicleController? v = null;
        var f = new PhysicsFixture(scene =>
        {
            // Houses are 18 m wide on a 30 m pitch, centred at 15, so the first covers 6 to 24 and
            // a 12 m street is left around each multiple of 30.
            for (int i = 0; i < 20; i++)
                for (int j = 0; j < 20; j++)
                    Box(scene, $"House{i}_{j}", new Vector3(i * 30f + 15f, 6, j * 30f + 15f), new Vector3(18, 12, 18));
            // The remainder picks the street and the quotient the row, giving 20 columns by 15
            // rows. With the 400 houses this makes the 700 statics the allocation test asks for.
            for (int i = 0; i < 300; i++)
                Box(scene, $"Zone{i}", new Vector3((i % 20) * 30f, 2, (i / 20) * 30f + 5f), new Vector3(8, 4, 3), trigger: true);
            for (int i = 0; i < 20; i++)
            {
                var car = VehicleRig.Build(scene, "Car" + i, new VehicleRigSpec { Mass = 1300, BodySize = new Vector3(1.8f, 1.4f, 4.2f), Wheelbase = 2.6f, Track = 1.5f, WheelRadius = 0.33f }, withController: false);
                car.Position = new Vector3(i * 30f, 0, 200);
                // The sensor is a child of a car, so it belongs to the moving side and adds
                // trigger pairs to each step.
                var zone = scene.CreateObject("Sensor", car).AddComponent<BoxCollider>();
                zone.IsTrigger = true;
                zone.Size = new Vector3(3, 2, 8);
                zone.Center = new Vector3(0, 1, 5);
            }
            var root = VehicleRig.Build(scene, "Bus");
            root.Position = new Vector3(0, 0, 10);
            v = root.GetComponent<VehicleController>();
        });
        bus = v!;
        return f;
    }

    [Fact]
    public void A_city_step_allocates_nothing_once_its_pair_sets_have_grown()
    {
        using var f = City(out var bus);
        f.Steps(50);
        Assert.True(f.Scene.Physics.StaticCount >= 700);
        var input = new VehicleInput(0.2f, 1f, 0f);
        for (int i = 0; i < 100; i++) { bus.SetExternalInput(input); f.Steps(1); }

        // Drive the measured stretch once to let the world's pair sets grow to what it needs, then
        // drive it again from the same place: the second lap must allocate nothing.
        var body = bus.Body!;
        // Taken once, before the laps, so both start from the same state. Spin is not saved but
        // set to zero on each lap, which also makes the two alike.
        var (position, rotation, velocity) = (bus.Object.Position, bus.Object.Rotation, body.Velocity);
        long allocated = 0;
        for (int lap = 0; lap < 2; lap++)
        {
            bus.Object.SetPositionAndRotation(position, rotation);
            body.Velocity = velocity;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            // Overwritten on each lap, so after the loop it holds the count at the start of the
            // second one, and the growth during the first is left out.
            allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                bus.SetExternalInput(input);
                // Steps the physics world directly instead of through the host, so that the rest
                // of an engine frame does not add to the count.
                f.Scene.Physics.Step(0.02f);
            }
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // A bus that stood still would meet no new pairs and could pass the zero check for the
        // wrong reason.
        Assert.True(bus.SpeedKmh > 20f, "the bus is really driving through the city");
        Assert.Equal(0, used);
    }
}
