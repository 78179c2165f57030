namespace Kerbside.Platform.Scenes;

/// <summary>
/// Something attached to a scene object. Components have an enabled flag of their own; a component
/// takes part in the scene only while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    /// <summary>The object this component is attached to. Set once, when added.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal bool IsAttached => _object != null;

    public Scene Scene => Object.Scene;

    public bool IsDestroyed { get; private set; }

    /// <summary>False once its object was destroyed, also by the unloading of its scene.</summary>
    public bool IsLive => _object != null && !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object != null) Scene.Engine?.Trace.Enabled(this, value);
            OnEnabledChanged(value);
        }
    }

    /// <summary>Enabled, not destroyed, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object != null && _object.ActiveInHierarchy;

    internal void Attach(SceneObject o) => _object = o;

    internal virtual void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Called when the owning object enters or leaves the active hierarchy.</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    protected virtual void OnEnabledChanged(bool enabled) { }

    /// <summary>
    /// Stops the component taking part at once; it leaves its object at the end of the frame, so that
    /// loops over the scene's scripts are never disturbed.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (_object == null) return;
        HierarchyActiveChanged(false);
        Scene.QueueRemoval(this);
    }
}
