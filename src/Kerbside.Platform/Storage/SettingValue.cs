namespace Kerbside.Platform.Storage;

/// <summary>One stored entry: a key holds either an int or a float, never both.</summary>
public readonly struct SettingValue : IEquatable<SettingValue>
{
    private SettingValue(bool isFloat, int i, float f)
    {
        IsFloat = isFloat;
        Int = i;
        Float = f;
    }

    public bool IsFloat { get; }
    public int Int { get; }
    public float Float { get; }

    public static SettingValue Of(int value) => new(false, value, 0f);
    public static SettingValue Of(float value) => new(true, 0, value);

    // Bit equality, so that a reloaded value counts as equal only when it is exactly the one saved
    // (every NaN is the same NaN: the file keeps no payload).
    public bool Equals(SettingValue other) => IsFloat == other.IsFloat && (IsFloat
        ? float.IsNaN(Float) ? float.IsNaN(other.Float) : BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        : Int == other.Int);

    public override bool Equals(object? obj) => obj is SettingValue v && Equals(v);
    public static bool operator ==(SettingValue a, SettingValue b) => a.Equals(b);
    public static bool operator !=(SettingValue a, SettingValue b) => !a.Equals(b);
    public override int GetHashCode() => IsFloat ? Float.GetHashCode() : Int;
    public override string ToString() => IsFloat ? Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "f" : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
