namespace Kerbside.Platform.Scenes;

/// <summary>
/// Scenes by name. A load replaces the whole running scene at the end of the frame in which it was
/// asked for; an asynchronous load prepares the new scene while the old one runs and swaps it in
/// once its activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _requested;
    private AsyncLoad? _async;

    internal SceneManager(Engine engine) => _engine = engine;

    public Scene? Current { get; private set; }

    /// <summary>Raised after a new scene has started.</summary>
    public event Action<Scene>? SceneStarted;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the running scene by <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        _requested = name;
    }

    /// <summary>
    /// Starts preparing <paramref name="name"/> with activation held back. Progress rises to 0.9 and
    /// stays there until <see cref="AsyncLoad.AllowSceneActivation"/> is set; the swap follows at the
    /// end of that frame.
    /// </summary>
    public AsyncLoad LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        _async?.Cancel();
        _async = new AsyncLoad(name);
        return _async;
    }

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void Start(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        Swap(Build(name));
    }

    internal void EndFrame()
    {
        if (_requested != null)
        {
            var name = _requested;
            _requested = null;
            // A direct load wins over a held one: the scene that asked for the held one is gone.
            _async?.Cancel();
            _async = null;
            Swap(Build(name));
            return;
        }
        if (_async == null) return;
        var a = _async;
        if (a.Prepared == null)
        {
            a.Progress = Math.Min(0.9f, a.Progress + 0.45f);
            if (a.Progress >= 0.9f) a.Prepared = Build(a.SceneName);
            return;
        }
        if (!a.AllowSceneActivation) return;
        _async = null;
        Swap(a.Prepared);
        a.Complete();
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name, _engine);
        _builders[name](scene);
        return scene;
    }

    private void Swap(Scene next)
    {
        Current?.Unload();
        Current = next;
        _engine.OnSceneSwapped(next);
        next.Begin();
        SceneStarted?.Invoke(next);
    }
}

/// <summary>A scene being prepared in the background of the running one.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }
    public bool AllowSceneActivation { get; set; }
    internal Scene? Prepared { get; set; }

    internal void Complete() { Progress = 1f; IsDone = true; }
    internal void Cancel() { IsCancelled = true; Prepared?.Unload(); Prepared = null; }
}
