using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>Something that has live particles for the drawing backend to show as small lit quads or cubes.</summary>
public interface IParticleSource
{
    int ParticleCount { get; }
    void GetParticle(int index, out Vector3 position, out Color4 color, out float size);
}
