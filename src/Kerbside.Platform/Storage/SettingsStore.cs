using System.Runtime.InteropServices;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Stored settings: typed int and float entries by case-sensitive key. A key has one type; writing
/// it with the other type replaces it, and reading it as the other type gives the absent value.
/// Reads and writes touch memory only (they sit on the per-frame path); the file is written after a
/// change, at most once a second of real time, and on <see cref="Flush"/>. With no folder the store
/// lives in memory only. Disk trouble never reaches the caller: it costs one line on stderr and the
/// store keeps going in memory, trying again later.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Real seconds between two writes of the file while values keep changing.</summary>
    internal const double SaveInterval = 1.0;

    private readonly Dictionary<string, SettingValue> _values;
    private readonly SettingsFile? _file;
    private readonly Trace? _trace;
    private readonly Action<string> _report;
    private bool _dirty;
    private bool _failing;
    private double _now;
    private double _nextSaveAt;

    public SettingsStore(string? directory, Trace? trace = null, IReadOnlyList<SettingRule>? rules = null) : this(directory, trace, Guard.Line, rules) { }

    /// <summary>Tests pass their own <paramref name="report"/> to read the diagnostic lines.</summary>
    internal SettingsStore(string? directory, Trace? trace, Action<string> report, IReadOnlyList<SettingRule>? rules = null)
    {
        Directory = directory;
        _trace = trace;
        _report = report;
        _file = OpenFolder(directory, report);
        _values = _file?.Load() ?? new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        LoadNotice = _file?.Notice;
        _dirty = _file?.Recovered == true;
        if (rules != null && Enforce(rules) > 0)
        {
            LoadNotice ??= "Some saved settings held values that cannot be used; they were reset or brought into range.";
            _dirty = true;
        }
    }

    /// <summary>
    /// Set when the stored values could not be loaded as they were (a damaged or unreadable file, a
    /// value out of range): a sentence for the player saying what happened. Null after a clean load.
    /// </summary>
    public string? LoadNotice { get; }

    /// <summary>Whether the file there is left alone for this run (it could not be read): nothing is saved.</summary>
    public bool SavesDisabled => _file?.Untouchable == true;

    /// <summary>Applies the rules to the loaded values; gives how many were dropped or changed.</summary>
    private int Enforce(IReadOnlyList<SettingRule> rules)
    {
        int faults = 0;
        foreach (var key in _values.Keys.ToArray())
        {
            var rule = rules.FirstOrDefault(r => r.Matches(key));
            if (rule == null) continue;
            var v = _values[key];
            string? fault = null;
            if (v.IsFloat != (rule.Kind == SettingKind.Float)) fault = "holds " + (v.IsFloat ? "a float" : "an int") + " where " + (v.IsFloat ? "an int" : "a float") + " belongs; dropped";
            else if (v.IsFloat && float.IsNaN(v.Float)) fault = "is not a number; dropped";
            else if (v.IsFloat && (v.Float < rule.Min || v.Float > rule.Max))
            {
                var fixedValue = (float)Math.Clamp(v.Float, rule.Min, rule.Max);
                fault = "is " + v + ", outside " + rule.Min + " to " + rule.Max + "; loaded as " + SettingValue.Of(fixedValue);
                _values[key] = SettingValue.Of(fixedValue);
                faults++;
                _report("settings: \"" + key + "\" " + fault);
                continue;
            }
            else if (!v.IsFloat && (v.Int < rule.Min || v.Int > rule.Max)) fault = "is " + v + ", outside " + rule.Min + " to " + rule.Max + "; dropped";
            if (fault == null) continue;
            _values.Remove(key);
            faults++;
            _report("settings: \"" + key + "\" " + fault);
        }
        return faults;
    }

    /// <summary>The folder of the settings file; null for a store in memory only.</summary>
    public string? Directory { get; }

    /// <summary>The application's own folder, named <paramref name="application"/>, in the user's data folder.</summary>
    public static string DefaultDirectory(string application)
    {
        // Roaming data on Windows; on Unix .NET maps this folder to $XDG_DATA_HOME or ~/.local/share,
        // and on macOS to ~/Library/Application Support.
        var folder = OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
        string root;
        try { root = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException) { root = ""; }
        // A user without a home folder still gets a working store for this session.
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, application);
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int fallback) =>
        _values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : fallback;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float fallback) =>
        _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every stored entry, for taking a copy of the settings a run began with.</summary>
    public IReadOnlyDictionary<string, SettingValue> Entries => _values;

    /// <summary>Puts back entries taken with <see cref="Entries"/> as if they had been loaded: no trace, no write.</summary>
    public void Restore(IEnumerable<KeyValuePair<string, SettingValue>> entries)
    {
        foreach (var (k, v) in entries) _values[k] = v;
    }

    public void SetInt(string key, int value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && !slot.IsFloat && slot.Int == value) return;
        slot = SettingValue.Of(value);
        _dirty = true;
        _trace?.Set(key, "int", value);
    }

    public void SetFloat(string key, float value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // PERF: the menu writes its slider every frame, nearly always unchanged; this return is that path.
        if (existed && slot.IsFloat && slot.Float.Equals(value)) return;
        slot = SettingValue.Of(value);
        _dirty = true;
        _trace?.Set(key, "float", value);
    }

    /// <summary>End of every frame, with real seconds since start: writes the file when due.</summary>
    internal void Tick(double realTime)
    {
        _now = realTime;
        if (!_dirty || _file == null || realTime < _nextSaveAt) return;
        Save();
    }

    /// <summary>Writes any change now (on exit); does nothing when nothing changed.</summary>
    public void Flush()
    {
        if (_dirty && _file != null) Save();
    }

    /// <summary>Successful writes of the file so far.</summary>
    internal int FileWrites { get; private set; }

    /// <summary>Whether memory holds a change the file does not have yet.</summary>
    internal bool HasUnsavedChanges => _dirty;

    internal string? FilePath => _file?.MainPath;

    private void Save()
    {
        _nextSaveAt = _now + SaveInterval;
        if (_file!.Untouchable)
        {
            // Said once at load; the values live in memory for this run.
            _dirty = false;
            return;
        }
        var problem = _file!.Save(_values);
        if (problem == null)
        {
            _dirty = false;
            FileWrites++;
            if (_failing) _report("settings: saved to " + _file.MainPath + " again");
            _failing = false;
            return;
        }
        // One line per run of failures; the change stays in memory and the next tick tries again.
        if (!_failing) _report("settings: could not save to " + _file.MainPath + " (" + problem + "); keeping them in memory and retrying");
        _failing = true;
    }

    private static SettingsFile? OpenFolder(string? directory, Action<string> report)
    {
        if (directory == null) return null;
        try
        {
            return new SettingsFile(Path.GetFullPath(directory), report);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            report("settings: \"" + directory + "\" is not a usable folder (" + e.Message + "); keeping settings in memory only");
            return null;
        }
    }
}
