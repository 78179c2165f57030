namespace Kerbside.Platform.Audio;

/// <summary>
/// The voices one clip's one-shots play on: the decoded sound and aliases of it. Raylib restarts a
/// sound that is played again while it plays, so overlapping one-shots each need a voice of their
/// own; the pool grows to <see cref="MaxVoices"/> and after that cuts off the voice started longest ago.
/// </summary>
internal sealed class OneShotPool
{
    public const int MaxVoices = 6;

    private readonly List<int> _voices = new(MaxVoices);
    private int _cursor;

    public OneShotPool(int sound)
    {
        Sound = sound;
        _voices.Add(sound);
    }

    public int Sound { get; }
    public int VoiceCount => _voices.Count;
    /// <summary>The scene generation that last played it; pools unused for a whole scene are let go.</summary>
    public int LastUsed { get; set; }

    public int NextVoice(IAudioBackend backend)
    {
        int n = _voices.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (_cursor + k) % n;
            if (!backend.IsSoundPlaying(_voices[i])) return Take(i);
        }
        if (n < MaxVoices)
        {
            int alias = backend.LoadAlias(Sound);
            if (alias >= 0)
            {
                _voices.Add(alias);
                return Take(n);
            }
        }
        // All busy: the cursor sits on the voice started longest ago.
        return Take(_cursor % n);
    }

    private int Take(int i)
    {
        _cursor = (i + 1) % _voices.Count;
        return _voices[i];
    }

    public void StopAll(IAudioBackend backend)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (backend.IsSoundPlaying(_voices[i])) backend.StopSound(_voices[i]);
    }

    public void Unload(IAudioBackend backend)
    {
        for (int i = _voices.Count - 1; i >= 0; i--) backend.UnloadSound(_voices[i]);
        _voices.Clear();
    }
}
