/*
 * Drives single cars, pairs and a car with a walker or a standing bus along small lane layouts,
 * and checks how TrafficDriver keeps its lane, picks its speed and stops. Each test builds a
 * world, places the vehicles in the fixture's build callback, runs steps of 0.02 s and then reads
 * the driver's Lane, Distance, Speed and Blocker. Distance is measured along the current lane and
 * starts again on the next, so checks that a car has moved on also accept a change of lane. Bodies
 * made kinematic serve as fixed obstacles or frozen cars.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Population;

public sealed class TrafficDriverTests
{
    /// <summary>
    /// Multiplying by this turns km/h into m/s: 36 km/h becomes 10 m/s.
    /// </summary>
    private const float Kmh = 1f / 3.6f;

    [Theory]
    [InlineData(30f)]
    [InlineData(40f)]
    [InlineData(60f)]   // above city speeds: the car keeps to 45 km/h
    public void A_car_follows_the_loop_on_its_lane_at_city_speed_and_slower_in_the_turns(float limitKmh)
    {
        var world = new PopulationWorld(Layouts.Loop(limitKmh: limitKmh));
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) => car = StreetFixture.Car(scene, world, 0, 10f));
        var lanes = new List<int> { 0 };
        float maxOff = 0f, fastest = 0f, slowestInTurn = float.MaxValue, maxY = 0f;
        // Fifty steps make a second, so this runs for 150 s.
        for (int i = 0; i < 150 * 50; i++)
        {
            f.Steps(1);
            // Adds an entry only when the lane changes, which leaves the order of lanes driven for
            // the check at the end.
            if (car!.Lane != lanes[^1]) lanes.Add(car.Lane);
            maxOff = MathF.Max(maxOff, f.OffLane(car.Lane, car.Object.Position));
            maxY = MathF.Max(maxY, MathF.Abs(car.Object.Position.Y));
            // The first 20 s are left out of the speed figures, so that pulling away from rest
            // does not pass for slowing in a turn. Lane keeping and height are measured from the
            // first step.
            if (i < 50 * 20) continue;   // under way
            fastest = MathF.Max(fastest, car.Speed);
            // Each lane of the loop ends with its cut corner, whose last piece is about 6 m long,
            // so the final 3 m lie inside the turn.
            float toEnd = world.Lanes.Length(car.Lane) - car.Distance;
            if (toEnd < 3f) slowestInTurn = MathF.Min(slowestInTurn, car.Speed);
        }
        // With a 30 km/h limit the cap is 8.33 m/s, and the top speed must then fall between 6.25
        // and 8.53 m/s: neither speeding nor crawling.
        float cap = MathF.Min(limitKmh, TrafficDriver.MaxCityKmh) * Kmh;
        Assert.True(maxOff < 0.25f, $"left its lane by {maxOff:F2} m");
        Assert.True(maxY < 0.2f, $"bounced {maxY:F2} m");
        Assert.True(fastest <= cap + 0.2f && fastest > 0.75f * cap, $"top speed {fastest / Kmh:F1} km/h");
        Assert.True(slowestInTurn < 0.8f * fastest, $"turned at {slowestInTurn / Kmh:F1} km/h after {fastest / Kmh:F1} km/h");
        // Round and round, in lane order.
        Assert.True(lanes.Count >= 8);
        // Lane 3 leads back to lane 0, hence the remainder by 4. Eight entries mean seven changes
        // of lane, nearly two laps.
        for (int i = 1; i < lanes.Count; i++) Assert.Equal((lanes[i - 1] + 1) % 4, lanes[i]);
    }

    /// <summary>
    /// The gap is between the cars' reference points, so the bumpers start about one car length
    /// closer. The last row closes at 12.5 m/s.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(30f, 60f)]
    [InlineData(45f, 40f)]   // closing fast from not far off
    public void A_car_stops_behind_a_standing_car_and_never_touches_it(float startKmh, float startGap)
    {
        // Without a stop line the lane has no signal, so only the lead car can hold the follower.
        var world = new PopulationWorld(Layouts.Straight(stopLine: null));
        TrafficDriver? lead = null, follower = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            lead = StreetFixture.Car(scene, world, 0, 200f, name: "Lead");
            follower = StreetFixture.Car(scene, world, 0, 200f - startGap, startKmh * Kmh, name: "Follower");
        });
        // Pins the lead in place for the whole run; otherwise its own driver would take it away.
        lead!.Body!.IsKinematic = true;
        float minGap = float.MaxValue;
        for (int i = 0; i < 50 * 40; i++)
        {
            f.Steps(1);
            // Taken at every step, because a follower that came too close and then ended at a
            // proper distance would pass a check made only at the end.
            minGap = MathF.Min(minGap, BumperGap(lead, follower!));
            Assert.False(Overlap(lead, follower!), $"the cars overlap at step {i}");
        }
        float gap = BumperGap(lead, follower!);
        Assert.True(follower!.Speed < 0.05f, $"still at {follower.Speed / Kmh:F1} km/h");
        Assert.InRange(gap, 0.5f, 4f);
        Assert.True(minGap > 0.3f, $"came within {minGap:F2} m");
        // Standing still is not enough: the driver must name the car ahead as its reason.
        Assert.Equal(Obstacle.Car, follower.Blocker);
    }

    [Fact]
    public void A_car_behind_a_slower_one_takes_its_speed_and_keeps_its_distance()
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: null));
        TrafficDriver? lead = null, follower = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            lead = StreetFixture.Car(scene, world, 0, 60f, 15f * Kmh, name: "Lead");
            lead.Temper = 0.4f;
            follower = StreetFixture.Car(scene, world, 0, 10f, 35f * Kmh, name: "Follower");
            follower.Temper = 1f;
        });
        float minGap = float.MaxValue;
        // Closing at 20 km/h, about 5.6 m/s, the follower would use up its 50 m start in some 9 s,
        // so 25 s leaves time to settle behind the lead.
        for (int i = 0; i < 50 * 25; i++)
        {
            f.Steps(1);
            minGap = MathF.Min(minGap, BumperGap(lead!, follower!));
        }
        Assert.InRange(follower!.Speed, lead!.Speed - 0.5f, lead.Speed + 0.5f);
        Assert.True(minGap > 2f, $"came within {minGap:F2} m");
    }

    /// <summary>
    /// At 40 km/h, 11.1 m/s, stopping within 10 m would take about 6.2 m/s² of braking, against
    /// about 0.5 m/s² from 120 m. That is why the two amber rows expect opposite results.
    /// </summary>
    public static TheoryData<SignalState, float, float, bool> Lights => new()
    {
        // state, distance to the line, speed in km/h, stops
        { SignalState.Red, 120f, 40f, true },
        { SignalState.Amber, 120f, 40f, true },
        { SignalState.Amber, 10f, 40f, false },   // too late to stop in comfort: it goes on
        { SignalState.Green, 60f, 40f, false },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void A_car_stops_at_the_line_on_red_or_amber_when_it_can_and_goes_on_green(SignalState state, float before, float startKmh, bool stops)
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: 200f));
        // Reported once, so the test relies on the state holding until the next report.
        world.Signals.Report("J", state);
        TrafficDriver? car = null;
        // The 2.1 m is half the car's 4.2 m body, so that the distance in the table runs from the
        // front bumper. For 10 m the car is placed at 187.9 m with its front at 190 m.
        using var f = new StreetFixture(world, (_, scene) => car = StreetFixture.Car(scene, world, 0, 200f - before - 2.1f, startKmh * Kmh));
        f.Seconds(40f);
        float front = car!.Distance + car.Front;
        if (stops)
        {
            Assert.Equal(0, car.Lane);
            // The front may stop up to 2.5 m short of the line but not beyond it.
            Assert.InRange(front, 197.5f, 200f);
            Assert.True(car.Speed < 0.05f);
            Assert.Equal(Obstacle.StopLine, car.Blocker);
            world.Signals.Report("J", SignalState.Green);
            f.Seconds(8f);
        }
        // Reached by both kinds of row: cars that stopped have had 8 s of green by now, the others
        // 40 s in all.
        Assert.True(car.Lane == 1 || car.Distance > 210f, $"did not pass the line: lane {car.Lane} at {car.Distance:F1} m");
    }

    [Fact]
    public void A_car_on_the_automatic_cycle_waits_out_the_red_and_drives_on()
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: 200f));
        world.Signals.Automatic("J", axis: 1);   // red for the first 15 s
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) => car = StreetFixture.Car(scene, world, 0, 150f, 30f * Kmh));
        // Looks one second before the light changes, when the car must be standing; the later
        // check comes about nine seconds into the green.
        f.Seconds(14f);
        Assert.True(car!.Speed < 0.05f && car.Distance + car.Front < 200f);
        f.Seconds(10f);
        Assert.True(car.Distance > 205f || car.Lane == 1);
    }

    [Fact]
    public void A_car_stops_for_a_pedestrian_on_the_crossing_and_drives_on_after()
    {
        var lanes = Layouts.Straight(stopLine: null);
        // The walk network is built over the same lanes, as its crossing refers to lane 0 by
        // index.
        var world = new PopulationWorld(lanes, Layouts.CrossingAt200(lanes));
        TrafficDriver? car = null;
        PathWalker? walker = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            // Far enough for the walker to step out, near enough to arrive while it is across.
            car = StreetFixture.Car(scene, world, 0, 125f, 40f * Kmh);
            // The walker has 2 m left to the kerb, about 1.7 s, and then 14 m of crossing, about
            // 11.7 s. At its starting speed the car would cover its 75 m in under 7 s and so
            // arrive while the crossing is in use.
            walker = StreetFixture.Walker(scene, world, 0, 48f, 1, pace: 1.2f);
        });
        // These two flags keep the test honest: had the walker never claimed the crossing, or the
        // car never had to wait, the check inside the loop would pass without proving anything.
        bool sawClaim = false, stoppedForIt = false;
        for (int i = 0; i < 50 * 30; i++)
        {
            f.Steps(1);
            if (world.IsClaimed(1))
            {
                sawClaim = true;
                // The whole car must be clear of the crossing, either with its front over 1.5 m
                // short of the middle or with its rear over 1.5 m past it.
                Assert.True(car!.Distance + car.Front < 200f - 1.5f || car.Distance - car.Rear > 201.5f, "drove onto a crossing in use");
                stoppedForIt |= car.Speed < 0.05f && car.Blocker == Obstacle.Crossing;
            }
        }
        Assert.True(sawClaim, "the walker never stepped onto the crossing");
        Assert.True(stoppedForIt, "the car never had to stop: the scene does not test the rule");
        Assert.True(walker!.Path == 2, "the walker got across");
        Assert.True(car!.Lane == 1 || car.Distance > 210f, "the car drove on");
    }

    [Fact]
    public void A_frozen_car_stands_still_and_then_moves_on_smoothly()
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: null));
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) => car = StreetFixture.Car(scene, world, 0, 20f, 36f * Kmh));
        f.Seconds(2f);
        // Freezes the car at speed. The driver must then report zero and not the speed it had
        // before.
        car!.Body!.IsKinematic = true;
        var held = car.Object.Position;
        f.Seconds(3f);
        Assert.True(Vector3.Distance(held, car.Object.Position) < 1e-4f, "a frozen car moved");
        Assert.Equal(0f, car.Speed);

        car.Body.IsKinematic = false;
        // Starts from zero because the car is released from rest, so a body that kept its old 10
        // m/s would show as one big jump.
        float last = 0f, maxJump = 0f;
        for (int i = 0; i < 50 * 5; i++)
        {
            f.Steps(1);
            float v = car.Body.Velocity.Length();
            // Only gains in speed count; braking gives a negative difference and leaves the
            // maximum alone.
            maxJump = MathF.Max(maxJump, v - last);
            last = v;
        }
        Assert.True(car.Object.Position.Z > held.Z + 10f, "it did not move on");
        // Allows twice the speed that full acceleration adds in one 0.02 s step.
        Assert.True(maxJump < TrafficDriver.MaxAcceleration * 0.02f * 2f, $"speed jumped by {maxJump:F3} m/s in a step");
    }

    /// <summary>
    /// In the first row the bus stands at z = 270, behind the car that starts at z = 250, and the
    /// car goes up to the line at 200. In the second the bus is beside the road past the line, and
    /// the car must stop short by HoldBack.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, 200f)]
    [InlineData(8f, 185f, 200f + PopulationWorld.HoldBack)]
    public void A_car_heading_south_to_a_line_at_its_lanes_start_holds_back_only_for_a_vehicle_not_behind_it(float across, float along, float stopsAt)
    {
        // The city's stop lines stand at the very start of a junction's entry lane; heading south, the
        // vehicle behind the queue is the one at a greater z.
        var world = new PopulationWorld(Layouts.SouthIntoLine());
        // The signal belongs to lane 1, whose line is at its very start, so the car has to heed it
        // while still on lane 0.
        world.Signals.Report("J", SignalState.Red);
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            var bus = VehicleRig.Build(scene, "Bus", withController: false);
            bus.Position = new Vector3(across, 0f, along);
            bus.EulerAngles = new Vector3(0f, 180f, 0f);
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
            world.Player = bus;
            car = StreetFixture.Car(scene, world, 0, 150f, 30f * Kmh);
        });
        f.Seconds(30f);
        Assert.Equal(0, car!.Lane);
        // The car drives towards smaller z, so its front is at its position less Front, and
        // stopping short of the line means a greater z.
        float front = car.Object.Position.Z - car.Front;
        Assert.InRange(front, stopsAt, stopsAt + 2.5f);
        Assert.Equal(Obstacle.StopLine, car.Blocker);
    }

    public static TheoryData<float, bool> PlayerBeside => new()
    {
        // Room between the car's side and the player's vehicle standing beside its lane, and whether the car waits.
        { 0.45f, false },
        { 0.05f, true },
    };

    [Theory]
    [MemberData(nameof(PlayerBeside))]
    public void A_car_squeezes_past_the_players_vehicle_beside_its_lane_but_not_one_it_would_touch(float room, bool waits)
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: null));
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            // The bus's place is the car's half width of 0.9 m, plus the room, plus 1.25 m for the
            // bus's own half width. With 0.45 m of room it stands at x = 2.6, with 0.05 m at x =
            // 2.2.
            var bus = VehicleRig.Build(scene, "Bus", withController: false);
            // Facing the other way, as a vehicle drifted over the centre line of a two-way street.
            bus.Position = new Vector3(StreetFixture.CarSpec.BodySize.X * 0.5f + room + 1.25f, 0f, 150f);
            bus.EulerAngles = new Vector3(0f, 180f, 0f);
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
            world.Player = bus;
            car = StreetFixture.Car(scene, world, 0, 120f, 20f * Kmh);
        });
        f.Seconds(20f);
        float front = car!.Distance + car.Front;
        if (waits)
        {
            // The bus is centred at 150 m, so a waiting car must stop before its near end, yet not
            // absurdly early.
            Assert.InRange(front, 130f, 145f);
            Assert.Equal(Obstacle.Player, car.Blocker);
        }
        else Assert.True(car.Lane == 1 || front > 170f, $"the car stood at {front:F1} m, held by {car.Blocker}");
    }

    /// <summary>
    /// The distances are written with the world's own constants, so the rows follow if HoldBack or
    /// HoldBackWithin is changed.
    /// </summary>
    public static TheoryData<float, float, float, float> PlayerNearTheLine => new()
    {
        // Where the player's vehicle stands (across, along the lane), where the car starts, and where its front stops.
        // Beside the junction, where a long vehicle turning into the street swings over the waiting lane: well back.
        { 8f, 215f, 120f, 200f - PopulationWorld.HoldBack },
        // Far off: at the line.
        { 8f, 200f + PopulationWorld.HoldBackWithin + 20f, 120f, 200f },
        // Behind the car in its own lane, waiting to turn from behind the queue: at the line.
        { 0f, 170f, 182f, 200f },
    };

    [Theory]
    [MemberData(nameof(PlayerNearTheLine))]
    public void A_car_waits_short_of_its_line_while_the_players_vehicle_is_near_it(float across, float along, float carFrom, float stopsAt)
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: 200f));
        world.Signals.Report("J", SignalState.Red);
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            var bus = VehicleRig.Build(scene, "Bus", withController: false);
            bus.Position = new Vector3(across, 0f, along);
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
            world.Player = bus;
            car = StreetFixture.Car(scene, world, 0, carFrom, 30f * Kmh);
        });
        f.Seconds(30f);
        float front = car!.Distance + car.Front;
        // Both bounds move with the expected place, so a car that ignored the bus and went up to
        // the line would fail the first row as long as HoldBack exceeds zero.
        Assert.InRange(front, stopsAt - 2.5f, stopsAt);
        Assert.Equal(Obstacle.StopLine, car.Blocker);
    }

    [Fact]
    public void A_car_stops_for_the_players_vehicle_standing_in_its_lane()
    {
        var world = new PopulationWorld(Layouts.Straight(stopLine: null));
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            var bus = VehicleRig.Build(scene, "Bus", withController: false);
            bus.Position = new Vector3(0.5f, 0f, 150f);
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
            world.Player = bus;
            car = StreetFixture.Car(scene, world, 0, 60f, 40f * Kmh);
        });
        f.Seconds(30f);
        float front = car!.Distance + car.Front;
        // The upper bound takes the rear of the bus to be at 144 m, 6 m back from its centre, and
        // asks for at least 0.3 m of clear space.
        Assert.InRange(front, 140f, 144f - 0.3f);
        Assert.Equal(Obstacle.Player, car.Blocker);
    }

    [Fact]
    public void The_wheels_spin_with_the_car_and_steer_into_turns()
    {
        var world = new PopulationWorld(Layouts.Loop());
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) => car = StreetFixture.Car(scene, world, 0, 10f));
        var front = car!.Object.Find("WheelFrontLeft")!.GetComponent<WheelCollider>()!;
        float maxLock = 0f;
        for (int i = 0; i < 50 * 20; i++)
        {
            f.Steps(1);
            // The largest lock is kept over the run, as the car may be on a straight when it ends;
            // the absolute value counts steering to either side.
            maxLock = MathF.Max(maxLock, MathF.Abs(front.SteerAngle));
        }
        // With a wheel radius of 0.33 m, 100 rpm is about 3.5 m/s or 12 km/h, so a wheel that
        // turned only slightly would not pass.
        Assert.True(front.Rpm > 100f, $"the wheel turns at {front.Rpm:F0} rpm");
        Assert.True(maxLock > 5f, "the front wheels never steered");
    }

    /// <summary>
    /// Holds only while both cars are on the same lane, since Distance is counted per lane. With
    /// the lead at 200 m, the follower at 160 m and 2.1 m from centre to each bumper, the gap is
    /// 35.8 m; a negative result means overlap.
    /// </summary>
    internal static float BumperGap(TrafficDriver lead, TrafficDriver follower) =>
        lead.Distance - lead.Rear - (follower.Distance + follower.Front);

    /// <summary>
    /// Compares the solid boxes as they stand in the world, turned with their cars, so it does not
    /// depend on lane distances. Contact up to 5 cm deep does not count.
    /// </summary>
    internal static bool Overlap(TrafficDriver a, TrafficDriver b)
    {
        var boxA = PopulationWorld.SolidBox(a.Object)!.WorldBox;
        var boxB = PopulationWorld.SolidBox(b.Object)!.WorldBox;
        return Obb.Intersect(in boxA, in boxB, out _, out float depth) && depth > 0.05f;
    }
}
