using System.Numerics;

namespace Kerbside.Autoplay;

/// <summary>
/// A way the autopilot follows instead of the route it was given, as it changes: the directions a
/// person at the wheel reads off the screen, which plan a new way back when the bus strays.
/// </summary>
public interface IWaySource
{
    /// <summary>A new object whenever the way changes; null while there is none to follow (the game holds the bus).</summary>
    object? Version { get; }

    /// <summary>The way from about where the bus is to the end of the drive, as lane-centre points.</summary>
    IReadOnlyList<Vector3> Points();
}
