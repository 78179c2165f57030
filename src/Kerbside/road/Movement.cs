using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.road;

/// <summary>Moves its object at a constant world velocity in game time.</summary>
public sealed class Movement : Script
{
    public Vector3 movementVector;

    public override void Update() => Object.Position += movementVector * Time.DeltaTime;
}
