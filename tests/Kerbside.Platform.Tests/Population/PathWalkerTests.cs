/*
 * Tests how pedestrians follow a network of walking paths, claim a crossing while they are on it,
 * and wait at the kerb for signals and cars. Each test builds a PopulationWorld first and passes
 * it to a StreetFixture, whose callback places walkers and cars by path or lane number and
 * distance along it. In the common street, path 0 is 50 m of pavement and path 1 is the crossing
 * it leads to. Claims(1) therefore tells whether a walker is holding up traffic there.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Population;

namespace Kerbside.Platform.Tests.Population;

public sealed class PathWalkerTests
{
    /// <summary>
    /// The same lane network goes into the walking layout and the world, because the crossing
    /// refers to lanes by their index.
    /// </summary>
    private static (PopulationWorld World, LaneNetwork Lanes) Street(float? stopLine = null)
    {
        var lanes = Layouts.Straight(stopLine);
        return (new PopulationWorld(lanes, Layouts.CrossingAt200(lanes)), lanes);
    }

    [Fact]
    public void A_walker_keeps_to_the_paths_at_its_pace_turns_smoothly_and_swings_its_legs_while_it_moves()
    {
        var (world, _) = Street();
        PathWalker? walker = null;
        using var f = new StreetFixture(world, (_, scene) => walker = StreetFixture.Walker(scene, world, 0, 10f, 1, pace: 1.4f));
        var animator = walker!.Object.GetComponent<Animator>()!;
        var last = walker.Object.Position;
        float lastYaw = Heading(walker);
        float maxOff = 0f, maxTurn = 0f, travelled = 0f;
        // 50 steps a second for 40 s. From 10 m along, 1.4 m/s covers 56 m, which is past the end
        // of the 50 m path, so the walker has to take at least one corner.
        for (int i = 0; i < 50 * 40; i++)
        {
            f.Steps(1);
            var p = walker.Object.Position;
            // Summed step by step, so a walker that turns back still counts its full way when the
            // pace is worked out.
            travelled += Vector3.Distance(p, last);
            last = p;
            world.Walks!.Nearest(p, out _, out float off);
            maxOff = MathF.Max(maxOff, off);
            float yaw = Heading(walker);
            // DeltaAngle is used because headings wrap: from 179° to -179° is a turn of 2°, not
            // 358°.
            maxTurn = MathF.Max(maxTurn, MathF.Abs(Kerbside.Platform.Scenes.Euler.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
            if (walker.Moving) Assert.True(animator.GetBool("walk"));
        }
        Assert.True(maxOff < 1e-3f, $"stepped {maxOff:F3} m off the paths");
        Assert.InRange(travelled / 40f, 1.4f * 0.95f, 1.4f * 1.05f);
        // The right-angle corners onto and off the crossing are turned over several frames.
        Assert.True(maxTurn <= 360f * 0.02f + 0.01f, $"turned {maxTurn:F1}° in one step");
        Assert.NotEqual(0, walker.Path);
    }

    [Theory]
    [InlineData(20f)]    // on the pavement
    [InlineData(52f)]    // on the crossing: it lets the cars go again
    public void A_disabled_walker_stops_for_good_and_lets_go_of_its_crossing(float walkFor)
    {
        var (world, _) = Street();
        PathWalker? walker = null;
        using var f = new StreetFixture(world, (_, scene) => walker = StreetFixture.Walker(scene, world, 0, 0f, 1, pace: 1.25f));
        // Metres divided by pace give the time to walk them. 52 m ends 2 m onto the crossing,
        // where one claim is held; 20 m ends on the pavement, with none.
        f.Seconds(walkFor / 1.25f);
        Assert.Equal(walkFor > 50f ? 1 : 0, world.Claims(1));
        walker!.Object.GetComponent<Animator>()!.Enabled = false;
        walker.Enabled = false;
        var at = walker.Object.Position;
        // Read before any further step, so the claim must be dropped by the disabling itself.
        Assert.Equal(0, world.Claims(1));
        f.Seconds(5f);
        // Enabling it again must not set it walking: it stays spent, in the same place and without
        // a claim.
        walker.Enabled = true;
        f.Seconds(5f);
        Assert.Equal(at, walker.Object.Position);
        Assert.True(walker.Spent);
        Assert.Equal(0, world.Claims(1));
    }

    [Fact]
    public void A_walker_held_after_one_crossing_lets_go_of_it_and_in_time_takes_another_way()
    {
        var lanes = Layouts.Straight(190f);
        // Over the road, then either back over it a little further on (which a standing car blocks) or on along the far pavement.
        var walks = new WalkNetwork(new[]
        {
            new WalkPath(new[] { new Vector3(7, 0, 150), new Vector3(7, 0, 200) }),
            new WalkPath(new[] { new Vector3(7, 0, 200), new Vector3(-7, 0, 200) }) { CrossedLanes = new[] { 0 } },
            new WalkPath(new[] { new Vector3(-7, 0, 200), new Vector3(7, 0, 212) }) { CrossedLanes = new[] { 0 } },
            new WalkPath(new[] { new Vector3(-7, 0, 200), new Vector3(-7, 0, 260) }),
        }, lanes);
        var world = new PopulationWorld(lanes, walks);
        // Red for the cars keeps the signal from holding the walker, so the standing car is the
        // only thing that can block the second crossing.
        world.Signals.Report("J", SignalState.Red);
        PathWalker? walker = null;
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            car = StreetFixture.Car(scene, world, 0, 206f);
            walker = StreetFixture.Walker(scene, world, 1, 0f, 1);
            // Placing the walker again can give it another next path, so this repeats, up to 40
            // times, until it is the blocked one. The assertion below catches a run that never
            // gets it.
            for (int i = 0; i < 40 && walker.NextPath != 2; i++) walker.Place(1, 0f, 1);
        });
        Assert.Equal(2, walker!.NextPath);
        car!.Body!.IsKinematic = true;   // held where it stands on the second crossing's stripes

        // The first crossing is 14 m long; at 1.3 m/s that takes about 10.8 s, and 2 s more bring
        // the walker to a wait at its end.
        f.Seconds(14f / 1.3f + 2f);
        Assert.True(walker.Waiting);
        Assert.Equal(1, walker.Path);
        // At the far kerb it is off the road: the cars it held may go.
        Assert.Equal(0, world.Claims(1));
        var kerb = walker.Object.Position;

        // Once its patience has run out, the walker has 12 s left to choose another way and get
        // more than 3 m from the kerb.
        f.Seconds(PathWalker.Patience + 12f);
        Assert.False(walker.Waiting && walker.Path == 1, "still waiting at the blocked kerb");
        Assert.True(Vector3.Distance(kerb, walker.Object.Position) > 3f, "never walked on");
        Assert.Equal(0, world.Claims(2));
    }

    [Fact]
    public void A_walker_waits_at_the_kerb_while_the_cars_have_green_and_crosses_on_their_red()
    {
        var (world, _) = Street(stopLine: 190f);
        world.Signals.Report("J", SignalState.Green);
        PathWalker? walker = null;
        // Starts 5 m before the end of path 0, so 10 s leave ample time to reach the kerb and stop
        // there.
        using var f = new StreetFixture(world, (_, scene) => walker = StreetFixture.Walker(scene, world, 0, 45f, 1));
        f.Seconds(10f);
        Assert.True(walker!.Waiting);
        Assert.Equal(0, walker.Path);
        Assert.Equal(50f - PathWalker.Kerb, walker.Distance, 3);
        Assert.False(walker.Object.GetComponent<Animator>()!.GetBool("walk"));

        // Amber must hold the walker just as green does; only red lets it go.
        world.Signals.Report("J", SignalState.Amber);
        f.Seconds(3f);
        Assert.True(walker.Waiting);

        world.Signals.Report("J", SignalState.Red);
        f.Seconds(1f);
        Assert.Equal(1, walker.Path);
        Assert.Equal(1, world.Claims(1));
    }

    [Fact]
    public void A_walker_lets_a_near_car_pass_before_it_crosses()
    {
        var (world, _) = Street();
        PathWalker? walker = null;
        TrafficDriver? car = null;
        using var f = new StreetFixture(world, (_, scene) =>
        {
            walker = StreetFixture.Walker(scene, world, 0, 49f, 1);
            // 40 km/h is 11.1 m/s, so the car is less than 2 s from the crossing at 200 while the
            // walker is 1 m from the kerb.
            car = StreetFixture.Car(scene, world, 0, 180f, 40f / 3.6f);
        });
        bool waited = false;
        for (int i = 0; i < 50 * 15; i++)
        {
            f.Steps(1);
            // Kept once true, because the wait is over long before the loop ends.
            waited |= walker!.Waiting;
            // Distance less Rear is the car's tail, which must be more than 1.5 m beyond the
            // crossing's line at 200 whenever the walker is on the crossing.
            if (walker.Path == 1) Assert.True(car!.Distance - car.Rear > 200f + 1.5f, "stepped out in front of the car");
        }
        Assert.True(waited);
        Assert.Equal(2, walker!.Path);
    }

    /// <summary>
    /// With x as the first argument, 0° faces along +z and 90° along +x.
    /// </summary>
    private static float Heading(PathWalker w)
    {
        var f = w.Object.Forward;
        return MathF.Atan2(f.X, f.Z) * Kerbside.Platform.Scenes.Euler.Rad2Deg;
    }
}
