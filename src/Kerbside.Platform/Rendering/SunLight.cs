using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering;

/// <summary>The scene's directional light; its object's forward axis is the direction the light travels.</summary>
public sealed class SunLight : Component
{
    public Color4 Color { get; set; } = new(1f, 0.97f, 0.9f);
    public Color4 Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Vector3.Normalize(Object.Forward);
}
