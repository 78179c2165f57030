using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>Stand-in until the animation work lands: named boolean parameters only.</summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
