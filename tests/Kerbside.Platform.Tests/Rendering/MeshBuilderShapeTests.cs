/*
 * Builds shapes with MeshBuilder and checks the finished mesh arrays rather than a picture. One
 * theory runs over the named shapes and tests each triangle's winding; the others check which
 * faces a masked box holds and how far a chamfered box reaches.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Platform.Tests.Rendering;

public class MeshBuilderShapeTests
{
    /// <summary>
    /// Lies away from the origin, so a shape that ignored its centre would fail the outward test.
    /// </summary>
    private static readonly Vector3 Centre = new(1f, 2f, -3f);

    // Each shape about Centre; the renderer culls back faces, so a triangle wound the wrong way vanishes.
    public static TheoryData<string> Shapes() => new() { "box", "masked box", "turned box", "chamfer box", "cylinder", "open cylinder", "disc", "sphere" };

    /// <summary>
    /// Turns a name from Shapes into a mesh. The last arm catches every other name, so a new entry
    /// without its own arm is tested as a sphere.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        var c = Color4.White;
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        // The switch is run for what the calls add to b; its value is discarded, and Build then
        // reads b.
        _ = shape switch
        {
            "box" => b.Box(Centre, new(1f, 2f, 3f), c),
            "masked box" => b.Box(Centre, new(1f, 2f, 3f), c, null, Faces.PosX | Faces.NegY | Faces.NegZ),
            "turned box" => b.Box(Centre, new(1f, 2f, 3f), c, turn, Faces.NoBottom),
            "chamfer box" => b.ChamferBox(Centre, new(1f, 2f, 3f), 0.2f, c, turn),
            "cylinder" => b.Cylinder(Centre, 1f, 2f, c, turn, 7),
            "open cylinder" => b.Cylinder(Centre, 1f, 2f, c, turn, 7, caps: false),
            "disc" => b.Disc(Centre, 1f, c, turn, 9),
            _ => b.Sphere(Centre, new(1f, 1.5f, 2f), c, 6),
        };
        return b.Build();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_along_its_vertex_normals(string shape)
    {
        var m = Build(shape);
        var v = m.Vertices!;
        var n = m.Normals!;
        var idx = m.Indices!;
        Assert.NotEmpty(idx);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the area, so a near-zero one has no usable direction.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // a sphere's poles
            var mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0, $"{shape}: triangle {t / 3} is wound against its normal");
            // Works because these solids are convex around Centre. A disc lies in a plane through
            // Centre, which would make the product about zero, so it is left out.
            if (shape != "disc") Assert.True(Vector3.Dot(face, mid - Centre) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    // Faces is internal to the game, so the cases pass its value as a number.
    [Theory]
    [InlineData((int)Faces.All, 24)]
    [InlineData((int)Faces.NoBottom, 20)]
    [InlineData((int)Faces.PosZ, 4)]
    [InlineData((int)(Faces.PosX | Faces.NegX), 8)]
    public void A_box_carries_only_the_faces_asked_for(int mask, int vertices)
    {
        // Faces share no vertices, since each needs its own normal: six faces of four make 24, and
        // five make 20. The loop below also fails if a face outside the mask is present.
        var faces = (Faces)mask;
        var m = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color4.White, null, faces).Build();
        Assert.Equal(vertices, m.Vertices!.Length);
        // No face of the mask is missing: each asked-for normal is present.
        foreach (var (face, normal) in new[] { (Faces.PosX, Vector3.UnitX), (Faces.NegX, -Vector3.UnitX), (Faces.PosY, Vector3.UnitY),
                     (Faces.NegY, -Vector3.UnitY), (Faces.PosZ, Vector3.UnitZ), (Faces.NegZ, -Vector3.UnitZ) })
            Assert.Equal((faces & face) != 0, m.Normals!.Any(nm => Vector3.Distance(nm, normal) < 1e-4f));
    }

    [Fact]
    public void A_chamfer_box_keeps_the_full_footprint_and_height_and_cuts_its_top_edges()
    {
        // Half the size is 1, 0.5 and 2. A chamfer of 0.25 leaves the top reaching 0.75 in x and
        // 1.75 in z, and the limits below add 0.01 for rounding.
        var m = new MeshBuilder().ChamferBox(Vector3.Zero, new(2f, 1f, 4f), 0.25f, Color4.White).Build();
        var (min, max) = m.LocalBounds;
        Assert.Equal(new Vector3(-1f, -0.5f, -2f), min);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), max);
        // Nothing at the full height reaches the box's outline: the top face is inset by the chamfer.
        Assert.All(m.Vertices!.Where(p => p.Y > 0.49f), p => Assert.True(MathF.Abs(p.X) <= 0.76f && MathF.Abs(p.Z) <= 1.76f, $"{p}"));
    }
}
