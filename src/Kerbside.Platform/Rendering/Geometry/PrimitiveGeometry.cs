using System.Numerics;

namespace Kerbside.Platform.Rendering.Geometry;

/// <summary>
/// The unit primitives as triangles (box of size 1 centred on the origin, cylinder of diameter 1 and
/// height 1 along y, sphere of diameter 1, plane of 1 x 1 facing up), counter-clockwise seen from
/// outside, and the one rule that maps their texture coordinates to world units.
/// </summary>
public static class PrimitiveGeometry
{
    public const int DefaultSegments = 16;

    private static readonly (Vector3 N, Vector3 T1, Vector3 T2)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    public static MeshData Create(Primitive primitive, int segments = DefaultSegments)
    {
        var data = new MeshData();
        switch (primitive)
        {
            case Primitive.Box: AddBox(data, Matrix4x4.Identity, Color4.White); break;
            case Primitive.Cylinder: AddCylinder(data, Matrix4x4.Identity, Color4.White, segments); break;
            case Primitive.Sphere: AddSphere(data, Matrix4x4.Identity, Color4.White, segments); break;
            case Primitive.Plane: AddPlane(data, Matrix4x4.Identity, Color4.White); break;
            default: throw new ArgumentException("Custom meshes carry their own triangles.", nameof(primitive));
        }
        return data;
    }

    public static void AddBox(MeshData data, Matrix4x4 transform, Color4 color)
    {
        foreach (var (n, t1, t2) in BoxFaces)
        {
            var c = n * 0.5f;
            var h1 = t1 * 0.5f;
            var h2 = t2 * 0.5f;
            AddQuad(data, transform, color, n, c - h1 - h2, c + h1 - h2, c + h1 + h2, c - h1 + h2);
        }
    }

    public static void AddPlane(MeshData data, Matrix4x4 transform, Color4 color)
    {
        var n = Vector3.UnitY;
        AddQuad(data, transform, color, n, new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f));
    }

    private static void AddQuad(MeshData data, Matrix4x4 m, Color4 color, Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var wn = TransformNormal(n, m);
        int i0 = data.AddVertex(Vector3.Transform(a, m), wn, BoxUv(a, n, Vector3.One), color);
        int i1 = data.AddVertex(Vector3.Transform(b, m), wn, BoxUv(b, n, Vector3.One), color);
        int i2 = data.AddVertex(Vector3.Transform(c, m), wn, BoxUv(c, n, Vector3.One), color);
        int i3 = data.AddVertex(Vector3.Transform(d, m), wn, BoxUv(d, n, Vector3.One), color);
        data.AddTriangle(i0, i1, i2);
        data.AddTriangle(i0, i2, i3);
    }

    public static void AddCylinder(MeshData data, Matrix4x4 m, Color4 color, int segments = DefaultSegments)
    {
        segments = Math.Max(3, segments);
        // Side: a seam column is duplicated so that u runs 0..1 without wrapping back.
        int start = data.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments;
            float a = u * MathF.Tau;
            var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var wn = TransformNormal(radial, m);
            data.AddVertex(Vector3.Transform(radial * 0.5f + new Vector3(0, -0.5f, 0), m), wn, new Vector2(u, 0), color);
            data.AddVertex(Vector3.Transform(radial * 0.5f + new Vector3(0, 0.5f, 0), m), wn, new Vector2(u, -1), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            data.AddTriangle(b0, b1, t1);
            data.AddTriangle(b0, t1, t0);
        }
        AddDisc(data, m, color, segments, 0.5f, up: true);
        AddDisc(data, m, color, segments, -0.5f, up: false);
    }

    private static void AddDisc(MeshData data, Matrix4x4 m, Color4 color, int segments, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var wn = TransformNormal(n, m);
        int centre = data.AddVertex(Vector3.Transform(new Vector3(0, y, 0), m), wn, new Vector2(0.5f, 0.5f), color);
        int first = data.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f);
            data.AddVertex(Vector3.Transform(p, m), wn, new Vector2(p.X + 0.5f, p.Z + 0.5f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            if (up) data.AddTriangle(centre, a, b);
            else data.AddTriangle(centre, b, a);
        }
    }

    public static void AddSphere(MeshData data, Matrix4x4 m, Color4 color, int segments = DefaultSegments)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(3, segments * 3 / 4);
        int start = data.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float lat = MathF.PI * (v - 0.5f);
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                float a = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                data.AddVertex(Vector3.Transform(n * 0.5f, m), TransformNormal(n, m), new Vector2(u, -v), color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * row + i, b = a + 1, c = a + row, d = c + 1;
                data.AddTriangle(a, b, d);
                data.AddTriangle(a, d, c);
            }
        }
    }

    /// <summary>
    /// Texture coordinates of a box or plane vertex (local position <paramref name="p"/> of the unit
    /// shape, local face normal <paramref name="n"/>) measured in world units for an object scaled by
    /// <paramref name="scale"/>: u runs to the right seen from outside, v runs down the image, and
    /// rows of the image stand upright on side faces with the image's bottom at the face's base. The
    /// lit shader repeats this rule for boxes drawn one by one; keep the two in step.
    /// </summary>
    public static Vector2 BoxUv(Vector3 p, Vector3 n, Vector3 scale)
    {
        var q = (p + new Vector3(0.5f)) * scale;
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(n.X > 0 ? -q.Z : q.Z, -q.Y);
        if (a.Z >= a.Y) return new Vector2(n.Z > 0 ? q.X : -q.X, -q.Y);
        return new Vector2(q.X, n.Y > 0 ? q.Z : -q.Z);
    }

    /// <summary>
    /// How far the stored coordinates of a cylinder or sphere stretch for an object of this scale:
    /// around the circumference and along the height.
    /// </summary>
    public static Vector2 RoundUvScale(Primitive primitive, Vector3 scale) => primitive switch
    {
        Primitive.Cylinder => new Vector2(MathF.PI * scale.X, scale.Y),
        Primitive.Sphere => new Vector2(MathF.PI * scale.X, MathF.PI * 0.5f * scale.Y),
        _ => Vector2.One,
    };

    public static Vector3 TransformNormal(Vector3 n, Matrix4x4 m)
    {
        // The inverse transpose keeps normals perpendicular under non-uniform scale.
        if (!Matrix4x4.Invert(m, out var inv)) return Vector3.Normalize(Vector3.TransformNormal(n, m));
        var t = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        float len = t.Length();
        return len > 1e-8f ? t / len : n;
    }
}
