/*
 * Builds a playable level in memory for tests and exposes its main parts as properties. Create
 * constructs the engine through the base class, chooses the level, registers the scene builders
 * and starts the fixture scene, which runs Build. Build assembles the sounds, the bus and the
 * manager in that order, then lets the test's callback add the stops and buttons it needs through
 * the Add methods. Objects are created through the inherited Obj, which follows the scene being
 * built, so the same methods also work on the running scene afterwards. The level number is static
 * state shared with the code under test, so two worlds cannot be used side by side.
 */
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
using Kerbside.passengers;

namespace Kerbside.Tests;

/// <summary>
/// A small level scene: the controller with every reference filled, the bus, the sound catalogue
/// and a parking marker. "GamePaly" builds the same fixture again, so restart and next level can be
/// followed; "MainMenu" is an empty scene. <c>configure</c> adds what one test needs before start-up.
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

    /// <summary>
    /// These references are assigned inside Build and replaced when the scene is built again. After
    /// a restart, read them from the world again, since a copy held in a local still points at the
    /// previous build's object.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;
    public Player Bus { get; private set; } = null!;
    public VehicleController Vehicle { get; private set; } = null!;
    public Rigidbody BusBody { get; private set; } = null!;
    public DrivingCamera DrivingCamera { get; private set; } = null!;
    public Camera ViewCamera { get; private set; } = null!;
    public SoundControl Catalogue { get; private set; } = null!;
    public SceneObject Target { get; private set; } = null!;
    /// <summary>
    /// Counts runs of Build: 1 after Create, 2 once "GamePaly" has been loaded. Loading "MainMenu"
    /// does not raise it, because that builder does nothing.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Level numbers are zero-based here: 0 is the luggage level and 9 the last. Numbers outside
    /// that range are accepted, and tests pass -1 and 10 to check that nothing happens.
    /// </summary>
    public static LevelWorld Create(int levelNo = 1, Action<LevelWorld>? configure = null, int memoryMb = 4096, float frameTime = 1f / 60f)
    {
        var w = new LevelWorld(frameTime, memoryMb, configure);
        // Must follow the constructor, because the base constructor calls ResetStatics, which puts
        // levelNo back to 0. It must also come before Start, so that the scene comes up with the
        // chosen level.
        LevelSelection.levelNo = levelNo;
        w.Engine.Scenes.Register(FixtureScene, w.Build);
        w.Engine.Scenes.Register("GamePaly", w.Build);
        w.Engine.Scenes.Register("MainMenu", static _ => { });
        // Comes last, since the scene name has to be registered first and Build fills the
        // properties that callers read as soon as Create returns.
        w.Engine.Scenes.Start(FixtureScene);
        return w;
    }

    /// <summary>
    /// Speed in km/h. Reading asks the vehicle controller; writing sets the body's velocity along
    /// +Z, whichever way the bus is facing.
    /// </summary>
    public float Speed
    {
        get => Vehicle.SpeedKmh;
        set
        {
            // VelocityFor starts at value / 3.6 and moves by single float steps until multiplying
            // back gives the value. For 50 it starts near 13.8889 m/s, and the assertion below
            // fails the test if the controller does not then report exactly 50.
            BusBody.Velocity = VelocityFor(value);
            // The rules' thresholds must be met exactly; other speeds only nearly.
            if (value is 3f or 5f or 20f or 50f) Assert.Equal(value, Vehicle.SpeedKmh);
        }
    }

    public Image FuelFill => Manager.fillingfuleColor.GetComponent<Image>()!;

    private void Build(Scene scene)
    {
        // Obj creates objects in Scene, which returns Building while it is set. Without this line
        // it would use Engine.Scene, which need not be the scene passed in here.
        Building = scene;
        Builds++;
        BuildCatalogue();
        BuildBus();
        // Needs BuildBus to have run, because the manager's busPlayer is taken from Bus.Object.
        BuildManager();
        Target = Obj("marker");
        Target.Tag = "Target";
        Target.Position = new Vector3(3, 0, 40);
        Target.EulerAngles = new Vector3(0, 90, 0);
        // Runs after the properties are filled, so the callback can use Bus, Manager or Target as
        // well as add objects.
        _configure?.Invoke(this);
        // From here on Scene means the engine's running scene again, so objects that a test adds
        // later go there.
        Building = null;
    }

    /// <summary>
    /// The names tell clips apart within the fixture but are not what SoundCount matches. Tests
    /// look for trace names such as "DoorOpenSound", while the clip behind it is called
    /// "door-open".
    /// </summary>
    private static AudioClip Clip(string name) => new(name, [], ".wav", 1f);

    private void BuildCatalogue()
    {
        var o = Obj("sounds");
        o.AddComponent<SoundSource>();
        // The initializer is evaluated before AddComponent receives the component, so it is
        // attached with its fields already filled. The bus and the manager are built the same way.
        Catalogue = o.AddComponent(new SoundControl
        {
            announcementVoice = Clip("announcement"), manShout = Clip("man"), womanShout = Clip("woman"),
            doorOpenSound = Clip("door-open"), doorCloseSound = Clip("door-close"), levelCompleteSound = Clip("complete"),
            breakAirSound = Clip("air"), plusOneSound = Clip("plus"), engineStartSound = Clip("engine"),
            checkPointSound = Clip("checkpoint"), shortHorn = Clip("short"), mediumHorn = Clip("medium"),
            longHorn = Clip("long"), buttonClickSound = Clip("click"),
            announsments = [Clip("a1"), Clip("a2"), Clip("a3"), Clip("a4"), Clip("a5")],
            radios = [Clip("r1"), Clip("r2"), Clip("r3"), Clip("r4")],
            scareSoundDontHit = Clip("scare"), fuelFillingSound = Clip("fuel"), cameraChangeSound = Clip("camera"),
        });
    }

    private void BuildBus()
    {
        var bus = Obj("bus");
        bus.Tag = "Player";
        // No gravity and no drag: the fixture has no wheels to stand on, and a set speed must stay exactly that speed.
        BusBody = bus.AddComponent(new Rigidbody { Drag = 0f, UseGravity = false });
        Vehicle = bus.AddComponent<VehicleController>();
        var breakSound = Obj("break-sound", parent: bus);
        breakSound.AddComponent<SoundSource>();
        var legage = Obj("hatch", parent: bus);
        legage.LocalPosition = new Vector3(1.82f, 1.588336f, 3.075955f);
        // The boarding tests expect the door at X 2.06 and Z 6.67 afterwards. It starts at
        // 1.766748 and 8.19, so a door that never moved would fail them.
        var door = Obj("door", parent: bus);
        door.LocalPosition = new Vector3(1.766748f, 0, 8.19f);
        // The character starts hidden so that a test can see the luggage stop reveal it. The six
        // skins have their own names, skin0 to skin5, distinct from the "scene-skin" already on
        // the body material.
        Bus = bus.AddComponent(new Player
        {
            legage = legage,
            door = door,
            characters = [Obj("character", active: false)],
            particalEffectsEndLevel = Obj("bus-particles"),
            bags = [Obj("bag0"), Obj("bag1")],
            breakSound = breakSound,
            playerTexture = Enumerable.Range(0, 6).Select(i => new Texture("skin" + i, 1, 1)).ToList(),
            playerBody = new Material("bus-body", Color4.White, new Texture("scene-skin", 1, 1)),
            level_10CheckPoints = [Obj("group0"), Obj("group1", active: false)],
        });
    }

    private void BuildManager()
    {
        // The camera and its four anchors are children of one rig, and the manager holds that rig
        // as vehicleCamera. Switching the rig off therefore takes the eye and the anchors out of
        // the active hierarchy together.
        var cameraRig = Obj("vehicle-camera");
        var cameraObject = Obj("eye", parent: cameraRig);
        ViewCamera = cameraObject.AddComponent<Camera>();
        DrivingCamera = cameraObject.AddComponent<DrivingCamera>();
        DrivingCamera.HoodAnchor = Obj("anchor-hood", parent: cameraRig);
        DrivingCamera.WheelAnchor = Obj("anchor-wheel", parent: cameraRig);
        DrivingCamera.FixedAnchor = Obj("anchor-fixed", parent: cameraRig);
        DrivingCamera.CinematicAnchor = Obj("anchor-cinematic", parent: cameraRig);
        var far = Obj("far-camera").AddComponent<Camera>();
        var slider = Obj("fuel-gauge").AddComponent(new Slider { Min = 0, Max = 10, Value = 10 });
        var fill = Obj("fuel-fill");
        fill.AddComponent(new Image { Color = Color4.Green });
        var wipers = Obj("wipers");
        wipers.AddComponent<Animator>();
        // One object serves two manager fields: bgGamePlayMusic gets the object and
        // bgMusicAudioSource its sound source. It starts inactive, so tests that check the music
        // being silenced turn it on first.
        var music = Obj("music", active: false).AddComponent<SoundSource>();
        // What starts active matters as much as the references. The panels, door buttons and end
        // particles start hidden, because tests assert the moment they appear. There are ten
        // levels but eleven poses: index 10 is the extra pose used by the last level's second
        // boarding.
        Manager = Obj("manager").AddComponent(new GameManager
        {
            vehicleCamera = cameraRig,
            cameraFar = far,
            vehicleCanvas = Obj("driving-controls", active: false),
            busPlayer = Bus.Object,
            leftMirror = Obj("left-mirror", active: false),
            fuleSlider = slider,
            fillingfuleColor = fill,
            bgGamePlayMusic = music.Object,
            bgMenuMusic = Obj("menu-music", active: false),
            setBeldSound = Obj("belt-sound"),
            startEngineBtn = Obj("start-engine"),
            setBeldBtn = Obj("belt-button"),
            driver = Obj("driver"),
            busWipers = wipers,
            hornList = Obj("horn-list", active: false),
            musicOffImg = Obj("music-off", active: false),
            musicOnImg = Obj("music-on"),
            levels = Enumerable.Range(0, 10).Select(i => Obj("level" + i, active: false)).ToArray(),
            playerposition = Enumerable.Range(0, 11).Select(Pose).ToArray(),
            bgMusicAudioSource = music,
            radioFm = Obj("radio-panel", active: false),
            radioAudioSource = Obj("radio", active: false),
            particalsEndLevels = Obj("end-particles", active: false),
            tireRotationOnTrigger = [Obj("tyres-rolling"), Obj("tyres-gliding", active: false)],
            populationLevels = [Obj("population0"), Obj("population1")],
            wiperOnImg = Obj("wiper-on", active: false),
            particleEffect = Obj("effect-template"),
            levelPausePanel = Obj("pause-panel", active: false),
            levelCompletePanle = Obj("complete-panel", active: false),
            doorOpenButton = Obj("door-open-button", active: false),
            doorCloseButton = Obj("door-close-button", active: false),
            skipBtn = Obj("skip", active: false),
            roofBoxes = Obj("roof-boxes", active: false),
            levelAwardText = Obj("award-text").AddComponent<Text>(),
            totalCoinText = Obj("total-text").AddComponent<Text>(),
            pessangersSit = Obj("seated", active: false),
        });
    }

    /// <summary>
    /// Gives each index its own place and heading, so a test can tell which pose was applied. Pose
    /// 10, for example, stands at (10, 0, 100) with a yaw of 100 degrees.
    /// </summary>
    private SceneObject Pose(int k)
    {
        var o = Obj("pose" + k);
        o.Position = new Vector3(k, 0, 10 * k);
        o.EulerAngles = new Vector3(0, 10 * k, 0);
        return o;
    }

    /// <summary>Objects active in the hierarchy, by name, among <paramref name="objects"/>.</summary>
    public static string Active(IEnumerable<SceneObject> objects) =>
        string.Join(",", objects.Where(o => o.ActiveInHierarchy).Select(o => o.Name));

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

    /// <summary>
    /// Numbers the names from 0, so ("position", 3) gives position0 to position2. The objects start
    /// inactive by default, the opposite of Obj. ToArray is needed because Select is lazy: without
    /// it, objects would be created anew on each enumeration.
    /// </summary>
    private SceneObject[] Objs(string name, int n, bool active = false) =>
        Enumerable.Range(0, n).Select(i => Obj(name + i, active)).ToArray();

    /// <summary>Two markers, the first showing: the state a stop starts in.</summary>
    private SceneObject[] Pair(string name) => [Obj(name + "0"), Obj(name + "1", active: false)];

    /// <summary>
    /// The light objects are active but their animators are disabled, so a test can detect a stop
    /// switching the lights on by reading Enabled.
    /// </summary>
    private SceneObject[] Lights(string name)
    {
        var lights = Objs(name, 2, active: true);
        foreach (var l in lights) l.AddComponent<Animator>().Enabled = false;
        return lights;
    }

    /// <summary>The first level's luggage stop with every array it needs.</summary>
    public PickUp AddPickUp(bool trig = true) => Obj("luggage-stop").AddComponent(new PickUp
    {
        pickCamera = Obj("pick-camera", active: false),
        legageBtn = Objs("luggage-button", 2),
        cameraAnimations = Objs("camera-animation", 2),
        cutScene = Objs("luggage-cut-scene", 4),
        position = Objs("position", 3),
        parkingPoints = Objs("parking-point", 3),
        lights = Lights("luggage-light"),
        checkpoints = Obj("level1-checkpoints", active: false),
        trig = trig,
    });

    /// <summary>
    /// Serves the first boarding of levels 1 to 9. Unlike the second stop it has seated passengers,
    /// which appear when the bus is released.
    /// </summary>
    public PickPessangers AddFirstStop(bool trig = true) => Obj("first-stop").AddComponent(new PickPessangers
    {
        cutScene = Obj("first-cut-scene", active: false),
        lights = Lights("first-light"),
        busPosition = Pair("first-bus-position"),
        parkingPoint = Pair("first-parking-point"),
        checkpoints = Obj("first-checkpoints", active: false),
        busPositionCamera = Obj("first-stop-camera", active: false),
        sitPessangers = Obj("first-seated", active: false),
        trig = trig,
    });

    /// <summary>
    /// Serves the second boarding, which the tests exercise on levels 3, 4, 5 and 9.
    /// </summary>
    public AgainPickPessangers AddSecondStop(bool trig = true) => Obj("second-stop").AddComponent(new AgainPickPessangers
    {
        cutScene = Obj("second-cut-scene", active: false),
        lights = Lights("second-light"),
        busPosition = Pair("second-bus-position"),
        parkingPoint = Pair("second-parking-point"),
        checkpoints = Obj("second-checkpoints", active: false),
        busPositionCamera = Obj("second-stop-camera", active: false),
        trig = trig,
    });

    /// <summary>
    /// Both level 4 gates start open, so the second boarding on levelNo 3 can run. A test closes
    /// one of them to see the boarding stop.
    /// </summary>
    public DoorPickOpenButton AddDoorButton() => Obj("door-button-script").AddComponent(new DoorPickOpenButton
    {
        doorPickOpen = Obj("door-pick-open", active: false),
        trigerLevel4 = Objs("level4-gate", 2, active: true),
        level10ArrowsOff = Obj("level10-arrows"),
    });
}
