using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.Tweens;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// One loaded scene: its object hierarchy, the scripts that run in it, its timed sequences, tweens and
/// physics world. Everything here is destroyed together when another scene is loaded.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Script> _scripts = new();
    private readonly List<Script> _pendingStart = new();
    private readonly List<SceneObject> _removals = new();
    private int _colliders;
    private readonly List<Component> _componentRemovals = new();
    private readonly List<ITracker> _trackers = new();

    public Scene(string name, Engine? engine = null)
    {
        Name = name;
        Engine = engine;
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }
    public Engine? Engine { get; internal set; }
    public bool IsLoaded { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    internal TagIndex Tags { get; } = new();

    /// <summary>Seconds of scaled game time since this scene started.</summary>
    public double Time { get; internal set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, active: true);

    internal SceneObject CreateObject(string name, SceneObject? parent, bool active)
    {
        var o = new SceneObject(this, name);
        if (!active) o.SetActiveQuietly(false);
        if (parent == null) AddRoot(o);
        else o.SetParent(parent, keepWorldPose: false);
        Tags.Add(o, o.Tag);
        o.RefreshActivation();
        return o;
    }

    /// <summary>
    /// Copies a template object with its children and its <see cref="ICopyable"/> components. Under a
    /// parent the copy keeps the template's local pose; at the root it appears where the template is.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => Cloning.Clone(template, parent, this, null);

    /// <summary>Copies a template and places it at a world pose before it wakes, so its start-up sees where it is.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Cloning.Clone(template, parent, this, (position, rotation));

    /// <summary>An active object with the tag, or null. The first one placed wins.</summary>
    public SceneObject? FindWithTag(string tag) => Tags.FirstActive(tag);

    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
            if (r.Name == head) return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, kept up to date as they come and go.</summary>
    public IReadOnlyList<T> Track<T>() where T : class
    {
        foreach (var t in _trackers)
            if (t is Tracker<T> existing) return existing.Items;
        var tracker = new Tracker<T>();
        foreach (var r in _roots) AddExisting(r, tracker);
        _trackers.Add(tracker);
        return tracker.Items;
    }

    private static void AddExisting(SceneObject o, ITracker tracker)
    {
        foreach (var c in o.Components) tracker.Add(c);
        foreach (var ch in o.Children) AddExisting(ch, tracker);
    }

    internal void AddRoot(SceneObject o) { _roots.Add(o); o.IsRoot = true; }
    internal void RemoveRoot(SceneObject o) { _roots.Remove(o); o.IsRoot = false; }

    internal void OnComponentAdded(Component c)
    {
        if (c is Script s) _scripts.Add(s);
        else if (c is Physics.Collider collider) collider.Id = ++_colliders;
        for (int i = 0; i < _trackers.Count; i++) _trackers[i].Add(c);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Script s) { _scripts.Remove(s); _pendingStart.Remove(s); }
        for (int i = 0; i < _trackers.Count; i++) _trackers[i].Remove(c);
    }

    internal void OnComponentActivated(Component c)
    {
        if (c is Script s && !s.Started && !_pendingStart.Contains(s)) _pendingStart.Add(s);
    }

    internal void QueueRemoval(SceneObject o) => _removals.Add(o);
    internal void QueueRemoval(Component c) => _componentRemovals.Add(c);

    // ---- lifecycle, driven by the engine -----------------------------------------------------

    /// <summary>Activates the hierarchy and runs the start-up of every active script.</summary>
    internal void Begin()
    {
        IsLoaded = true;
        for (int i = 0; i < _roots.Count; i++) _roots[i].RefreshActivation();
        FlushStarts();
    }

    /// <summary>Runs start-up of scripts that became active and enabled since the last call.</summary>
    internal void FlushStarts()
    {
        // Start-ups may activate further objects; those start in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var s = _pendingStart[i];
            if (s.Started || s.IsDestroyed) continue;
            if (!s.IsActiveAndEnabled) continue;
            s.Started = true;
            Guard.Run(s, static x => x.Start(), "Start");
        }
        _pendingStart.RemoveAll(static s => s.Started || s.IsDestroyed);
    }

    internal void FixedUpdateScripts()
    {
        FlushStarts();
        for (int i = 0; i < _scripts.Count; i++)
        {
            var s = _scripts[i];
            if ((s.Hooks & ScriptHooks.FixedUpdate) != 0 && s.Started && s.IsActiveAndEnabled) Guard.Run(s, static x => x.FixedUpdate(), "FixedUpdate");
        }
    }

    internal void UpdateScripts()
    {
        FlushStarts();
        for (int i = 0; i < _scripts.Count; i++)
        {
            var s = _scripts[i];
            if ((s.Hooks & ScriptHooks.Update) != 0 && s.Started && s.IsActiveAndEnabled) Guard.Run(s, static x => x.Update(), "Update");
        }
    }

    internal void LateUpdateScripts()
    {
        for (int i = 0; i < _scripts.Count; i++)
        {
            var s = _scripts[i];
            if ((s.Hooks & ScriptHooks.LateUpdate) != 0 && s.Started && s.IsActiveAndEnabled) Guard.Run(s, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    /// <summary>Removes objects destroyed during the frame.</summary>
    internal void EndFrame()
    {
        if (_componentRemovals.Count > 0)
        {
            for (int i = 0; i < _componentRemovals.Count; i++)
            {
                var c = _componentRemovals[i];
                c.Object.RemoveComponent(c);
                OnComponentRemoved(c);
            }
            _componentRemovals.Clear();
        }
        if (_removals.Count == 0) return;
        for (int i = 0; i < _removals.Count; i++) Remove(_removals[i]);
        _removals.Clear();
    }

    private void Remove(SceneObject o)
    {
        o.DetachFromParent();
        Forget(o);
    }

    private void Forget(SceneObject o)
    {
        Tags.Remove(o, o.Tag);
        foreach (var c in o.Components)
        {
            if (c is Script s) { _scripts.Remove(s); _pendingStart.Remove(s); }
            for (int i = 0; i < _trackers.Count; i++) _trackers[i].Remove(c);
        }
        foreach (var ch in o.Children) Forget(ch);
    }

    /// <summary>Destroys everything: registered instances of this scene stop counting as live.</summary>
    internal void Unload()
    {
        foreach (var r in _roots.ToArray()) r.MarkDestroyed();
        IsLoaded = false;
        Sequences.Clear();
        Tweens.Clear();
    }

    private interface ITracker
    {
        void Add(Component c);
        void Remove(Component c);
    }

    private sealed class Tracker<T> : ITracker where T : class
    {
        public readonly List<T> Items = new();
        public void Add(Component c) { if (c is T t) Items.Add(t); }
        public void Remove(Component c) { if (c is T t) Items.Remove(t); }
    }
}
