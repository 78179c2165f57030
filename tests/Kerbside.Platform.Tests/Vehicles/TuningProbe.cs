using Kerbside.Platform.Vehicles;
using Xunit.Abstractions;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class TuningProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var f = new DrivingFixture(new VehicleInput(0, 1, 0));
        output.WriteLine($"rest y={f.Position.Y:F3} up={f.Bus!.Up.Y:F3} comp={f.Bus.GetComponentInChildren<Kerbside.Platform.Physics.WheelCollider>()!.Compression:F3}");
        for (int s = 1; s <= 40; s++)
        {
            f.Seconds(1);
            output.WriteLine($"t={s} v={f.Controller.SpeedKmh:F1} pos={f.Position} up={f.Bus.Up.Y:F4}");
        }
        f.Input.Input = new VehicleInput(1, 0.3f, 0);
        for (int s = 1; s <= 20; s++)
        {
            f.Seconds(1);
            var w = f.Body.AngularVelocity.Y;
            output.WriteLine($"turn t={s} v={f.Controller.SpeedKmh:F1} R={f.Body.Velocity.Length() / MathF.Max(MathF.Abs(w), 1e-4f):F1} up={f.Bus.Up.Y:F4}");
        }
    }
}
