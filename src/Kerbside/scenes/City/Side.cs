using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>
/// A side of a road or block along a world axis. The data files write them as "+x", "-x", "+z", "-z";
/// a compass would read mirrored in a right-handed world, so the map speaks in axes.
/// </summary>
public enum Side { PlusX, MinusX, PlusZ, MinusZ }

public static class Sides
{
    public static readonly Side[] All = { Side.PlusX, Side.MinusX, Side.PlusZ, Side.MinusZ };

    public static Vector3 Normal(this Side s) => s switch
    {
        Side.PlusX => Vector3.UnitX,
        Side.MinusX => -Vector3.UnitX,
        Side.PlusZ => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    public static bool IsX(this Side s) => s is Side.PlusX or Side.MinusX;

    public static Side Opposite(this Side s) => s switch
    {
        Side.PlusX => Side.MinusX,
        Side.MinusX => Side.PlusX,
        Side.PlusZ => Side.MinusZ,
        _ => Side.PlusZ,
    };

    public static string Text(this Side s) => s switch
    {
        Side.PlusX => "+x",
        Side.MinusX => "-x",
        Side.PlusZ => "+z",
        _ => "-z",
    };

    public static bool TryParse(string text, out Side side)
    {
        switch (text)
        {
            case "+x": side = Side.PlusX; return true;
            case "-x": side = Side.MinusX; return true;
            case "+z": side = Side.PlusZ; return true;
            case "-z": side = Side.MinusZ; return true;
            default: side = Side.PlusX; return false;
        }
    }

    /// <summary>
    /// The left of a direction on the ground: forward is +Z and right is -X, so left is +X. With
    /// left-hand traffic a lane lies on its own left of the road's centre line, and so does the kerb
    /// a bus pulls in to.
    /// </summary>
    public static Vector3 LeftOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    /// <summary>The yaw in degrees [0, 360) that turns +Z onto <paramref name="forward"/>.</summary>
    public static float Heading(Vector3 forward)
    {
        float deg = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        if (deg < 0f) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }
}
