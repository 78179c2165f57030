using Kerbside.Platform.Audio;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// The engine's loop: pitch climbs through a few imagined gears as the vehicle speeds up, volume
/// goes from idle to full with the throttle. Silent while the engine is off.
/// </summary>
internal sealed class EngineSound
{
    private const int Gears = 4;
    private readonly SoundSource _source;
    private float _throttle;

    public EngineSound(SoundSource source)
    {
        _source = source;
        _source.Loop = true;
    }

    public SoundSource Source => _source;

    /// <summary>0 at idle, 1 at the top of a gear.</summary>
    public float Revs { get; private set; }

    public void Update(AudioClip? clip, bool running, float speedFraction, float throttle, float idleVolume, float maxVolume, float dt)
    {
        speedFraction = Math.Clamp(speedFraction, 0f, 1f);
        float geared = speedFraction * Gears;
        int gear = Math.Min((int)geared, Gears - 1);
        Revs = Math.Clamp(0.2f + 0.8f * (geared - gear), 0f, 1f);
        if (speedFraction < 0.02f) Revs = 0.2f * throttle;
        // Smooth the pedal so a tap doesn't click the volume.
        _throttle += (throttle - _throttle) * Math.Clamp(dt * 6f, 0f, 1f);

        if (_source.Clip != clip) _source.Clip = clip;
        bool audible = running && clip != null;
        if (audible && !_source.IsPlayRequested) _source.Play();
        else if (!audible && _source.IsPlayRequested) _source.Stop();
        _source.Pitch = 0.75f + 0.9f * Revs + 0.1f * _throttle;
        _source.Volume = idleVolume + (maxVolume - idleVolume) * _throttle;
    }
}
