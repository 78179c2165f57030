using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Base of every collider. A trigger reports overlaps; a solid one also blocks.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider moves with: on its object or its nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponentInParent<Rigidbody>();
}

/// <summary>What a collision notification carries: the other side, where, and how hard.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject Object => Collider.Object;
}
