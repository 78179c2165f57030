namespace Kerbside.Scenes.City;

/// <summary>
/// The limit of every street in km/h: the town's default, and the streets that differ from it. A whole
/// street keeps one limit from end to end, so a driver learns it once at the street's first sign.
/// </summary>
public sealed record SpeedLimits(int DefaultKmh, IReadOnlyDictionary<string, int> Streets)
{
    public static readonly SpeedLimits Uniform40 = new(40, new Dictionary<string, int>());

    public int For(string street) => Streets.TryGetValue(street, out int kmh) ? kmh : DefaultKmh;

    /// <summary>Reads <c>"speedLimits": { "default": 30, "streets": { "Harbour Road": 50 } }</c>; absent, every street is 40.</summary>
    internal static SpeedLimits Read(JsonCursor? node, IReadOnlySet<string> streetNames)
    {
        if (node is not JsonCursor n) return Uniform40;
        int fallback = n.Required("default").Int(MinKmh, MaxKmh);
        var streets = new Dictionary<string, int>(StringComparer.Ordinal);
        if (n.Optional("streets") is JsonCursor s)
            foreach (var name in s.Names())
            {
                if (!streetNames.Contains(name)) throw s.Error($"there is no street called \"{name}\"");
                streets[name] = s.Required(name).Int(MinKmh, MaxKmh);
            }
        return new SpeedLimits(fallback, streets);
    }

    public const int MinKmh = 10, MaxKmh = 80;
}
