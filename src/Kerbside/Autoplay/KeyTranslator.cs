using Kerbside.Platform.Vehicles;

namespace Kerbside.Autoplay;

/// <summary>The driving keys a person holds: gas, brake, steer left, steer right.</summary>
[Flags]
public enum DriveKeys
{
    None = 0,
    Gas = 1,
    Brake = 2,
    Left = 4,
    Right = 8,
}

/// <summary>
/// Turns what the autopilot wants of the bus (analogue steering and pedals, reverse) into the four
/// keys a driver on a keyboard has, frame by frame. A steering key is held while the wheel has not
/// yet reached the wanted steer and both are let go once it
/// has, or while the wheel's way back to the middle leads there; a part of a pedal is a pulsed key; reversing is braking to a stand and holding the brake
/// until the reverse gear comes in, then working the brake key as the reverse pedal.
/// </summary>
public sealed class KeyTranslator
{
    /// <summary>How near the wanted steer the wheel must be for both steering keys to be let go, in locks.</summary>
    public float SteerDeadband { get; set; } = 0.01f;
    /// <summary>Up to this far off, in locks, the wheel is let go to unwind by itself rather than steered the other way.</summary>
    public float UnwindReach { get; set; } = 0.25f;
    /// <summary>
    /// Seconds ahead the wheel's movement is looked at. Keys reach the wheel two frames late, but its
    /// movement seen frame by frame jumps with the physics steps, so by default it is not looked ahead.
    /// </summary>
    public float Anticipation { get; set; }
    /// <summary>From this much steer on, the key to that side is simply held.</summary>
    public float FullSteer { get; set; } = 0.97f;
    /// <summary>Slower than this, m/s, the brake key is not held without reverse being wanted: held at a stand it selects reverse.</summary>
    public float StandstillSpeed { get; set; } = Pedals.CreepSpeed;

    /// <summary>
    /// How strongly the steer the wheel has fallen short of (or gone past) lately moves the point it
    /// is steered to, per second: a held key turns in more slowly than a let-go wheel comes back, so
    /// tapping alone would leave it short on average.
    /// </summary>
    public float SteerMemory { get; set; } = 3f;
    /// <summary>The most that memory may hold, lock-seconds.</summary>
    public float SteerMemoryLimit { get; set; } = 0.02f;

    private float _steerDebt;

    public PedalPulse Gas { get; } = new();
    public PedalPulse Brake { get; } = new();

    public void Reset()
    {
        _steerDebt = 0f;
        Gas.Reset();
        Brake.Reset();
    }

    /// <param name="steering">where the wheel is now, -1 to 1 (the controller's own steer)</param>
    /// <param name="steeringRate">how fast it moves, locks per second</param>
    /// <param name="speed">forward speed, m/s, negative backwards</param>
    /// <param name="inReverse">whether the reverse gear is in</param>
    public DriveKeys Step(in VehicleInput wish, float steering, float steeringRate, float speed, bool inReverse, float dt)
    {
        float wanted = Math.Clamp(wish.Steer, -1f, 1f);
        _steerDebt = Math.Clamp(_steerDebt + (wanted - steering) * dt, -SteerMemoryLimit, SteerMemoryLimit);
        var keys = Steer(wanted, wanted + SteerMemory * _steerDebt, steering, steeringRate);
        bool gas, brake;
        if (wish.Reverse)
        {
            if (!inReverse)
            {
                // Brake to a stand and keep holding: the gear changes by itself.
                Gas.Step(0f, dt);
                Brake.Step(1f, dt);
                gas = false;
                brake = true;
            }
            else
            {
                // In reverse the brake key drives backwards and the gas key brakes.
                brake = Brake.Step(wish.Throttle, dt);
                gas = Gas.Step(wish.Brake, dt);
            }
        }
        else
        {
            gas = Gas.Step(wish.Throttle, dt);
            // In reverse gear the brake key would drive backwards; at a stand it would select reverse.
            bool mayBrake = !inReverse && MathF.Abs(speed) >= StandstillSpeed;
            brake = Brake.Step(mayBrake ? wish.Brake : 0f, dt);
            if (gas && brake) brake = false;
        }
        if (gas) keys |= DriveKeys.Gas;
        if (brake) keys |= DriveKeys.Brake;
        return keys;
    }

    private DriveKeys Steer(float wanted, float aim, float steering, float rate)
    {
        if (wanted >= FullSteer) return DriveKeys.Right;
        if (wanted <= -FullSteer) return DriveKeys.Left;
        wanted = Math.Clamp(aim, -1f, 1f);
        float ahead = steering + rate * Anticipation;
        float error = wanted - ahead;
        if (MathF.Abs(error) <= SteerDeadband) return DriveKeys.None;
        // Let go when the wheel's own way back to the middle leads to the wanted steer, as a driver
        // unwinds; the key to the other side only when that would be too far to wait for.
        bool unwinds = error > 0f ? ahead < 0f && wanted <= 0f : ahead > 0f && wanted >= 0f;
        if (unwinds && MathF.Abs(error) < UnwindReach) return DriveKeys.None;
        return error > 0f ? DriveKeys.Right : DriveKeys.Left;
    }
}
