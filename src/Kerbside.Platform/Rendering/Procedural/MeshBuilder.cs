using System.Numerics;
using Kerbside.Platform.Rendering.Geometry;

namespace Kerbside.Platform.Rendering.Procedural;

/// <summary>The faces of a box, named by their outward normals.</summary>
[Flags]
public enum Faces
{
    None = 0,
    PosX = 1, NegX = 2, PosY = 4, NegY = 8, PosZ = 16, NegZ = 32,
    All = PosX | NegX | PosY | NegY | PosZ | NegZ,
    /// <summary>Everything but the underside: boxes standing on something.</summary>
    NoBottom = All & ~NegY,
}

/// <summary>
/// Composes one custom <see cref="Mesh"/> out of coloured boxes, cylinders, discs and spheres (a vehicle body with
/// windows, a tree, a lamp post), so that a model is one renderer and one draw. Positions are in the
/// model's own space; the vertex colours multiply the material colour (use a white material).
/// A box can leave out the faces nothing ever sees (the underside of a seat, the back of a lamp lens,
/// the ends of a wall panel buried in the next one) and a cylinder its caps: every vertex costs a
/// software renderer the same, seen or not.
/// </summary>
public sealed class MeshBuilder
{
    private static readonly (Faces Face, Vector3 N, Vector3 T1, Vector3 T2)[] BoxFaces =
    [
        (Faces.PosX, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (Faces.NegX, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Faces.PosY, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (Faces.NegY, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Faces.PosZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Faces.NegZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    private readonly MeshData _data = new();

    public int VertexCount => _data.VertexCount;

    /// <summary>
    /// A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by
    /// <paramref name="rotation"/>, with only <paramref name="faces"/>. Texture coordinates are in metres
    /// along each face, or 0..1 across each face with <paramref name="stretchUv"/> (for a livery painted
    /// once over a side).
    /// </summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Color4 color, Quaternion? rotation = null, Faces faces = Faces.All, bool stretchUv = false)
    {
        Reserve(24);
        var m = Placement(centre, size, rotation);
        var uvScale = stretchUv ? Vector3.One : size;
        foreach (var (face, n, t1, t2) in BoxFaces)
        {
            if ((faces & face) == 0) continue;
            var c = n * 0.5f;
            var h1 = t1 * 0.5f;
            var h2 = t2 * 0.5f;
            Quad(m, color, n, uvScale, c - h1 - h2, c + h1 - h2, c + h1 + h2, c - h1 + h2);
        }
        return this;
    }

    /// <summary>
    /// A box whose four top edges are cut at 45 degrees by <paramref name="chamfer"/>, and with no underside:
    /// it reads as rounded from above and behind for half the vertices of three stepped boxes.
    /// </summary>
    public MeshBuilder ChamferBox(Vector3 centre, Vector3 size, float chamfer, Color4 color, Quaternion? rotation = null)
    {
        Reserve(36);
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);
        var h = size * 0.5f;
        float c = MathF.Min(chamfer, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        float yb = -h.Y, ys = h.Y - c, yt = h.Y;
        float xi = h.X - c, zi = h.Z - c;
        var one = Vector3.One;
        // Walls up to where the chamfer starts.
        Quad(m, color, Vector3.UnitX, one, new(h.X, yb, -h.Z), new(h.X, ys, -h.Z), new(h.X, ys, h.Z), new(h.X, yb, h.Z));
        Quad(m, color, -Vector3.UnitX, one, new(-h.X, yb, -h.Z), new(-h.X, yb, h.Z), new(-h.X, ys, h.Z), new(-h.X, ys, -h.Z));
        Quad(m, color, Vector3.UnitZ, one, new(-h.X, yb, h.Z), new(h.X, yb, h.Z), new(h.X, ys, h.Z), new(-h.X, ys, h.Z));
        Quad(m, color, -Vector3.UnitZ, one, new(-h.X, yb, -h.Z), new(-h.X, ys, -h.Z), new(h.X, ys, -h.Z), new(h.X, yb, -h.Z));
        // The cut edges, then the top.
        var nx = Vector3.Normalize(new Vector3(1, 1, 0));
        var nz = Vector3.Normalize(new Vector3(0, 1, 1));
        Quad(m, color, nx, one, new(h.X, ys, -h.Z), new(xi, yt, -zi), new(xi, yt, zi), new(h.X, ys, h.Z));
        Quad(m, color, new(-nx.X, nx.Y, 0), one, new(-h.X, ys, -h.Z), new(-h.X, ys, h.Z), new(-xi, yt, zi), new(-xi, yt, -zi));
        Quad(m, color, nz, one, new(-h.X, ys, h.Z), new(h.X, ys, h.Z), new(xi, yt, zi), new(-xi, yt, zi));
        Quad(m, color, new(0, nz.Y, -nz.Z), one, new(-h.X, ys, -h.Z), new(-xi, yt, -zi), new(xi, yt, -zi), new(h.X, ys, -h.Z));
        Quad(m, color, Vector3.UnitY, one, new(-xi, yt, -zi), new(-xi, yt, zi), new(xi, yt, zi), new(xi, yt, -zi));
        return this;
    }

    /// <summary>
    /// An upright cylinder (along the rotated y axis) of <paramref name="diameter"/> and <paramref name="height"/>;
    /// <paramref name="caps"/> false leaves its ends open (ends that stand inside something).
    /// </summary>
    public MeshBuilder Cylinder(Vector3 centre, float diameter, float height, Color4 color, Quaternion? rotation = null, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        Reserve(4 * segments + 4);
        var m = Placement(centre, new Vector3(diameter, height, diameter), rotation);
        if (caps)
        {
            PrimitiveGeometry.AddCylinder(_data, m, color, segments);
            return this;
        }
        int start = _data.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments, a = u * MathF.Tau;
            var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var wn = PrimitiveGeometry.TransformNormal(radial, m);
            _data.AddVertex(Vector3.Transform(radial * 0.5f + new Vector3(0, -0.5f, 0), m), wn, new Vector2(u, 0), color);
            _data.AddVertex(Vector3.Transform(radial * 0.5f + new Vector3(0, 0.5f, 0), m), wn, new Vector2(u, -1), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + i * 2;
            _data.AddTriangle(b0, b0 + 2, b0 + 3);
            _data.AddTriangle(b0, b0 + 3, b0 + 1);
        }
        return this;
    }

    /// <summary>A wheel: a cylinder lying along the model's x axis (the axle direction).</summary>
    public MeshBuilder Wheel(Vector3 centre, float diameter, float width, Color4 color, int segments = 12) =>
        Cylinder(centre, diameter, width, color, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), segments);

    /// <summary>A flat disc facing the rotated +y: a hub cap or a rim seen from the side.</summary>
    public MeshBuilder Disc(Vector3 centre, float diameter, Color4 color, Quaternion? rotation = null, int segments = 12)
    {
        Reserve(segments + 1);
        var m = Placement(centre, new Vector3(diameter, 1, diameter), rotation);
        var wn = PrimitiveGeometry.TransformNormal(Vector3.UnitY, m);
        int mid = _data.AddVertex(Vector3.Transform(Vector3.Zero, m), wn, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * 0.5f, 0, MathF.Cos(a) * 0.5f);
            _data.AddVertex(Vector3.Transform(p, m), wn, new Vector2(p.X + 0.5f, p.Z + 0.5f), color);
        }
        for (int i = 0; i < segments; i++) _data.AddTriangle(mid, mid + 1 + i, mid + 1 + (i + 1) % segments);
        return this;
    }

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

    private void Quad(Matrix4x4 m, Color4 color, Vector3 n, Vector3 uvScale, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var wn = PrimitiveGeometry.TransformNormal(n, m);
        int i0 = _data.AddVertex(Vector3.Transform(a, m), wn, PrimitiveGeometry.BoxUv(a, n, uvScale), color);
        _data.AddVertex(Vector3.Transform(b, m), wn, PrimitiveGeometry.BoxUv(b, n, uvScale), color);
        _data.AddVertex(Vector3.Transform(c, m), wn, PrimitiveGeometry.BoxUv(c, n, uvScale), color);
        _data.AddVertex(Vector3.Transform(d, m), wn, PrimitiveGeometry.BoxUv(d, n, uvScale), color);
        _data.AddTriangle(i0, i0 + 1, i0 + 2);
        _data.AddTriangle(i0, i0 + 2, i0 + 3);
    }

    private void Reserve(int vertices)
    {
        if (!_data.HasRoomFor(vertices))
            throw new InvalidOperationException($"The model would pass {MeshData.MaxVertices} vertices; split it into several meshes.");
    }

    private static Matrix4x4 Placement(Vector3 centre, Vector3 size, Quaternion? rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);
}
