using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>What a ray met: a collider, or the ground plane when <see cref="Collider"/> is null.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public bool IsGround => Collider == null;
}
