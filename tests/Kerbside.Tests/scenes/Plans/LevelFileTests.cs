/*
 * Checks that a broken level file is refused with its name, the place and the problem, and that
 * omitted fields fall back to defaults. The broken cases start from the shipped file, change it in
 * memory with one named edit and pass the text with the shipped city map to LevelPlans.Parse.
 * Edits and Cases are joined by the edit's name, so a new mistake needs an entry in both under the
 * same key. Two further tests call LevelFile directly, for text that is not JSON and for a path
 * that cannot be read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Scenes.Plans;
using Kerbside.Tests.Scenes.City;

namespace Kerbside.Tests.Scenes.Plans;

public class LevelFileTests
{
    private const string FileName = "broken-levels.json";

    /// <summary>
    /// JsonNode.Parse rejects comments and trailing commas by default; these options let the
    /// shipped file use either. Neither survives into the node tree, so the text from ToJsonString
    /// is plain JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Mistakes a designer makes in the level file, each as an edit of the shipped file.</summary>
    private static readonly Dictionary<string, Action<JsonNode>> Edits = new()
    {
        ["unknown stop"] = r => r["levels"]![2]!["firstStop"]!["stop"] = "Nowhere Parade",
        ["level missing"] = r => r["levels"]!.AsArray().RemoveAt(6),
        ["wrong version"] = r => r["format"] = 2,
        ["level twice"] = r => r["levels"]![6]!["level"] = 8,
        ["second stop on level 2"] = r => r["levels"]![1]!["secondStop"] = new JsonObject { ["stop"] = "High Street" },
        ["no second stop on level 5"] = r => r["levels"]![4]!.AsObject().Remove("secondStop"),
        ["fuel station on level 3"] = r => r["levels"]![2]!["fuelStation"] = new JsonObject(),
        ["misspelt field"] = r => r["levels"]![0]!["firstStop"]!["checkpionts"] = 3,
        ["unknown street"] = r => r["levels"]![0]!["start"]!["street"] = "Penny Lane",
        ["kerb on the wrong side"] = r => r["levels"]![0]!["start"]!["side"] = "+x",
        ["start in a junction"] = r => r["levels"]![0]!["start"]!["along"] = 312,
        ["light where the city has none"] = r => r["levels"]![1]!["destination"]!["trafficLights"] = new JsonArray(new JsonArray(0, 0)),
        ["light off the route"] = r => r["levels"]![1]!["destination"]!["trafficLights"] = new JsonArray(new JsonArray(2, 2)),
        ["too many checkpoints"] = r => r["levels"]![0]!["firstStop"]!["checkpoints"] = 9,
        ["announcement zone 6"] = r => r["levels"]![0]!["destination"]!["announcements"]![0]!["zone"] = 6,
        ["pedestrian off the route"] = r => r["levels"]![0]!["destination"]!["pedestrians"]![0]!["junction"] = new JsonArray(8, 8),
    };

    /// <summary>
    /// Places count array entries from zero while problems speak of level numbers. "level twice"
    /// turns the entry at index 6, level 7, into a second 8, and the error belongs to levels[7],
    /// where the number comes up again. An absent or unknown field is placed at the object around
    /// it, a bad value at the field itself.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "unknown stop", "$.levels[2].firstStop.stop", "no stop called \"Nowhere Parade\"" },
        { "level missing", "$.levels", "level 7 is missing" },
        { "wrong version", "$.format", "format 2 is not supported" },
        { "level twice", "$.levels[7].level", "level 8 is given twice" },
        { "second stop on level 2", "$.levels[1].secondStop", "levels 4, 5, 6 and 10 have a second stop" },
        { "no second stop on level 5", "$.levels[4]", "\"secondStop\" is missing" },
        { "fuel station on level 3", "$.levels[2].fuelStation", "only level 1 passes the fuel station" },
        { "misspelt field", "$.levels[0].firstStop", "\"checkpionts\" is not known" },
        { "unknown street", "$.levels[0].start.street", "no street called \"Penny Lane\"" },
        { "kerb on the wrong side", "$.levels[0].start.side", "kerbs are on the \"+z\" or \"-z\" side" },
        { "start in a junction", "$.levels[0].start.along", "not on a lane" },
        { "light where the city has none", "$.levels[1].destination.trafficLights[0]", "has no traffic light in the city" },
        { "light off the route", "$.levels[1].destination.trafficLights[0]", "does not pass junction [2, 2]" },
        { "too many checkpoints", "$.levels[0].firstStop.checkpoints", "of 9 checkpoints fit on the way to Ferry Terminal" },
        { "announcement zone 6", "$.levels[0].destination.announcements[0].zone", "outside the allowed range 1 to 5" },
        { "pedestrian off the route", "$.levels[0].destination.pedestrians[0].junction", "does not pass junction [8, 8]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_level_file_names_the_file_the_place_and_what_is_wrong(string edit, string place, string problem)
    {
        // A fresh tree for each case, because the edits change nodes in place and a shared tree
        // would carry one mistake into the next case.
        var root = JsonNode.Parse(File.ReadAllText(LevelPlans.DefaultPath), documentOptions: Options)!;
        Edits[edit](root);
        // Assert.Throws wants exactly this type, so a raw JsonException or a derived exception
        // fails the case.
        var e = Assert.Throws<LevelFormatException>(() => LevelPlans.Parse(ShippedCity.Map, root.ToJsonString(), FileName));
        Assert.Equal(FileName, e.File);
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"{FileName}: {place}: ", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_is_placed_by_line_and_column()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("{\n  \"format\": 1,\n  \"levels\": [ }\n", FileName));
        Assert.Equal(FileName, e.File);
        // Counted from one: on the third line the stray brace follows 14 characters. JsonException
        // itself counts lines and positions from zero.
        Assert.Equal("line 3, column 15", e.Place);
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        using var dir = new TempDir();
        var path = dir.File("nowhere.json");
        // The failed read must surface as the format exception, carrying the path just as it was
        // given to Load.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot be read", e.Problem);
    }

    [Fact]
    public void Fields_left_out_take_their_documented_defaults()
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelPlans.DefaultPath), documentOptions: Options)!;
        var first = root["levels"]![1]!["firstStop"]!.AsObject();
        first.Remove("checkpoints");
        first["announcements"]![0]!.AsObject().Remove("before");
        root["levels"]![1]!.AsObject().Remove("levelAward");
        // Level 3 states its award while level 2 loses its own, so one run shows both the default
        // and a given value that must win over it.
        root["levels"]![2]!["levelAward"] = 1500;
        var plans = LevelPlans.Parse(ShippedCity.Map, root.ToJsonString(), FileName);

        var level2 = plans[1];
        Assert.Equal(LevelDefaults.Checkpoints, level2.Checkpoints.Count(c => c.Leg == 0));
        Assert.Equal(LevelDefaults.LevelAward, level2.LevelAward);
        Assert.Equal(1500, plans[2].LevelAward);
        // Single also requires that the first leg has exactly one announcement. The distance left
        // to the stop is the leg's length less the zone's distance along it: 300 m less 180 m
        // gives 120 m.
        var zone = level2.Announcements.Single(a => a.Leg == 0);
        float before = level2.Legs[0].Route.Length - level2.Legs[0].Route.Project(zone.Volume.Center).Along;
        // Moved on to the nearest clear straight stretch, so only roughly where asked.
        Assert.InRange(before, LevelDefaults.AnnouncementBefore - 40f, LevelDefaults.AnnouncementBefore + 40f);
    }
}
