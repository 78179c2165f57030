/*
 * Stands in for a sound device in the audio tests by handing out integer handles and logging the
 * calls made on them. Sounds and streams share the Playing, Loaded, Stops and VolumeSets records.
 * No time passes here: a handle counts as playing until it is stopped, unloaded or ended by
 * FinishAll.
 */
using Kerbside.Platform.Audio;

namespace Kerbside.Platform.Tests.Audio;

/// <summary>A device that records what it is told: which voices play, restart, stop, and at what volume.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    /// <summary>
    /// Shared by sounds, aliases and streams, so a handle is not reused after an unload.
    /// </summary>
    private int _next;
    public bool HasDevice { get; init; } = true;
    public readonly Dictionary<int, AudioClip> SoundClip = new();
    public readonly Dictionary<int, (AudioClip Clip, bool Loop)> Streams = new();
    public readonly HashSet<int> Playing = new();
    public readonly HashSet<int> Loaded = new();
    public readonly List<(int Voice, float Volume, float Pitch)> Plays = new();
    public readonly List<int> StreamStarts = new();
    public readonly List<int> Stops = new();
    public readonly List<(int Voice, float Volume)> VolumeSets = new();
    public readonly List<float> Master = new();
    public readonly HashSet<string> Undecodable = new();
    public int Decodes;
    public int Restarts;

    public bool Open() => HasDevice;

    public int LoadSound(AudioClip clip)
    {
        // -1 is the failure result, given without a device or for a name in Undecodable, and it
        // leaves Decodes unchanged.
        if (!HasDevice || Undecodable.Contains(clip.Name)) return -1;
        Decodes++;
        int h = _next++;
        SoundClip[h] = clip;
        Loaded.Add(h);
        return h;
    }

    public int LoadAlias(int sound)
    {
        int h = _next++;
        // An alias shares the clip of a loaded sound, so Decodes is not raised. An unknown handle
        // throws from the dictionary lookup.
        SoundClip[h] = SoundClip[sound];
        Loaded.Add(h);
        return h;
    }

    public void UnloadSound(int sound) { Loaded.Remove(sound); Playing.Remove(sound); }

    public void PlaySound(int sound, float volume, float pitch)
    {
        // Add returns false when the handle is still playing, which means that this play cuts off
        // the previous one.
        if (!Playing.Add(sound)) Restarts++;
        Plays.Add((sound, volume, pitch));
    }

    public void StopSound(int sound) { Playing.Remove(sound); Stops.Add(sound); }
    public bool IsSoundPlaying(int sound) => Playing.Contains(sound);
    public void SetSoundVolume(int sound, float volume) => VolumeSets.Add((sound, volume));
    public void SetSoundPitch(int sound, float pitch) { }

    public int LoadStream(AudioClip clip, bool loop)
    {
        if (!HasDevice) return -1;
        // The offset keeps stream handles apart from sound handles as long as fewer than 1000 are
        // given out.
        int h = 1000 + _next++;
        Streams[h] = (clip, loop);
        Loaded.Add(h);
        return h;
    }

    public void UnloadStream(int stream) { Loaded.Remove(stream); Playing.Remove(stream); }
    public void PlayStream(int stream) { Playing.Add(stream); StreamStarts.Add(stream); }
    public void StopStream(int stream) { Playing.Remove(stream); Stops.Add(stream); }
    public void UpdateStream(int stream) { }
    public bool IsStreamPlaying(int stream) => Playing.Contains(stream);
    public void SetStreamVolume(int stream, float volume) => VolumeSets.Add((stream, volume));
    public void SetStreamPitch(int stream, float pitch) { }

    public void SetMasterVolume(float volume) => Master.Add(volume);

    /// <summary>Lets every sound that is playing come to its end.</summary>
    public void FinishAll() => Playing.Clear();

    public void Dispose() { }
}
