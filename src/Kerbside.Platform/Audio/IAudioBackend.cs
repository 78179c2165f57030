namespace Kerbside.Platform.Audio;

/// <summary>
/// What the sound system needs from a device, by integer handles: decoded sounds (and their aliases,
/// which share the samples but play on their own) and streamed clips. Without a device every call
/// is a no-op and loads give -1.
/// </summary>
internal interface IAudioBackend : IDisposable
{
    /// <summary>Opens the device; false when there is none (the game then runs silent).</summary>
    bool Open();

    int LoadSound(AudioClip clip);
    int LoadAlias(int sound);
    void UnloadSound(int sound);
    void PlaySound(int sound, float volume, float pitch);
    void StopSound(int sound);
    bool IsSoundPlaying(int sound);
    void SetSoundVolume(int sound, float volume);
    void SetSoundPitch(int sound, float pitch);

    int LoadStream(AudioClip clip, bool loop);
    void UnloadStream(int stream);
    /// <summary>Plays the stream from its start.</summary>
    void PlayStream(int stream);
    void StopStream(int stream);
    void UpdateStream(int stream);
    bool IsStreamPlaying(int stream);
    void SetStreamVolume(int stream, float volume);
    void SetStreamPitch(int stream, float pitch);

    void SetMasterVolume(float volume);
}
