using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Geometry;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class GeometryTests
{
    [Theory]
    [InlineData(Primitive.Box)]
    [InlineData(Primitive.Cylinder)]
    [InlineData(Primitive.Sphere)]
    [InlineData(Primitive.Plane)]
    public void Primitives_face_outward_counter_clockwise_and_fit_the_unit_shape(Primitive primitive)
    {
        var d = PrimitiveGeometry.Create(primitive, 12);
        for (int t = 0; t < d.Indices.Count; t += 3)
        {
            var a = d.Positions[d.Indices[t]];
            var b = d.Positions[d.Indices[t + 1]];
            var c = d.Positions[d.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the poles of the sphere
            var centre = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, d.Normals[d.Indices[t]]) > 0, $"triangle {t / 3} winds against its normal");
            if (primitive != Primitive.Plane) Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {t / 3} faces inward");
        }
        var (min, max) = d.Bounds();
        // Round shapes are polygons inside the unit circle.
        Assert.InRange(max.X, 0.45f, 0.5001f);
        Assert.InRange(min.X, -0.5001f, -0.45f);
        Assert.Equal(primitive == Primitive.Plane ? 0f : 0.5f, max.Y, 3);
    }

    public static TheoryData<Vector3, Vector3, Vector2> BoxUvCases => new()
    {
        // Front (+Z) face of a 4 x 6 x 2 box: u to the right seen from outside (-X), v down from the base.
        { new(-0.5f, -0.5f, 0.5f), Vector3.UnitZ, new(0, 0) },
        { new(0.5f, 0.5f, 0.5f), Vector3.UnitZ, new(4, -6) },
        // Back face runs the other way, so that its pictures are not mirrored.
        { new(0.5f, -0.5f, -0.5f), -Vector3.UnitZ, new(-4, 0) },
        // Sides measure along z.
        { new(0.5f, 0.5f, 0.5f), Vector3.UnitX, new(-2, -6) },
        // The top measures x and z.
        { new(0.5f, 0.5f, 0.5f), Vector3.UnitY, new(4, 2) },
    };

    [Theory]
    [MemberData(nameof(BoxUvCases))]
    public void Box_faces_are_measured_in_metres(Vector3 p, Vector3 n, Vector2 expected)
    {
        var uv = PrimitiveGeometry.BoxUv(p, n, new Vector3(4, 6, 2));
        Assert.Equal(expected.X, uv.X, 4);
        Assert.Equal(expected.Y, uv.Y, 4);
    }

    [Fact]
    public void Normals_stay_perpendicular_under_non_uniform_scale()
    {
        // A slanted face of a box squashed in y: the normal must tilt toward y, not away from it.
        var m = Matrix4x4.CreateScale(1, 0.25f, 1);
        var n = PrimitiveGeometry.TransformNormal(Vector3.Normalize(new Vector3(1, 1, 0)), m);
        var tangent = Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, -1, 0)), m);
        Assert.Equal(0f, Vector3.Dot(n, tangent), 4);
        Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void Mesh_builder_merges_parts_and_refuses_to_pass_the_vertex_limit()
    {
        var b = new MeshBuilder()
            .Box(new Vector3(0, 1, 0), new Vector3(2, 2, 10), Color4.Red)
            .Wheel(new Vector3(1, 0.5f, 3), 1f, 0.3f, Color4.Black, 8);
        var mesh = b.Build();
        Assert.Equal(Primitive.Custom, mesh.Primitive);
        Assert.Equal(mesh.Vertices!.Length, mesh.Colors!.Length);
        Assert.Contains(Color4.Red, mesh.Colors);
        Assert.All(mesh.Indices!, i => Assert.True(i < mesh.Vertices.Length));
        var (min, max) = mesh.LocalBounds;
        Assert.Equal(-5f, min.Z, 3);
        Assert.Equal(1.15f, max.X, 3); // the wheel's outer face sticks out beyond the body

        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().Build());
        var full = new MeshBuilder();
        var ex = Assert.Throws<InvalidOperationException>(() =>
        {
            for (int i = 0; i < 3000; i++) full.Box(new Vector3(i, 0, 0), Vector3.One, Color4.White);
        });
        Assert.Contains("65535", ex.Message);
        Assert.True(full.VertexCount <= MeshData.MaxVertices);
    }

    [Fact]
    public void Stretched_boxes_span_each_face_once_and_others_in_metres()
    {
        var stretched = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.5f, 3, 11), Color4.White, stretchUv: true).Build();
        var metres = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.5f, 3, 11), Color4.White).Build();
        float Span(Mesh m) => m.Uvs!.Max(u => MathF.Abs(u.X));
        Assert.Equal(1f, Span(stretched), 3);
        Assert.Equal(11f, Span(metres), 3);
    }

    public static TheoryData<Vector3, float, bool> SphereCases => new()
    {
        { new(0, 0, 20), 1, true },       // straight ahead
        { new(0, 0, -5), 1, false },      // behind
        { new(0, 0, 0.6f), 1, true },     // overlapping the near plane
        { new(0, 0, 150), 1, false },     // past the far plane
        { new(0, 0, 100.5f), 1, true },   // touching the far plane
        { new(40, 0, 20), 1, false },     // far off to the side
        { new(12, 0, 20), 1, true },      // at the edge of a 60-degree view
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Frustum_keeps_what_the_camera_can_see(Vector3 centre, float radius, bool seen)
    {
        var f = Frustum.ForCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f, 0.5f, 100);
        Assert.Equal(seen, f.IntersectsSphere(centre, radius));
        Assert.Equal(seen, f.IntersectsBox(centre - new Vector3(radius * 0.7f), centre + new Vector3(radius * 0.7f)));
    }

    public static TheoryData<Vector3, bool> TopDownCases => new()
    {
        { new(0, 0, 0), true },      // straight below
        { new(50, 0, 0), true },     // near the side edge of a 60 m by 107 m view
        { new(58, 0, 0), false },    // past it
        { new(0, 0, 28), true },     // near the top edge
        { new(0, 0, -33), false },   // past the bottom edge
        { new(0, 45, 0), false },    // above the camera
    };

    [Theory]
    [MemberData(nameof(TopDownCases))]
    public void A_parallel_view_sees_a_fixed_strip_whatever_the_height(Vector3 centre, bool seen)
    {
        var f = Frustum.ForOrthographic(new Vector3(0, 40, 0), -Vector3.UnitY, Vector3.UnitZ, 60, 16f / 9f, 0.1f, 120);
        Assert.Equal(seen, f.IntersectsSphere(centre, 1f));
    }

    [Fact]
    public void A_box_larger_than_the_view_is_seen()
    {
        var f = Frustum.ForCamera(new Vector3(0, 2, 0), Vector3.UnitZ, Vector3.UnitY, 60, 1.6f, 0.1f, 120);
        Assert.True(f.IntersectsBox(new Vector3(-500, -1, -500), new Vector3(500, 0, 500)));
        Assert.False(f.IntersectsBox(new Vector3(-500, -1, -500), new Vector3(500, 0, -1)));
    }
}
