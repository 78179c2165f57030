using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Kerbside.Platform;
using Kerbside.Platform.Storage;

namespace Kerbside.Replay;

/// <summary>A replay that cannot be played; the message says why, in words a player understands.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// One recorded level run: what the level needs to start the same way (level, seed, streets, the
/// machine's memory, which sets the quality, the stored settings) and the input tape, with how it
/// ended. The bytes open with a tag and the format, and close with a hash of everything before it,
/// so a file from another version, a cut-off file and a changed byte are each told apart.
/// </summary>
public sealed class ReplayFile
{
    public const int Format = 1;
    public const string Extension = ".kbreplay";
    private static readonly byte[] Magic = "KERBRPLY"u8.ToArray();
    private const int HashLength = 16;

    /// <summary>The game's version; a replay plays only in the version that made it.</summary>
    public static string GameVersion { get; } = typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public string Version { get; init; } = GameVersion;
    /// <summary>1-based.</summary>
    public int Level { get; init; }
    public int Seed { get; init; }
    public bool Autoplay { get; init; }
    public bool NoTraffic { get; init; }
    /// <summary>The autopilot played through the keys (its own input is not on the tape: it plays again).</summary>
    public bool Keys { get; init; }
    public int MemoryMb { get; init; }
    public bool Completed { get; init; }
    public int Score { get; init; }
    public DateTime RecordedUtc { get; init; }
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Settings { get; init; } = [];
    public InputTape Tape { get; init; } = new();

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)Format);
            w.Write(Version);
            w.Write((byte)Level);
            w.Write(Seed);
            w.Write((byte)((Autoplay ? 1 : 0) | (NoTraffic ? 2 : 0) | (Completed ? 4 : 0) | (Keys ? 8 : 0)));
            w.Write(MemoryMb);
            w.Write(Score);
            w.Write(RecordedUtc.Ticks);
            w.Write((ushort)Settings.Count);
            foreach (var (key, v) in Settings)
            {
                w.Write(key);
                w.Write(v.IsFloat);
                if (v.IsFloat) w.Write(v.Float); else w.Write(v.Int);
            }
            w.Write(Tape.Frames);
            var tape = Tape.Bytes;
            w.Write(tape.Length);
            w.Write(tape);
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + HashLength];
        body.CopyTo(all, 0);
        SHA256.HashData(body).AsSpan(0, HashLength).CopyTo(all.AsSpan(body.Length));
        return all;
    }

    /// <summary>Reads a replay, or throws a <see cref="ReplayException"/> that names <paramref name="name"/> and the reason.</summary>
    public static ReplayFile FromBytes(byte[] bytes, string name)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException($"'{name}' is not a Kerbside replay.");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Magic.Length));
        if (format != Format)
            throw new ReplayException($"'{name}' was recorded by {(format < Format ? "an older" : "a newer")} version of Kerbside (replay format {format}); this version plays format {Format} only.");
        var damaged = $"'{name}' is damaged and cannot be played";
        if (bytes.Length < Magic.Length + 2 + HashLength) throw new ReplayException(damaged + " (it is cut short).");
        var body = bytes.AsSpan(0, bytes.Length - HashLength);
        if (!SHA256.HashData(body).AsSpan(0, HashLength).SequenceEqual(bytes.AsSpan(body.Length)))
            throw new ReplayException(damaged + " (its check does not match: it was cut short or changed).");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
            r.ReadBytes(Magic.Length + 2);
            var version = r.ReadString();
            if (version != GameVersion)
                throw new ReplayException($"'{name}' was recorded by another version of Kerbside ({version}); this is {GameVersion}, which plays only its own replays.");
            int level = r.ReadByte();
            int seed = r.ReadInt32();
            int flags = r.ReadByte();
            int memory = r.ReadInt32();
            int score = r.ReadInt32();
            long ticks = r.ReadInt64();
            int count = r.ReadUInt16();
            var settings = new List<KeyValuePair<string, SettingValue>>(count);
            for (int i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var v = r.ReadBoolean() ? SettingValue.Of(r.ReadSingle()) : SettingValue.Of(r.ReadInt32());
                settings.Add(new(key, v));
            }
            int frames = r.ReadInt32();
            int length = r.ReadInt32();
            if (length < 0 || length > body.Length) throw new EndOfStreamException();
            var tapeBytes = r.ReadBytes(length);
            if (tapeBytes.Length != length || r.BaseStream.Position != body.Length) throw new EndOfStreamException();
            if (level is < 1 or > 10) throw new ReplayException(damaged + $" (it names level {level}).");
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new EndOfStreamException();
            var tape = InputTape.FromBytes(tapeBytes, out var problem) ?? throw new ReplayException(damaged + $" ({problem}).");
            if (tape.Frames != frames) throw new ReplayException(damaged + " (its frames are not all there).");
            return new ReplayFile
            {
                Version = version, Level = level, Seed = seed,
                Autoplay = (flags & 1) != 0, NoTraffic = (flags & 2) != 0, Completed = (flags & 4) != 0, Keys = (flags & 8) != 0,
                MemoryMb = memory, Score = score, RecordedUtc = new DateTime(ticks, DateTimeKind.Utc),
                Settings = settings, Tape = tape,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayException(damaged + " (its parts do not add up).");
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file is a <see cref="ReplayException"/> too.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"'{path}' could not be read ({e.Message}).");
        }
        return FromBytes(bytes, Path.GetFileName(path));
    }
}
