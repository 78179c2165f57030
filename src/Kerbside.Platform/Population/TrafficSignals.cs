namespace Kerbside.Platform.Population;

public enum SignalState { Green, Amber, Red }

/// <summary>
/// The state of every signal the lanes name, by id. A signal is either reported by the game (its own
/// scripted traffic lights call <see cref="Report"/>) or runs the automatic cycle: green, amber, red,
/// with the second axis of a junction half a cycle behind the first so crossing roads alternate.
/// Look-ups by index allocate nothing; ids are resolved to indexes once.
/// </summary>
public sealed class TrafficSignals
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<string> _ids = new();
    private readonly List<SignalState> _reported = new();
    private readonly List<bool> _isReported = new();
    private readonly List<float> _offset = new();

    public TrafficSignals(float green = 12f, float amber = 3f, float red = 15f)
    {
        if (!(green > 0f) || !(amber >= 0f) || !(red > 0f)) throw new ArgumentOutOfRangeException(nameof(green), "Signal phases must be positive.");
        Green = green;
        Amber = amber;
        Red = red;
    }

    public float Green { get; }
    public float Amber { get; }
    public float Red { get; }
    public float Cycle => Green + Amber + Red;

    public int Count => _ids.Count;
    public string Id(int index) => _ids[index];

    /// <summary>The index of a signal, adding it (on the automatic cycle, axis 0) when it is new.</summary>
    public int IndexOf(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_index.TryGetValue(id, out int i)) return i;
        i = _ids.Count;
        _index[id] = i;
        _ids.Add(id);
        _reported.Add(SignalState.Red);
        _isReported.Add(false);
        _offset.Add(0f);
        return i;
    }

    /// <summary>
    /// Puts a signal on the automatic cycle. Axis 0 starts green at time 0; axis 1 starts its green when
    /// axis 0 turns red; <paramref name="junctionOffset"/> shifts a whole junction so that neighbours don't switch together.
    /// </summary>
    public void Automatic(string id, int axis = 0, float junctionOffset = 0f)
    {
        int i = IndexOf(id);
        _isReported[i] = false;
        _offset[i] = junctionOffset + (axis % 2 == 0 ? 0f : Green + Amber);
    }

    /// <summary>The game's own light says what it shows now; from here on the signal follows the reports.</summary>
    public void Report(string id, SignalState state) => Report(IndexOf(id), state);

    public void Report(int index, SignalState state)
    {
        _reported[index] = state;
        _isReported[index] = true;
    }

    public bool IsReported(int index) => _isReported[index];

    /// <summary>What the signal shows at <paramref name="time"/> seconds of game time.</summary>
    public SignalState State(int index, double time)
    {
        if (_isReported[index]) return _reported[index];
        double cycle = Cycle;
        double t = (time - _offset[index]) % cycle;
        if (t < 0) t += cycle;
        if (t < Green) return SignalState.Green;
        if (t < Green + Amber) return SignalState.Amber;
        return SignalState.Red;
    }

    public SignalState State(string id, double time) => State(IndexOf(id), time);
}
