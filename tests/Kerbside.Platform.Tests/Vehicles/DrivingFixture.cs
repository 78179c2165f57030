using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

/// <summary>A bus from <see cref="VehicleRig"/> on an empty ground plane, with an autopilot-style input script.</summary>
internal sealed class DrivingFixture : IDisposable
{
    public DrivingFixture(VehicleInput input = default, Action<Scene>? more = null)
    {
        Input = new HoldInput { Input = input };
        Physics = new PhysicsFixture(scene =>
        {
            Bus = VehicleRig.Build(scene, "Bus");
            Bus.AddComponent(Input);
            more?.Invoke(scene);
        });
        Controller = Bus!.GetComponent<VehicleController>()!;
        // Let the suspension settle before anything is measured.
        Physics.Steps(100);
    }

    public PhysicsFixture Physics { get; }
    public SceneObject? Bus { get; private set; }
    public VehicleController Controller { get; }
    public HoldInput Input { get; }
    public Kerbside.Platform.Physics.Rigidbody Body => Controller.Body!;

    public void Steps(int n) => Physics.Steps(n);
    public void Seconds(float s) => Physics.Seconds(s);

    public float Heading => MathF.Atan2(Bus!.Forward.X, Bus.Forward.Z);
    public Vector3 Position => Bus!.Position;

    public void Dispose() => Physics.Dispose();
}

/// <summary>Hands the same input to the controller every frame, as an autopilot would.</summary>
internal sealed class HoldInput : Script
{
    public VehicleInput Input;
    public bool Sending { get; set; } = true;

    public override void Update()
    {
        if (Sending) Object.GetComponent<VehicleController>()!.SetExternalInput(Input);
    }
}
