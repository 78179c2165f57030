using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Stand-in until the physics work lands: the wheel sits where its object is.</summary>
public class WheelCollider : Component
{
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Object.Position;
        rotation = Object.Rotation;
    }
}
