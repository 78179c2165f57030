/*
 * Keeps native sounds and streams in two slot tables and gives out the slot index as the handle. A
 * load fills a freed slot before it grows its table; an unload blanks the slot and pushes the
 * index for reuse. The validity checks turn away a blank slot, so a stale handle does nothing
 * until the slot is refilled, and from then on it reaches the new occupant. Loads give -1 until
 * Open has found a device.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Kerbside.Platform.Audio;

/// <summary>
/// Raylib's audio behind <see cref="IAudioBackend"/>. Every call checks the device first: without one
/// raylib only logs on open, and some calls (a sound alias of an invalid sound) would crash the process.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly List<Sound> _sounds = new();
    /// <summary>
    /// Parallel to _sounds, index for index. It selects the unload call, because an alias borrows
    /// its samples and must not free them.
    /// </summary>
    private readonly List<bool> _isAlias = new();
    private readonly Stack<int> _freeSounds = new();
    /// <summary>
    /// Data is the address of the encoded bytes the Music decodes from. The slot owns that memory,
    /// and 0 marks the slot as empty.
    /// </summary>
    private readonly List<(Music Music, nint Data)> _streams = new();
    private readonly Stack<int> _freeStreams = new();
    private bool _ready;

    public bool Open()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        return _ready;
    }

    public int LoadSound(AudioClip clip)
    {
        if (!_ready) return -1;
        Wave wave;
        var ext = Extension(clip);
        fixed (byte* data = clip.Data)
        fixed (byte* type = ext)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, clip.Data.Length);
        if (!Raylib.IsWaveValid(wave)) return -1;
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave is freed whether or not the
        // sound turns out valid.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return -1;
        return Store(sound, alias: false);
    }

    /// <summary>
    /// The base sound must outlive the alias, which plays from the same samples.
    /// </summary>
    public int LoadAlias(int sound)
    {
        if (!_ready || !ValidSound(sound)) return -1;
        return Store(Raylib.LoadSoundAlias(_sounds[sound]), alias: true);
    }

    /// <summary>
    /// With sounds in slots 0 to 2, unloading 1 makes the next load return 1; the one after that
    /// appends and returns 3.
    /// </summary>
    private int Store(Sound s, bool alias)
    {
        if (_freeSounds.Count > 0)
        {
            int i = _freeSounds.Pop();
            _sounds[i] = s;
            _isAlias[i] = alias;
            return i;
        }
        _sounds.Add(s);
        _isAlias.Add(alias);
        return _sounds.Count - 1;
    }

    public void UnloadSound(int sound)
    {
        if (!_ready || !ValidSound(sound)) return;
        if (_isAlias[sound]) Raylib.UnloadSoundAlias(_sounds[sound]);
        else Raylib.UnloadSound(_sounds[sound]);
        // Zeroes FrameCount, so a second unload of this handle stops at ValidSound and cannot push
        // the index twice, which would give two later loads the same slot.
        _sounds[sound] = default;
        _freeSounds.Push(sound);
    }

    /// <summary>
    /// Volume and pitch are set before the start because a reused voice still carries those of its
    /// last play.
    /// </summary>
    public void PlaySound(int sound, float volume, float pitch)
    {
        if (!_ready || !ValidSound(sound)) return;
        var s = _sounds[sound];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void StopSound(int sound) { if (_ready && ValidSound(sound)) Raylib.StopSound(_sounds[sound]); }
    public bool IsSoundPlaying(int sound) => _ready && ValidSound(sound) && Raylib.IsSoundPlaying(_sounds[sound]);
    public void SetSoundVolume(int sound, float volume) { if (_ready && ValidSound(sound)) Raylib.SetSoundVolume(_sounds[sound], volume); }
    public void SetSoundPitch(int sound, float pitch) { if (_ready && ValidSound(sound)) Raylib.SetSoundPitch(_sounds[sound], pitch); }

    private bool ValidSound(int i) => i >= 0 && i < _sounds.Count && _sounds[i].FrameCount > 0;

    public int LoadStream(AudioClip clip, bool loop)
    {
        if (!_ready) return -1;
        // The decoder reads from this memory for as long as the stream plays: a native copy, so the
        // collector can neither move nor free it.
        nint data = (nint)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.AsSpan().CopyTo(new Span<byte>((void*)data, clip.Data.Length));
        Music music;
        var ext = Extension(clip);
        fixed (byte* type = ext)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, clip.Data.Length);
        if (!Raylib.IsMusicValid(music))
        {
            // No slot has taken ownership of the copy yet, so it must be freed here.
            NativeMemory.Free((void*)data);
            return -1;
        }
        // Music is a struct, so the flag has to be set before the value is copied into the table.
        music.Looping = loop;
        if (_freeStreams.Count > 0)
        {
            int i = _freeStreams.Pop();
            _streams[i] = (music, data);
            return i;
        }
        _streams.Add((music, data));
        return _streams.Count - 1;
    }

    public void UnloadStream(int stream)
    {
        if (!_ready || !ValidStream(stream)) return;
        var (music, data) = _streams[stream];
        // The decoder goes first, since it still points into the memory freed next.
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free((void*)data);
        _streams[stream] = default;
        _freeStreams.Push(stream);
    }

    public void PlayStream(int stream)
    {
        if (!_ready || !ValidStream(stream)) return;
        var m = _streams[stream].Music;
        // Stopping rewinds the stream; playing alone would carry on from the current position.
        Raylib.StopMusicStream(m);
        Raylib.PlayMusicStream(m);
    }

    public void StopStream(int stream) { if (_ready && ValidStream(stream)) Raylib.StopMusicStream(_streams[stream].Music); }
    /// <summary>
    /// Refills the stream's buffers from the decoder. AudioSystem.Present calls it for playing
    /// streams; without regular calls the sound runs dry.
    /// </summary>
    public void UpdateStream(int stream) { if (_ready && ValidStream(stream)) Raylib.UpdateMusicStream(_streams[stream].Music); }
    public bool IsStreamPlaying(int stream) => _ready && ValidStream(stream) && Raylib.IsMusicStreamPlaying(_streams[stream].Music);
    public void SetStreamVolume(int stream, float volume) { if (_ready && ValidStream(stream)) Raylib.SetMusicVolume(_streams[stream].Music, volume); }
    public void SetStreamPitch(int stream, float pitch) { if (_ready && ValidStream(stream)) Raylib.SetMusicPitch(_streams[stream].Music, pitch); }

    private bool ValidStream(int i) => i >= 0 && i < _streams.Count && _streams[i].Data != 0;

    public void SetMasterVolume(float volume) { if (_ready) Raylib.SetMasterVolume(volume); }

    /// <summary>
    /// Raylib expects a C string, hence the closing zero: ".WAV" becomes the four bytes of ".wav"
    /// and a 0.
    /// </summary>
    private static byte[] Extension(AudioClip clip) => Encoding.ASCII.GetBytes(clip.Extension.ToLowerInvariant() + "\0");

    public void Dispose()
    {
        if (!_ready) return;
        for (int i = 0; i < _streams.Count; i++) if (ValidStream(i)) UnloadStream(i);
        // Aliases first: they point into their base sound's samples.
        for (int i = 0; i < _sounds.Count; i++) if (_isAlias[i] && ValidSound(i)) UnloadSound(i);
        // Alias slots are blank by now, so only base sounds remain.
        for (int i = 0; i < _sounds.Count; i++) if (ValidSound(i)) UnloadSound(i);
        Raylib.CloseAudioDevice();
        // Cleared last, because the unloads above do nothing once it is false; it also makes a
        // second Dispose return at once.
        _ready = false;
    }
}
