using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.scenes.models;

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

    public ScaledBuilder Box(Vector3 c, Vector3 size, Color4 color, Quaternion? rotation = null)
    {
        Inner.Box(P(c), size * _inv, color, rotation, stretchUv: true);
        return this;
    }

    public ScaledBuilder BevelBox(Vector3 c, Vector3 size, float bevel, Color4 color, Quaternion? rotation = null)
    {
        Inner.BevelBox(P(c), size * _inv, bevel * _inv, color, rotation);
        return this;
    }

    public ScaledBuilder Cylinder(Vector3 c, float diameter, float height, Color4 color, Quaternion? rotation = null, int segments = 12)
    {
        Inner.Cylinder(P(c), diameter * _inv, height * _inv, color, rotation, segments);
        return this;
    }

    public ScaledBuilder RodZ(Vector3 c, float diameter, float length, Color4 color, int segments = 8)
    {
        Inner.RodZ(P(c), diameter * _inv, length * _inv, color, segments);
        return this;
    }

    public ScaledBuilder RodX(Vector3 c, float diameter, float length, Color4 color, int segments = 8)
    {
        Inner.RodX(P(c), diameter * _inv, length * _inv, color, segments);
        return this;
    }

    public ScaledBuilder Rod(Vector3 from, Vector3 to, float diameter, Color4 color, int segments = 6)
    {
        Inner.Rod(P(from), P(to), diameter * _inv, color, segments);
        return this;
    }

    public ScaledBuilder Wheel(Vector3 c, float diameter, float width, Color4 color, int segments = 12)
    {
        Inner.Wheel(P(c), diameter * _inv, width * _inv, color, segments);
        return this;
    }

    public ScaledBuilder Sphere(Vector3 c, Vector3 size, Color4 color, int segments = 8)
    {
        Inner.Sphere(P(c), size * _inv, color, segments);
        return this;
    }

    /// <summary>A box spanning two corners, for walls and slabs laid out by their edges.</summary>
    public ScaledBuilder Span(Vector3 min, Vector3 max, Color4 color) => Box((min + max) * 0.5f, Vector3.Abs(max - min), color);

    public Mesh Build() => Inner.Build();

    /// <summary>A vertex of the built mesh back in metres of the bus root.</summary>
    public Vector3 ToMetres(Vector3 local) => local * Scale + Origin;
}
