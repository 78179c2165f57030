/*
 * Drives one bus through acceleration, braking, a long full-lock turn and a change into and out of
 * reverse, and prints the figures for tuning. It asserts nothing; each phase starts from the state
 * the last one left, so their order matters. Times assume 0.02 s per step.
 */
using Kerbside.Platform.Vehicles;
using Xunit.Abstractions;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class TuningProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var f = new DrivingFixture();
        f.Input.Input = new VehicleInput(0, 1, 0);
        int steps = 0;
        while (f.Controller.SpeedKmh < 50) { f.Steps(1); steps++; }
        output.WriteLine($"0-50 in {steps * 0.02f:F2}s");
        f.Input.Input = new VehicleInput(0, 0, 1);
        steps = 0;
        // Ends at 0.5 km/h and not at zero, because a brake held at a standstill goes on into
        // reverse.
        while (f.Controller.SpeedKmh > 0.5f) { f.Steps(1); steps++; }
        output.WriteLine($"50-0 in {steps * 0.02f:F2}s");
        f.Input.Input = new VehicleInput(1, 0.15f, 0);
        for (int s = 1; s <= 25; s++)
        {
            f.Seconds(1);
            var w = f.Body.AngularVelocity.Y;
            // The turn radius R is speed over yaw rate; the 1e-4 floor avoids dividing by zero
            // when the bus runs straight.
            output.WriteLine($"turn t={s} v={f.Controller.SpeedKmh:F1} R={f.Body.Velocity.Length() / MathF.Max(MathF.Abs(w), 1e-4f):F1} up={f.Bus!.Up.Y:F4} pos={f.Position}");
        }
        f.Input.Input = new VehicleInput(0, 0, 1);
        f.Seconds(3);
        output.WriteLine($"rev? {f.Controller.InReverse} v={f.Controller.ForwardSpeed:F2}");
        f.Seconds(3);
        output.WriteLine($"rev? {f.Controller.InReverse} v={f.Controller.ForwardSpeed:F2}");
        f.Input.Input = new VehicleInput(0, 1, 0);
        f.Seconds(3);
        output.WriteLine($"rev? {f.Controller.InReverse} v={f.Controller.ForwardSpeed:F2}");
    }
}
