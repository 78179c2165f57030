/*
 * Checks how CityMap turns the city's JSON into a map, and how it reports JSON it can't use. The
 * good cases read the shared shipped map or parse the shipped text directly, while the bad ones
 * start from that same text and damage one thing at a time. Mutate does the damage: it parses the
 * text to a tree, lets a callback edit it and writes it back for CityMap.Parse. The theory's rows,
 * the Break switch and the order of entries in the shipped file depend on each other, so a change
 * to one may need a change to the others.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Scenes.City;

namespace Kerbside.Tests.Scenes.City;

public class CityFileTests
{
    /// <summary>
    /// Only a label handed to Parse along with the text; no file of this name is opened. The test
    /// expects it back in the exception's File and at the start of its Message.
    /// </summary>
    private const string FileName = "broken-city.json";

    [Fact]
    public void The_shipped_city_loads_with_its_grid_streets_stops_and_fuel_station()
    {
        var map = ShippedCity.Map;
        Assert.True(map.Grid.Columns >= 8 && map.Grid.Rows >= 8, "the city is at least 8 x 8 blocks");
        Assert.Equal(map.Grid.Columns * map.Grid.Rows, map.Blocks.Count);
        Assert.NotEmpty(map.Stops);
        Assert.NotNull(map.FuelStation);
        Assert.NotEmpty(map.TrafficLightJunctions);
        Assert.Contains(map.Blocks, b => b.Kind == BlockKind.Park);
        Assert.Contains(map.Blocks, b => b.Kind == BlockKind.Square);
        // Parks and squares are filtered out first, so the exact bounds below apply to blocks of
        // kind Buildings alone. They pin the shipped data: at least one building must have 2
        // storeys and one must have 12.
        var storeys = map.Blocks.Where(b => b.Kind == BlockKind.Buildings).SelectMany(b => b.Buildings).Select(b => b.Storeys).ToList();
        Assert.Equal(2, storeys.Min());
        Assert.Equal(12, storeys.Max());
    }

    [Fact]
    public void The_same_file_lays_out_the_same_city_and_a_designers_edit_leaves_other_blocks_alone()
    {
        var text = File.ReadAllText(CityMap.DefaultPath);
        var a = CityMap.Parse(text, "a.json");
        // The edit appends an entry for column 0, row 7, so the existing entries keep their order.
        // Any change seen in another block must then come from the layout itself.
        var edited = Mutate(text, root => Blocks(root).Add(new JsonObject { ["at"] = new JsonArray(0, 7), ["storeys"] = new JsonArray(11, 12) }));
        var b = CityMap.Parse(edited, "b.json");

        for (int i = 0; i < a.Blocks.Count; i++)
        {
            var (x, y) = (a.Blocks[i], b.Blocks[i]);
            // Blocks are paired by index, which works because both maps list the same grid in the
            // same order. Only the pair at column 0, row 7 may differ.
            bool isEdited = x.Column == 0 && x.Row == 7;
            // The buildings are reduced to tuples, which compare by value, so two separately
            // parsed maps can be equal without sharing building objects.
            var sx = x.Buildings.Select(k => (k.Footprint, k.Storeys, k.Style, k.ShopFront)).ToList();
            var sy = y.Buildings.Select(k => (k.Footprint, k.Storeys, k.Style, k.ShopFront)).ToList();
            if (isEdited) Assert.All(y.Buildings, k => Assert.InRange(k.Storeys, 11, 12));
            else Assert.Equal(sx, sy);
        }
    }

    [Fact]
    public void A_lot_override_replaces_what_the_seed_chose()
    {
        var lot = ShippedCity.Map.Block(1, 0).Buildings[0];
        // These values belong to the shipped city's data for this lot, so editing that lot in the
        // city file means editing them here too.
        Assert.Equal(6, lot.Storeys);
        Assert.Equal(RoofKind.RoofBox, lot.Roof);
        Assert.False(lot.ShopFront);
        Assert.NotNull(lot.Colour);
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        using var dir = new TempDir();
        // The temporary directory is new and nothing is written to it, so the load has to fail on
        // a path that doesn't exist.
        var path = dir.File("nowhere.json");
        var e = Assert.Throws<CityFormatException>(() => CityMap.Load(path));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot be read", e.Problem);
    }

    /// <summary>
    /// Each row holds a key for Break, the start of the expected Place and a fragment of the
    /// expected Problem. Truncated text can't be parsed into a tree, so its place is a line and not
    /// a JSON path.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "truncated", "line ", "not valid JSON" },
        { "no seed", "$", "\"seed\" is missing" },
        { "future format", "$.format", "format 2 is not supported" },
        { "block outside grid", "$.blocks[0].at", "outside the grid" },
        { "block given twice", "$.blocks[1].at", "given twice" },
        { "unknown block kind", "$.blocks[0].kind", "\"castle\" is not one of" },
        { "stop on unknown street", "$.stops[0].street", "no street called \"Nowhere Road\"" },
        { "stop on the wrong side", "$.stops[0].side", "runs along x" },
        { "stop in a junction", "$.stops[0].along", "too close to a junction" },
        { "too few street names", "$.streets.alongZ", "needs 9 street names" },
        { "lot index past the lots", "$.blocks[7].lots[0].index", "not 150" },
        { "light outside grid", "$.trafficLights[0]", "outside the grid" },
        { "fuel station on a park", "$.fuelStation.block", "already given as park" },
        { "columns as text", "$.grid.columns", "must be a whole number" },
        { "bad colour", "$.blocks[7].lots[0].colour", "not a colour" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_names_the_file_the_place_and_what_is_wrong(string fault, string place, string problem)
    {
        var text = Break(File.ReadAllText(CityMap.DefaultPath), fault);
        var e = Assert.Throws<CityFormatException>(() => CityMap.Parse(text, FileName));
        Assert.Equal(FileName, e.File);
        // A prefix is enough because "line " is followed by a position that shifts whenever the
        // shipped file is edited.
        Assert.StartsWith(place, e.Place);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"{FileName}: {e.Place}: ", e.Message);
    }

    /// <summary>
    /// The numbers rely on the shipped grid being 8 columns wide. Blocks run from 0 to 7, so [8, 2]
    /// is outside, but junctions run from 0 to 8, so a light needs [9, 2] to be outside. Likewise 8
    /// columns need 9 street names along z, and removing one leaves 8. The fixed indices matter
    /// too: entry 7 must have a lot to edit, and [4, 2] must already be taken for the duplicate. An
    /// unknown key throws ArgumentException, which fails the test.
    /// </summary>
    private static string Break(string text, string fault) => fault switch
    {
        "truncated" => text[..(text.Length / 2)],
        "no seed" => Mutate(text, r => r.Remove("seed")),
        "future format" => Mutate(text, r => r["format"] = 2),
        "block outside grid" => Mutate(text, r => Blocks(r)[0]!["at"] = new JsonArray(8, 2)),
        "block given twice" => Mutate(text, r => Blocks(r)[1]!["at"] = new JsonArray(4, 2)),
        "unknown block kind" => Mutate(text, r => Blocks(r)[0]!["kind"] = "castle"),
        "stop on unknown street" => Mutate(text, r => Stops(r)[0]!["street"] = "Nowhere Road"),
        "stop on the wrong side" => Mutate(text, r => Stops(r)[0]!["side"] = "+x"),
        "stop in a junction" => Mutate(text, r => Stops(r)[0]!["along"] = 80),
        "too few street names" => Mutate(text, r => r["streets"]!["alongZ"]!.AsArray().RemoveAt(0)),
        "lot index past the lots" => Mutate(text, r => Blocks(r)[7]!["lots"]![0]!["index"] = 150),
        "light outside grid" => Mutate(text, r => r["trafficLights"]![0] = new JsonArray(9, 2)),
        "fuel station on a park" => Mutate(text, r => r["fuelStation"]!["block"] = new JsonArray(2, 5)),
        "columns as text" => Mutate(text, r => r["grid"]!["columns"] = "eight"),
        "bad colour" => Mutate(text, r => Blocks(r)[7]!["lots"]![0]!["colour"] = "brick red"),
        _ => throw new ArgumentException(fault),
    };

    /// <summary>
    /// AsArray gives the live node inside the tree, so edits made through it show up when the root
    /// is written out.
    /// </summary>
    private static JsonArray Blocks(JsonObject root) => root["blocks"]!.AsArray();
    private static JsonArray Stops(JsonObject root) => root["stops"]!.AsArray();

    private static string Mutate(string text, Action<JsonObject> change)
    {
        // System.Text.Json rejects comments and trailing commas by default. These options let a
        // hand-edited city file through, and the text written back has neither.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(root);
        return root.ToJsonString();
    }
}
