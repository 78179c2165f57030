using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.Scenes;
using Kerbside.Scenes.Game.LevelBuild;

namespace Kerbside.Tests;

/// <summary>
/// The level scene "GamePaly" as the game builds it, on the headless host, with handles on the objects
/// tests reach for. "MainMenu" is the game's menu, so restart, home and next level can be followed.
/// <c>configure</c> runs after the game's builder and before start-up: it may set a designer field or add
/// an object of its own, never rebuild what the game built.
/// </summary>
public sealed class LevelWorld : World
{
    /// <summary>
    /// Kept for the life of the world because Build invokes it on each run. A callback that assigns
    /// captured variables therefore leaves them pointing at the newest build's objects.
    /// </summary>
    private readonly Action<LevelWorld>? _configure;

    private LevelWorld(float frameTime, int memoryMb, Action<LevelWorld>? configure) : base(frameTime, memoryMb)
    {
        _configure = configure;
    }

    public GameManager Manager { get; private set; } = null!;
    public Player Bus { get; private set; } = null!;
    public VehicleController Vehicle { get; private set; } = null!;
    public Rigidbody BusBody { get; private set; } = null!;
    public DrivingCamera DrivingCamera { get; private set; } = null!;
    public Camera ViewCamera { get; private set; } = null!;
    public SoundControl Catalogue { get; private set; } = null!;
    public LevelContent Content { get; private set; } = null!;
    /// <summary>
    /// Counts runs of Build: 1 after Create, 2 once "GamePaly" has been loaded. Loading "MainMenu"
    /// does not raise it, because that builder does nothing.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>The current level as built, when the index names one of the ten.</summary>
    public BuiltLevel Level => Content.Levels[LevelSelection.levelNo];

    public static LevelWorld Create(int levelNo = 1, Action<LevelWorld>? configure = null, int memoryMb = 4096, float frameTime = 1f / 60f)
    {
        var w = new LevelWorld(frameTime, memoryMb, configure);
        LevelSelection.levelNo = levelNo;
        // As the game's runner does: widgets take keys and touches and deliver presses, headless too.
        w.Engine.AddSystem(new UiSystem());
        SceneCatalog.Register(w.Engine, w.Session);
        w.Engine.Scenes.Register(SceneCatalog.GamePaly, w.Build);
        w.Engine.Scenes.Start(SceneCatalog.GamePaly);
        return w;
    }

    /// <summary>
    /// The bus's speed as the vehicle controller reports it. Setting it holds the bus at that speed along
    /// its own heading from then on, as a steady foot on the pedals would (0 holds it still).
    /// </summary>
    public float Speed
    {
        get => Vehicle.SpeedKmh;
        set
        {
            var hold = Bus.Object.GetComponent<SpeedHold>() ?? Bus.Object.AddComponent<SpeedHold>();
            hold.Kmh = value;
            hold.Apply();
            // The rules' thresholds must be met exactly; other speeds only nearly.
            if (value is 3f or 5f or 20f or 50f) Assert.Equal(value, Vehicle.SpeedKmh);
        }
    }

    /// <summary>The controller's own fuel amount, which the gauge shows within its range.</summary>
    public float Fuel => (float)typeof(GameManager).GetField("fule", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Manager)!;

    public Image FuelFill => Manager.fillingfuleColor.GetComponent<Image>()!;

    /// <summary>The collider with which the bus meets zones.</summary>
    public Collider BusCollider => Bus.Object.FindChild("Body")!.GetComponent<Collider>()!;

    private void Build(Scene scene)
    {
        Building = scene;
        Builds++;
        GamePlayScene.Build(scene, Session);
        Content = Session.Content!;
        Manager = scene.Find("GameManager")!.GetComponent<GameManager>()!;
        Bus = Manager.busPlayer.GetComponent<Player>()!;
        Vehicle = Manager.busPlayer.GetComponent<VehicleController>()!;
        BusBody = Manager.busPlayer.GetComponent<Rigidbody>()!;
        DrivingCamera = Manager.vehicleCamera.GetComponentInChildren<DrivingCamera>(includeInactive: true)!;
        ViewCamera = DrivingCamera.Object.GetComponent<Camera>()!;
        Catalogue = scene.Find("Audio/SoundControl")!.GetComponent<SoundControl>()!;
        _configure?.Invoke(this);
        Building = null;
    }

