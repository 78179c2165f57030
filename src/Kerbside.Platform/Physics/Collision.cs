using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// What a collision notification carries for the side that receives it: the other collider, the
/// contact point, the normal pointing from the other side towards the receiver, and the other
/// side's velocity relative to the receiver at the moment of impact.
/// </summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject Object => Collider.Object;
}
