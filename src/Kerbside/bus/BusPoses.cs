using System.Numerics;

namespace Kerbside.bus;

/// <summary>
/// The poses the game moves the bus's door and luggage hatch between, in the units of the bus's scaled
/// child <c>model</c>, with that scale and how long each move takes. The bus model builds its parts
/// at the closed poses, the scripts move them, and the level planner puts the open door on the kerb.
/// </summary>
public static class BusPoses
{
    /// <summary>The uniform scale of the <c>model</c> child under the bus root.</summary>
    public const float ModelScale = 0.72f;

    public static readonly Vector3 DoorClosed = new(1.766748f, 2.0f, 8.19f);
    /// <summary>The open door: out to the side and forward; its height stays.</summary>
    public const float DoorOpenX = 2.06f, DoorOpenZ = 6.67f;
    public static readonly Vector3 HatchClosed = new(1.82f, 1.588336f, 3.075955f);
    public static readonly Vector3 HatchOpen = new(2f, 3.29f, 3.075955f);

    /// <summary>The door swings out in this time and slides along the side in <see cref="DoorSlideSeconds"/>, both ways.</summary>
    public const float DoorSwingSeconds = 2f, DoorSlideSeconds = 4f;
    public const float HatchSeconds = 5f;
}
