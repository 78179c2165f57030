namespace Kerbside.Platform.Rendering.Procedural;

/// <summary>
/// Seeded value noise for textures: the same seed always gives the same image, on every machine
/// (integer hashing, no platform random source).
/// </summary>
public readonly struct Noise
{
    private readonly uint _seed;

    public Noise(int seed) => _seed = (uint)seed * 0x9E3779B1u + 0x7F4A7C15u;

    /// <summary>A value in [0, 1) for an integer lattice point.</summary>
    public float Hash(int x, int y)
    {
        uint h = _seed ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smoothly interpolated noise in [0, 1) that repeats every <paramref name="period"/> cells.</summary>
    public float Smooth(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash(xa, ya), b = Hash(xb, ya), c = Hash(xa, yb), d = Hash(xb, yb);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of <see cref="Smooth"/>, tileable over a <paramref name="period"/>-cell square.</summary>
    public float Fractal(float x, float y, int period, int octaves = 3)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Smooth(x, y, period) * amp;
            norm += amp;
            x *= 2; y *= 2; period *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }

    private static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;
}
