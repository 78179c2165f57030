/*
 * Feeds DriveScore made-up driving events, with no scene or physics, and checks the points, stars
 * and reason lines that come out. Each run gets a new DriveScore, reports its events in order and
 * only then reads the results, so no run affects another. A table of named runs fixes whole
 * outcomes, two tests fix how a shortened list picks its lines, and the rest pin the borders
 * between ratings.
 */
using Kerbside.Rating;

namespace Kerbside.Tests.Rating;

/// <summary>Runs told as their events, and the rating and reasons each must give.</summary>
public class DriveScoreTests
{
    /// <summary>
    /// Keyed by name so that the theory data carries only strings and numbers; a name in Cases must
    /// have its entry here. The speeding run makes 1,830 calls of 1/30 s, the 61 s its reason
    /// tells, with the speed rising from 34 to 52 km/h at i = 900 and ending near 33.4, so it is
    /// above 30 throughout.
    /// </summary>
    private static readonly Dictionary<string, Action<DriveScore>> Runs = new()
    {
        ["careful"] = s =>
        {
            s.RedLightWaited("King Street");
            s.StopArrival("Market Square", 12f);
            s.StopArrival("Bridge Street", 9f);
        },
        ["a red light run"] = s =>
        {
            s.RedLightRun("King Street");
            s.StopArrival("Market Square", 12f);
        },
        ["a harsh stop"] = s =>
        {
            s.StopArrival("Market Square", 45f);
            s.StopArrival("Bridge Street", 22f);
        },
        ["a scripted collision"] = s =>
        {
            // The same knock on the same street is told once with a count, while the car on Queen
            // Street gets its own line.
            s.Collided(Knock.Building, "King Street");
            s.Collided(Knock.Building, "King Street");
            s.Collided(Knock.Car, "Queen Street");
            s.StopArrival("Market Square", 14f);
        },
        ["careless"] = s =>
        {
            s.PedestrianHit("Mill Lane");
            s.PedestrianHit("Mill Lane");
            s.RedLightRun("King Street");
            s.KerbMounted("High Street");
            s.HarshBraking("High Street");
            s.StopArrival("Mill Lane", 58f);
        },
        ["speeding"] = s =>
        {
            // Picking up to 52 km/h in the 30 and easing back: the line tells the top speed.
            for (int i = 0; i < 61 * 30; i++) s.Speeding(1f / 30f, "Market Lane", 30, 52f - MathF.Abs(i - 900) / 50f);
            // A moment's slip on another street is not told and costs nothing.
            for (int i = 0; i < 45; i++) s.Speeding(1f / 30f, "Harbour Road", 50, 55f);
        },
    };

