namespace Kerbside.Platform.Animation;

/// <summary>
/// A small generator of its own for visual effects, so that sparks and dust never draw from the game's
/// seeded source and change what the game does; still the same for the same seed.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public static uint Mix(uint a, uint b)
    {
        uint h = a * 0x85EBCA6Bu ^ b;
        h ^= h >> 16;
        h *= 0xC2B2AE35u;
        h ^= h >> 13;
        return h;
    }

    /// <summary>A hash of a string that is the same in every process (string.GetHashCode is not).</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
