using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The settings file's bytes: indented JSON that a person can read,
/// <c>{"format":1,"ints":{...},"floats":{...},"check":"..."}</c>, keys in ordinal order.
/// Floats are written in their shortest round-trip form and come back bit for bit; NaN and the
/// infinities, which JSON numbers cannot hold, are written as the strings "NaN", "Infinity" and
/// "-Infinity". "check" is a hash of the entries, so a flipped byte that still parses (a digit in a
/// score) is caught instead of loaded. A file without "check" is accepted, so a hand-written one
/// loads; any single changed byte either breaks the JSON or leaves "check" in place.
/// </summary>
internal static class SettingsFormat
{
    /// <summary>
    /// Compared for equality in ReadRoot and hashed in Check, so a new number here makes files with
    /// the old one unreadable.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The written layout nests two levels, the root and a section; anything deeper than four makes
    /// the parse throw, which Read reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 4,
    };

    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> entries)
    {
        var keys = SortedKeys(entries);
        // Only a starting capacity, for example 576 bytes for 10 keys; the buffer grows when the
        // text is longer.
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 32);
        // The writer must be disposed before the final newline is added, because disposing flushes
        // the JSON it still holds into the buffer.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Version);
            json.WriteStartObject("ints");
            foreach (var key in keys)
                if (!entries[key].IsFloat) json.WriteNumber(key, entries[key].Int);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var key in keys)
            {
                var v = entries[key];
                if (!v.IsFloat) continue;
                // WriteNumber throws on NaN and the infinities, so those take the string branch
                // that TryReadFloat understands.
                if (float.IsFinite(v.Float)) json.WriteNumber(key, v.Float);
                else json.WriteString(key, NonFiniteName(v.Float));
            }
            json.WriteEndObject();
            json.WriteString("check", Check(entries, keys));
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a whole file; on any fault gives null and says what is wrong.</summary>
    public static Dictionary<string, SettingValue>? Read(ReadOnlyMemory<byte> bytes, out string problem)
    {
        problem = "";
        bytes = WithoutByteOrderMark(bytes);
        if (bytes.Length == 0) { problem = "the file is empty"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            return ReadRoot(doc.RootElement, out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Every entry that can still be read from a file that failed <see cref="Read"/>: a cut-off file
    /// gives the entries before the cut, an entry of the wrong kind is skipped and the others kept, and
    /// the check is not looked at. Reading stops at the first byte that is not JSON.
    /// </summary>
    public static Dictionary<string, SettingValue> Salvage(ReadOnlyMemory<byte> bytes, out int skipped)
    {
        skipped = 0;
        var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        bytes = WithoutByteOrderMark(bytes);
        var reader = new Utf8JsonReader(bytes.Span, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { MaxDepth = 4 }));
        string? section = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName) continue;
                var name = reader.GetString()!;
                if (reader.CurrentDepth == 1)
                {
                    section = name is "ints" or "floats" ? name : null;
                    continue;
                }
                if (reader.CurrentDepth != 2 || section == null) continue;
                if (!reader.Read()) break;   // cut off between a key and its value
                if (!TrySalvageValue(ref reader, section == "floats", out var value)) { skipped++; if (!reader.TrySkip()) break; continue; }
                if (!entries.TryAdd(name, value)) skipped++;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The damage itself: keep what came before it.
        }
        return entries;
    }

    private static bool TrySalvageValue(ref Utf8JsonReader reader, bool isFloat, out SettingValue value)
    {
        value = default;
        if (!isFloat)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i)) return false;
            value = SettingValue.Of(i);
            return true;
        }
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetSingle(out var f) || !float.IsFinite(f)) return false;
            value = SettingValue.Of(f);
            return true;
        }
        if (reader.TokenType != JsonTokenType.String) return false;
        float? special = reader.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
        if (special == null) return false;
        value = SettingValue.Of(special.Value);
        return true;
    }

    // An editor that saves with a byte order mark has not damaged anything.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    private static Dictionary<string, SettingValue>? ReadRoot(JsonElement root, out string problem)
    {
        problem = "";
        if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out problem);

        int? format = null;
        JsonElement? ints = null, floats = null;
        string? check = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                // Fields may come in any order. Each guard lets a name match once, so a second
                // "format" falls through to the default case and is refused.
                case "format" when format == null:
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var f))
                        return Fail("\"format\" is not a whole number", out problem);
                    format = f;
                    break;
                case "ints" when ints == null: ints = p.Value; break;
                case "floats" when floats == null: floats = p.Value; break;
                case "check" when check == null:
                    if (p.Value.ValueKind != JsonValueKind.String) return Fail("\"check\" is not a string", out problem);
                    check = p.Value.GetString()!;
                    break;
                default:
                    return Fail("unexpected or repeated field \"" + p.Name + "\"", out problem);
            }
        }
        if (format == null) return Fail("\"format\" is missing", out problem);
        if (format != Version) return Fail("format " + format + " is not the supported format " + Version, out problem);
        if (ints == null || floats == null) return Fail("\"ints\" or \"floats\" is missing", out problem);
        if (ints.Value.ValueKind != JsonValueKind.Object || floats.Value.ValueKind != JsonValueKind.Object)
            return Fail("\"ints\" and \"floats\" must be objects", out problem);

        var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var p in ints.Value.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i))
                return Fail("int \"" + p.Name + "\" is not a 32-bit whole number", out problem);
            // Both sections fill the same dictionary, so a key is refused when it repeats within
            // "ints" and also when it stands in "ints" and "floats".
            if (!entries.TryAdd(p.Name, SettingValue.Of(i))) return Fail("key \"" + p.Name + "\" appears twice", out problem);
        }
        foreach (var p in floats.Value.EnumerateObject())
        {
            if (!TryReadFloat(p.Value, out var v)) return Fail("float \"" + p.Name + "\" is not a number", out problem);
            if (!entries.TryAdd(p.Name, SettingValue.Of(v))) return Fail("key \"" + p.Name + "\" appears twice", out problem);
        }
        // The hash is taken from the parsed entries, not the text: respacing the file or turning
        // 1.5 into 1.50 still passes, while changing a value requires removing "check".
        if (check != null && check != Check(entries, SortedKeys(entries)))
            return Fail("its check does not match its entries (a damaged byte)", out problem);
        return entries;
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        // A number beyond float range, such as 1e39, can parse as infinity; the finite test
        // refuses it, so infinities come only from their string names.
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value) && float.IsFinite(value);
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Called for non-finite values only, so whatever is not NaN is an infinity and its sign picks
    /// the name.
    /// </summary>
    private static string NonFiniteName(float v) => float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";

    private static string[] SortedKeys(IReadOnlyDictionary<string, SettingValue> entries)
    {
        var keys = new string[entries.Count];
        int n = 0;
        foreach (var k in entries.Keys) keys[n++] = k;
        // Ordinal order depends on neither the culture nor the dictionary's enumeration order, so
        // saving and loading hash the same sequence.
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    /// <summary>First 8 bytes of SHA-256 over the entries in key order, independent of layout.</summary>
    private static string Check(IReadOnlyDictionary<string, SettingValue> entries, string[] sortedKeys)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(word, Version);
        hash.AppendData(word);
        foreach (var key in sortedKeys)
        {
            var v = entries[key];
            var name = Encoding.UTF8.GetBytes(key);
            // The length prefix marks where each name ends, so bytes cannot shift between a key
            // and what follows it and still give the same input.
            BinaryPrimitives.WriteInt32LittleEndian(word, name.Length);
            hash.AppendData(word);
            hash.AppendData(name);
            // The type marker separates values with equal bits: int 1065353216 and float 1 are
            // both 0x3F800000.
            hash.AppendData(v.IsFloat ? "f"u8 : "i"u8);
            // The file stores any NaN as the same word, so its payload is dropped here as well;
            // otherwise a saved NaN could fail the check on loading.
            int bits = v.IsFloat ? BitConverter.SingleToInt32Bits(float.IsNaN(v.Float) ? float.NaN : v.Float) : v.Int;
            BinaryPrimitives.WriteInt32LittleEndian(word, bits);
            hash.AppendData(word);
        }
        // SHA-256 gives 32 bytes; the 8 kept become 16 lower-case hex digits, and ReadRoot
        // compares them case-sensitively.
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return Convert.ToHexStringLower(digest[..8]);
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so each rejection in ReadRoot is a
    /// single return.
    /// </summary>
    private static Dictionary<string, SettingValue>? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
