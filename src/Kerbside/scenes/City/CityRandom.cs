namespace Kerbside.Scenes.City;

/// <summary>
/// A small deterministic generator (SplitMix64). The city's variety must not change when the runtime's
/// own Random changes, and each block gets its own stream so editing one block reshuffles no other.
/// </summary>
internal sealed class CityRandom
{
    private ulong _state;

    public CityRandom(int seed, int a, int b)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)(a * 73856093) << 20 ^ (ulong)(uint)(b * 19349663);
        Next();
    }

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + Float() * (max - min);

    /// <summary>Uniform integer in [min, maxInclusive].</summary>
    public int Range(int min, int maxInclusive) => min + (int)(Next() % (ulong)(maxInclusive - min + 1));

    public bool Chance(float p) => Float() < p;
}
