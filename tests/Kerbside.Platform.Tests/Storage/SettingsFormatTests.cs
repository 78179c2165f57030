/*
 * Checks the settings byte format through SettingsFormat.Write and SettingsFormat.Read alone, with
 * no store or disk in the way. Write turns a dictionary of typed values into UTF-8 JSON; Read
 * gives the dictionary back, or null and a problem text when it refuses the bytes. The damage
 * tests write the entries from Sample, read them once undamaged as the baseline, then spoil the
 * bytes and compare whatever still loads through AssertSame.
 */
using System.Text;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>The file's bytes: exact round trips, and no damaged byte ever loads as different values.</summary>
public sealed class SettingsFormatTests
{
    /// <summary>
    /// The values sit at the edges where text conversion tends to fail: int.MinValue, the smallest
    /// positive float, NaN, and 0.3f, which has no exact binary form. Levels1 is a prefix of
    /// Levels10, so a match on part of a key would show.
    /// </summary>
    private static Dictionary<string, SettingValue> Sample() => new(StringComparer.Ordinal)
    {
        ["totalScore"] = SettingValue.Of(123456),
        ["Levels1"] = SettingValue.Of(1),
        ["Levels10"] = SettingValue.Of(-1),
        ["ControlsBtn"] = SettingValue.Of(int.MinValue),
        ["VolumeValue"] = SettingValue.Of(0.3f),
        ["musicvolume"] = SettingValue.Of(1f),
        ["tiny"] = SettingValue.Of(float.Epsilon),
        ["nan"] = SettingValue.Of(float.NaN),
    };

    [Fact]
    public void Random_float_bit_patterns_come_back_bit_for_bit()
    {
        // The fixed seed repeats the same patterns on each run, so a failing key can be
        // reproduced.
        var random = new Random(20240611);
        var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        // Raw bit patterns also reach subnormals, infinities and NaNs, which drawing ordinary
        // numbers would hardly ever produce.
        for (int i = 0; i < 20_000; i++)
            entries["f" + i] = SettingValue.Of(BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)));

        var back = SettingsFormat.Read(SettingsFormat.Write(entries), out var problem);

        Assert.True(back != null, problem);
        // Bits.Same compares bits, but lets any NaN stand for any other, so a NaN's payload need
        // not survive the trip.
        foreach (var (key, value) in entries) Bits.Same(value.Float, back![key].Float, key);
    }

    [Fact]
    public void The_file_reads_as_json_with_its_format_and_typed_sections()
    {
        var text = Encoding.UTF8.GetString(SettingsFormat.Write(Sample()));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(SettingsFormat.Version, root.GetProperty("format").GetInt32());
        Assert.Equal(123456, root.GetProperty("ints").GetProperty("totalScore").GetInt32());
        Assert.Equal(0.3f, root.GetProperty("floats").GetProperty("VolumeValue").GetSingle());
        // JSON has no number for NaN, so it is stored as a string inside the floats section.
        Assert.Equal("NaN", root.GetProperty("floats").GetProperty("nan").GetString());
        Assert.Contains("\n  \"ints\"", text);   // indented for a person to read
    }

    [Fact]
    public void Every_single_bit_flip_is_refused_or_changes_nothing()
    {
        var good = SettingsFormat.Write(Sample());
        var original = SettingsFormat.Read(good, out _)!;
        for (int at = 0; at < good.Length; at++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // A fresh clone for each flip keeps exactly one bit wrong at a time.
                var bytes = (byte[])good.Clone();
                bytes[at] ^= (byte)(1 << bit);
                var read = SettingsFormat.Read(bytes, out _);
                // A flip may still load, for instance when one whitespace character becomes
                // another, so null is not demanded here; what loads must equal the baseline.
                if (read != null) AssertSame(original, read, $"bit {bit} of byte {at} flipped");
            }
        }
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        // The lengths tried start at 0, an empty input, and end at good.Length - 2.
        var good = SettingsFormat.Write(Sample());
        // The last byte is the closing newline; without it the file is still whole.
        for (int length = 0; length < good.Length - 1; length++)
            Assert.Null(SettingsFormat.Read(good.AsMemory(0, length), out _));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1},\"floats\":{}}", true)]            // hand-written, no check
    [InlineData("{\"format\":2,\"ints\":{},\"floats\":{}}", false)]                  // a later format
    [InlineData("{\"format\":1,\"ints\":{\"a\":1},\"floats\":{\"a\":1}}", false)]    // a key with two types
    [InlineData("{\"format\":1,\"ints\":{\"a\":1,\"a\":2},\"floats\":{}}", false)]   // a key twice
    [InlineData("{\"format\":1,\"ints\":{\"a\":1.5},\"floats\":{}}", false)]         // not a whole number
    [InlineData("{\"format\":1,\"ints\":{\"a\":4294967296},\"floats\":{}}", false)]  // beyond 32 bits
    [InlineData("{\"format\":1,\"ints\":{},\"floats\":{\"a\":\"fast\"}}", false)]
    [InlineData("{\"format\":1,\"ints\":{},\"floats\":{\"a\":1e39}}", false)]        // beyond a float
    [InlineData("{\"format\":1,\"ints\":{}}", false)]
    [InlineData("{\"format\":1,\"ints\":{},\"floats\":{},\"extra\":0}", false)]
    [InlineData("[1,2,3]", false)]
    [InlineData("", false)]
    public void Hand_made_files_load_only_when_they_are_exactly_right(string json, bool loads)
    {
        var read = SettingsFormat.Read(Encoding.UTF8.GetBytes(json), out var problem);
        Assert.Equal(loads, read != null);
        // A refusal must also give its reason, since callers have nothing else to report.
        if (!loads) Assert.NotEqual("", problem);
    }

    private static void AssertSame(Dictionary<string, SettingValue> expected, Dictionary<string, SettingValue> actual, string what)
    {
        // Without the count check an extra key in the result would go unnoticed, because the loop
        // looks up just the expected ones.
        Assert.True(expected.Count == actual.Count, what + ": a different number of keys");
        foreach (var (key, value) in expected)
        {
            Assert.True(actual.TryGetValue(key, out var got), what + ": lost " + key);
            Assert.True(value.Equals(got), $"{what}: {key} read as {got} instead of {value}");
        }
    }
}
