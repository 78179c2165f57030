using System.Numerics;

namespace Kerbside.Platform.Rendering.Geometry;

/// <summary>
/// Growable triangle buffers on the CPU: the common form in which primitives are generated, models are
/// composed and static chunks are merged before upload. Cleared and refilled rather than reallocated.
/// </summary>
public sealed class MeshData
{
    /// <summary>16-bit indices address at most this many vertices in one mesh.</summary>
    public const int MaxVertices = 65_535;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color4> Colors = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>A free slot for whoever caches this data (the detail it was generated at).</summary>
    public int Tag { get; set; }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color4 color)
    {
        if (Positions.Count >= MaxVertices) throw new InvalidOperationException($"A mesh holds at most {MaxVertices} vertices.");
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>True when <paramref name="vertices"/> more still fit under the 16-bit limit.</summary>
    public bool HasRoomFor(int vertices) => Positions.Count + vertices <= MaxVertices;

    /// <summary>The platform mesh of these triangles (arrays copied).</summary>
    public Mesh ToMesh() => new(Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray(), Colors.ToArray());

    /// <summary>Axis-aligned bounds of the positions; empty data gives zero bounds.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
