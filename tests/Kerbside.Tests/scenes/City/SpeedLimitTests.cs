/*
 * Tests the speed limits in the city file and the signs planned from them. Limits are looked up by
 * street name, so one limit covers a street's whole length and can change only where streets meet.
 * The file tests edit the shipped JSON through Mutate and parse the result. The sign test works
 * from the shipped map, finds the lanes where a driver may meet a new limit and looks for a
 * matching sign near the start of each.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Scenes.City;

namespace Kerbside.Tests.Scenes.City;

public class SpeedLimitTests
{
    [Fact]
    public void Every_street_of_the_shipped_city_has_a_limit_slow_in_the_centre_faster_on_the_main_roads()
    {
        var map = ShippedCity.Map;
        var limits = map.Definition.SpeedLimits;
        // Both name lists are walked, so a street added to the city needs a limit of 30, 40 or 50
        // to pass, whether set by name or by the default.
        foreach (var street in map.Definition.StreetsAlongZ.Concat(map.Definition.StreetsAlongX))
            Assert.Contains(limits.For(street), new[] { 30, 40, 50 });
        Assert.Equal(30, limits.For("High Street"));
        Assert.Equal(50, limits.For("Harbour Road"));
    }

    public static TheoryData<string, string, string> Malformed => new()
    {
        { "unknown street", "$.speedLimits.streets", "no street called \"Nowhere Road\"" },
        { "limit too high", "$.speedLimits.streets.High Street", "200 is outside the allowed range 10 to 80" },
        { "no default", "$.speedLimits", "\"default\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_bad_limit_names_the_place_and_what_is_wrong(string fault, string place, string problem)
    {
        var text = Mutate(File.ReadAllText(CityMap.DefaultPath), r =>
        {
            var s = r["speedLimits"]!.AsObject();
            // The default arm serves the "no default" row, so a new row in Malformed needs a case
            // of its own here.
            switch (fault)
            {
                case "unknown street": s["streets"]!["Nowhere Road"] = 30; break;
                case "limit too high": s["streets"]!["High Street"] = 200; break;
                default: s.Remove("default"); break;
            }
        });
        var e = Assert.Throws<CityFormatException>(() => CityMap.Parse(text, "city.json"));
        Assert.StartsWith(place, e.Place);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_city_without_limits_drives_at_40_everywhere()
    {
        var text = Mutate(File.ReadAllText(CityMap.DefaultPath), r => r.Remove("speedLimits"));
        var map = CityMap.Parse(text, "city.json");
        // Parsing has to accept a file without the section, and For must then answer 40 for the
        // street of each lane.
        Assert.All(map.Lanes.Lanes, l => Assert.Equal(40, map.Definition.SpeedLimits.For(l.Street)));
    }

    [Fact]
    public void A_driver_coming_onto_a_street_of_another_limit_meets_its_sign_on_the_kerb_side_just_past_the_junction()
    {
        var map = ShippedCity.Map;
        var limits = map.Definition.SpeedLimits;
        var signs = SpeedSigns.Plan(map);
        // Benches are left out, so the spacing check further down doesn't apply to them.
        var solids = map.Props.Where(p => p.Kind != PropKind.Bench).Select(p => p.Position).ToList();
        int checkedLanes = 0;
        foreach (var lane in map.Lanes.Lanes)
        {
            int kmh = limits.For(lane.Street);
            // A lane needs a sign only if some lane into its first junction has another limit. For
            // a 30 street, incoming limits of 30, 30 and 50 call for one, while 30 throughout is
            // skipped.
            if (lane.From.Incoming.All(i => limits.For(i.Street) == kmh)) continue;
            checkedLanes++;
            var left = Sides.LeftOf(lane.Direction);
            bool met = signs.Any(s =>
            {
                var rel = s.Position - lane.Start;
                // Splits the offset from the lane's start into metres along it and metres to its
                // left. A sign counts if it is less than 10 m past the start and on the kerb side.
                float along = Vector3.Dot(rel, lane.Direction), across = Vector3.Dot(rel, left);
                // At heading 0 the sign faces +Z. Its heading is in degrees, hence the conversion,
                // and the turned face must point against the lane's direction so that oncoming
                // drivers can read it.
                var face = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Heading * MathF.PI / 180f));
                return s.Kmh == kmh && along is > 0f and < 10f && across > 0f && Vector3.Dot(face, -lane.Direction) > 0.99f;
            });
            Assert.True(met, $"no {kmh} sign greets drivers onto {lane}");
        }
        // Guards against the skip above leaving almost nothing tested, as it would if the shipped
        // streets shared one limit.
        Assert.True(checkedLanes > 20, "the city has streets of different limits meeting");
        foreach (var s in signs)
        {
            Assert.False(map.Grid.OnRoad(s.Position.X, s.Position.Z), $"the sign at {s.Position} stands in the road");
            // Measured on the ground plane, because a sign's height would add to the distance and
            // hide a post standing right beside it.
            Assert.All(solids, p => Assert.True(Vector2.Distance(new(p.X, p.Z), new(s.Position.X, s.Position.Z)) > 1.5f, $"the sign at {s.Position} stands against a post at {p}"));
        }
        foreach (var stop in map.Stops)
            Assert.All(signs, s => Assert.True(Vector3.Distance(s.Position with { Y = 0f }, stop.KerbPoint with { Y = 0f }) > 6f, $"a sign stands in the stop {stop.Name}"));
    }

    private static string Mutate(string text, Action<JsonObject> change)
    {
        // Comments and trailing commas must be allowed here, or the JSON parser would throw on a
        // city file that uses them before the edit is made.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(root);
        return root.ToJsonString();
    }
}
