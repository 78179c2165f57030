using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

/// <summary>
/// Meshes built once per kind and shared by every copy of a model: thirty cars of a kind hold one mesh
/// and the renderer uploads it once. Tests build models side by side, so lookups are locked.
/// </summary>
internal sealed class MeshCache<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, Mesh> _meshes = new();
    private readonly Lock _lock = new();

    /// <summary>How many meshes this cache has built: a second model of a kind must not add one.</summary>
    public int Builds { get; private set; }

    public Mesh Get(TKey key, Func<TKey, Mesh> build)
    {
        lock (_lock)
        {
            if (_meshes.TryGetValue(key, out var mesh)) return mesh;
            mesh = build(key);
            _meshes[key] = mesh;
            Builds++;
            return mesh;
        }
    }
}
