namespace Kerbside.Autoplay;

/// <summary>
/// One pedal key worked as a foot works a key: a part of the pedal is approximated by pressing and
/// letting go in turn, each press and each pause at least <see cref="MinTap"/> long, so that over a
/// while the key is down for the wanted share of the time.
/// </summary>
public sealed class PedalPulse
{
    private float _owed, _for = float.MaxValue;

    /// <summary>Shortest press and shortest pause, seconds: a person does not tap faster.</summary>
    public float MinTap { get; set; } = 0.1f;
    /// <summary>From this much pedal on the key is simply held.</summary>
    public float Full { get; set; } = 0.95f;
    /// <summary>Below this much pedal the key is left alone.</summary>
    public float Least { get; set; } = 0.03f;

    public bool Down { get; private set; }

    public void Reset()
    {
        Down = false;
        _owed = 0f;
        _for = float.MaxValue;
    }

    /// <summary>Whether the key is down for the next <paramref name="dt"/> seconds, for a wanted pedal of <paramref name="want"/> (0 to 1).</summary>
    public bool Step(float want, float dt)
    {
        want = Math.Clamp(want, 0f, 1f);
        bool down;
        if (want >= Full) down = true;
        else if (want < Least) down = false;
        else if (!Down) down = _owed > 0f && _for >= MinTap;
        else down = !(_owed < 0f && _for >= MinTap);
        if (want >= Full || want < Least) _owed = 0f;
        if (down != Down) _for = 0f;
        Down = down;
        _for = _for >= float.MaxValue - dt ? _for : _for + dt;
        // What the key gives against what was wanted; a short memory, so an old debt does not hold a key for long.
        _owed = Math.Clamp(_owed + (want - (down ? 1f : 0f)) * dt, -MinTap, MinTap);
        return down;
    }
}
