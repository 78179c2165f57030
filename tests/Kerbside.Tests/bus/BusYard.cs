using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.Game;

namespace Kerbside.Tests.bus;

/// <summary>
/// The player's bus as the level scene builds it, on open ground with whatever solid things the test
/// places (as the city's own collider factory makes them), on a headless engine at 60 frames a second.
/// The test drives it through the controller's autopilot door or, with <see cref="Keys"/>, through the
/// on-screen controls' keyboard path.
/// </summary>
internal sealed class BusYard : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly string _dataDir;

    public BusYard(Action<Scene>? build = null, bool keys = false)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "kerbside-yard-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { Headless = true, DataDirectory = _dataDir });
        Engine.Scenes.Register("Yard", scene =>
        {
            Bus = BusAssembly.Build(scene);
            if (keys)
            {
                var canvas = scene.CreateObject("vehicleCanvas");
                canvas.AddComponent<Kerbside.Platform.UI.Canvas>();
                Controls = canvas.AddComponent(new DrivingControls { Vehicle = Bus.Vehicle });
            }
            else Pedals = Bus.Root.AddComponent<Pedals>();
            build?.Invoke(scene);
        });
        Engine.Scenes.Start("Yard");
        Host = new HeadlessHost(Engine, FrameTime);
        // Let the suspension settle before anything is measured.
        Host.Advance(1f);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scene!;
    public BusAssembly Bus { get; private set; } = null!;
    public Pedals? Pedals { get; private set; }
    public DrivingControls? Controls { get; private set; }
    public VehicleController Vehicle => Bus.Vehicle;
    public Rigidbody Body => Bus.Body;
    public Vector3 Position => Bus.Root.Position;
    public float HeadingDeg => MathF.Atan2(Bus.Root.Forward.X, Bus.Root.Forward.Z) * 57.29578f;

    /// <summary>A solid box standing on the ground, as the city makes walls and buildings.</summary>
    public static SceneObject Solid(Scene scene, string name, Vector3 footCentre, Vector3 size, float yawDeg = 0f)
    {
        var o = scene.CreateObject(name);
        o.Position = footCentre;
        o.EulerAngles = new Vector3(0f, yawDeg, 0f);
        GameWorld.SolidBox(o, new Vector3(0f, size.Y * 0.5f, 0f), size, false);
        return o;
    }

    public void Place(Vector3 at, float headingDeg)
    {
        Bus.Root.Position = at;
        Bus.Root.EulerAngles = new Vector3(0f, headingDeg, 0f);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Puts the bus at a speed along its heading, as if it had driven up to here.</summary>
    public void Launch(float kmh) => Body.Velocity = Bus.Root.Forward * (kmh / 3.6f);

    public void Seconds(float s) => Host.Advance(s);
    public void Frames(int n) => Host.Step(n);

    public void Dispose()
    {
        Engine.Dispose();
        try { if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}

/// <summary>Hands the same input to the bus every frame, as an autopilot would.</summary>
internal sealed class Pedals : Script
{
    public VehicleInput Input;

    public override void Update() => Object.GetComponent<VehicleController>()!.SetExternalInput(Input);
}
