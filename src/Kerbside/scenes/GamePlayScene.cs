using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Scenes.Game.Traffic;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes;

/// <summary>Builds the level scene "GamePaly": the city, the bus, its camera and controls, the screens, and the ten levels.</summary>
public static class GamePlayScene
{
    /// <summary>Builds the level scene for <paramref name="session"/>'s run, and leaves its levels and traffic with the session.</summary>
    public static void Build(Scene scene, GameSession session)
    {
        if (scene.Engine != null) session.BeginLevelRun(scene.Engine);
        // Weak machines get the lighter city; the level start lowers the rest of the quality itself.
        var memory = scene.Engine?.Device.SystemMemoryMb ?? 4096;
        GameWorld.Build(scene, quality: memory <= 2048 ? Kerbside.Scenes.City.CityQuality.Low : Kerbside.Scenes.City.CityQuality.High);
        var plans = LevelPlans.LoadDefault(GameWorld.Map);
        var audio = GameAudio.Build(scene, plans[Math.Clamp(LevelSelection.levelNo, 0, plans.Count - 1)]);
        var bus = BusAssembly.Build(scene);

        var managerObject = scene.CreateObject("GameManager");
        var gm = new GameManager();

        var cameraRig = BuildCamera(scene, bus, out var camera, out var driving);
        foreach (var root in scene.Roots) CollectOverhead(root, driving.HiddenFromAbove);
        var mirror = BuildMirror(scene, bus);

        var controls = Ui.Canvas(scene, "vehicleCanvas", sortOrder: 0);
        var drivingControls = controls.AddComponent(new DrivingControls { Vehicle = bus.Vehicle, ViewCamera = driving, WheelTexture = WheelPicture.Texture });
        _ = drivingControls;
        controls.SetActive(false);

        var hud = GameHud.Build(scene, gm);
        hud.Fill(gm);
        var leftMirror = Ui.Image(hud.Cabin, "leftMirror", Ui.TopLeft, new(120, 264), new(200, 120), Color4.White, active: false);
        leftMirror.RenderTarget = mirror;
        leftMirror.Roundness = 12;
        leftMirror.Object.AddComponent(new MirrorInset { hornList = hud.HornList, radioFm = hud.RadioFm });

        var readouts = scene.CreateObject("readouts", hud.Root);
        readouts.AddComponent(new HudReadouts { vehicle = bus.Vehicle, speed = hud.Speed, title = hud.LevelTitle, titleText = $"Level {LevelSelection.levelNo + 1}" });
        readouts.AddComponent(new PauseOnFocusLoss { pauseButton = hud.PauseButton });
        readouts.AddComponent(new LevelEndWatch
        {
            session = session,
            panel = hud.CompletePanel,
            title = hud.CompletePanel.Find("card/title")!.GetComponent<Text>()!,
            next = hud.NextButton,
        });
        readouts.AddComponent(new Captions { text = hud.Caption, box = hud.CaptionBox, source = audio.Catalogue.Object.GetComponent<Kerbside.Platform.Audio.SoundSource>()! });

        RatingHud.Build(hud, bus, controls, GameWorld.Map, session.Options.Autoplay);

        var fps = scene.CreateObject("FPSCounter", hud.Root);
        fps.AddComponent(new FPSCounter { fpsText = hud.Fps });

        gm.vehicleCamera = cameraRig;
        gm.cameraFar = camera;
        gm.vehicleCanvas = controls;
        gm.busPlayer = bus.Root;
        gm.leftMirror = leftMirror.Object;
        gm.bgGamePlayMusic = audio.DrivingMusic;
        gm.bgMenuMusic = audio.MenuMusic;
        gm.setBeldSound = audio.BeltWarning;
        gm.driver = bus.Parts.Driver;
        gm.busWipers = bus.Parts.Wipers;
        gm.bgMusicAudioSource = audio.DrivingMusic.GetComponent<Kerbside.Platform.Audio.SoundSource>()!;
        gm.radioAudioSource = audio.Radio;
        gm.roofBoxes = bus.Parts.RoofBoxes;
        gm.pessangersSit = bus.Parts.PessangersSit;
        gm.tireRotationOnTrigger = [bus.Parts.TiresRolling, bus.Parts.TiresParked];
        gm.particleEffect = GameEffects.CheckpointBurst(scene);
        gm.particalsEndLevels = GameEffects.Confetti(scene, bus.Root);
        foreach (var song in hud.SongButtons) song.AddListener(() => Kerbside.audio.MusicRandomControl.instance!.Song1());

        // The first level's door buttons run the bus's own door chain.
        hud.DoorOpenButton.GetComponent<Button>()!.AddListener(bus.Player.DoorOpenButton);
        hud.DoorCloseButton.GetComponent<Button>()!.AddListener(bus.Player.DoorClose);
        var content = session.Content = LevelContent.Build(scene, gm, bus, hud.Root, GameWorld.Map, plans);
        var traffic = session.Traffic = session.Options.NoTraffic ? null : TrafficAssembly.Build(scene, bus, gm);
        if (session.Options.Autoplay) AutopilotWiring.Attach(session, bus, gm, hud, content, GameWorld.Map, traffic);
        gm.populationLevels = traffic?.Groups ?? [];
        managerObject.AddComponent(gm);
        if (scene.Engine != null) ControlBindings.Apply(scene, scene.Engine.Settings, drivingControls, driving);
        PadMap.Apply(scene);
    }

