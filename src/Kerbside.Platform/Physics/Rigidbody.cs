using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

public sealed class Rigidbody : Component, ICopyable
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public Vector3 CenterOfMass { get; set; }

    public Component Copy() => new Rigidbody { Mass = Mass, Drag = Drag, AngularDrag = AngularDrag, IsKinematic = IsKinematic, UseGravity = UseGravity, CenterOfMass = CenterOfMass };
}
