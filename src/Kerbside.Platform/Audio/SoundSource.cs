using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Audio;

/// <summary>
/// A place sounds come from. One-shots mix freely beside each other and beside the assigned clip; the
/// assigned clip plays (and loops, if set) while the source is enabled and its object active.
/// The sound backend reads the requests each frame; without a backend nothing is heard.
/// </summary>
public sealed class SoundSource : Component, ICopyable
{
    private readonly List<(AudioClip Clip, float Scale)> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    /// <summary>Starts the assigned clip when the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Bumped by <see cref="Play"/>: the backend restarts the assigned clip from its start.</summary>
    public int PlayVersion { get; private set; }
    public bool IsPlayRequested { get; private set; }

    public void Play()
    {
        IsPlayRequested = true;
        PlayVersion++;
    }

    public void Stop() => IsPlayRequested = false;

    /// <summary>Whether the assigned clip is sounding now; always false without a sound backend.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/>; never cuts off anything already playing.</summary>
    /// <summary>Raised for every one-shot asked of this source, heard or not (captions listen here).</summary>
    public event Action<AudioClip>? OneShotStarted;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, string? traceName = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var engine = Scene.Engine;
        engine?.Trace.Sound(traceName ?? clip.Name, Object);
        OneShotStarted?.Invoke(clip);
        if (!IsActiveAndEnabled || engine == null || !engine.Audio.IsBackendActive) return;
        _oneShots.Add((clip, volumeScale));
    }

    /// <summary>One-shots asked for since the backend last looked; it takes and clears them.</summary>
    internal List<(AudioClip Clip, float Scale)> PendingOneShots => _oneShots;

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active && Enabled && PlayOnAwake) Play();
    }

    protected override void OnEnabledChanged(bool enabled)
    {
        if (enabled && PlayOnAwake && IsActiveAndEnabled) Play();
    }

    public Component Copy() => new SoundSource { Clip = Clip, Loop = Loop, Volume = Volume, Pitch = Pitch, PlayOnAwake = PlayOnAwake };
}
