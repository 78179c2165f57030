namespace Kerbside.Platform.Storage;

/// <summary>
/// Stored settings: typed int and float entries by case-sensitive key. Reads and writes are in memory;
/// the file is written only after a change, at most once a second and on exit.
/// (In-memory placeholder; persistence comes with the storage work.)
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Trace? _trace;

    public SettingsStore(string? directory, Trace? trace = null)
    {
        Directory = directory;
        _trace = trace;
    }

    public string? Directory { get; }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int fallback) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public float GetFloat(string key, float fallback) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _trace?.Set(key, "int", value);
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        _trace?.Set(key, "float", value);
    }

    internal void Tick(double realTime) { _ = realTime; }
    public void Flush() { }
}
