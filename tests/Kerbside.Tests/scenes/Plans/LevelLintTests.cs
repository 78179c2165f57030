/*
 * Lints the planned geometry of the shipped levels: legs, stops, checkpoints, lights,
 * announcements, pedestrians and the extras of levels 1 and 10. Most tests run once per number
 * from ShippedLevels.Numbers and read the same lazily built plans, so a test must not change a
 * plan. They either project a point onto a route, which gives its distance along and its offset,
 * or sample the route at short steps and ask which volumes contain the point. A distance counts
 * from the start of the route it was taken on, so distances on different legs compare only through
 * plan.Route.
 */
using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using static Kerbside.Tests.Scenes.Plans.ShippedLevels;

namespace Kerbside.Tests.Scenes.Plans;

/// <summary>
/// Loads every shipped level and checks it against the rules the game's scripts depend on, so that a
/// level that would strand the bus, score twice or announce the wrong stop fails here and not in play.
/// </summary>
public class LevelLintTests
{
    /// <summary>
    /// Metres per second, from km/h: 90 km/h would be 25 m/s. Read from a new controller, so tuning
    /// the vehicle also moves the distances demanded of the stops.
    /// </summary>
    private static readonly float TopSpeed = new VehicleController().TopSpeedKmh / 3.6f;

