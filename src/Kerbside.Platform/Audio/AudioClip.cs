namespace Kerbside.Platform.Audio;

/// <summary>A sound asset: encoded bytes (WAV or OGG) and a name. The backend decodes it once.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data, string extension, float lengthSeconds = 0f)
    {
        Name = name;
        Data = data;
        Extension = extension;
        Length = lengthSeconds;
    }

    public string Name { get; }
    public byte[] Data { get; }
    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }
    /// <summary>Length in seconds, when known.</summary>
    public float Length { get; set; }
}
