using System.Numerics;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// A node of the scene hierarchy: name, tag, own active flag, a local pose relative to its parent,
/// children and components. World poses are derived from the parent chain on demand and cached until
/// something above them moves.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    // World pose cache, invalidated down the subtree on every local change.
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private bool _worldDirty = true;
    // Children placed by world pose ask for it: every tyre and part of a moving car, once per frame.
    private Matrix4x4 _worldInverse;
    private bool _inverseValid;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    /// <summary>Bumped every time the object leaves the active hierarchy; sequences compare it to stop.</summary>
    internal int DeactivationEpoch { get; private set; }

    /// <summary>Bumped on every pose change of this object or an ancestor; renderers use it to skip work.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Static colliders on this object: while any, a pose change tells the physics.</summary>
    internal int StaticColliders;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene.Tags.Move(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (IsDestroyed) return;
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene.Engine?.Trace.Active(this, value);
        RefreshActivation();
    }

    /// <summary>For the engine's own bookkeeping (filling a copy): no trace line, since no script asked.</summary>
    internal void SetActiveQuietly(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        bool shouldBe = !IsDestroyed && _activeSelf && Scene.IsLoaded && (_parent == null ? IsRoot : _parent._activeInHierarchy);
        if (shouldBe == _activeInHierarchy) return;
        _activeInHierarchy = shouldBe;
        if (!shouldBe) DeactivationEpoch++;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (shouldBe) Scene.OnComponentActivated(c);
            c.HierarchyActiveChanged(shouldBe);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivation();
    }

    internal bool IsRoot { get; set; }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Re-parents the object; with <paramref name="keepWorldPose"/> its world pose stays put.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.Scene != Scene) throw new InvalidOperationException("Objects of different scenes cannot be parented.");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var lossy = LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null) { parent._children.Add(this); IsRoot = false; }
        else Scene.AddRoot(this);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? lossy.X / parentScale.X : lossy.X,
                parentScale.Y != 0 ? lossy.Y / parentScale.Y : lossy.Y,
                parentScale.Z != 0 ? lossy.Z / parentScale.Z : lossy.Z);
            MarkDirty();
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirty();
        RefreshActivation();
    }

    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>A path of names below this object, separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>The names from the scene root down to this object, joined by '/'.</summary>
    public string Path => _parent == null ? _pathWhenDestroyed ?? Name : _parent.Path + "/" + Name;

    // A destroyed object leaves its parent at the end of the frame; notifications delivered after that
    // (the exit from a trigger it was in) still name it by where it was.
    private string? _pathWhenDestroyed;

    // ---- pose ------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local orientation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _world.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.InverseWorldMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get { EnsureWorld(); return _world; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorldMatrix);

    private Matrix4x4 InverseWorldMatrix
    {
        get
        {
            EnsureWorld();
            if (!_inverseValid)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseValid = true;
            }
            return _worldInverse;
        }
    }

    /// <summary>Both at once, as the two setters would leave them, with one walk down the subtree.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Vector3.Transform(position, _parent.InverseWorldMatrix);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    private void MarkDirty()
    {
        PoseVersion++;
        if (StaticColliders > 0) Scene.Physics.MarkStaticsChanged();
        if (_worldDirty) { for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(); return; }
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
        _inverseValid = false;
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        if (_activeInHierarchy)
        {
            Scene.OnComponentActivated(component);
            component.HierarchyActiveChanged(true);
        }
        return component;
    }

    /// <summary>The first component of the type that is not destroyed (destroyed ones linger until frame end).</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones included when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene.IsLoaded) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>This object first, then the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>
    /// Marks the object and its subtree destroyed now (it stops taking part at once) and removes it
    /// from the scene at the end of the frame, so loops over the scene are never disturbed.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (_parent != null && (Scene.Engine?.Trace.IsOn ?? false)) _pathWhenDestroyed = Path;
        MarkDestroyed();
        Scene.QueueRemoval(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        RefreshActivation();
        for (int i = 0; i < _components.Count; i++) _components[i].MarkDestroyed();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = null;
    }

    public override string ToString() => Path;
}
