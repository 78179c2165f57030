/*
 * Turns the level file's JSON into a LevelsDefinition, starting from a path in Load or from text
 * in Parse. Both pass ContentJson the same two callbacks: ReadAsLevels to read the root and Fail
 * to build errors. From there Read calls ReadLevel for each item, which calls ReadLeg and ReadKerb
 * for the parts, and every object has its field names checked by Known before its values are used.
 * The first mistake throws, so a definition that comes back holds all ten levels in number order.
 * Nothing is kept between calls.
 */
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Plans;

/// <summary>
/// Reads and checks the level file. Every mistake names the file, the JSON path and what is wrong.
/// Names of streets and stops are checked later, against the city, by <see cref="LevelPlanner"/>.
/// </summary>
public static class LevelFile
{
    public const int FormatVersion = 1;
    /// <summary>
    /// Bounds the level number, sizes the array in Read and decides which level IsLast picks. The
    /// numbers in HasSecondStop and in the error texts are written out, so they do not follow a
    /// change here.
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>Levels 4, 5, 6 and 10 pick passengers up twice; the passenger scripts are built for exactly these.</summary>
    public static bool HasSecondStop(int number) => number is 4 or 5 or 6 or 10;

    /// <summary>Only the first level's luggage stop hands the route on to the fuel station.</summary>
    public static bool HasFuelStation(int number) => number == 1;

    /// <summary>Only the last level moves the bus after its second boarding and switches its checkpoint groups.</summary>
    public static bool IsLast(int number) => number == LevelCount;

    private static readonly Dictionary<string, RoadObjectKind> ObjectKinds = new()
    {
        ["cone"] = RoadObjectKind.Cone, ["barrier"] = RoadObjectKind.Barrier, ["bin"] = RoadObjectKind.Bin,
    };

    private static readonly Dictionary<string, PedestrianKind> PedestrianKinds = new()
    {
        ["man"] = PedestrianKind.Man, ["woman"] = PedestrianKind.Woman,
    };

    public static LevelsDefinition Load(string path) => ContentJson.Load(path, Fail, ReadAsLevels);

    public static LevelsDefinition Parse(string json, string file) => ContentJson.Parse(json, file, Fail, ReadAsLevels);

    private static LevelFormatException Fail(string file, string place, string problem, Exception? inner) => new(file, place, problem, inner);

    /// <summary>The JSON reader shared with the city file speaks in city errors; here they are the level file's.</summary>
    private static LevelsDefinition ReadAsLevels(JsonCursor root)
    {
        // File, place and problem carry over unchanged, and the city error stays reachable as the
        // inner exception.
        try { return Read(root); }
        catch (CityFormatException e) { throw new LevelFormatException(e.File, e.Place, e.Problem, e); }
    }

    private static LevelsDefinition Read(JsonCursor root)
    {
        Known(root, "format", "levels");
        var formatNode = root.Required("format");
        int format = formatNode.Int();
        // Checked before any level is read, so a file of another format gets this error rather
        // than complaints about fields inside its levels.
        if (format != FormatVersion) throw formatNode.Error($"format {format} is not supported; this game reads format {FormatVersion}");

        var levelsNode = root.Required("levels");
        // One slot per level, so the file may list levels in any order: level 3 goes to slot 2. A
        // slot still null after the loop is a level the file left out.
        var byNumber = new LevelDefinition?[LevelCount];
        foreach (var item in levelsNode.Items())
        {
            var level = ReadLevel(item);
            // The item has been read in full by now, so a mistake inside a repeated level is
            // reported before the repetition.
            if (byNumber[level.Index] != null) throw item.Required("level").Error($"level {level.Number} is given twice");
            byNumber[level.Index] = level;
        }
        var levels = new List<LevelDefinition>(LevelCount);
        for (int k = 0; k < LevelCount; k++)
            levels.Add(byNumber[k] ?? throw levelsNode.Error($"level {k + 1} is missing; the game has levels 1 to {LevelCount}"));
        return new LevelsDefinition(root.File, format, levels);
    }

    private static LevelDefinition ReadLevel(JsonCursor n)
    {
        Known(n, "level", "start", "levelAward", "firstStop", "fuelStation", "secondStop", "destination", "secondBoardingPose", "checkpointSwitchAfter");
        // This range keeps Index within 0 to 9, which Read relies on when it indexes its array.
        int number = n.Required("level").Int(1, LevelCount);
        var start = ReadKerb(n.Required("start"));
        // Only an absent award becomes 1000; a written 0 stays 0.
        int award = n.Optional("levelAward")?.Int(0) ?? LevelDefaults.LevelAward;

        var first = ReadLeg(n.Required("firstStop"), needsStop: true);
        // Expected settles only whether the field may be there. The fuel and second legs are read
        // in the return statement, so mistakes in the destination surface before theirs.
        var fuel = Expected(n, "fuelStation", HasFuelStation(number), number, "only level 1 passes the fuel station");
        var second = Expected(n, "secondStop", HasSecondStop(number), number, "levels 4, 5, 6 and 10 have a second stop, and no others");
        var destination = ReadLeg(n.Required("destination"), needsStop: true);

        KerbPosition? pose = null;
        int? switchAfter = null;
        if (IsLast(number))
        {
            pose = ReadKerb(n.Required("secondBoardingPose"));
            var sw = n.Required("checkpointSwitchAfter");
            // The limit comes from the destination's gates, so that leg must be read first. With 5
            // checkpoints the switch may follow gate 1 to 4, leaving at least one gate after it;
            // with 0 or 1, Math.Max keeps the range at 1 to 1 instead of turning it upside down.
            switchAfter = sw.Int(1, Math.Max(1, destination.Checkpoints - 1));
        }
        else
        {
            NotHere(n, "secondBoardingPose", number, "only the last level moves the bus after its second boarding");
            NotHere(n, "checkpointSwitchAfter", number, "only the last level switches checkpoint groups");
        }
        return new LevelDefinition(n.Path, number, start, award, first,
            fuel == null ? null : ReadLeg(fuel.Value, needsStop: false),
            second == null ? null : ReadLeg(second.Value, needsStop: true),
            destination, pose, switchAfter);
    }

