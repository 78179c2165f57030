/*
 * Checks that lane and walk networks refuse unusable input and answer queries correctly on small
 * hand-laid layouts. Two theories feed bad segments and paths to the constructors and look for the
 * reason in the exception message. Two facts then build valid networks and compare nearest points,
 * samples, joins and crossings with values that can be worked out from the coordinates. The
 * layouts share no state, but a lane layout must be closed by successors before a walk network can
 * be built on it.
 */
using System.Numerics;
using Kerbside.Platform.Device;
using Kerbside.Platform.Population;

namespace Kerbside.Platform.Tests.Population;

public sealed class NetworkTests
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Message fragments are matched by text, so rewording an exception breaks these rows. The gap
    /// row is worked from the points: lane 0 ends at (0, 10), its successor starts at (5, 10),
    /// hence 5 m.
    /// </summary>
    public static TheoryData<LaneSegment[], string> BadLanes => new()
    {
        { [], "no lanes" },
        { [new LaneSegment([P(0, 0)], [0])], "Lane 0 needs at least two points" },
        { [new LaneSegment([P(0, 0), P(0, 0), P(0, 10)], [0])], "Lane 0: points 0 and 1 are the same place" },
        { [new LaneSegment([P(0, 0), P(0, 10)], [])], "Lane 0 has no successor" },
        { [new LaneSegment([P(0, 0), P(0, 10)], [3])], "Lane 0: successor 3 is not a lane" },
        { [new LaneSegment([P(0, 0), P(0, 10)], [1]), new LaneSegment([P(5, 10), P(5, 0)], [0])], "Lane 0: successor 1 starts 5 m from its end" },
        { [new LaneSegment([P(0, 0), P(0, 10)], [0]) { StopLine = 12f, Signal = "A" }], "Lane 0: the stop line at 12 m is not on the lane" },
        { [new LaneSegment([P(0, 0), P(0, 10)], [0]) { Signal = "A" }], "Lane 0: signal 'A' has no stop line" },
        { [new LaneSegment([P(0, 0), P(0, 10)], [0]) { SpeedLimitKmh = 0f }], "Lane 0: the speed limit 0 km/h" },
    };

    [Theory]
    [MemberData(nameof(BadLanes))]
    public void Lanes_that_cannot_be_driven_are_refused_with_the_reason(LaneSegment[] lanes, string reason)
    {
        var e = Assert.Throws<NetworkException>(() => new LaneNetwork(lanes));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The flag says whether lanes are passed along. In the last row the path runs at z = 50 while
    /// the test's lane stays within z 0 to 10, so they can't meet.
    /// </summary>
    public static TheoryData<WalkPath[], bool, string> BadWalks => new()
    {
        { [], true, "no paths" },
        { [new WalkPath([P(5, 5)])], true, "Walk path 0 needs at least two points" },
        { [new WalkPath([P(-5, 5), P(5, 5)]) { CrossedLanes = [0] }], false, "was given no lanes" },
        { [new WalkPath([P(-5, 5), P(5, 5)]) { CrossedLanes = [4] }], true, "crosses lane 4, which is not a lane" },
        { [new WalkPath([P(-5, 50), P(5, 50)]) { CrossedLanes = [0] }], true, "is said to cross lane 0 but does not meet it" },
    };

    [Theory]
    [MemberData(nameof(BadWalks))]
    public void Walk_paths_that_do_not_fit_the_lanes_are_refused_with_the_reason(WalkPath[] paths, bool withLanes, string reason)
    {
        // The lane returns to its first point and names itself as successor, so it is valid and
        // any exception below comes from the walk paths.
        var lanes = new LaneNetwork([new LaneSegment([P(0, 0), P(0, 10), P(-3, 5), P(0, 0)], [0])]);
        var e = Assert.Throws<NetworkException>(() => new WalkNetwork(paths, withLanes ? lanes : null));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Queries_find_the_nearest_lane_sample_along_it_and_choose_every_successor()
    {
        // Lane 0 is 20 m long, 10 m north then 10 m east. Both successors start at its end, (10,
        // 10), and both lead back to its start.
        var lanes = new LaneNetwork([
            new LaneSegment([P(0, 0), P(0, 10), P(10, 10)], [1, 2]),
            new LaneSegment([P(10, 10), P(10, 0), P(0, 0)], [0]),
            new LaneSegment([P(10, 10), P(20, 20), P(0, 0)], [0]),
        ]);
        // The point is 0.5 m beside lane 0's first leg at z = 4. The diagonal return of lane 2 is
        // about 2.5 m away, so lane 0 wins.
        Assert.Equal(0, lanes.Nearest(P(0.5f, 4f), out float along, out float offset));
        Assert.Equal(4f, along, 3);
        Assert.Equal(0.5f, offset, 3);

        // 13 m uses up the 10 m leg and goes 3 m into the second, giving (3, 10) and a tangent
        // along +X.
        lanes.Sample(0, 13f, out var point, out var tangent);
        Assert.Equal(P(3, 10), point);
        Assert.Equal(Vector3.UnitX, tangent);

        // The fixed seed makes the 50 draws repeatable. The set drops repeats, and sorting it
        // removes any dependence on draw order.
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 50; i++) seen.Add(lanes.RandomNext(0, random));
        Assert.Equal(new[] { 1, 2 }, seen.Order());
        Assert.Equal(new[] { 1, 2 }, lanes.Predecessors(0).Order());
        // The right-angle corner is taken slower than the straight.
        Assert.True(lanes.CornerSpeed(0, 1) < 6f);
    }

    [Fact]
    public void Walk_paths_join_where_their_ends_meet_and_crossings_are_found_on_their_lanes()
    {
        var lanes = new LaneNetwork([new LaneSegment([P(0, 0), P(0, 100)], [1]), new LaneSegment([P(0, 100), P(-10, 50), P(0, 0)], [0])]);
        var walks = new WalkNetwork([
            new WalkPath([P(5, 0), P(5, 40)]),
            new WalkPath([P(5, 40.3f), P(-5, 40)]) { CrossedLanes = [0] },
            new WalkPath([P(-5, 40), P(-5, 0)]),
            new WalkPath([P(5, 40), P(5, 90)]),
        ], lanes);
        // An end is coded as path * 2 for the start and path * 2 + 1 for the finish. Path 0
        // finishes at (5, 40), where path 3 starts exactly and path 1 starts 0.3 m off, so a small
        // gap still joins.
        Assert.Equal(new[] { 1 * 2, 3 * 2 }, walks.Joins(0 * 2 + 1).Order());
        Assert.Equal(new[] { 2 * 2 }, walks.Joins(1 * 2 + 1));
        Assert.Empty(walks.Joins(2 * 2 + 1));
        // A dead end sends the walker back the way it came.
        Assert.Equal(2 * 2 + 1, walks.RandomNext(2 * 2 + 1, new GameRandom(1)));
        var crossing = Assert.Single(walks.CrossingsOn(0));
        Assert.Equal(1, crossing.Crossing);
        // The crossing slopes from z = 40.3 to z = 40 and meets x = 0 halfway, at z = 40.15, which
        // is also the distance along lane 0.
        Assert.Equal(40.15f, crossing.Distance, 2);
        Assert.Empty(walks.CrossingsOn(1));
    }
}
