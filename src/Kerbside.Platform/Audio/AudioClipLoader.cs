using System.Buffers.Binary;

namespace Kerbside.Platform.Audio;

/// <summary>
/// Makes clips from encoded file bytes and reads their length from the headers (captions and timings
/// need it before anything is decoded). A malformed WAV is an error that names the clip; an OGG whose
/// length cannot be read gets length 0.
/// </summary>
public static class AudioClipLoader
{
    public static AudioClip FromFile(string path) =>
        FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), Path.GetExtension(path));

    public static AudioClip FromBytes(string name, byte[] data, string extension)
    {
        ArgumentNullException.ThrowIfNull(data);
        var ext = extension.StartsWith('.') ? extension.ToLowerInvariant() : "." + extension.ToLowerInvariant();
        float length = ext switch
        {
            ".wav" => WavLength(data, name),
            ".ogg" => OggLength(data),
            _ => throw new ArgumentException($"Sound '{name}': '{extension}' is not a supported format (use .wav or .ogg).", nameof(extension)),
        };
        return new AudioClip(name, data, ext, length);
    }

    /// <summary>Seconds of audio in a RIFF/WAVE file: the data chunk's size over the format's byte rate.</summary>
    public static float WavLength(ReadOnlySpan<byte> data, string name = "clip")
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Sound '{name}' is not a WAV file (no RIFF/WAVE header).");
        uint byteRate = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) throw new InvalidDataException($"Sound '{name}': the WAV format chunk is cut short.");
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
                if (byteRate == 0) throw new InvalidDataException($"Sound '{name}': the WAV format gives a byte rate of 0.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new InvalidDataException($"Sound '{name}': the WAV data chunk comes before its format chunk.");
                // Streaming writers leave the size open; the bytes that are there are what plays.
                long available = data.Length - body;
                return (float)(Math.Min(size, available) / (double)byteRate);
            }
            // Chunks are padded to an even size.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException($"Sound '{name}': the WAV file has no {(byteRate == 0 ? "format" : "data")} chunk.");
    }

    /// <summary>
    /// Seconds of audio in an Ogg Vorbis file: the last page's granule position (samples) over the
    /// sample rate from the identification header; 0 when either cannot be found.
    /// </summary>
    public static float OggLength(ReadOnlySpan<byte> data)
    {
        if (data.Length < 28 || !data[..4].SequenceEqual("OggS"u8)) return 0f;
        int segments = data[26];
        int packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return 0f;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(packet + 12, 4));
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(14, 4));
        if (rate == 0) return 0f;

        for (int i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] != (byte)'O' || !data.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i + 14, 4)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
            if (granule < 0) continue;
            return (float)(granule / (double)rate);
        }
        return 0f;
    }
}