    /// <summary>The current level's first script of type <typeparamref name="T"/> (its stops, fuel station, lights).</summary>
    public T Script<T>() where T : Script => Level.Scripts.OfType<T>().First();

    /// <summary>As <see cref="Script{T}"/>, or null where the level has none or the index names no level.</summary>
    public T? ScriptOrNull<T>() where T : Script =>
        LevelSelection.levelNo is >= 0 and < 10 ? Level.Scripts.OfType<T>().FirstOrDefault() : null;

    /// <summary>
    /// Switches on the route groups above <paramref name="script"/>, as the stops before it do when the
    /// bus has served them, so it can be met without playing the level up to it.
    /// </summary>
    public void Open(Script script)
    {
        for (var o = script.Object; o != null; o = o.Parent)
            if (!o.ActiveSelf) o.SetActive(true);
    }

    /// <summary>
    /// <paramref name="other"/> (the bus unless given) enters <paramref name="stop"/>'s trigger as the
    /// physics tells it: every live script on the stop's object hears it, in the order they were added.
    /// </summary>
    public void Enter(Script stop, Collider? other = null)
    {
        other ??= BusCollider;
        foreach (var c in stop.Object.Components.ToArray())
            if (c is Script s && s.IsActiveAndEnabled) s.OnTriggerEnter(other);
    }

    /// <summary>Objects active in the hierarchy, by name, among <paramref name="objects"/>.</summary>
    public static string Active(IEnumerable<SceneObject> objects) =>
        string.Join(",", objects.Where(o => o.ActiveInHierarchy).Select(o => o.Name));

    /// <summary>Indexes of the objects active in the hierarchy among <paramref name="objects"/>.</summary>
    public static string ActiveAt(IEnumerable<SceneObject> objects) =>
        string.Join(",", objects.Select((o, i) => (o, i)).Where(p => p.o.ActiveInHierarchy).Select(p => p.i));

    /// <summary>
    /// Expects a light made by Lights. On an object without an Animator the result is null despite
    /// the non-null return type.
    /// </summary>
    public static Animator Lit(SceneObject light) => light.GetComponent<Animator>()!;

    /// <summary>A pedestrian with the parts a hit switches off.</summary>
    public SceneObject Pedestrian(string tag)
    {
        var o = Obj("pedestrian");
        o.Tag = tag;
        o.AddComponent<Animator>();
        o.AddComponent<PathWalker>();
        o.AddComponent<BoxCollider>();
        return o;
    }
}

/// <summary>
/// Keeps the bus at a set speed along its heading: written before each physics step, so it moves at
/// that speed, and again before the frame's timed steps, so what they read is the speed set.
/// </summary>
internal sealed class SpeedHold : Script
{
    public float Kmh;

    public override void FixedUpdate() => Apply();

    public override void Update() => Apply();

    public void Apply()
    {
        var body = Object.GetComponent<Rigidbody>()!;
        var ahead = Vector3.Transform(Vector3.UnitZ, Object.Rotation);
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z));
        body.Velocity = Along(ahead, Kmh);
    }

    /// <summary>A velocity along <paramref name="ahead"/> whose length reads <paramref name="kmh"/> exactly when floats allow.</summary>
    private static Vector3 Along(Vector3 ahead, float kmh)
    {
        float s = kmh / 3.6f, best = s;
        for (int i = 0; i < 64; i++)
        {
            float got = (ahead * s).Length() * 3.6f;
            if (got == kmh) return ahead * s;
            if (MathF.Abs(got - kmh) < MathF.Abs((ahead * best).Length() * 3.6f - kmh)) best = s;
            s = got < kmh ? MathF.BitIncrement(s) : MathF.BitDecrement(s);
        }
        return ahead * best;
    }
}
