/*
 * Turns a city file into a CityDefinition, or throws at the first mistake found. Load and Parse
 * differ only in where the text comes from; both hand Read and Fail to ContentJson. Read takes the
 * sections in an order that matters: the grid comes before the streets, blocks and junctions
 * measured against it, the blocks before the fuel station that must not clash with them, and the
 * street names before the stops and speed limits that refer to them. Checks that need the
 * generated lots are left to CityLayout.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>Reads and checks a city file. Every mistake names the file, the JSON path and what is wrong.</summary>
public static class CityFile
{
    public const int FormatVersion = 1;

    /// <summary>
    /// The dictionaries compare keys exactly, so case counts. "fuel" is listed although ReadBlocks
    /// refuses it, which lets that method answer with a message pointing to "fuelStation".
    /// </summary>
    private static readonly Dictionary<string, BlockKind> Kinds = new()
    {
        ["buildings"] = BlockKind.Buildings, ["park"] = BlockKind.Park, ["square"] = BlockKind.Square,
        ["plaza"] = BlockKind.Plaza, ["fuel"] = BlockKind.Fuel,
    };

    private static readonly Dictionary<string, FacadeStyle> Styles = new()
    {
        ["brick"] = FacadeStyle.Brick, ["render"] = FacadeStyle.Render, ["glass"] = FacadeStyle.Glass, ["concrete"] = FacadeStyle.Concrete,
    };

    private static readonly Dictionary<string, RoofKind> Roofs = new() { ["parapet"] = RoofKind.Parapet, ["box"] = RoofKind.RoofBox };

    public static CityDefinition Load(string path) => ContentJson.Load(path, Fail, Read);

    public static CityDefinition Parse(string json, string file) => ContentJson.Parse(json, file, Fail, Read);

    /// <summary>
    /// Passed to ContentJson as the factory for its errors, so that they come out as
    /// CityFormatException.
    /// </summary>
    private static CityFormatException Fail(string file, string place, string problem, Exception? inner) => new(file, place, problem, inner);

    private static CityDefinition Read(JsonCursor root)
    {
        // Checked before anything else is read, so a file of another format is reported as such
        // and not as one with missing or odd fields.
        var formatNode = root.Required("format");
        int format = formatNode.Int();
        if (format != FormatVersion) throw formatNode.Error($"format {format} is not supported; this game reads format {FormatVersion}");

        int seed = root.Required("seed").Int();
        var grid = ReadGrid(root.Required("grid"));

        var streets = root.Required("streets");
        // Streets lie on both sides of every block, so there is one more than there are blocks: 3
        // columns need 4 names along z.
        var alongZ = ReadNames(streets.Required("alongZ"), grid.Columns + 1, "columns + 1");
        var alongX = ReadNames(streets.Required("alongX"), grid.Rows + 1, "rows + 1");
        // One set covers both directions, because a stop names its street without saying which way
        // it runs. The same set later goes to SpeedLimits.Read.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in alongZ.Concat(alongX))
            if (!seen.Add(n)) throw streets.Error($"the street name \"{n}\" is used twice");

        var props = root.Required("props");
        // The spacings must stay above zero: CityLayout divides the length of a block's side by
        // them to count lamps and trees.
        var propRules = new PropRules(
            props.Required("lampSpacing").Number(5, 500),
            props.Required("treeSpacing").Number(5, 500),
            props.Required("benchEvery").Int(0, 100));

        var b = root.Required("buildings");
        var rules = new BuildingRules(
            b.Required("storeys").Range(1, 40),
            b.Required("lotWidth").Range(6, 200),
            b.Required("lotDepth").Range(6, 200),
            b.Required("shopChance").Number(0, 1),
            b.Required("roofBoxChance").Number(0, 1));
        // Lots on opposite sides share the block's interior. With a block of 60 m and pavements of
        // 4 m, 52 m remain, so the greatest depth may be 26 m; anything more could make the two
        // strips overlap.
        if (rules.LotDepth.Max * 2 > grid.BlockSize - 2 * grid.PavementWidth)
            throw b.Required("lotDepth").Error("lots this deep do not fit twice across a block");

        float verge = root.Required("verge").Number(0, 200);
        // Stays null when the file has no waterfront; once the section is there, all three of its
        // fields are required.
        WaterfrontEntry? water = null;
        if (root.Optional("waterfront") is JsonCursor w)
            water = new WaterfrontEntry(w.Required("side").Side(), w.Required("promenade").Number(0, 100), w.Required("water").Number(1, 1000));

        var blocks = ReadBlocks(root.Optional("blocks"), grid);
        FuelEntry? fuel = null;
        if (root.Optional("fuelStation") is JsonCursor f)
        {
            var at = f.Required("block");
            var (c, r) = at.IntPair();
            if (!grid.InGrid(c, r)) throw at.Error($"block [{c}, {r}] is outside the grid of {grid.Columns} x {grid.Rows} blocks");
            // CityLayout puts the fuel station ahead of a block's entry, so a clash would silently
            // drop what the entry says. An entry without a kind counts as buildings and clashes
            // too.
            foreach (var bs in blocks)
                if (bs.Column == c && bs.Row == r && bs.Kind != BlockKind.Fuel)
                    throw at.Error($"block [{c}, {r}] is already given as {bs.Kind.ToString().ToLowerInvariant()}");
            fuel = new FuelEntry(c, r, f.Required("side").Side());
        }

        var lights = new List<(int, int)>();
        if (root.Optional("trafficLights") is JsonCursor tl)
            foreach (var item in tl.Items())
            {
                var (i, j) = item.IntPair();
                // Both upper bounds are inclusive, unlike those for blocks: 3 columns have
                // junctions 0 to 3.
                if (i < 0 || i > grid.Columns || j < 0 || j > grid.Rows)
                    throw item.Error($"junction [{i}, {j}] is outside the grid; junctions run from [0, 0] to [{grid.Columns}, {grid.Rows}]");
                lights.Add((i, j));
            }

        var stops = ReadStops(root.Required("stops"), grid, alongZ, alongX);
        var limits = SpeedLimits.Read(root.Optional("speedLimits"), seen);
        return new CityDefinition(root.File, format, seed, grid, alongZ, alongX, propRules, rules, verge, water, blocks, fuel, lights, stops) { SpeedLimits = limits };
    }

    private static CityGrid ReadGrid(JsonCursor g)
    {
        // Lengths are in metres. Without a cornerRadius the corners are square.
        var grid = new CityGrid(
            g.Required("columns").Int(1, 40),
            g.Required("rows").Int(1, 40),
            g.Required("blockSize").Number(30, 300),
            g.Required("roadWidth").Number(5, 30),
            g.Required("laneWidth").Number(2.5f, 6),
            g.Required("pavementWidth").Number(1, 10),
            g.Required("kerbHeight").Number(0, 0.5f),
            g.Optional("cornerRadius")?.Number(0, 15) ?? 0f);
        // An exact fit passes: lanes of 3.5 m need a road of at least 7 m.
        if (grid.LaneWidth * 2 > grid.RoadWidth) throw g.Required("laneWidth").Error("two lanes are wider than the road");
        // CityGrid.InRoundedRect clamps between the two rounded ends of a side, and Math.Clamp
        // throws if they change places. Required finds its node here, since a radius above zero
        // can only have come from the file.
        if (grid.CornerRadius * 2 > grid.BlockSize) throw g.Required("cornerRadius").Error("the corners of a block would meet");
        return grid;
    }

    /// <summary>
    /// The order of the names is kept and carries meaning: CityLayout uses a name's position in the
    /// list as the street's index, which times Pitch gives its place.
    /// </summary>
    private static List<string> ReadNames(JsonCursor node, int count, string what)
    {
        var items = node.Items();
        if (items.Count != count) throw node.Error($"needs {count} street names ({what}), not {items.Count}");
        var names = new List<string>(count);
        foreach (var i in items) names.Add(i.String());
        return names;
    }

    /// <summary>
    /// A missing section gives an empty list. Each block may appear once, because CityLayout takes
    /// the first entry that matches and would ignore a second. Storeys and style left out stay
    /// null, which tells the layout to choose them from the seed.
    /// </summary>
    private static List<BlockEntry> ReadBlocks(JsonCursor? node, CityGrid grid)
    {
        var list = new List<BlockEntry>();
        if (node is not JsonCursor n) return list;
        foreach (var item in n.Items())
        {
            var at = item.Required("at");
            var (c, r) = at.IntPair();
            if (!grid.InGrid(c, r)) throw at.Error($"block [{c}, {r}] is outside the grid of {grid.Columns} x {grid.Rows} blocks");
            foreach (var other in list)
                if (other.Column == c && other.Row == r) throw at.Error($"block [{c}, {r}] is given twice");
            var kind = item.Optional("kind")?.Choice(Kinds) ?? BlockKind.Buildings;
            if (kind == BlockKind.Fuel) throw item.Required("kind").Error("the fuel station is placed by \"fuelStation\", not as a block kind");
            var storeys = item.Optional("storeys")?.Range(1, 40);
            var style = item.Optional("style")?.Choice(Styles);
            var lots = new List<LotEntry>();
            if (item.Optional("lots") is JsonCursor ln)
            {
                // CityLayout generates and overrides lots only in blocks of buildings, so
                // overrides elsewhere would have no effect.
                if (kind != BlockKind.Buildings) throw ln.Error($"only a block of buildings has lots, this one is {kind.ToString().ToLowerInvariant()}");
                // The limit of 200 on the index is only a rough one. How many lots a block has is
                // known once they are generated, so CityLayout checks the index again and uses the
                // stored path to report it.
                foreach (var lot in ln.Items())
                    lots.Add(new LotEntry(
                        lot.Path,
                        lot.Required("index").Int(0, 200),
                        lot.Optional("storeys")?.Int(1, 40),
                        lot.Optional("style")?.Choice(Styles),
                        lot.Optional("colour") is JsonCursor cn ? ReadColour(cn) : null,
                        lot.Optional("shop")?.Bool(),
                        lot.Optional("roof")?.Choice(Roofs)));
            }
            list.Add(new BlockEntry(c, r, kind, storeys, style, lots));
        }
        return list;
    }

    private static Color4 ReadColour(JsonCursor n)
    {
        var s = n.String();
        // The length is tested first, so neither s[0] nor the loop can run past a short string;
        // the loop also stops at the first character that is no hex digit. "#fff" fails on its
        // length of 4.
        bool ok = s.Length == 7 && s[0] == '#';
        for (int i = 1; ok && i < 7; i++) ok = Uri.IsHexDigit(s[i]);
        if (!ok) throw n.Error($"\"{s}\" is not a colour like \"#a0522d\"");
        return Color4.FromHex(s);
    }

    private static List<StopEntry> ReadStops(JsonCursor node, CityGrid grid, List<string> alongZ, List<string> alongX)
    {
        var list = new List<StopEntry>();
        foreach (var item in node.Items())
        {
            string name = item.Required("name").String();
            foreach (var s in list)
                if (s.Name == name) throw item.Required("name").Error($"the stop \"{name}\" is given twice");
            var streetNode = item.Required("street");
            string street = streetNode.String();
            // Street names are unique across both lists, so a name found along z cannot also mean
            // a street along x.
            bool isZ = alongZ.Contains(street);
            if (!isZ && !alongX.Contains(street)) throw streetNode.Error($"there is no street called \"{street}\"");

            var sideNode = item.Required("side");
            var side = sideNode.Side();
            // A street along z has its kerbs on its +x and -x sides, and the other way round.
            if (side.IsX() != isZ) throw sideNode.Error($"\"{street}\" runs along {(isZ ? "z" : "x")}, so its kerbs are on the {(isZ ? "\"+x\" or \"-x\"" : "\"+z\" or \"-z\"")} side");

            var alongNode = item.Required("along");
            // Streets along z span the grid's depth and those along x its width, both measured
            // from the centre of the first junction.
            float length = isZ ? grid.Depth : grid.Width;
            float along = alongNode.Number(0, length);
            // The bus must stand clear of the junction's crossing at both ends of its body.
            float fromJunction = along % grid.Pitch;
            // With blocks of 60 m and roads of 10 m, Pitch is 70 and clear is 5 + 4 + 8 = 17, so
            // the remainder must lie from 17 to 53: 100 leaves 30 and passes, 150 leaves 10 and
            // fails. The room between two junctions is blockSize - 24, at least 6 m for the
            // smallest block allowed.
            float clear = grid.Setback + StopClearance;
            if (fromJunction < clear || fromJunction > grid.Pitch - clear)
                throw alongNode.Error($"{along} m is too close to a junction; a stop needs {clear} m clear of a junction's centre");
            list.Add(new StopEntry(name, street, side, along));
        }
        return list;
    }

    /// <summary>Half a bus and a little room, kept between a stop and the next crossing.</summary>
    public const float StopClearance = 8f;
}
