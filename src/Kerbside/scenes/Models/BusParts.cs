using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>The objects of one built bus that the game switches, moves or looks through.</summary>
public sealed class BusParts
{
    public required SceneObject Root { get; init; }
    /// <summary>The child scaled by <see cref="Kerbside.bus.BusPoses.ModelScale"/>, in whose units the door and hatch poses are given.</summary>
    public required SceneObject Model { get; init; }
    public required MeshRenderer Body { get; init; }
    public required SceneObject Door { get; init; }
    public required SceneObject Legage { get; init; }
    /// <summary>The wheel set shown while driving: WheelFL, WheelFR, WheelRL, WheelRR.</summary>
    public required SceneObject TiresRolling { get; init; }
    /// <summary>The wheel set shown while a stop glides the bus into place; inactive at first.</summary>
    public required SceneObject TiresParked { get; init; }
    /// <summary>WheelFL, WheelFR, WheelRL, WheelRR of the rolling set (front-left is on +x).</summary>
    public required IReadOnlyList<SceneObject> Wheels { get; init; }
    public required SceneObject Wipers { get; init; }
    public required SceneObject WiperLeft { get; init; }
    public required SceneObject WiperRight { get; init; }
    public required SceneObject Driver { get; init; }
    public required SceneObject SteeringWheel { get; init; }
    public required SceneObject PessangersSit { get; init; }
    public required SceneObject RoofBoxes { get; init; }
    public required SceneObject Bags { get; init; }
    /// <summary>bag0 and bag1, in the luggage bay behind the hatch.</summary>
    public required IReadOnlyList<SceneObject> BagList { get; init; }
    public required SceneObject Characters { get; init; }
    /// <summary>character0, the conductor by the door; inactive until the game shows it.</summary>
    public required IReadOnlyList<SceneObject> CharacterList { get; init; }
    public required SceneObject HeadLights { get; init; }
    public required SceneObject TailLights { get; init; }
    public required SceneObject AnchorHood { get; init; }
    public required SceneObject AnchorWheel { get; init; }
    public required SceneObject AnchorFixed { get; init; }
    public required SceneObject AnchorCinematic { get; init; }
    public required SceneObject LeftMirrorAnchor { get; init; }
}
