using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A box given in its object's local space (<see cref="Center"/>, <see cref="Size"/>), turned by the
/// object's world rotation and stretched by its lossy scale.
/// </summary>
public sealed class BoxCollider : Collider, ICopyable
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Obb _world;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeVersion++; }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeVersion++; }
    }

    /// <summary>
    /// Radius of the box's rounded upright edges, in metres, for contacts with a body that keeps to the
    /// ground: a post or a building corner caught near a corner slides round it instead of meeting a
    /// flat face. Zero is a sharp box.
    /// </summary>
    public float CornerRadius { get; set; }

    /// <summary>The box in world space as of the last physics step (or now, when asked outside one).</summary>
    public Obb WorldBox
    {
        get { RefreshWorldShape(); return _world; }
    }

    internal ref readonly Obb World => ref _world;

    internal override void RefreshWorldShape()
    {
        if (!PoseOrShapeChanged) return;
        var o = Object;
        var scale = o.LossyScale;
        _world = new Obb(o.TransformPoint(_center), o.Rotation, _size * scale * 0.5f);
        Bounds = _world.Bounds();
        SeenPoseVersion = o.PoseVersion;
        SeenShapeVersion = ShapeVersion;
    }

    public Component Copy() => new BoxCollider { Center = _center, Size = _size, IsTrigger = IsTrigger, BlocksViewOnly = BlocksViewOnly, CornerRadius = CornerRadius };
}
