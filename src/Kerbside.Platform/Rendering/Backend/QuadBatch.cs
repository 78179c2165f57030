using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Kerbside.Platform.Rendering.Backend;

/// <summary>
/// Quads rebuilt every frame (ground shadows of moving things, particles) in one preallocated mesh
/// whose buffers are rewritten in place: one draw, no allocation. Quads past the capacity are dropped.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private RlMesh _mesh;
    private int _quads;

    public QuadBatch(int capacity)
    {
        Capacity = capacity;
        _mesh = new RlMesh(capacity * 4, capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var idx = _mesh.IndicesAs<ushort>();
        var nor = _mesh.NormalsAs<Vector3>();
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
            for (int k = 0; k < 4; k++) nor[v + k] = Vector3.UnitY;
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Capacity { get; }
    public int Count => _quads;

    public void Clear() => _quads = 0;

    /// <summary>Adds a quad with corners counter-clockwise as seen from its front.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        if (_quads >= Capacity) return;
        int v = _quads * 4;
        var pos = (Vector3*)_mesh.Vertices;
        var uv = (Vector2*)_mesh.TexCoords;
        var col = (RlColor*)_mesh.Colors;
        pos[v] = a; pos[v + 1] = b; pos[v + 2] = c; pos[v + 3] = d;
        uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(0, 1); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(1, 0);
        col[v] = color; col[v + 1] = color; col[v + 2] = color; col[v + 3] = color;
        _quads++;
    }

    /// <summary>Sends this frame's quads up and draws them with <paramref name="material"/>.</summary>
    public void Draw(RlMaterial material)
    {
        if (_quads == 0) return;
        int verts = _quads * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, verts * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, verts * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, verts * sizeof(RlColor), 0);
        var view = _mesh;
        view.TriangleCount = _quads * 2;
        Raylib.DrawMesh(view, material, Matrix4x4.Identity);
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
