using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// An animation controller: named boolean parameters that scripts set and procedural animations read.
/// It moves nothing itself. While disabled (or on an inactive object) it keeps its parameters, but the
/// animations that read it stand still.
/// </summary>
public sealed class Animator : Component, ICopyable
{
    // PERF: looked up by name every frame by each animation; ordinal hashing allocates nothing.
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Playback speed of the animations driven by this controller; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while the animations reading this controller move.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _bools[name] = value;
    }

    /// <summary>The parameter's value; a name never set reads false.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public bool HasParameter(string name) => _bools.ContainsKey(name);

    public Component Copy()
    {
        var copy = new Animator { Speed = Speed };
        foreach (var (name, value) in _bools) copy._bools[name] = value;
        return copy;
    }
}
