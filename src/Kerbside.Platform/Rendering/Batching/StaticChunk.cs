using System.Numerics;
using Kerbside.Platform.Rendering.Geometry;

namespace Kerbside.Platform.Rendering.Batching;

/// <summary>
/// What static renderers must share to be merged into one draw. Detail chunks hold the small things
/// (props, trees, signs), which the backend stops drawing at a shorter distance than the buildings.
/// </summary>
public readonly record struct ChunkKey(Texture? Texture, bool Unlit, bool Transparent, bool Detail = false);

public enum ChunkKind { Surface, Shadow }

/// <summary>
/// Merged world-space triangles of static renderers of one spatial cell that share a texture and
/// shading, at most 65,535 vertices. The drawing backend uploads it once and frees it when retired;
/// once uploaded, its CPU copy goes (<see cref="ReleaseData"/>), so a city's bake is not held twice.
/// </summary>
public sealed class StaticChunk
{
    internal StaticChunk(long cell, ChunkKey key, ChunkKind kind)
    {
        Cell = cell;
        Key = key;
        Kind = kind;
    }

    public long Cell { get; }
    public ChunkKey Key { get; }
    public ChunkKind Kind { get; }
    public MeshData Data { get; private set; } = new();
    public Vector3 Min { get; internal set; }
    public Vector3 Max { get; internal set; }
    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>The backend's uploaded copy; null until uploaded.</summary>
    internal object? Gpu { get; set; }

    private static readonly MeshData Released = new();

    /// <summary>Lets the CPU copy go once the backend holds the upload: a chunk is never baked into again.</summary>
    internal void ReleaseData()
    {
        Data = Released;
    }
}
