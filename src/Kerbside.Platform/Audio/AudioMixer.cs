namespace Kerbside.Platform.Audio;

/// <summary>The global listener volume and the sound backend behind it; process-wide.</summary>
public sealed class AudioMixer
{
    private readonly Trace _trace;
    private float _listenerVolume = 1f;

    internal AudioMixer(Trace trace) => _trace = trace;

    /// <summary>Master volume of everything heard, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_listenerVolume.Equals(value)) return;
            _listenerVolume = value;
            _trace.Volume(value);
            VolumeChanged?.Invoke(value);
        }
    }

    public event Action<float>? VolumeChanged;

    /// <summary>
    /// True while a sound backend takes the sources' one-shots each frame. Without one (tests,
    /// headless runs) one-shots are traced but never queued, so nothing piles up.
    /// </summary>
    public bool IsBackendActive { get; internal set; }
}
