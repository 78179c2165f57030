/*
 * Holds a colour as four floats and builds, mixes or converts it by plain arithmetic; nothing
 * clamps, so a result can leave the [0, 1] range.
 */
using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0);
    public static readonly Color4 Green = new(0, 1, 0);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Reads RRGGBB or RRGGBBAA: "#3366CC" gives (0.2, 0.4, 0.8) with alpha 1. A lone seventh digit
    /// is ignored, and fewer than six throw.
    /// </summary>
    public static Color4 FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), hex.Length >= 8 ? P(6) : (byte)255);
    }

    public Color4 WithAlpha(float a) => new(R, G, B, a);
    public Color4 Scale(float k) => new(R * k, G * k, B * k, A);
    /// <summary>
    /// t is not limited: 2 lands as far beyond b as a lies before it.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public Vector4 ToVector4() => new(R, G, B, A);
}
