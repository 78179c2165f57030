using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Base of every collider. A trigger reports overlaps; a solid one also blocks. A disabled collider,
/// or one on an inactive or destroyed object, takes no part at all.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Stable identity for pair keys: its scene numbers its colliders in the order they join it, so runs are repeatable.</summary>
    internal int Id { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>
    /// Stands in the way of views only: no body collides with it, no trigger sees it, and only a
    /// <see cref="PhysicsWorld.SphereCast"/> (or a ray that asks) meets it. Set before the physics first
    /// sees the collider; a view blocker stays where it was then.
    /// </summary>
    public bool BlocksViewOnly { get; set; }

    /// <summary>The rigid body this collider moves with: on its object or its nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponentInParent<Rigidbody>();

    /// <summary>Takes part in contacts and overlaps this step.</summary>
    internal bool Participates => IsActiveAndEnabled && !IsDestroyed;

    // ---- state kept by the physics world ----------------------------------------------------

    internal Rigidbody? Body;
    internal bool Registered;
    internal bool InGrid;
    /// <summary>Among the world's static colliders, whose moves and resizes it must hear of.</summary>
    internal bool InStatics;
    /// <summary>A body-less collider that scripts have moved: from then on it is searched like a body's.</summary>
    internal bool IsMover;
    internal int SeenPoseVersion = int.MinValue;
    internal int SeenShapeVersion = -1;
    internal int GridPoseVersion;
    internal int GridShapeVersion;
    internal int QueryStamp;
    internal Aabb Bounds;

    /// <summary>Bumped when the shape changes in the collider's own space.</summary>
    internal int ShapeVersion
    {
        get => _shapeVersion;
        set
        {
            _shapeVersion = value;
            if (InStatics) Scene.Physics.MarkStaticsChanged();
        }
    }
    private int _shapeVersion;

    /// <summary>Recomputes the world shape if the object moved or the shape changed since last time.</summary>
    internal abstract void RefreshWorldShape();

    internal bool PoseOrShapeChanged => SeenPoseVersion != Object.PoseVersion || SeenShapeVersion != ShapeVersion;

    internal override void HierarchyActiveChanged(bool active) => Scene.Physics.MarkStructureDirty();

    protected override void OnEnabledChanged(bool enabled)
    {
        if (IsAttached) Scene.Physics.MarkStructureDirty();
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        if (IsAttached) Scene.Physics.MarkStructureDirty();
    }
}
