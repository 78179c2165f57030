namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Steering from on/off controls (keys, arrow buttons). Held, it eases towards a lock that narrows
/// with speed, slowly at first so that a tap makes a small correction, then faster; let go, it
/// comes back to the centre more quickly than it went out. The whole lock stays reachable up to town
/// corner speeds, where a 90-degree turn needs it. The value is a share of the vehicle's own lock,
/// which narrows again with grip at speed.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Up to this speed (m/s) a held key reaches the whole lock.</summary>
    public float FullLockSpeed { get; set; } = 20f / 3.6f;
    /// <summary>Seconds from the centre to the held lock at a standstill, and the seconds added at <see cref="SlowSpeed"/>.</summary>
    public float TimeToLock { get; set; } = 0.55f;
    public float TimeAddedAtSpeed { get; set; } = 0.45f;
    /// <summary>Speed (m/s) by which turning in has slowed to its slowest.</summary>
    public float SlowSpeed { get; set; } = 40f / 3.6f;
    /// <summary>Seconds from the whole lock back to the centre once let go.</summary>
    public float TimeToCentre { get; set; } = 0.4f;
    /// <summary>A fresh press turns in at this share of the full rate, rising to all of it over <see cref="RampSeconds"/>.</summary>
    public float FirstRate { get; set; } = 0.35f;
    public float RampSeconds { get; set; } = 0.35f;

    private float _held;

    /// <summary>-1 (left) to 1 (right), a share of full lock.</summary>
    public float Value { get; private set; }

    /// <summary>The share of full lock a held key steers to at <paramref name="speed"/> m/s.</summary>
    public float LockAt(float speed)
    {
        float v = MathF.Abs(speed);
        return v <= FullLockSpeed ? 1f : FullLockSpeed / v;
    }

    /// <summary>Seconds a held key takes to reach its lock from the centre at full rate.</summary>
    public float TurnInTime(float speed) => TimeToLock + TimeAddedAtSpeed * Math.Clamp(MathF.Abs(speed) / SlowSpeed, 0f, 1f);

    /// <summary>One frame: <paramref name="direction"/> is -1, 0 or 1 (both keys cancel out).</summary>
    public float Update(float direction, float speed, float dt)
    {
        if (!(dt > 0f)) return Value;
        float dir = MathF.Sign(direction);
        float target = dir * LockAt(speed);
        _held = dir == 0f ? 0f : _held + dt;
        float rate;
        bool outwards = dir != 0f && (Value == 0f || MathF.Sign(Value) == dir) && MathF.Abs(target) > MathF.Abs(Value);
        if (outwards)
        {
            float ramp = FirstRate + (1f - FirstRate) * Math.Clamp(_held / MathF.Max(RampSeconds, 1e-3f), 0f, 1f);
            rate = LockAt(speed) / MathF.Max(TurnInTime(speed), 1e-3f) * ramp;
        }
        else rate = 1f / MathF.Max(TimeToCentre, 1e-3f);
        float step = rate * dt;
        Value = MathF.Abs(target - Value) <= step ? target : Value + MathF.CopySign(step, target - Value);
        return Value;
    }

    public void Reset()
    {
        Value = 0f;
        _held = 0f;
    }
}
