using System.Numerics;

namespace Kerbside.Platform.Rendering;

public enum Primitive { Box, Cylinder, Sphere, Plane, Custom }

/// <summary>
/// Geometry of a renderer: one of the unit primitives (box of size 1 centred on the origin, cylinder
/// of diameter 1 and height 1 along y, sphere of diameter 1, plane of 1 x 1 in x-z facing up) scaled by
/// the object's scale, or custom triangles.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(Primitive.Box);
    public static readonly Mesh Cylinder = new(Primitive.Cylinder);
    public static readonly Mesh Sphere = new(Primitive.Sphere);
    public static readonly Mesh Plane = new(Primitive.Plane);

    public Mesh(Primitive primitive) => Primitive = primitive;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color4[]? colors = null)
    {
        Primitive = Primitive.Custom;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
    }

    public Primitive Primitive { get; }
    public Vector3[]? Vertices { get; }
    public Vector3[]? Normals { get; }
    public Vector2[]? Uvs { get; }
    public ushort[]? Indices { get; }
    public Color4[]? Colors { get; }

    private (Vector3 Min, Vector3 Max)? _bounds;

    /// <summary>Local bounds: the unit cube for primitives, the vertices' box for custom meshes.</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds => _bounds ??= ComputeBounds();

    private (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        if (Vertices == null || Vertices.Length == 0)
            return Primitive == Primitive.Plane ? (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)) : (new Vector3(-0.5f), new Vector3(0.5f));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
