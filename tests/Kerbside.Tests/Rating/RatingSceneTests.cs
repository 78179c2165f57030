/*
 * Plays short drives in a real level and checks what DriveWatch on the bus scores and what the HUD
 * shows. Each test gets its own world from Driving, places the bus with SetDown or IntoFirstStop,
 * lets simulated time pass with Advance, and then reads the score through Watch. Driving has to
 * come first, because the level's start-up puts the bus on its own start pose and would undo an
 * earlier placement. Places, street names and limits are taken from the level plan and city map,
 * so the expected texts follow the level's data.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Rating;
using Kerbside.road;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using Kerbside.Tests.Scenes.City;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.Rating;

/// <summary>
/// Scripted runs in the real level scene: the bus is set down driving at a known speed where the
/// level's own stop, light or a building is ahead, and the rating must tell what it did.
/// </summary>
public class RatingSceneTests
{
    /// <summary>
    /// The level used must have at least one stop and one traffic light, since the tests take the
    /// first of each.
    /// </summary>
    private const int Level = 2;

    /// <summary>
    /// The run names must match the cases of the switch in the test below; a name without a case
    /// would be scored without any driving.
    /// </summary>
    public static TheoryData<string, int, string[]> Runs()
    {
        var plan = ShippedLevels.Level(Level);
        string stop = plan.Stops[0].Name;
        string lightStreet = plan.TrafficLights[0].Lane.Street;
        return new()
        {
            { "a smooth stop", 5, ["A clean drive: no knocks, no speeding", "Smooth stop at " + stop] },
            { "a harsh stop", 4, ["Too fast into " + stop + ": 45 km/h"] },
            { "a red light run", 4, ["Ran the red light on " + lightStreet] },
        };
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_scripted_run_gives_its_rating_and_reasons(string run, int stars, string[] reasons)
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        switch (run)
        {
            // 12 km/h is within the smooth range, up to 18, and 45 is beyond the firm range, which
            // ends at 30.
            case "a smooth stop": IntoFirstStop(w, plan, 12f); break;
            case "a harsh stop": IntoFirstStop(w, plan, 45f); break;
            case "a red light run":
                var light = w.Script<TrafficLight>();
                w.Open(light);
                var lane = plan.TrafficLights[0].Lane;
                // 30 km/h is about 8.3 m/s, so 5 s covers some 42 m and carries the bus well past
                // the lane's end, 30 m ahead.
                SetDown(w, lane.End - lane.Direction * 30f, lane.Direction, 30f);
                w.Advance(5f);
                break;
        }
        var score = Watch(w).Score;
        Assert.Equal(reasons, score.Reasons());
        Assert.Equal(stars, score.Stars);
    }

    [Fact]
    public void Standing_at_the_red_light_until_it_changes_is_told_as_waited_and_costs_nothing()
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        var light = w.Script<TrafficLight>();
        w.Open(light);
        var lane = plan.TrafficLights[0].Lane;
        // Rolled up to the line and stood there through the light's cycle, then away on the go.
        SetDown(w, lane.End - lane.Direction * 8f, lane.Direction, 8f);
        // At 8 km/h this covers about 1.3 m, so the bus halts with its position still some 6.7 m
        // before the lane's end.
        w.Advance(0.6f);
        w.Speed = 0f;
        w.Advance(9f);
        w.Speed = 20f;
        // About 17 m at 20 km/h, enough to cross the line; without this the check on LightsRun
        // would prove nothing about driving off.
        w.Advance(3f);
        var score = Watch(w).Score;
        Assert.Equal(["A clean drive: no knocks, no speeding", "Waited at the red light on " + lane.Street], score.Reasons());
        Assert.Equal(0, score.LightsRun);
        Assert.Equal(5, score.Stars);
    }

    // How the driver brakes from 45 km/h to a stand on a straight street: the S key held throughout,
    // or fed in as short taps, as the standing passengers would want.
    public static TheoryData<string, bool> Brakings => new()
    {
        { "held hard", true },
        { "fed in with taps", false },
    };

    [Theory]
    [MemberData(nameof(Brakings))]
    public void Only_a_brake_held_hard_from_speed_throws_the_standing_passengers(string how, bool harsh)
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        var lane = plan.TrafficLights[0].Lane;
        SetDown(w, lane.Start + lane.Direction * 5f, lane.Direction, 45f);
        w.Advance(0.5f);
        // The driver has the pedals from here.
        w.Bus.Object.GetComponent<SpeedHold>()!.Enabled = false;
        var keys = w.Engine.Input;
        // The count only bounds the loop: at most 20 s of holding, or 40 taps of 0.12 s with 0.3 s
        // between them. In the held run the key is not released between passes, so the braking is
        // unbroken.
        for (int i = 0; i < 40 && w.Vehicle.SpeedKmh > 2f; i++)
        {
            keys.SetKey(Key.S, true);
            w.Advance(how == "held hard" ? 0.5f : 0.12f);
            if (how != "held hard") { keys.SetKey(Key.S, false); w.Advance(0.3f); }
        }
        keys.SetKey(Key.S, false);
        // Catches a loop that ran out of passes, since a bus still rolling would make the check
        // for harsh braking meaningless.
        Assert.True(w.Vehicle.SpeedKmh <= 2f, $"the bus was still at {w.Vehicle.SpeedKmh:0} km/h");
        var reasons = Watch(w).Score.Reasons();
        Assert.Equal(harsh, reasons.Contains("Harsh braking on " + lane.Street + " threw the standing passengers"));
        // The bus brakes in a straight line, so braking must not be mistaken for a sharp turn.
        Assert.DoesNotContain(reasons, r => r.StartsWith("Swung round", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stop_shows_its_note_as_it_takes_the_bus_over_and_then_puts_it_away()
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        IntoFirstStop(w, plan, 45f);
        var note = w.Scene.Find("HUD/stopNote")!;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("Too fast into " + plan.Stops[0].Name + ": 45 km/h", note.Find("noteText")!.GetComponent<Text>()!.Value);
        // The note was already up before this wait, so a full NoteSeconds more is enough for it to
        // be gone.
        w.Advance(DriveWatch.NoteSeconds);
        Assert.False(note.ActiveInHierarchy);
    }

    [Fact]
    public void Driving_across_the_pavement_into_a_building_is_a_kerb_and_a_knock_on_that_street()
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        // On a lane with buildings along the driver's side, turned to face them.
        var (lane, at, towards) = FacingBuilding();
        // The building begins at most 13.5 m from this point, and 4 s at 15 km/h covers about 16.7
        // m, so the bus has room to cross the kerb and reach it.
        SetDown(w, at, towards, 15f);
        w.Advance(4f);
        var reasons = Watch(w).Score.Reasons();
        Assert.Contains("Mounted the kerb on " + lane.Street, reasons);
        Assert.Contains("Hit a building on " + lane.Street, reasons);
        Assert.True(Watch(w).Score.Stars < 5);
    }

    [Theory]
    [InlineData(1.5f)]   // the kerb-side wheels over the kerb
    [InlineData(2.8f)]   // the whole bus up on the pavement
    public void Up_on_the_pavement_the_driver_is_told_which_way_the_road_is_and_steering_that_way_clears_it(float over)
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        // The point returned is already 2 m from the lane's own line towards the building, so the
        // two cases put the bus 3.5 m and 4.8 m out.
        var (lane, at, towards) = FacingBuilding();
        // Along the lane, pushed over towards the kerb, clear of the street's props.
        SetDown(w, at + towards * over, lane.Direction, 4f);
        var warning = w.Scene.Find("HUD/kerbWarning")!;
        // The warning waits a little before it shows: it must be hidden after 0.1 s and up by 0.7
        // s.
        w.Advance(0.1f);
        Assert.False(warning.ActiveInHierarchy, "a wheel that has only just crossed the kerb is not worth a word");
        w.Advance(0.6f);
        Assert.True(warning.ActiveInHierarchy, "the warning shows while the bus is up on the pavement");
        string said = warning.Find("kerbText")!.GetComponent<Text>()!.Value;
        // The road is back across the kerb, away from the buildings.
        bool roadOnTheRight = Vector3.Dot(-towards, w.Bus.Object.Right) > 0f;
        // The texts are named for the side the kerb is on, so with the road on the right KerbLeft
        // is expected, and the answer to it is to steer right, which is +1 below.
        Assert.Equal(roadOnTheRight ? DriveWatch.KerbLeft : DriveWatch.KerbRight, said);
        // With the whole bus on the pavement only the warning and its side are checked, not the
        // way back.
        if (over > 2f) return;

        // Steering the way it says brings the bus back onto the road, and the warning goes.
        var pedals = w.Bus.Object.AddComponent<Kerbside.Tests.bus.Pedals>();
        pedals.Input = new Kerbside.Platform.Vehicles.VehicleInput(said == DriveWatch.KerbLeft ? 1f : -1f, 0f, 0f);
        float t = 0f;
        // Steers in steps of 0.1 s and gives up after 12 s, so a warning that stays up fails the
        // test instead of hanging it.
        while (warning.ActiveInHierarchy && t < 12f) { w.Advance(0.1f); t += 0.1f; }
        Assert.False(warning.ActiveInHierarchy, $"still on the pavement after {t:F1} s of steering {(said == DriveWatch.KerbLeft ? "right" : "left")}");
    }

    [Fact]
    public void Knocking_down_a_level_pedestrian_costs_the_most_and_says_where()
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        var person = w.Scene.FindWithTag("HitPeople") ?? w.Scene.FindWithTag("HitLadies")!;
        var lane = ShippedCity.Map.NearestLane(person.Position).Lane;
        // Coming along the lane past the person, then swerving at them.
        var at = person.Position - lane.Direction * 9f;
        // The start lies 9 m back from the person along the lane's direction, so the heading leads
        // straight to them; 2 s at 20 km/h covers about 11 m.
        SetDown(w, at, Vector3.Normalize(person.Position - at), 20f);
        w.Advance(2f);
        // A hit switches the person's collider off, so this proves the contact happened before the
        // score is judged.
        Assert.False(person.GetComponent<Kerbside.Platform.Physics.Collider>()!.Enabled, "the bus hit the person");
        var score = Watch(w).Score;
        Assert.Equal(1, score.PedestriansHit);
        Assert.StartsWith("Hit a pedestrian on ", score.Reasons()[0]);
        Assert.True(score.Stars <= 4);
    }

    [Fact]
    public void The_limit_beside_the_speedometer_is_the_street_s_and_the_speed_turns_red_above_it()
    {
        var plan = ShippedLevels.Level(Level);
        using var w = Driving(plan);
        var lane = plan.TrafficLights[0].Lane;
        int limit = ShippedCity.Map.Definition.SpeedLimits.For(lane.Street);
        // Ten above whatever the street's limit is, so the run counts as speeding if the map's
        // limits change.
        SetDown(w, lane.Start + lane.Direction * 5f, lane.Direction, limit + 10f);
        w.Advance(1f);
        var badge = w.Scene.Find("HUD/cabin/speedLimit/face/limitText")!.GetComponent<Text>()!;
        Assert.Equal(limit.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Value);
        Assert.Equal(UiTheme.Danger, w.Scene.Find("HUD/cabin/speedometer/speedText")!.GetComponent<Text>()!.Color);
        Assert.True(Watch(w).Score.SecondsOverLimit > 0.5f);
        // Brings the time over the limit to 3 s. A slip of 1.5 s is not told as a reason, so the
        // line is read only after this longer stretch.
        w.Advance(2f);
        Assert.Equal(["Over the " + limit + " limit on " + lane.Street + " for 3 s, up to " + (limit + 10) + " km/h"], Watch(w).Score.Reasons());
    }

    private static DriveWatch Watch(LevelWorld w) => w.Bus.Object.GetComponent<DriveWatch>()!;

    /// <summary>The level with its engine started and the driving controls up, as a player has it.</summary>
    private static LevelWorld Driving(LevelPlan plan)
    {
        var w = LevelWorld.Create(plan.Index);
        w.Frames(1);
        w.Manager.StartEngineBtn();
        w.Advance(4f);
        Assert.True(w.Manager.vehicleCanvas.ActiveInHierarchy, "the driving controls are up");
        Assert.True(Watch(w).Driving);
        return w;
    }

    /// <summary>
    /// Sets the bus down with its front 1.5 m before the point where the leg's route enters the
    /// stop volume. Even at 12 km/h, about 3.3 m/s, that gap closes in under half a second, so 1.5
    /// s is enough for the stop to take the bus over.
    /// </summary>
    private static void IntoFirstStop(LevelWorld w, LevelPlan plan, float kmh)
    {
        var stop = plan.Stops[0];
        var leg = plan.Legs[stop.Leg].Route;
        float entry = ShippedLevels.EntryInto(leg, stop.Volume)!.Value;
        var forward = leg.DirectionAt(entry);
        SetDown(w, leg.LerpAt(entry) - forward * (LevelDefaults.BusLength * 0.5f + 1.5f), forward, kmh);
        w.Advance(1.5f);
    }

    /// <summary>
    /// Only the yaw follows the given direction; pitch and roll are set to zero, so the bus starts
    /// level.
    /// </summary>
    private static void SetDown(LevelWorld w, Vector3 at, Vector3 forward, float kmh)
    {
        w.Bus.Object.Position = at;
        w.Bus.Object.EulerAngles = new Vector3(0f, Sides.Heading(forward), 0f);
        w.Speed = kmh;
    }

    /// <summary>A point on <paramref name="lane"/> across the pavement from a building, clear of the street's props, and the way to it.</summary>
    private static (LaneSegment Lane, Vector3 At, Vector3 Towards) FacingBuilding()
    {
        var map = ShippedCity.Map;
        // Takes the first lane in map order that has a suitable point, so the same map gives the
        // same place each time.
        foreach (var lane in map.Lanes.Lanes)
            if (FacingBuilding(map, lane) is Vector3 at) return (lane, at, Sides.LeftOf(lane.Direction));
        throw new InvalidOperationException("no lane faces a building");
    }

    /// <summary>
    /// Walks the lane in 1 m steps, leaving out 15 m at either end, and returns the first suitable
    /// point or null. A lane of 30 m or less has no points to try.
    /// </summary>
    private static Vector3? FacingBuilding(CityMap map, LaneSegment lane)
    {
        var left = Sides.LeftOf(lane.Direction);
        for (float along = 15f; along < lane.Length - 15f; along += 1f)
        {
            var p = lane.PointAt(along);
            bool building = false, clear = true;
            // Probes the left side every half metre from 3 m to 15.5 m for a building's footprint.
            for (float d = 3f; d < 16f; d += 0.5f)
            {
                var q = p + left * d;
                if (ShippedLevels.Buildings().Any(b => b.Contains(q.X, q.Z))) { building = true; break; }
            }
            foreach (var prop in map.Props)
            {
                // Splits the prop's offset into distance to the left and distance along the lane.
                // A prop up to 16 m out and within 3 m either way would stand in the bus's path,
                // so it rules the point out.
                var rel = prop.Position - p;
                float across = Vector3.Dot(rel, left), sideways = MathF.Abs(Vector3.Dot(rel, lane.Direction));
                if (across > 0f && across < 16f && sideways < 3f) clear = false;
            }
            if (building && clear) return p + left * 2f;
        }
        return null;
    }
}
