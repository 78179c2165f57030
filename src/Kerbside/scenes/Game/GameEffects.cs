using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game;

/// <summary>Particle effects of the level scene.</summary>
public static class GameEffects
{
    /// <summary>
    /// The burst where a checkpoint is collected: a template copied each time. It stays active (a copy
    /// takes its template's active flag, and an inactive copy would never burst), out of sight below
    /// the ground, where its own burst at the start is never seen.
    /// </summary>
    public static SceneObject CheckpointBurst(Scene scene)
    {
        var o = scene.CreateObject("particleEffect");
        o.Position = new Vector3(0, -200f, 0);
        o.AddComponent(new ParticleEmitter
        {
            Capacity = 96, BurstCount = 80, Rate = 0, Lifetime = 1.4f, LifetimeVariation = 0.3f,
            StartSpeed = 6f, SpeedVariation = 2f, Direction = Vector3.UnitY, Spread = 45f, Gravity = new Vector3(0, -6f, 0),
            StartColor = new Color4(1f, 0.85f, 0.2f), EndColor = new Color4(1f, 0.4f, 0.1f, 0f), StartSize = 0.6f, EndSize = 0.15f,
        });
        return o;
    }

    /// <summary>Confetti over the bus at the end of a level.</summary>
    public static SceneObject Confetti(Scene scene, SceneObject bus)
    {
        var o = scene.CreateObject("particalsEndLevels", bus);
        o.LocalPosition = new Vector3(0, 5f, 0);
        o.AddComponent(new ParticleEmitter
        {
            Capacity = 300, BurstCount = 120, Rate = 60, StreamDuration = 6f, Lifetime = 2.5f, LifetimeVariation = 0.8f,
            StartSpeed = 7f, SpeedVariation = 3f, Direction = Vector3.UnitY, Spread = 60f, Gravity = new Vector3(0, -5f, 0), Radius = 2f,
            StartColor = new Color4(0.3f, 0.8f, 1f), EndColor = new Color4(1f, 0.3f, 0.6f, 0f), StartSize = 0.25f, EndSize = 0.15f,
        });
        o.SetActive(false);
        return o;
    }
}