    /// <summary>
    /// Enforces the rule both ways: a wanted field must be present and an unwanted one must be
    /// absent. Null therefore means the level has no such leg, never that it was forgotten.
    /// </summary>
    private static JsonCursor? Expected(JsonCursor level, string field, bool wanted, int number, string rule)
    {
        if (wanted) return level.Required(field);
        NotHere(level, field, number, rule);
        return null;
    }

    private static void NotHere(JsonCursor level, string field, int number, string rule)
    {
        if (level.Optional(field) is JsonCursor c) throw c.Error($"level {number} cannot have this: {rule}");
    }

    /// <summary>
    /// Without needsStop a "stop" field is refused and Stop stays null, which is how a LegEntry
    /// marks the fuel station. Lists the file omits come back empty, not null.
    /// </summary>
    private static LegEntry ReadLeg(JsonCursor n, bool needsStop)
    {
        if (needsStop) Known(n, "stop", "via", "checkpoints", "trafficLights", "roadObjects", "pedestrians", "announcements");
        else Known(n, "via", "checkpoints", "trafficLights", "roadObjects", "pedestrians", "announcements");
        string? stop = needsStop ? n.Required("stop").String() : null;

        var via = new List<ViaEntry>();
        if (n.Optional("via") is JsonCursor vn)
            foreach (var v in vn.Items())
            {
                // The presence of "junction" alone picks the form. An entry that mixes it with
                // kerb fields is refused by Known, and one with neither form fails as an
                // incomplete kerb position.
                if (v.Has("junction"))
                {
                    Known(v, "junction");
                    via.Add(new ViaEntry(v.Path, null, v.Required("junction").IntPair()));
                }
                else via.Add(new ViaEntry(v.Path, ReadKerb(v), null));
            }

        // Leaving this out gives 2 gates, while a written 0 gives a leg without any.
        int checkpoints = n.Optional("checkpoints")?.Int(0, 20) ?? LevelDefaults.Checkpoints;

        var lights = new List<(string, int, int)>();
        if (n.Optional("trafficLights") is JsonCursor ln)
            foreach (var l in ln.Items())
            {
                var (i, j) = l.IntPair();
                lights.Add((l.Path, i, j));
            }

        var objects = new List<RoadObjectEntry>();
        if (n.Optional("roadObjects") is JsonCursor on)
            foreach (var o in on.Items())
            {
                Known(o, "kind", "at", "fromKerb");
                var kind = o.Required("kind").Choice(ObjectKinds);
                // The kind is read first because the default distance depends on it: 0.7 m for a
                // cone, 0.9 m for a barrier, 0.5 m for a bin.
                objects.Add(new RoadObjectEntry(o.Path, kind, o.Required("at").Number(0f, 5000f),
                    o.Optional("fromKerb")?.Number(0.3f, 3.5f) ?? LevelDefaults.FromKerb(kind)));
            }

        var people = new List<PedestrianEntry>();
        if (n.Optional("pedestrians") is JsonCursor pn)
            foreach (var p in pn.Items())
            {
                Known(p, "kind", "junction");
                var kind = p.Required("kind").Choice(PedestrianKinds);
                var (i, j) = p.Required("junction").IntPair();
                people.Add(new PedestrianEntry(p.Path, kind, i, j));
            }

        var zones = new List<AnnouncementEntry>();
        if (n.Optional("announcements") is JsonCursor an)
            foreach (var a in an.Items())
            {
                Known(a, "zone", "before");
                // Zones count from 1, and AnnouncementPlan looks up its stop name at Zone - 1.
                // Taking the upper limit from the list keeps that lookup inside it: zone 5 reads
                // element 4.
                zones.Add(new AnnouncementEntry(a.Path, a.Required("zone").Int(1, LevelPlan.AnnouncementNames.Count),
                    a.Optional("before")?.Number(10f, 2000f) ?? LevelDefaults.AnnouncementBefore));
            }

        return new LegEntry(n.Path, stop, via, checkpoints, lights, objects, people, zones);
    }

    private static KerbPosition ReadKerb(JsonCursor n)
    {
        Known(n, "street", "side", "along");
        // The range for "along" is only a coarse limit, since the street's real length is not
        // known at this point.
        return new KerbPosition(n.Path, n.Required("street").String(), n.Required("side").Side(), n.Required("along").Number(0f, 10000f));
    }

    /// <summary>A misspelt field would silently fall back to its default; name it instead.</summary>
    private static void Known(JsonCursor n, params string[] fields)
    {
        // Names must match exactly, including case. This only refuses extra fields; missing ones
        // are caught by Required, so a new field has to be added to its caller's list as well as
        // read.
        foreach (var name in n.Names())
            if (Array.IndexOf(fields, name) < 0)
                throw n.Error($"the field \"{name}\" is not known here; expected one of {string.Join(", ", fields)}");
    }
}
