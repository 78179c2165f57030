using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>Stand-in until the physics work lands.</summary>
public class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
