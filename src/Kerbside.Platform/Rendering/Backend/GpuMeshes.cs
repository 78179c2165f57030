using System.Numerics;
using Kerbside.Platform.Rendering.Geometry;
using RlMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Backend;

/// <summary>
/// Uploaded meshes: the unit primitives once per detail level, custom meshes once each, and merged
/// chunks from their CPU data. Lookups allocate nothing after the first upload.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so a mesh edited after its first upload still gets the old GPU
    /// copy.
    /// </summary>
    private readonly Dictionary<Mesh, RlMesh> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly RlMesh[] _primitives = new RlMesh[4];
    /// <summary>
    /// Segment count of the primitives now uploaded; -1 means there are none to unload.
    /// </summary>
    private int _segments = -1;

    public RlMesh Get(Mesh mesh, int roundSegments)
    {
        if (mesh.Primitive == Primitive.Custom)
        {
            if (!_custom.TryGetValue(mesh, out var m)) _custom[mesh] = m = UploadCustom(mesh);
            return m;
        }
        // Only one detail level is held at a time: a new count frees all four primitives, so an
        // RlMesh returned earlier must not be drawn afterwards.
        if (roundSegments != _segments) RebuildPrimitives(roundSegments);
        return _primitives[(int)mesh.Primitive];
    }

    private void RebuildPrimitives(int segments)
    {
        if (_segments >= 0) foreach (var m in _primitives) Raylib.UnloadMesh(m);
        _segments = segments;
        _primitives[(int)Primitive.Box] = Upload(PrimitiveGeometry.Create(Primitive.Box));
        _primitives[(int)Primitive.Cylinder] = Upload(PrimitiveGeometry.Create(Primitive.Cylinder, segments));
        _primitives[(int)Primitive.Sphere] = Upload(PrimitiveGeometry.Create(Primitive.Sphere, segments));
        _primitives[(int)Primitive.Plane] = Upload(PrimitiveGeometry.Create(Primitive.Plane));
    }

    public static unsafe RlMesh Upload(MeshData data)
    {
        var m = new RlMesh(data.VertexCount, data.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<RlColor>();
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            pos[i] = data.Positions[i];
            nor[i] = data.Normals[i];
            uv[i] = data.Uvs[i];
            col[i] = ToColor(data.Colors[i]);
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(ref m, false);
        FreeVertexArrays(ref m);
        return m;
    }

    /// <summary>
    /// Drawing reads the uploaded buffers only, and a software renderer keeps those in main memory
    /// too: the arrays they were filled from would hold every vertex of the city twice. The index
    /// array stays: the draw call takes a mesh without one for unindexed triangles.
    /// </summary>
    private static unsafe void FreeVertexArrays(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    private static RlMesh UploadCustom(Mesh mesh)
    {
        var data = new MeshData();
        var v = mesh.Vertices!;
        for (int i = 0; i < v.Length; i++)
        {
            // Missing or short attribute arrays are filled per vertex: normal up, UV zero, white.
            var n = mesh.Normals != null && i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = mesh.Uvs != null && i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color4.White;
            data.AddVertex(v[i], n, uv, c);
        }
        data.Indices.AddRange(mesh.Indices!);
        return Upload(data);
    }

    /// <summary>
    /// Clamping first keeps the byte cast in range, and adding 0.5 rounds to nearest: 0.5 gives
    /// 128, 1 gives 255.
    /// </summary>
    public static RlColor ToColor(Color4 c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var m in _custom.Values) Raylib.UnloadMesh(m);
        _custom.Clear();
        if (_segments >= 0) foreach (var m in _primitives) Raylib.UnloadMesh(m);
        // Makes a second Dispose harmless and a later Get upload afresh.
        _segments = -1;
    }
}