    /// <summary>
    /// The rows are written out by hand and do not follow LevelCount as the other theories do, so
    /// an added level needs its own row here.
    /// </summary>
    [Theory]
    [InlineData(1, StopRole.Luggage, false, true)]
    [InlineData(2, StopRole.First, false, false)]
    [InlineData(3, StopRole.First, false, false)]
    [InlineData(4, StopRole.First, true, false)]
    [InlineData(5, StopRole.First, true, false)]
    [InlineData(6, StopRole.First, true, false)]
    [InlineData(7, StopRole.First, false, false)]
    [InlineData(8, StopRole.First, false, false)]
    [InlineData(9, StopRole.First, false, false)]
    [InlineData(10, StopRole.First, true, false)]
    public void Each_level_has_the_stops_its_scripts_expect(int number, StopRole first, bool second, bool fuel)
    {
        var plan = Level(number);
        Assert.Equal(first, plan.FirstStop.Role);
        Assert.Equal(second, plan.SecondStop != null);
        if (second) Assert.Equal(StopRole.Second, plan.SecondStop!.Role);
        Assert.Equal(StopRole.Destination, plan.Destination.Role);
        Assert.Equal(fuel, plan.Fuel != null);
        Assert.Equal(number == 10, plan.SecondBoardingPose != null);
        Assert.Equal(number == 10, plan.CheckpointSwitch != null);
        Assert.Equal(LevelDefaults.LevelAward, plan.LevelAward);
        // Names must be unique within a level because the announcement test matches zones to stops
        // by name.
        Assert.Equal(plan.Stops.Count, plan.Stops.Select(s => s.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void The_legs_join_up_from_the_start_pose_to_the_destination_marker(int number)
    {
        var plan = Level(number);
        Assert.Equal(plan.Start.Position, plan.Legs[0].Route.Start);
        // Joints may differ by up to a millimetre, while the start pose and the stop markers must
        // match the ends of their legs exactly. A stop's Leg is therefore the index of the leg
        // that ends at its marker.
        for (int i = 1; i < plan.Legs.Count; i++)
            Assert.True(Vector3.Distance(plan.Legs[i - 1].Route.End, plan.Legs[i].Route.Start) < 1e-3f, $"leg {i} starts where leg {i - 1} ends");
        foreach (var s in plan.Stops) Assert.Equal(s.Marker.Position, plan.Legs[s.Leg].Route.End);
        Assert.Equal(plan.Destination.Marker.Position, plan.Route.End);
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Routes_keep_to_lane_centres_in_the_direction_of_travel(int number)
    {
        var plan = Level(number);
        // Off the centre line only where the bus pulls in to a stop's marker or turns into the fuel bay.
        var pulls = plan.Stops.Select(s => s.Volume).ToList();
        if (plan.Fuel != null) pulls.Add(plan.Fuel.Volume);
        foreach (var leg in plan.Legs)
            foreach (var (d, p) in leg.Route.Samples(1f))
            {
                // Junctions are exempt because the route curves between lanes there. Elsewhere a
                // sample must lie within 5 cm of a lane centre, and that lane must run the way the
                // route does, so driving on the wrong side fails as well.
                if (InJunction(p) || pulls.Any(v => v.Contains(p))) continue;
                Assert.True(OnLaneCentre(p, leg.Route.DirectionAt(d)), $"leg {leg.Index} at {d:0.#} m ({p}) is off its lane's centre");
            }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Checkpoints_are_gates_across_the_driving_lane_on_their_own_leg(int number)
    {
        var plan = Level(number);
        Assert.True(plan.Checkpoints.Count >= 4, $"level {number} has {plan.Checkpoints.Count} checkpoints");
        foreach (var c in plan.Checkpoints)
        {
            var leg = plan.Legs[c.Leg];
            // The offset is the gate's distance from its own leg. A gate given the wrong leg index
            // shows up here, since it would be measured against a route that does not pass it.
            var (along, off) = leg.Route.Project(c.Gate.Position);
            Assert.True(off < 0.05f, $"checkpoint at {c.Gate.Position} lies {off:0.##} m off the route of leg {c.Leg}");
            Assert.False(InJunction(c.Gate.Position), $"checkpoint at {c.Gate.Position} is inside a junction");
            Assert.True(OnLaneCentre(c.Gate.Position, c.Gate.Forward), $"checkpoint at {c.Gate.Position} does not face along its lane");
            // A dot product above 0.999 allows the gate about two and a half degrees of turn from
            // the route.
            Assert.True(Vector3.Dot(c.Gate.Forward, leg.Route.DirectionAt(along)) > 0.999f, $"checkpoint at {c.Gate.Position} is not square to the route");
            // Across the bus's whole side of the road, from just over the centre line to the kerb.
            var left = Kerbside.Scenes.City.Sides.LeftOf(c.Gate.Forward);
            // The kerb is on the left of travel, half the road less the lane offset away from the
            // gate. With a 14 m road and an offset of 3 m that is 4 m, so the probe sits at 3.9 m;
            // the next probe goes 3.1 m the other way, just over the centre line.
            Assert.True(c.Volume.Contains(c.Gate.Position + left * (Map.Grid.RoadWidth * 0.5f - Map.Grid.LaneOffset - 0.1f)), $"checkpoint at {c.Gate.Position} stops short of the kerb");
            Assert.True(c.Volume.Contains(c.Gate.Position - left * (Map.Grid.LaneOffset + 0.1f)), $"checkpoint at {c.Gate.Position} stops short of the centre line");
            // A gate has to wake together with its leg; woken by another event, it could be
            // collected too early or be dead when the bus arrives.
            Assert.Equal(leg.ActiveFrom, c.ActiveFrom);
            Assert.True(c.EffectPoint.Y > 1f && Vector2.Distance(new(c.EffectPoint.X, c.EffectPoint.Z), new(c.Gate.Position.X, c.Gate.Position.Z)) < 0.01f,
                "the collect effect rises over the gate");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void No_two_volumes_overlap_and_none_reaches_into_a_building(int number)
    {
        var plan = Level(number);
        var volumes = plan.Volumes().ToList();
        var buildings = Buildings().ToList();
        for (int i = 0; i < volumes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a volume from being tested
            // against itself.
            for (int k = i + 1; k < volumes.Count; k++)
                Assert.False(volumes[i].Box.Overlaps(volumes[k].Box), $"level {number}: {volumes[i].What} overlaps {volumes[k].What}");
            foreach (var b in buildings)
                Assert.False(volumes[i].Box.Overlaps(b), $"level {number}: {volumes[i].What} reaches into the building at {b}");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void A_stop_holds_the_whole_glide_from_its_entry_to_its_marker_and_the_route_meets_it_only_there(int number)
    {
        var plan = Level(number);
        var held = plan.Stops.Select(s => (s.Name, s.Leg, s.Volume, s.Marker)).ToList();
        // The fuel bay holds the bus as a stop does, so it goes through the same checks under a
        // made-up name.
        if (plan.Fuel != null) held.Add(("fuel station", plan.Fuel.Leg, plan.Fuel.Volume, plan.Fuel.Marker));
        foreach (var (name, legIndex, volume, marker) in held)
        {
            var leg = plan.Legs[legIndex].Route;
            float entry = EntryInto(leg, volume) ?? throw new Xunit.Sdk.XunitException($"the route never enters {name}");
            // The bus glides in a straight line from wherever it was caught; every point it passes must stay inside,
            // or it leaves and a second entry holds it (or scores it) again.
            foreach (var (d, p) in leg.Samples(0.25f))
                if (d >= entry) Assert.True(volume.Contains(p), $"{name}: the way in leaves the volume at {d:0.#} m ({p})");
            // The front of the bus touches the volume first, so its centre is still half a length
            // behind the entry: 6 m for a 12 m bus. The glide is then traced from that centre to
            // the marker, with the front put half a length ahead of each point.
            var caught = leg.LerpAt(entry) - leg.DirectionAt(entry) * (LevelDefaults.BusLength * 0.5f);
            for (float t = 0.1f; t <= 1f; t += 0.1f)
            {
                var p = Vector3.Lerp(caught, marker.Position, t);
                var front = p + Vector3.Normalize(marker.Position - caught) * (LevelDefaults.BusLength * 0.5f);
                Assert.True(volume.Contains(front), $"{name}: the bus's front leaves the volume while it glides in");
            }
            // Tests the whole turned footprint, not a point, since a corner or the tail could
            // stick out although the front stays inside.
            Assert.True(volume.Contains(marker.Position, LevelDefaults.BusWidth, LevelDefaults.BusLength, marker.Yaw), $"{name}: the parked bus sticks out of its volume");

            // Any other passage of the route through the volume would hold the bus again: a second stop
            // never disarms and the destination scores on every entry.
            for (int k = 0; k < plan.Legs.Count; k++)
            {
                var other = plan.Legs[k].Route;
                // The leg after the stop begins at the marker, inside the volume, so it may leave
                // once. After that, or on a leg that begins outside, the first sample found inside
                // is a failure. On leg 3 after a stop ending leg 2, samples in, in, out pass, and
                // a later one inside is reported as "coming back".
                bool inside = k == legIndex + 1, left = false;
                foreach (var (d, p) in other.Samples(0.5f))
                {
                    // On the stop's own leg, what follows the entry is the wanted arrival; just
                    // the stretch before it is searched for an earlier pass.
                    if (k == legIndex && d >= entry) break;
                    bool now = volume.Contains(p);
                    if (inside && !now) { inside = false; left = true; continue; }
                    if (!inside && now) Assert.Fail($"level {number}: leg {k} drives through {name} at {d:0.#} m ({(left ? "coming back" : "on the way past")})");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Markers_stand_in_the_lane_facing_along_it_with_the_door_at_the_kerb(int number)
    {
        var g = Map.Grid;
        foreach (var s in Level(number).Stops)
        {
            var lane = Map.NearestLane(s.Marker.Position, s.Marker.Forward);
            Assert.True(Vector3.Dot(lane.Lane.Direction, s.Marker.Forward) > 0.999f, $"{s.Name}: the marker does not face along its lane");
            // The right side is half the lane plus the strip between lane and kerb. With a 10 m
            // road and a 4 m lane that is 2 + 1 = 3 m, so a bus 2.5 m wide may stand up to 1.75 m
            // off the lane centre.
            Assert.True(lane.Distance + LevelDefaults.BusWidth * 0.5f <= g.LaneWidth * 0.5f + (g.RoadWidth * 0.5f - g.LaneWidth),
                $"{s.Name}: a bus on the marker does not fit between the lane's far edge and the kerb");
            Assert.True(Vector3.Dot(s.Marker.Left, s.Place.Side.Normal()) > 0.999f, $"{s.Name}: the doors face away from the kerb");
            // The door, at the bus's side, comes to within a step of the kerb line without crossing it.
            float gap = Vector3.Dot(s.Place.KerbPoint - s.DoorPoint, s.Place.Side.Normal());
            Assert.InRange(gap, 0f, 0.5f);
            // The guide marker is flattened to Y = 0 before the comparison, which also requires
            // the stop's own marker to lie at ground height.
            Assert.True(Vector3.Distance(s.GuideMarker with { Y = 0f }, s.Marker.Position) < 0.01f && s.GuideMarker.Y > 3f, $"{s.Name}: the guide marker floats over the marker");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Stop_cameras_shelters_and_waiting_passengers_stand_on_the_kerb_side_clear_of_buildings(int number)
    {
        foreach (var s in Level(number).Stops)
        {
            // This normal points from the road to the pavement, so a positive dot product puts a
            // point beyond the kerb line. OnFoot alone would also accept the pavement across the
            // street.
            var n = s.Place.Side.Normal();
            var points = new List<(string, Vector3)> { ("camera", s.Camera.Position), ("shelter", s.Shelter) };
            points.AddRange(s.WaitingSpots.Select(p => ("waiting spot", p)));
            foreach (var (what, p) in points)
                Assert.True(OnFoot(p) && Vector3.Dot(p - s.Place.KerbPoint, n) > 0f, $"{s.Name}: the {what} is not on the stop's pavement");
            // Looking at the door side: the camera sees the door, not the far side of the bus.
            var toCamera = s.Camera.Position - s.DoorPoint;
            Assert.True(Vector3.Dot(toCamera, s.Marker.Left) > 0f, $"{s.Name}: the stop camera is on the far side of the bus");
            var look = Vector3.Normalize(s.Camera.LookAt - s.Camera.Position);
            var eul = s.Camera.Euler;
            var q = Kerbside.Platform.Scenes.Euler.ToQuaternion(eul);
            // The camera carries its aim twice, as a point and as angles. Turning +Z by the angles
            // has to give the direction to the point, or the view would depend on which of the two
            // is read.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, q), look) > 0.999f, $"{s.Name}: the camera's angles do not look at its point");
            Assert.NotEmpty(s.WaitingSpots);
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Each_next_marker_is_on_before_the_bus_can_reach_its_stop(int number)
    {
        var plan = Level(number);
        // The next stop's marker appears some seconds after the bus is released (3 s, 5 s after level 2's
        // boarding, 10 s after the fuel station's release): a stop reached sooner finds no marker to park on.
        for (int i = 1; i < plan.Stops.Count; i++)
        {
            var s = plan.Stops[i];
            float delay = plan.Fuel != null && s.Role == StopRole.Destination ? 10f : number == 2 ? 5f : 3f;
            float driven = 0f;
            // Counting starts on the leg after the one where the bus was last held: the fuel bay's
            // for the destination of a level that has one, otherwise the previous stop's.
            int fromLeg = plan.Fuel != null && s.Role == StopRole.Destination ? plan.Fuel.Leg + 1 : plan.Stops[i - 1].Leg + 1;
            for (int k = fromLeg; k < s.Leg; k++) driven += plan.Legs[k].Route.Length;
            // Legs in between count in full, the last one just up to the volume's edge, because
            // the stop catches the bus there and not at its marker.
            driven += EntryInto(plan.Legs[s.Leg].Route, s.Volume)!.Value;
            // Assumes top speed from the moment of release, which no standing start can match, so
            // the test errs on the strict side. At 25 m/s and a delay of 3 s the way must exceed
            // 75 m.
            Assert.True(driven > delay * TopSpeed, $"level {number}: {s.Name} is only {driven:0} m from the release; at top speed the bus is there in under {delay} s");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Traffic_lights_catch_the_bus_just_before_the_stop_line_and_judge_it_as_it_crosses(int number)
    {
        var plan = Level(number);
        foreach (var l in plan.TrafficLights)
        {
            Assert.True(l.Junction.HasTrafficLight);
            string name = l.Junction.Name;
            var route = plan.Legs[l.Leg].Route;
            // The lane ends at the stop line, so its end projected onto the route gives the zero
            // point for the distances below.
            float line = route.Project(l.Lane.End).Along;
            // Along the route: the approach ends at the line, "Follow" starts just past it, "Broke" right after.
            var (approachEnd, followStart, followEnd, brokeStart) = (LastIn(route, l.Approach, line), FirstIn(route, l.Follow, line), LastIn(route, l.Follow, line + 10f), FirstIn(route, l.Broke, line));
            Assert.InRange(line - approachEnd, 0f, 1f);
            // The search begins 40 m before the line, so an approach zone that already holds that
            // point would measure 40 m and fail the upper limit.
            Assert.InRange(line - FirstIn(route, l.Approach, line - 40f), 15f, 25f);
            Assert.InRange(followStart - line, 0.5f, 1.5f);
            Assert.True(brokeStart > followEnd, $"{name}: the bus meets the broke zone before the follow zone");
            Assert.True(brokeStart - line < CityGrid.CrossingDepth + 2.5f, $"{name}: the broke zone lies {brokeStart - line:0.#} m past the line, far enough to stop short of it after crossing");
            // A bus anywhere across its own side of the road is caught and judged; the other side is clear.
            var left = Sides.LeftOf(l.Lane.Direction);
            foreach (var box in new[] { l.Approach, l.Follow, l.Broke })
            {
                // Keeps the box's position along the lane and drops its sideways offset, so the
                // probes below are measured from the lane centre even when the box is centred
                // elsewhere.
                var mid = l.Lane.End + l.Lane.Direction * Vector3.Dot(box.Center - l.Lane.End, l.Lane.Direction);
                Assert.True(box.Contains(mid + left * (Map.Grid.RoadWidth * 0.5f - Map.Grid.LaneOffset - 0.2f)), $"{name}: a bus at the kerb misses a zone");
                Assert.True(box.Contains(mid - left * Map.Grid.LaneOffset), $"{name}: a bus on the centre line misses a zone");
                // The oncoming lane's centre is twice the lane offset to the right. Less half a
                // bus, that gives the flank facing ours: with an offset of 3 m and a bus 2.5 m
                // wide, 4.75 m.
                Assert.False(box.Contains(mid - left * (2f * Map.Grid.LaneOffset - LevelDefaults.BusWidth * 0.5f)), $"{name}: a zone reaches the far side of the bus coming the other way");
            }
            // A light on the first leg has no boarding before it and must work from the start of
            // the level; later ones wake with their leg.
            Assert.Equal(l.Leg == 0 ? ActiveFrom.LevelStart : plan.Legs[l.Leg].ActiveFrom, l.ActiveFrom);
            foreach (var head in new[] { l.NearHead, l.FarHead })
            {
                Assert.True(OnFoot(head.Position), $"{name}: a signal head stands in the road or in a building");
                Assert.True(Vector3.Dot(head.Forward, l.Lane.Direction) < -0.999f, $"{name}: a signal head does not face the bus");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void No_stop_hold_level_start_or_other_passage_of_the_route_meets_a_light(int number)
    {
        var plan = Level(number);
        // Poses are tested as a full bus-sized box and not as a point, since a nose or tail
        // reaching into the light's stretch is enough to be judged.
        var bus = new Vector3(LevelDefaults.BusWidth, 3f, LevelDefaults.BusLength);
        foreach (var l in plan.TrafficLights)
        {
            string name = l.Junction.Name;
            var route = plan.Legs[l.Leg].Route;
            float line = route.Project(l.Lane.End).Along;
            // No stop holds the bus and no level start puts it where the light's cycle would judge it
            // standing: from a bus length before the approach to well past the junction.
            var reach = ZoneBox.Along(route.LerpAt(line - LevelDefaults.LightApproach - LevelDefaults.BusLength), l.Lane.End + l.Lane.Direction * 2f, Map.Grid.RoadWidth, 4f);
            Assert.False(reach.Overlaps(new ZoneBox(plan.Start.Position, bus, plan.Start.Yaw)), $"level {number} starts the bus at the light at {name}");
            if (plan.SecondBoardingPose is Pose p) Assert.False(reach.Overlaps(new ZoneBox(p.Position, bus, p.Yaw)), $"level {number} puts the bus down at the light at {name}");
            foreach (var s in plan.Stops)
                Assert.False(reach.Overlaps(s.Volume), $"level {number}: {s.Name} holds the bus at the light at {name}");
            if (plan.Fuel != null) Assert.False(reach.Overlaps(plan.Fuel.Volume), $"level {number}: the fuel bay holds the bus at the light at {name}");
            var past = new List<StopPlan>(plan.Stops.Where(s => s.Leg == l.Leg));
            foreach (var s in past)
            {
                // Both distances run along the light's leg, so their difference tells which side
                // of the line the hold is on. If BrokeTo were 8 m and the bus 12 m long, a hold
                // past the light would have to begin more than 20 m beyond the line.
                float held = EntryInto(route, s.Volume)!.Value;
                // A bus held past the light stands clear of its judging zones when the cycle checks it.
                Assert.True(held < line - LevelDefaults.LightApproach || held - line > LevelDefaults.BrokeTo + LevelDefaults.BusLength, $"level {number}: {s.Name} holds the bus {held - line:0} m past the light at {name}");
            }

            // Any other passage of any leg's route through the light's volumes would start a cycle or show a verdict on the way elsewhere.
            for (int k = 0; k < plan.Legs.Count; k++)
                foreach (var (d, pt) in plan.Legs[k].Route.Samples(0.5f))
                {
                    // Exempts the one crossing the light is meant for: its own leg, from 2 m
                    // before the approach to 12 m past the line. Another leg, or the same leg at
                    // another distance, gets no exemption.
                    if (k == l.Leg && d > line - LevelDefaults.LightApproach - 2f && d < line + 12f) continue;
                    foreach (var (what, box) in new[] { ("approach", l.Approach), ("follow zone", l.Follow), ("broke zone", l.Broke) })
                        Assert.False(box.Contains(pt, -LevelDefaults.BusWidth * 0.5f), $"level {number}: leg {k} at {d:0} m passes through the {what} of the light at {name}");
                }
        }
    }

    /// <summary>
    /// Walks from the given distance to the route's end in 5 cm steps, so the answer can be up to a
    /// step late. NaN means the box was never met; comparisons with NaN are false and InRange
    /// rejects it, so a missing zone fails its test and cannot slip through.
    /// </summary>
    private static float FirstIn(Polyline route, ZoneBox box, float from)
    {
        for (float d = MathF.Max(0f, from); d <= route.Length; d += 0.05f)
            if (box.Contains(route.LerpAt(d))) return d;
        return float.NaN;
    }

    /// <summary>
    /// Looks through the 40 m up to the given distance and keeps overwriting the hit, so a gap in
    /// the box does not end the search early. An earlier pass outside that window is not seen.
    /// </summary>
    private static float LastIn(Polyline route, ZoneBox box, float before)
    {
        float last = float.NaN;
        for (float d = MathF.Max(0f, before - 40f); d <= before; d += 0.05f)
            if (box.Contains(route.LerpAt(d))) last = d;
        return last;
    }

    [Fact]
    public void At_least_five_levels_have_a_light_and_the_first_comes_on_level_2_or_3()
    {
        // Plans are held in order of level number, so the first entry is the lowest level with a
        // light. Checking the count first also keeps lit[0] from being read on an empty list.
        var lit = ShippedLevels.Plans.Where(p => p.TrafficLights.Count > 0).Select(p => p.Number).ToList();
        Assert.True(lit.Count >= 5, $"only levels {string.Join(", ", lit)} have a traffic light");
        Assert.Contains(lit[0], new[] { 2, 3 });
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Announcement_zones_name_a_stop_ahead_when_the_level_serves_one(int number)
    {
        var plan = Level(number);
        Assert.NotEmpty(plan.Announcements);
        foreach (var a in plan.Announcements)
        {
            var leg = plan.Legs[a.Leg];
            Assert.True(leg.Route.Project(a.Volume.Center).Off < 0.05f, $"announcement {a.Zone} is off its leg's route");
            Assert.Equal(leg.ActiveFrom, a.ActiveFrom);
        }
        // A level that serves a stop the clips name announces it on the way there, and only there.
        foreach (var s in plan.Stops)
        {
            // Zones are numbered from one: the name at index 2 is zone 3. A stop without a clip
            // gives -1 + 1 = 0 and is skipped.
            int zone = IndexOfName(s.Name) + 1;
            if (zone == 0) continue;
            Assert.True(plan.Announcements.Any(a => a.Zone == zone && a.Leg == s.Leg), $"level {number} serves {s.Name} without announcing it on the way there");
        }
        // Naming a stop the level does not serve is allowed here. If the level does serve it, the
        // zone must lie on the very leg that ends there, or passengers would hear the wrong next
        // stop.
        foreach (var a in plan.Announcements)
            if (plan.Stops.Any(s => s.Name == a.StopName))
                Assert.True(a.StopName == plan.Stops.First(s => s.Leg == a.Leg).Name, $"level {number} announces {a.StopName} on the way to another of its stops");
    }

    private static int IndexOfName(string name)
    {
        for (int i = 0; i < LevelPlan.AnnouncementNames.Count; i++)
            if (LevelPlan.AnnouncementNames[i] == name) return i;
        return -1;
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Pedestrians_wait_on_the_pavement_where_their_scare_zone_meets_the_route(int number)
    {
        var plan = Level(number);
        var g = Map.Grid;
        foreach (var p in plan.Pedestrians)
        {
            Assert.True(OnFoot(p.Pose.Position), $"the pedestrian at {p.Junction.Name} waits in the road or in a building");
            Assert.True(p.ScareZone.Contains(p.Pose.Position), "a pedestrian stands outside their own scare zone");
            // A scare zone the route never enters could not be set off by a bus that keeps to the
            // route.
            Assert.NotNull(EntryInto(plan.Legs[p.Leg].Route, p.ScareZone));
        }
        foreach (var o in plan.RoadObjects)
        {
            // The offset is taken from the route on the object's own leg. With a bus 2.5 m wide
            // and the kerb 3.5 m from the lane centre, the allowed band runs from 0.65 m to 3.5 m.
            var (_, off) = plan.Legs[o.Leg].Route.Project(o.Pose.Position);
            // Out of the bus's way on the lane centre, but where a bus hugging the kerb knocks it over.
            Assert.InRange(off, LevelDefaults.BusWidth * 0.5f - 0.6f, g.RoadWidth * 0.5f - g.LaneOffset);
            Assert.False(InJunction(o.Pose.Position));
        }
    }

    [Fact]
    public void Level_1_passes_the_fuel_bay_between_its_first_stop_and_its_destination()
    {
        var plan = Level(1);
        var fuel = plan.Fuel!;
        // Uses the route of the whole level, because the luggage stop, the bay and the destination
        // end different legs and their order shows only on a common scale.
        var route = plan.Route;
        var (bayAt, bayOff) = route.Project(fuel.Station.BayPoint);
        Assert.True(bayOff < 0.01f, "the route does not reach the bay");
        Assert.True(route.Project(plan.FirstStop.Marker.Position).Along < bayAt, "the fuel bay comes before the luggage stop");
        Assert.True(bayAt < route.Project(plan.Destination.Marker.Position).Along, "the fuel bay comes after the destination");
        Assert.Equal(fuel.Station.BayPoint, fuel.Marker.Position);
        Assert.Equal(fuel.Station.Heading, fuel.Marker.Yaw, 3);
        Assert.Equal(ActiveFrom.FirstBoarding, fuel.ActiveFrom);
        foreach (var island in Map.FuelStation!.PumpIslands) Assert.False(fuel.Volume.Overlaps(island));
    }

    [Theory]
    [MemberData(nameof(Numbers), MemberType = typeof(ShippedLevels))]
    public void Legs_switch_on_with_the_boarding_before_them(int number)
    {
        var plan = Level(number);
        Assert.Equal(ActiveFrom.LevelStart, plan.FirstStop.ActiveFrom);
        Assert.All(plan.Legs.Where(l => l.Index > 0), l => Assert.NotEqual(ActiveFrom.LevelStart, l.ActiveFrom));
        // Each stop wakes on the boarding at the stop before it. With a second stop in the level
        // the destination must wait for that boarding, or driving there directly would finish the
        // level without it.
        if (plan.SecondStop is StopPlan second)
        {
            Assert.Equal(ActiveFrom.FirstBoarding, second.ActiveFrom);
            Assert.Equal(ActiveFrom.SecondBoarding, plan.Destination.ActiveFrom);
        }
        else Assert.Equal(ActiveFrom.FirstBoarding, plan.Destination.ActiveFrom);
        // The bus stands clear of every volume where the level puts it.
        foreach (var (what, box) in plan.Volumes())
            Assert.False(box.Overlaps(new ZoneBox(plan.Start.Position, new Vector3(LevelDefaults.BusWidth, 3f, LevelDefaults.BusLength), plan.Start.Yaw)),
                $"level {number} starts with the bus inside {what}");
        Assert.True(OnLaneCentre(plan.Start.Position, plan.Start.Forward));
    }

    [Fact]
    public void Level_10_moves_the_bus_on_and_switches_between_two_checkpoint_groups()
    {
        var plan = Level(10);
        var pose = plan.SecondBoardingPose!.Value;
        var last = plan.Legs[^1];
        Assert.True(OnLaneCentre(pose.Position, pose.Forward), "the second boarding's pose is off its lane");
        var (poseAt, poseOff) = last.Route.Project(pose.Position);
        Assert.True(poseOff < 0.05f, "the second boarding's pose is off the route on");
        // The bus is put down further along, and its whole footprint must be out of the second
        // stop, which never disarms and would hold it again.
        Assert.False(plan.SecondStop!.Volume.Overlaps(new ZoneBox(pose.Position, new Vector3(LevelDefaults.BusWidth, 3f, LevelDefaults.BusLength), pose.Yaw)),
            "moved there, the bus is still in the second stop");

        var groups = plan.Checkpoints.Where(c => c.Leg == last.Index).GroupBy(c => c.SwitchGroup).ToDictionary(g => g.Key, g => g.ToList());
        // Keys are sorted because a dictionary promises no order. Exactly 0 and 1 are expected, so
        // a gate on the last leg left at -1, the value for no group, fails here.
        Assert.Equal(new[] { 0, 1 }, groups.Keys.Order());
        Assert.All(plan.Checkpoints.Where(c => c.Leg != last.Index), c => Assert.Equal(-1, c.SwitchGroup));
        float switchAt = last.Route.Project(plan.CheckpointSwitch!.Value.Center).Along;
        Assert.True(last.Route.Project(plan.CheckpointSwitch.Value.Center).Off < 0.05f);
        // Group 0 fills the stretch from the new pose to the switch and group 1 the rest. With the
        // pose at 40 m and the switch at 300 m, a gate at 20 m would lie behind the bus, and one
        // of group 0 at 350 m would come after its group's turn.
        Assert.All(groups[0], c => Assert.InRange(last.Route.Project(c.Gate.Position).Along, poseAt, switchAt));
        Assert.All(groups[1], c => Assert.True(last.Route.Project(c.Gate.Position).Along > switchAt));
    }
}
