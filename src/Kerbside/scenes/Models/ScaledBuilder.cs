using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A mesh builder fed in metres of the bus root's frame that writes the units of an object under the
/// scaled <c>model</c> child, whose origin in metres is <paramref name="origin"/>. The bus is drawn in
/// metres so that its proportions stay readable in the code.
/// </summary>
internal sealed class ScaledBuilder(Vector3 origin, float scale)
{
    private readonly float _inv = 1f / scale;

    public MeshBuilder Inner { get; } = new();
    public Vector3 Origin { get; } = origin;
    public float Scale { get; } = scale;
    public int VertexCount => Inner.VertexCount;

    private Vector3 P(Vector3 metres) => (metres - Origin) * _inv;

    public ScaledBuilder Box(Vector3 c, Vector3 size, Color4 color, Quaternion? rotation = null, Faces faces = Faces.All)
    {
        Inner.Box(P(c), size * _inv, color, rotation, faces, stretchUv: true);
        return this;
    }

    /// <summary>Three overlapping boxes whose stepped edges read as rounded: for things seen close from every side.</summary>
    public ScaledBuilder BevelBox(Vector3 c, Vector3 size, float bevel, Color4 color)
    {
        var s = size * _inv;
        float d = MathF.Min(bevel * 2f * _inv, MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.9f);
        Inner.Box(P(c), new(s.X, s.Y - d, s.Z - d), color);
        Inner.Box(P(c), new(s.X - d, s.Y, s.Z - d), color);
        Inner.Box(P(c), new(s.X - d, s.Y - d, s.Z), color);
        return this;
    }

    /// <summary>A box with its top edges cut and no underside (see <see cref="MeshBuilder.ChamferBox"/>).</summary>
    public ScaledBuilder ChamferBox(Vector3 c, Vector3 size, float chamfer, Color4 color, Quaternion? rotation = null)
    {
        Inner.ChamferBox(P(c), size * _inv, chamfer * _inv, color, rotation);
        return this;
    }

    public ScaledBuilder Cylinder(Vector3 c, float diameter, float height, Color4 color, Quaternion? rotation = null, int segments = 12, bool caps = true)
    {
        Inner.Cylinder(P(c), diameter * _inv, height * _inv, color, rotation, segments, caps);
        return this;
    }

    public ScaledBuilder RodZ(Vector3 c, float diameter, float length, Color4 color, int segments = 8, bool caps = true) =>
        Cylinder(c, diameter, length, color, AlongZ, segments, caps);

    public ScaledBuilder RodX(Vector3 c, float diameter, float length, Color4 color, int segments = 8, bool caps = true) =>
        Cylinder(c, diameter, length, color, AlongX, segments, caps);

    public ScaledBuilder Rod(Vector3 from, Vector3 to, float diameter, Color4 color, int segments = 6, bool caps = true)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return this;
        return Cylinder((from + to) * 0.5f, diameter, len, color, Shapes.FromTo(Vector3.UnitY, d / len), segments, caps);
    }

    /// <summary>A cylinder along x, for tyres and hubs.</summary>
    public ScaledBuilder Wheel(Vector3 c, float diameter, float width, Color4 color, int segments = 12, bool caps = true) =>
        RodX(c, diameter, width, color, segments, caps);

    /// <summary>A disc square to x, facing +x or (<paramref name="outward"/> negative) -x.</summary>
    public ScaledBuilder DiscX(Vector3 c, float diameter, Color4 color, float outward, int segments = 12)
    {
        Inner.Disc(P(c), diameter * _inv, color, outward >= 0 ? ToPlusX : ToMinusX, segments);
        return this;
    }

    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    private static readonly Quaternion ToPlusX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion ToMinusX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    public ScaledBuilder Sphere(Vector3 c, Vector3 size, Color4 color, int segments = 8)
    {
        Inner.Sphere(P(c), size * _inv, color, segments);
        return this;
    }

    /// <summary>A box spanning two corners, for walls and slabs laid out by their edges.</summary>
    public ScaledBuilder Span(Vector3 min, Vector3 max, Color4 color, Faces faces = Faces.All) => Box((min + max) * 0.5f, Vector3.Abs(max - min), color, null, faces);

    public Mesh Build() => Inner.Build();

    /// <summary>A vertex of the built mesh back in metres of the bus root.</summary>
    public Vector3 ToMetres(Vector3 local) => local * Scale + Origin;
}
