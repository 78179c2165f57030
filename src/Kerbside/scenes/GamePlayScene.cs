using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.scenes.game;
using Kerbside.scenes.game.traffic;

namespace Kerbside.scenes;

/// <summary>Builds the level scene "GamePaly": the city, the bus, its camera and controls, the screens, and the ten levels.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        GameWorld.Build(scene);
        var audio = GameAudio.Build(scene);
        var bus = BusAssembly.Build(scene);

        var managerObject = scene.CreateObject("GameManager");
        var gm = new GameManager();

        var cameraRig = BuildCamera(scene, bus, out var camera, out var driving);
        var mirror = BuildMirror(scene, bus);

        var controls = Ui.Canvas(scene, "vehicleCanvas", sortOrder: 0);
        var drivingControls = controls.AddComponent(new DrivingControls { Vehicle = bus.Vehicle, ViewCamera = driving });
        _ = drivingControls;
        controls.SetActive(false);

        var hud = GameHud.Build(scene, gm);
        hud.Fill(gm);
        var leftMirror = Ui.Image(hud.Cabin, "leftMirror", Ui.TopLeft, new(120, 250), new(200, 120), Color4.White, active: false);
        leftMirror.RenderTarget = mirror;
        leftMirror.Roundness = 12;

        var readouts = scene.CreateObject("readouts", hud.Root);
        readouts.AddComponent(new HudReadouts { vehicle = bus.Vehicle, speed = hud.Speed, title = hud.LevelTitle, titleText = $"Level {LevelSelection.levelNo + 1}" });
        readouts.AddComponent(new PauseOnFocusLoss { pauseButton = hud.PauseButton });
        readouts.AddComponent(new Captions { text = hud.Caption, source = audio.Catalogue.Object.GetComponent<Kerbside.Platform.Audio.SoundSource>()! });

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

        var levels = scene.CreateObject("levels");
        gm.levels = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            gm.levels[i] = scene.CreateObject($"levels[{i}]", levels);
            gm.levels[i].SetActive(false);
        }
        var poses = scene.CreateObject("playerposition");
        gm.playerposition = new SceneObject[11];
        var start = GameWorld.Map.Stops[0];
        for (int i = 0; i < 11; i++)
        {
            var p = gm.playerposition[i] = scene.CreateObject($"playerposition[{i}]", poses);
            p.Position = start.BusPoint - start.Forward * 40f;
            p.EulerAngles = new Vector3(0, start.Heading, 0);
        }
        gm.populationLevels = TrafficAssembly.Build(scene, bus, gm).Groups;
        managerObject.AddComponent(gm);
    }

    private static SceneObject BuildCamera(Scene scene, BusAssembly bus, out Camera camera, out DrivingCamera driving)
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
        });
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
