using System.Numerics;
using Kerbside.bus;
using static Kerbside.bus.BusPoses;

namespace Kerbside.Scenes.Models;

/// <summary>
/// The bus's measurements in metres, in the bus root's frame (ground level, centre, forward +z, the
/// kerb and its doors on +x). Everything under the scaled child <c>model</c> is built in metres and
/// converted here; its scale and the door and hatch poses the game moves are <see cref="BusPoses"/>.
/// </summary>
public static class BusDims
{
    /// <summary>Where <c>model</c> sits in the bus root: shifted back so that the game's door pose lands by the front axle.</summary>
    public static readonly Vector3 ModelOffset = new(0f, 0f, -0.75f);

    public const float Length = 12f, HalfLength = 6f, Width = 2.55f, HalfWidth = 1.275f, Height = 3.2f;
    public const float Roof = 3.0f, Skirt = 0.28f, Floor = 0.36f, Sill = 1.40f, WindowTop = 2.56f;
    public const float Corner = 0.12f, Wall = 0.05f;
    public const float WindscreenBottom = 0.95f, WindscreenTop = 2.62f, RearWindowBottom = 1.95f;
    public const float FrontAxle = 3.3f, RearAxle = -2.65f, WheelDiameter = 1.0f, ArchHalf = 0.66f, ArchTop = 1.12f;

    public const float DoorWidth = 1.22f, DoorHeight = 2.16f;
    public const float HatchLength = 1.3f, HatchHeight = 0.52f;

    public static Vector3 ToModel(Vector3 metres) => (metres - ModelOffset) / ModelScale;
    public static Vector3 ToMetres(Vector3 model) => model * ModelScale + ModelOffset;

    public static Vector3 DoorCentre => ToMetres(DoorClosed);
    public static Vector3 HatchCentre => ToMetres(HatchClosed);
    public static float DoorFront => DoorCentre.Z + DoorWidth / 2f;
    public static float DoorRear => DoorCentre.Z - DoorWidth / 2f;
}
