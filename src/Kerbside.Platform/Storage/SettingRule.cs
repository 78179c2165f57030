namespace Kerbside.Platform.Storage;

/// <summary>The kind of value a stored key holds.</summary>
public enum SettingKind { Int, Float }

/// <summary>
/// What a stored key may hold, checked when the store loads: a value of the other kind is dropped,
/// so the key reads as absent; a float that is not a number is dropped; a float out of range is
/// brought into it; an int out of range is dropped. Each fault is one diagnostic line.
/// </summary>
/// <param name="Key">The key, or with <paramref name="NumberedKeys"/> the start of keys that go on with a number ("Item" for "Item1", "Item2", ...).</param>
public sealed record SettingRule(string Key, SettingKind Kind, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity, bool NumberedKeys = false)
{
    public bool Matches(string key)
    {
        if (!NumberedKeys) return key == Key;
        if (key.Length <= Key.Length || !key.StartsWith(Key, StringComparison.Ordinal)) return false;
        for (int i = Key.Length; i < key.Length; i++) if (!char.IsAsciiDigit(key[i])) return false;
        return true;
    }
}
