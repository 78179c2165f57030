/*
 * Wraps one JSON value so that it can be read as a checked type, with any failure reported against
 * the file and the path to that value. Reading starts from a cursor on some value and steps down
 * through Required, Optional or Items, each of which returns new cursors with a longer path. The
 * typed readers then check kind and range before handing back a plain value. Nothing is cached or
 * changed, so reads may come in any order and be repeated.
 */
using System.Globalization;
using System.Text.Json;

namespace Kerbside.Scenes.City;

/// <summary>
/// A JSON value with its file and path, so that every reading mistake can say where it happened.
/// </summary>
internal readonly struct JsonCursor
{
    private readonly JsonElement _e;

    public JsonCursor(JsonElement e, string file, string path)
    {
        _e = e;
        File = file;
        Path = path;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => _e.ValueKind;

    /// <summary>
    /// Only builds the exception; the caller has to throw it.
    /// </summary>
    public CityFormatException Error(string problem) => new(File, Path, problem);

    /// <summary>
    /// True for a field that holds null, unlike Optional, and false rather than an error when this
    /// value is not an object.
    /// </summary>
    public bool Has(string name) => _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out _);

    /// <summary>
    /// A field present but null passes here; the typed read that follows then rejects it with "not
    /// null".
    /// </summary>
    public JsonCursor Required(string name)
    {
        ExpectKind(JsonValueKind.Object, "an object");
        if (!_e.TryGetProperty(name, out var v)) throw Error($"the field \"{name}\" is missing");
        return new JsonCursor(v, File, Path + "." + name);
    }

    /// <summary>The names of an object's fields, in file order.</summary>
    public List<string> Names()
    {
        ExpectKind(JsonValueKind.Object, "an object");
        var names = new List<string>();
        foreach (var p in _e.EnumerateObject()) names.Add(p.Name);
        return names;
    }

    /// <summary>
    /// Gives null both for a missing field and for one written as null, so callers need only one
    /// test for "not given".
    /// </summary>
    public JsonCursor? Optional(string name)
    {
        ExpectKind(JsonValueKind.Object, "an object");
        return _e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null
            ? new JsonCursor(v, File, Path + "." + name)
            : null;
    }

    public List<JsonCursor> Items()
    {
        ExpectKind(JsonValueKind.Array, "an array");
        var list = new List<JsonCursor>(_e.GetArrayLength());
        int i = 0;
        // Indexes count from 0, so the second item of a value at path "a.b" is reported as
        // "a.b[1]".
        foreach (var item in _e.EnumerateArray()) list.Add(new JsonCursor(item, File, $"{Path}[{i++}]"));
        return list;
    }

    public string String()
    {
        ExpectKind(JsonValueKind.String, "a string");
        var s = _e.GetString()!;
        if (s.Trim().Length == 0) throw Error("must not be empty");
        // Blank text was refused above, but the text is returned untrimmed, so outer spaces still
        // count in Choice and Side.
        return s;
    }

    public bool Bool()
    {
        if (_e.ValueKind is JsonValueKind.True or JsonValueKind.False) return _e.GetBoolean();
        throw Error($"must be true or false, not {Describe()}");
    }

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 1.5 or 3000000000, so fractions and overflow get the same message.
        if (_e.ValueKind != JsonValueKind.Number || !_e.TryGetInt32(out int v))
            throw Error($"must be a whole number, not {Describe()}");
        if (v < min || v > max) throw Error($"{v} is outside the allowed range {min} to {max}");
        return v;
    }

    public float Number(float min = float.MinValue, float max = float.MaxValue)
    {
        ExpectKind(JsonValueKind.Number, "a number");
        float v = (float)_e.GetDouble();
        // The check runs after narrowing to float, so 1e39 has become infinity and fails even the
        // default maximum.
        if (v < min || v > max)
            throw Error($"{v.ToString(CultureInfo.InvariantCulture)} is outside the allowed range {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>A pair of whole numbers written as [a, b].</summary>
    public (int A, int B) IntPair()
    {
        var items = Items();
        if (items.Count != 2) throw Error($"must be a pair [a, b], not {items.Count} numbers");
        return (items[0].Int(), items[1].Int());
    }

    /// <summary>A pair of numbers written as [min, max] with min not above max.</summary>
    public (float Min, float Max) Range(float lowest, float highest)
    {
        var items = Items();
        if (items.Count != 2) throw Error($"must be a range [min, max], not {items.Count} numbers");
        // Each end is held to the limits under its own item path before the two are compared;
        // equal ends such as [2, 2] pass.
        float a = items[0].Number(lowest, highest), b = items[1].Number(lowest, highest);
        if (a > b) throw Error("the minimum is above the maximum");
        return (a, b);
    }

    public T Choice<T>(IReadOnlyDictionary<string, T> choices)
    {
        var s = String();
        if (choices.TryGetValue(s, out var v)) return v;
        throw Error($"\"{s}\" is not one of {string.Join(", ", choices.Keys.Select(k => "\"" + k + "\""))}");
    }

    public Side Side()
    {
        var s = String();
        if (Sides.TryParse(s, out var side)) return side;
        throw Error($"\"{s}\" is not a side; use \"+x\", \"-x\", \"+z\" or \"-z\"");
    }

    private void ExpectKind(JsonValueKind kind, string what)
    {
        if (_e.ValueKind != kind) throw Error($"must be {what}, not {Describe()}");
    }

    private string Describe() => _e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{_e.GetString()}\"",
        JsonValueKind.Number => $"the number {_e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };
}