    /// <summary>
    /// A run without faults keeps 100 points; one red light takes 20, and the 80 left falls in the
    /// four-star band from 75 to 89. The order of the reasons is checked too: the careless run
    /// reports its stop last, yet it is told before the kerb and the braking.
    /// </summary>
    public static TheoryData<string, int, int, string[]> Cases => new()
    {
        { "careful", 100, 5, ["A clean drive: no knocks, no speeding", "Waited at the red light on King Street", "Smooth stop at Market Square", "Smooth stop at Bridge Street"] },
        { "a red light run", 80, 4, ["Ran the red light on King Street", "Smooth stop at Market Square"] },
        { "a harsh stop", 84, 4, ["Too fast into Market Square: 45 km/h", "Firm stop at Bridge Street: 22 km/h"] },
        { "a scripted collision", 72, 3, ["Hit a building on King Street (2 times)", "Hit a car on Queen Street", "Smooth stop at Market Square"] },
        { "careless", 0, 1, ["Hit a pedestrian on Mill Lane (2 times)", "Ran the red light on King Street", "Too fast into Mill Lane: 58 km/h", "Mounted the kerb on High Street", "Harsh braking on High Street threw the standing passengers"] },
        { "speeding", 70, 3, ["Over the 30 limit on Market Lane for 61 s, up to 52 km/h"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_gives_its_rating_and_a_reason_a_line(string run, int points, int stars, string[] reasons)
    {
        var score = new DriveScore();
        Runs[run](score);
        Assert.Equal(points, score.Points);
        Assert.Equal(stars, score.Stars);
        Assert.Equal(reasons, score.Reasons());
    }

    [Fact]
    public void A_long_list_keeps_its_worst_reasons_and_says_how_many_more()
    {
        var score = new DriveScore();
        string[] streets = ["Mill Lane", "High Street", "King Street", "Queen Street", "Church Street"];
        foreach (var street in streets) score.KerbMounted(street);
        score.PedestrianHit("Elm Grove");
        // The limit counts the closing line too: six faults in four lines give three reasons and
        // "3 more". The pedestrian, reported last, must come first.
        var lines = score.Reasons(4);
        Assert.Equal(["Hit a pedestrian on Elm Grove", "Mounted the kerb on Mill Lane", "Mounted the kerb on High Street", "... and 3 more"], lines);
    }

    [Fact]
    public void A_short_list_names_every_sort_of_fault_before_a_second_of_any()
    {
        // A careless run of a whole route, as it happened: fast everywhere, both lights run, hard on
        // the brakes at every corner and into both stops. Speeding costs least, but the card says it.
        var score = new DriveScore();
        // Reports seconds * 30 frames at 54 km/h, which is above both limits used here; 7 s makes
        // 210 calls.
        void Fast(string street, int limit, float seconds) { for (int i = 0; i < seconds * 30; i++) score.Speeding(1f / 30f, street, limit, 54f); }
        Fast("Ropewalk Lane", 40, 5f);
        score.RedLightRun("Ropewalk Lane");
        score.HarshBraking("Ropewalk Lane");
        Fast("King Street", 30, 7f);
        score.HarshBraking("King Street");
        score.KerbMounted("King Street");
        Fast("Station Street", 30, 7f);
        score.StopArrival("Station Street", 33f);
        score.HarshBraking("Station Street");
        Fast("Bridge Street", 40, 5f);
        score.RedLightRun("Bridge Street");
        score.HarshBraking("Bridge Street");
        score.KerbMounted("Bridge Street");
        score.StopArrival("Chapel Street", 32f);
        // Five sorts of fault come first, one line each, and the sixth line goes to the second red
        // light. The closing line makes seven, and 14 - 6 = 8 reasons are left over.
        Assert.Equal(
        [
            "Ran the red light on Ropewalk Lane",
            "Too fast into Station Street: 33 km/h",
            "Harsh braking on Ropewalk Lane threw the standing passengers",
            "Mounted the kerb on King Street",
            "Over the 30 limit on King Street for 7 s, up to 54 km/h",
            "Ran the red light on Bridge Street",
            "... and 8 more",
        ], score.Reasons(7));
        Assert.Equal(14, score.Reasons().Count);
        Assert.Equal(1, score.Stars);
    }

    /// <summary>
    /// The neighbouring values sit on either side of a border: 90, 75, 55 and 30 are the lowest
    /// points that still earn five, four, three and two stars.
    /// </summary>
    [Theory]
    [InlineData(100, 5)]
    [InlineData(90, 5)]
    [InlineData(89, 4)]
    [InlineData(75, 4)]
    [InlineData(74, 3)]
    [InlineData(55, 3)]
    [InlineData(54, 2)]
    [InlineData(30, 2)]
    [InlineData(29, 1)]
    [InlineData(0, 1)]
    public void Points_give_one_to_five_stars(int points, int stars) => Assert.Equal(stars, DriveScore.StarsFor(points));

    /// <summary>
    /// The upper borders are inclusive: exactly 18 is still smooth and exactly 30 still firm.
    /// </summary>
    [Theory]
    [InlineData(0f, Arrival.Smooth)]
    [InlineData(18f, Arrival.Smooth)]
    [InlineData(18.5f, Arrival.Firm)]
    [InlineData(30f, Arrival.Firm)]
    [InlineData(31f, Arrival.TooFast)]
    public void A_stop_is_judged_by_the_speed_it_took_the_bus_over_at(float kmh, Arrival arrival) => Assert.Equal(arrival, DriveScore.Judge(kmh));
}
