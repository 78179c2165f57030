using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Ui;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes;
using Kerbside.Scenes.Game;

namespace Kerbside.RenderBench;

/// <summary>The views of the level scene the bench measures.</summary>
internal enum LevelView
{
    /// <summary>The game's own third-person camera behind the bus at the level's start.</summary>
    Start,
    /// <summary>The driving camera's top view over the bus.</summary>
    Top,
    /// <summary>Standing in the road at the city's edge, looking down the longest street.</summary>
    Street,
    /// <summary>The driving camera's view from the driver's seat, with the kerb-side mirror's inset.</summary>
    Cabin,
}

/// <summary>
/// The real level scene with the same systems as a window run of the game (widgets drawn, sound
/// switched on when a device is there), the frame cap lifted and the camera held in one view.
/// </summary>
internal static class LevelBench
{
    public static (WindowHost Host, RenderSystem Render) Run(Engine engine, WindowHostOptions options, int level, LevelView view, PhaseTimer phases, bool drawWidgets)
    {
        // The same systems in the same order as the game's window run.
        var ui = phases.Add(engine, "widgets", new UiSystem());
        var host = new WindowHost(engine, options);
        host.Open();
        var render = phases.Add(engine, "3d", new RenderSystem { NoCameraBackground = GameWorld.Sky });
        var regular = GameContent.Bytes("fonts/DejaVuSans.ttf") ?? throw new FileNotFoundException("The game's font is missing from its content folder.");
        // Without widget drawing the screens still lay out and take input; only their pixels are missing.
        if (drawWidgets)
        {
            phases.Add(engine, "widget drawing", new UiDrawSystem(ui, regular, GameContent.Bytes("fonts/DejaVuSans-Bold.ttf"))
            {
                RenderTargetResolver = target => render.TryGetTexture(target, out var texture) ? texture : null,
            });
        }
        phases.Add(engine, "sound", new AudioSystem());
        GameSession.Open(engine);
        GameSession.StartLevel(engine, level - 1);
        var pin = engine.Scene!.CreateObject("BenchView");
        pin.AddComponent(new ViewPin { View = view });
        host.Run();
        return (host, render);
    }
}

/// <summary>Lifts the frame cap and, after the game's own camera has moved, puts the camera where the view wants it.</summary>
internal sealed class ViewPin : Script
{
    public LevelView View;
    private Camera? _camera;
    private DrivingCamera? _driving;

    public override void Start()
    {
        var rig = Object.Scene.Find("vehicleCamera");
        _camera = rig?.GetComponentInChildren<Camera>(includeInactive: true);
        _driving = rig?.GetComponentInChildren<DrivingCamera>(includeInactive: true);
    }

    public override void Update()
    {
        Engine.Clock.TargetFrameRate = 0;
        int want = View switch { LevelView.Top => DrivingCamera.Top, LevelView.Cabin => DrivingCamera.Hood, _ => -1 };
        if (want < 0 || _driving == null || !_driving.IsAvailable(want)) return;
        for (int i = 0; i < DrivingCamera.ViewCount && _driving.CurrentView != want; i++) _driving.ChangeView();
    }

    public override void LateUpdate()
    {
        if (View != LevelView.Street || _camera == null) return;
        var grid = GameWorld.Map.Grid;
        // Along z, down the middle column's road, in its left-hand lane.
        var from = grid.Junction(grid.Columns / 2, 0) + new Vector3(grid.LaneOffset, 3f, -grid.RoadWidth * 0.5f);
        var to = grid.Junction(grid.Columns / 2, grid.Rows) + new Vector3(grid.LaneOffset, 3f, 0f);
        var dir = Vector3.Normalize(to - from);
        var o = _camera.Object;
        o.Position = from;
        o.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0.05f, 0f);
    }
}
