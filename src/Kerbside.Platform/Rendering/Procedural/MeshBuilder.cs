using System.Numerics;
using Kerbside.Platform.Rendering.Geometry;

namespace Kerbside.Platform.Rendering.Procedural;

/// <summary>
/// Composes one custom <see cref="Mesh"/> out of coloured boxes, cylinders and spheres (a bus body with
/// windows, a tree, a lamp post), so that a model is one renderer and one draw. Positions are in the
/// model's own space; the vertex colours multiply the material colour (use a white material).
/// </summary>
public sealed class MeshBuilder
{
    private readonly MeshData _data = new();

    public int VertexCount => _data.VertexCount;

    /// <summary>
    /// A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by
    /// <paramref name="rotation"/>. Texture coordinates are in metres along each face, or 0..1 across
    /// each face with <paramref name="stretchUv"/> (for a livery painted once over a side).
    /// </summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Color4 color, Quaternion? rotation = null, bool stretchUv = false)
    {
        Reserve(24);
        int start = _data.VertexCount;
        PrimitiveGeometry.AddBox(_data, Placement(centre, size, rotation), color);
        if (!stretchUv) RescaleBoxUvs(start, size);
        return this;
    }

    /// <summary>An upright cylinder (along the rotated y axis) of <paramref name="diameter"/> and <paramref name="height"/>.</summary>
    public MeshBuilder Cylinder(Vector3 centre, float diameter, float height, Color4 color, Quaternion? rotation = null, int segments = 12)
    {
        Reserve((segments + 1) * 2 + (segments + 1) * 2);
        PrimitiveGeometry.AddCylinder(_data, Placement(centre, new Vector3(diameter, height, diameter), rotation), color, segments);
        return this;
    }

    /// <summary>A wheel: a cylinder lying along the model's x axis (the bus's axle direction).</summary>
    public MeshBuilder Wheel(Vector3 centre, float diameter, float width, Color4 color, int segments = 12) =>
        Cylinder(centre, diameter, width, color, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), segments);

    public MeshBuilder Sphere(Vector3 centre, Vector3 size, Color4 color, int segments = 10)
    {
        int rings = Math.Max(3, segments * 3 / 4);
        Reserve((rings + 1) * (segments + 1));
        PrimitiveGeometry.AddSphere(_data, Placement(centre, size, null), color, segments);
        return this;
    }

    /// <summary>The triangles so far as one mesh; the builder can go on or be cleared.</summary>
    public Mesh Build()
    {
        if (_data.VertexCount == 0) throw new InvalidOperationException("The mesh has no triangles.");
        return _data.ToMesh();
    }

    public void Clear() => _data.Clear();

    private void Reserve(int vertices)
    {
        if (!_data.HasRoomFor(vertices))
            throw new InvalidOperationException($"The model would pass {MeshData.MaxVertices} vertices; split it into several meshes.");
    }

    private static Matrix4x4 Placement(Vector3 centre, Vector3 size, Quaternion? rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);

    private void RescaleBoxUvs(int start, Vector3 size)
    {
        // The box was emitted with per-face 0..1 coordinates; each face's two axes stretch to metres.
        var uvs = _data.Uvs;
        for (int face = 0; face < 6; face++)
        {
            int i = start + face * 4;
            var scale = face switch
            {
                0 or 1 => new Vector2(size.Z, size.Y),
                2 or 3 => new Vector2(size.X, size.Z),
                _ => new Vector2(size.X, size.Y),
            };
            for (int k = 0; k < 4; k++) uvs[i + k] *= scale;
        }
    }
}
