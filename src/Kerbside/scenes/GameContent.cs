using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes;

/// <summary>
/// The game's files under <c>content/</c> next to the program: sounds, music, fonts. Clips are read
/// once per process and shared by every scene; a missing file gives a silent clip and one line on
/// stderr, so a damaged install still plays.
/// </summary>
public static class GameContent
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The content folder, next to the program.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>A sound effect from <c>content/sounds</c>, by file name.</summary>
    public static AudioClip Sound(string fileName) => Clip("sounds", fileName);

    /// <summary>A piece of music from <c>content/music</c>, by file name.</summary>
    public static AudioClip Music(string fileName) => Clip("music", fileName);

    public static byte[]? Bytes(string relative)
    {
        var path = PathOf(relative);
        try { return File.ReadAllBytes(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        Guard.Line($"missing content file '{relative}'");
        return null;
    }

    private static AudioClip Clip(string folder, string fileName)
    {
        var key = folder + "/" + fileName;
        lock (Gate)
        {
            if (Clips.TryGetValue(key, out var clip)) return clip;
            var data = Bytes(key);
            clip = data == null
                ? new AudioClip(fileName, Silence, ".wav")
                : Load(fileName, data);
            Clips[key] = clip;
            return clip;
        }
    }

    private static AudioClip Load(string fileName, byte[] data)
    {
        try { return AudioClipLoader.FromBytes(Path.GetFileNameWithoutExtension(fileName), data, Path.GetExtension(fileName).ToLowerInvariant()); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or NotSupportedException)
        {
            Guard.Line($"unreadable sound '{fileName}': {e.Message}");
            return new AudioClip(fileName, Silence, ".wav");
        }
    }

    // A valid, tiny, silent WAV: 22,050 Hz mono 16-bit, 10 samples.
    private static readonly byte[] Silence = MakeSilence();

    private static byte[] MakeSilence()
    {
        const int samples = 10;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
        w.Flush();
        return ms.ToArray();
    }
}
