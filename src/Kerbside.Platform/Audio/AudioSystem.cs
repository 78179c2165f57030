using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Audio;

/// <summary>
/// Plays the scene's sound sources: each frame it takes their one-shots (each on a voice of its own,
/// so quick repeats overlap rather than restart) and keeps each source's assigned clip playing while
/// the source is enabled on an active object, restarted by every <see cref="SoundSource.Play"/>,
/// stopped when the source is disabled or hidden. Clips are decoded once; long or looping clips
/// stream. The master volume follows <see cref="AudioMixer.ListenerVolume"/>.
/// Window runs only: tests and headless runs leave it out, and then nothing is queued at all.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    public const float StreamAbove = 12f;

    private readonly IAudioBackend _backend;
    private readonly Dictionary<AudioClip, OneShotPool?> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> _gone = new();
    private readonly List<AudioClip> _stale = new();
    private IReadOnlyList<SoundSource> _sources = Array.Empty<SoundSource>();
    private Engine? _engine;
    private float _master = -1f;
    private int _generation;

    public AudioSystem() : this(new RaylibAudioBackend()) { }

    internal AudioSystem(IAudioBackend backend) => _backend = backend;

    /// <summary>False when no sound device could be opened: everything is then silent.</summary>
    public bool HasDevice { get; private set; }

    internal int DecodedClipCount => _pools.Count;
    internal int VoiceCountOf(AudioClip clip) => _pools.TryGetValue(clip, out var p) && p != null ? p.VoiceCount : 0;

    public void Attach(Engine engine)
    {
        _engine = engine;
        HasDevice = _backend.Open();
        if (!HasDevice) Guard.Line("no sound device could be opened; the game runs silent");
        engine.Audio.IsBackendActive = true;
    }

    public void SceneStarted(Scene scene)
    {
        foreach (var v in _voices.Values) v.Release(_backend);
        _voices.Clear();
        _sources = scene.Track<SoundSource>();

        // Sounds end with their scene. Clips no scene played since the last change are let go; the
        // rest stay decoded for the next.
        _generation++;
        _stale.Clear();
        foreach (var (clip, pool) in _pools)
        {
            pool?.StopAll(_backend);
            if (pool == null || pool.LastUsed < _generation - 1) _stale.Add(clip);
        }
        foreach (var clip in _stale)
        {
            _pools[clip]?.Unload(_backend);
            _pools.Remove(clip);
        }
    }

    /// <summary>
    /// Everything silent while set, whatever the listener volume: the host shows something else and
    /// this engine's streams are not being fed.
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }
    private bool _muted;

    private void ApplyMaster()
    {
        float master = _muted ? 0f : _engine!.Audio.ListenerVolume;
        if (master.Equals(_master)) return;
        _backend.SetMasterVolume(master);
        _master = master;
    }

    public void Present(Scene scene)
    {
        ApplyMaster();

        for (int i = 0; i < _sources.Count; i++)
        {
            var src = _sources[i];
            var pending = src.PendingOneShots;
            for (int k = 0; k < pending.Count; k++)
            {
                var (clip, scale) = pending[k];
                PlayOneShot(clip, src.Volume * scale, src.Pitch);
            }
            pending.Clear();
            UpdateAssigned(src);
        }

        _gone.Clear();
        foreach (var (src, voice) in _voices)
        {
            if (src.IsDestroyed) { _gone.Add(src); continue; }
            if (voice.IsStream && voice.Playing) _backend.UpdateStream(voice.Handle);
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            _voices[_gone[i]].Release(_backend);
            _voices.Remove(_gone[i]);
        }
    }

    private void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var pool = PoolOf(clip);
        if (pool == null) return;
        pool.LastUsed = _generation;
        _backend.PlaySound(pool.NextVoice(_backend), volume, pitch);
    }

    private OneShotPool? PoolOf(AudioClip clip)
    {
        if (_pools.TryGetValue(clip, out var pool)) return pool;
        int sound = _backend.LoadSound(clip);
        // A clip that cannot be decoded is remembered as such, so it is tried (and reported) once.
        if (sound < 0 && HasDevice) Guard.Line($"sound '{clip.Name}' could not be decoded");
        pool = sound >= 0 ? new OneShotPool(sound) { LastUsed = _generation } : null;
        _pools[clip] = pool;
        return pool;
    }

    private void UpdateAssigned(SoundSource src)
    {
        _voices.TryGetValue(src, out var voice);
        var clip = src.Clip;
        bool wanted = clip != null && src.IsPlayRequested && src.IsActiveAndEnabled;
        if (!wanted)
        {
            if (voice != null && voice.Playing) voice.Stop(_backend);
            src.IsPlaying = false;
            return;
        }

        if (voice == null || !ReferenceEquals(voice.Clip, clip) || voice.Loop != src.Loop)
        {
            // A new clip without a new Play() stays silent until asked, as a swapped clip would.
            int started = voice != null && voice.StartedVersion == src.PlayVersion ? src.PlayVersion : int.MinValue;
            voice?.Release(_backend);
            voice = CreateVoice(clip!, src.Loop);
            voice.StartedVersion = started;
            _voices[src] = voice;
        }
        if (voice.Handle < 0) { src.IsPlaying = false; return; }

        if (!src.Volume.Equals(voice.Volume)) voice.SetVolume(_backend, src.Volume);
        if (!src.Pitch.Equals(voice.Pitch)) voice.SetPitch(_backend, src.Pitch);

        if (voice.StartedVersion != src.PlayVersion)
        {
            voice.Start(_backend);
            voice.StartedVersion = src.PlayVersion;
        }
        src.IsPlaying = voice.Playing && voice.IsSounding(_backend);
    }

    private Voice CreateVoice(AudioClip clip, bool loop)
    {
        bool stream = loop || clip.Length > StreamAbove;
        if (stream) return new Voice(clip, loop, isStream: true, _backend.LoadStream(clip, loop));
        var pool = PoolOf(clip);
        int handle = pool != null ? _backend.LoadAlias(pool.Sound) : -1;
        if (pool != null) pool.LastUsed = _generation;
        return new Voice(clip, loop, isStream: false, handle);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) v.Release(_backend);
        _voices.Clear();
        foreach (var p in _pools.Values) p?.Unload(_backend);
        _pools.Clear();
        if (_engine != null) _engine.Audio.IsBackendActive = false;
        _backend.Dispose();
    }

    /// <summary>The voice of one source's assigned clip: its own alias, or a stream.</summary>
    private sealed class Voice
    {
        public Voice(AudioClip clip, bool loop, bool isStream, int handle)
        {
            Clip = clip;
            Loop = loop;
            IsStream = isStream;
            Handle = handle;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; }
        public bool IsStream { get; }
        public int Handle { get; }
        public int StartedVersion { get; set; } = int.MinValue;
        public bool Playing { get; private set; }
        public float Volume { get; private set; } = float.NaN;
        public float Pitch { get; private set; } = float.NaN;

        public void Start(IAudioBackend b)
        {
            if (IsStream) b.PlayStream(Handle);
            else b.PlaySound(Handle, Volume, Pitch);
            Playing = true;
        }

        public void Stop(IAudioBackend b)
        {
            if (IsStream) b.StopStream(Handle); else b.StopSound(Handle);
            Playing = false;
        }

        public bool IsSounding(IAudioBackend b) => IsStream ? b.IsStreamPlaying(Handle) : b.IsSoundPlaying(Handle);

        public void SetVolume(IAudioBackend b, float v)
        {
            Volume = v;
            if (IsStream) b.SetStreamVolume(Handle, v); else b.SetSoundVolume(Handle, v);
        }

        public void SetPitch(IAudioBackend b, float p)
        {
            Pitch = p;
            if (IsStream) b.SetStreamPitch(Handle, p); else b.SetSoundPitch(Handle, p);
        }

        public void Release(IAudioBackend b)
        {
            if (Handle < 0) return;
            if (Playing) Stop(b);
            if (IsStream) b.UnloadStream(Handle); else b.UnloadSound(Handle);
        }
    }
}
