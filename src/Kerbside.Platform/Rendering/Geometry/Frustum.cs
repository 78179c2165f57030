using System.Numerics;

namespace Kerbside.Platform.Rendering.Geometry;

/// <summary>The six planes of a view volume, for throwing away chunks and objects the camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a view-projection matrix in System.Numerics' row-vector convention.</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        // System.Numerics projections map depth to [0, 1].
        _near = Normalize(c3);
        _far = Normalize(c4 - c3);
    }

    public static Frustum ForCamera(Vector3 position, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, aspect, near, far);
        return new Frustum(view * proj);
    }

    /// <summary>A box-shaped view volume: <paramref name="height"/> metres tall, as wide as the aspect makes it.</summary>
    public static Frustum ForOrthographic(Vector3 position, Vector3 forward, Vector3 up, float height, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var proj = Matrix4x4.CreateOrthographic(height * aspect, height, near, far);
        return new Frustum(view * proj);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    public bool IntersectsSphere(Vector3 c, float r) =>
        Dist(_left, c) >= -r && Dist(_right, c) >= -r && Dist(_bottom, c) >= -r &&
        Dist(_top, c) >= -r && Dist(_near, c) >= -r && Dist(_far, c) >= -r;

    public bool IntersectsBox(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max) &&
        Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    // The corner furthest along the plane normal decides whether any of the box is in front.
    private static bool Inside(Vector4 p, Vector3 min, Vector3 max) =>
        Dist(p, new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z)) >= 0;
}
