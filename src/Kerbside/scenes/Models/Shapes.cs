using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>
/// Compound shapes on top of the mesh builder. A bevel box is three overlapping boxes, each short of
/// the full size by the bevel on two axes: its edges step in, which reads as rounded at a distance
/// for three times the vertices of a plain box.
/// </summary>
internal static class Shapes
{
    public static MeshBuilder BevelBox(this MeshBuilder b, Vector3 centre, Vector3 size, float bevel, Color4 color, Quaternion? rotation = null)
    {
        float d = MathF.Min(bevel * 2f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.9f);
        b.Box(centre, new Vector3(size.X, size.Y - d, size.Z - d), color, rotation);
        b.Box(centre, new Vector3(size.X - d, size.Y, size.Z - d), color, rotation);
        b.Box(centre, new Vector3(size.X - d, size.Y - d, size.Z), color, rotation);
        return b;
    }

    /// <summary>A cylinder lying along z (pipes, rails, rolled edges).</summary>
    public static MeshBuilder RodZ(this MeshBuilder b, Vector3 centre, float diameter, float length, Color4 color, int segments = 8) =>
        b.Cylinder(centre, diameter, length, color, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), segments);

    /// <summary>A cylinder lying along x.</summary>
    public static MeshBuilder RodX(this MeshBuilder b, Vector3 centre, float diameter, float length, Color4 color, int segments = 8) =>
        b.Cylinder(centre, diameter, length, color, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), segments);

    /// <summary>A disc facing +z (a lamp lens, a sign face), <paramref name="depth"/> thick.</summary>
    public static MeshBuilder DiscZ(this MeshBuilder b, Vector3 centre, float diameter, float depth, Color4 color, int segments = 12) =>
        b.RodZ(centre, diameter, depth, color, segments);

    /// <summary>A straight rod between two points.</summary>
    public static MeshBuilder Rod(this MeshBuilder b, Vector3 from, Vector3 to, float diameter, Color4 color, int segments = 6)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return b;
        var rot = FromTo(Vector3.UnitY, d / len);
        return b.Cylinder((from + to) * 0.5f, diameter, len, color, rot, segments);
    }

    /// <summary>The shortest turn taking direction <paramref name="a"/> onto <paramref name="b"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>The orientation whose forward (+z) points along <paramref name="direction"/>, without roll.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
