using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>The scene's physics: fixed steps of integration, then trigger and collision notifications.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal void Step(float dt)
    {
        _ = _scene;
        _ = dt;
    }
}
