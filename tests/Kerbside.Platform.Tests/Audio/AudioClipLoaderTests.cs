/*
 * Checks how AudioClipLoader works out a clip's length from WAV and Ogg bytes, and which
 * exceptions it throws for data it cannot use. No sound files are needed: Wav, Page and VorbisId
 * assemble minimal files in memory, with silent or empty payloads. The theories feed variations of
 * these bytes to FromBytes, while OggLength is also called directly for unreadable input.
 */
using System.Buffers.Binary;
using Kerbside.Platform.Audio;

namespace Kerbside.Platform.Tests.Audio;

public sealed class AudioClipLoaderTests
{
    /// <summary>A PCM WAV file; <paramref name="extraChunk"/> puts an odd-sized chunk before the data, as editors do.</summary>
    private static byte[] Wav(int rate, int channels, int bits, int frames, bool extraChunk = false, bool openSize = false)
    {
        int block = channels * bits / 8;
        int dataBytes = frames * block;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size stays 0, so the expected lengths cannot come from that field.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The size says 5 but 6 bytes follow, because RIFF pads odd chunks to an even offset. A
        // reader that skips only 5 would look for the next chunk one byte too early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(5); w.Write(new byte[6]); }
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)bits);
        // An open size is written as -1, all bits set, so the length has to come from the bytes
        // present: 40000 bytes at 16000 a second give 2.5 s.
        w.Write("data"u8); w.Write(openSize ? -1 : dataBytes); w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    // (sample rate, channels, bits, frames, extra chunk, open size, seconds)
    public static TheoryData<int, int, int, int, bool, bool, float> WavCases() => new()
    {
        { 44100, 1, 16, 44100, false, false, 1f },
        { 22050, 2, 16, 11025, false, false, 0.5f },
        { 48000, 2, 8, 12000, true, false, 0.25f },
        { 8000, 1, 16, 20000, false, true, 2.5f },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void A_wav_clip_knows_its_length(int rate, int channels, int bits, int frames, bool extra, bool open, float seconds)
    {
        // The extension is passed without its dot and in capitals to show that it is normalised to
        // ".wav".
        var clip = AudioClipLoader.FromBytes("horn", Wav(rate, channels, bits, frames, extra, open), "WAV");

        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(".wav", clip.Extension);
        Assert.Equal("horn", clip.Name);
    }

    public static TheoryData<string, byte[]> BrokenWavs()
    {
        var good = Wav(44100, 1, 16, 100);
        // The RIFF header takes 12 bytes and the format chunk 24, so the data chunk starts at 36
        // and this cut removes it entirely.
        var noData = good[..36];
        var dataFirst = new byte[good.Length];
        good.AsSpan(0, 12).CopyTo(dataFirst);
        good.AsSpan(36).CopyTo(dataFirst.AsSpan(12));
        // The format chunk lands right behind the moved data chunk, at 12 + 244 - 36 = 220, and
        // fills the array to its end.
        good.AsSpan(12, 24).CopyTo(dataFirst.AsSpan(12 + good.Length - 36));
        var zeroRate = (byte[])good.Clone();
        // Offset 28 is the byte rate: 12 for the RIFF header, 8 for the chunk header and 8 into
        // the format fields. It is the divisor for the length.
        BinaryPrimitives.WriteInt32LittleEndian(zeroRate.AsSpan(28), 0);
        return new()
        {
            { "no RIFF", "OggS not a wav at all"u8.ToArray() },
            { "no data chunk", noData },
            { "data before format", dataFirst },
            { "byte rate of 0", zeroRate },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void A_malformed_wav_is_an_error_that_names_the_clip(string why, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClipLoader.FromBytes("doorOpen", data, ".wav"));
        Assert.Contains("doorOpen", e.Message);
        // The text only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = why;
    }

    [Fact]
    public void An_unknown_format_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => AudioClipLoader.FromBytes("song", new byte[4], ".mp3"));
        Assert.Contains("song", e.Message);
    }

    /// <summary>An Ogg page with one packet.</summary>
    private static byte[] Page(uint serial, long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        // A single length byte holds the packet, so packets must stay under 255 bytes; in Ogg, 255
        // means that the packet goes on.
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    private static byte[] VorbisId(uint rate)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), rate);
        return id;
    }

    [Fact]
    public void An_ogg_clip_takes_its_length_from_the_last_page_of_its_own_stream()
    {
        var data = new List<byte>();
        data.AddRange(Page(7, 0, VorbisId(44100)));
        data.AddRange(Page(7, 44100, new byte[50]));
        data.AddRange(Page(7, 132300, new byte[50]));
        // A page of another logical stream after the end must not count.
        data.AddRange(Page(9, 999999, new byte[10]));

        // The last page of stream 7 gives 132300 / 44100 = 3 s. Counting the page of stream 9
        // would give about 22.7 s.
        var clip = AudioClipLoader.FromBytes("radio1", data.ToArray(), ".ogg");

        Assert.Equal(3f, clip.Length, 4);
    }

    [Fact]
    public void An_ogg_without_a_readable_header_has_length_zero()
    {
        // The packet is all zeros and has no Vorbis header, and the second input is shorter than a
        // page header. Both give 0, where a malformed WAV throws.
        Assert.Equal(0f, AudioClipLoader.OggLength(Page(1, 500, new byte[40])));
        Assert.Equal(0f, AudioClipLoader.OggLength(new byte[10]));
    }
}
