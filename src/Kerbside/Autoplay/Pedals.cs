using Kerbside.Platform.Vehicles;

namespace Kerbside.Autoplay;

/// <summary>
/// Turns a wanted acceleration into throttle or brake for a <see cref="VehicleController"/>, from the
/// controller's own pull curve, brake and engine braking and the losses it has to overcome.
/// </summary>
public static class Pedals
{
    /// <summary>Below this speed a wanted stop lets go of the brake: held at a stand, the brake selects reverse.</summary>
    public const float CreepSpeed = 0.4f;

    /// <param name="losses">what drag and rolling take away at this speed, m/s²</param>
    public static VehicleInput For(float acceleration, float speed, float losses, VehicleController c)
    {
        var input = new VehicleInput();
        float top = c.TopSpeedKmh / 3.6f;
        float f = Math.Clamp(speed / top, 0f, 1f);
        float pull = c.Acceleration * (1f - f * f) + losses;

        if (acceleration > -losses)
        {
            float throttle = (acceleration + losses) / MathF.Max(pull, 0.05f);
            if (throttle > 0.02f) input.Throttle = Math.Clamp(throttle, 0f, 1f);
        }
        else if (acceleration < -(c.EngineBraking + losses) && speed > CreepSpeed)
        {
            input.Brake = Math.Clamp((-acceleration - losses) / c.BrakeDeceleration, 0f, 1f);
        }

        // Left in reverse by a recovery (or by the brake at a stand), the throttle is what takes it out.
        if (c.InReverse && input.Brake > 0f) input.Brake = 0f;
        if (c.InReverse && acceleration > 0f) input.Throttle = MathF.Max(input.Throttle, 0.1f);
        return input;
    }
}
