using Kerbside.Platform.Scenes;

namespace Kerbside.road;

/// <summary>Spins its object about its own axes at <see cref="Speed"/> degrees a second of game time.</summary>
public sealed class RotateTransform : Script
{
    private SceneObject thisTransform = null!;
    public System.Numerics.Vector3 Speed;

    public override void Start() => thisTransform = Object;

    public override void Update()
    {
        // Multiplied on the right, so the turn is about the object's own axes.
        thisTransform.LocalRotation *= Euler.ToQuaternion(Speed * Time.DeltaTime);
    }
}