    /// <summary>The stored setting of the top view's orientation: 0 heading-up, 1 north-up.</summary>
    public const string TopOrientationSetting = "TopViewNorthUp";

    /// <summary>The city's roofs over the road, which the top view looks through.</summary>
    private static void CollectOverhead(SceneObject o, List<SceneObject> into)
    {
        if (o.CompareTag(Kerbside.Scenes.City.FuelStationBuilder.OverheadTag)) into.Add(o);
        foreach (var child in o.Children) CollectOverhead(child, into);
    }

    internal static SceneObject BuildCamera(Scene scene, BusAssembly bus, out Camera camera, out DrivingCamera driving)
    {
        var rig = scene.CreateObject("vehicleCamera");
        var eye = scene.CreateObject("eye", rig);
        camera = eye.AddComponent(new Camera { Far = 120f, Priority = 10, FieldOfView = 60f, Background = GameWorld.Sky });
        driving = eye.AddComponent(new DrivingCamera
        {
            Target = bus.Root,
            HoodAnchor = bus.Parts.AnchorHood,
            WheelAnchor = bus.Parts.AnchorWheel,
            FixedAnchor = bus.Parts.AnchorFixed,
            CinematicAnchor = bus.Parts.AnchorCinematic,
            // High and aimed past the nose, so the road just ahead of the bus (the car in front, the kerb
            // on a turn) shows over the roof instead of hiding behind it.
            Height = 8f,
            LookHeight = 1.5f,
            LookAhead = 6f,
            // Above every roof; the view is parallel, so this height sets no scale, only what may stand in the way.
            TopHeight = 45f,
            TopSize = 60f,
            TopOrientationSetting = TopOrientationSetting,
        });
        var vehicle = bus.Vehicle;
        driving.DrivingForward = () => !vehicle.InReverse && vehicle.AppliedInput.Throttle > 0.05f;
        return rig;
    }

    /// <summary>A small camera on the kerb-side mirror, looking back along the bus, drawn into an inset.</summary>
    private static RenderTarget BuildMirror(Scene scene, BusAssembly bus)
    {
        var target = new RenderTarget(256, 160);
        var o = scene.CreateObject("mirrorCamera", bus.Parts.LeftMirrorAnchor);
        o.LocalEulerAngles = new Vector3(0, 180f, 0);
        o.AddComponent(new Camera { Far = 60f, FieldOfView = 40f, Target = target, Background = GameWorld.Sky, AudioListener = false });
        return target;
    }
}
