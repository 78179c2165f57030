using System.Text.Json;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Game;

/// <summary>
/// Shows the words of every spoken announcement and shout at the bottom of the screen while it plays,
/// for players who can't hear or play muted, on a dark box that keeps them readable over the street.
/// </summary>
public sealed class Captions : Script
{
    /// <summary>
    /// Layout pixels: 26 of 720 rows reads at arm's length; the box keeps clear of the door buttons
    /// on the right and of the radio in the left column, and three lines hold the longest words.
    /// </summary>
    public const float FontSize = 26f, MaxWidth = 640f;
    private const float LineHeight = 34f, Padding = 24f;
    // DejaVu Sans averages a little over half its size per character; a margin keeps long words in.
    private const float CharWidth = FontSize * 0.58f;
    private static readonly int LineChars = (int)((MaxWidth - Padding * 2) / CharWidth);

    private static readonly Lazy<Dictionary<string, string>> AllWords = new(Load);
    private double _until;

    public Text text = null!;
    public Panel? box;
    public SoundSource source = null!;

    /// <summary>Words by clip name (file name without extension), from the sounds' caption file.</summary>
    public static IReadOnlyDictionary<string, string> Words => AllWords.Value;

    public override void Start()
    {
        source.OneShotStarted += Show;
        Set("");
    }

    private void Show(AudioClip clip)
    {
        if (!Words.TryGetValue(clip.Name, out var words)) return;
        Set(words);
        // Short clips still stay long enough to read.
        _until = Scene.Time + Math.Max(clip.Length, 2.5f) + 0.3f;
    }

    public override void Update()
    {
        if (_until > 0 && Scene.Time >= _until)
        {
            Set("");
            _until = 0;
        }
    }

    private void Set(string words)
    {
        var lines = Wrap(words, LineChars);
        text.Value = string.Join('\n', lines);
        if (box == null) return;
        int longest = 0;
        foreach (var l in lines) longest = Math.Max(longest, l.Length);
        box.Size = new System.Numerics.Vector2(
            Math.Min(MaxWidth, longest * CharWidth + Padding * 2), lines.Count * LineHeight + Padding);
        box.Object.SetActive(words.Length > 0);
    }

    /// <summary>Breaks <paramref name="words"/> between words into lines of at most <paramref name="width"/> characters.</summary>
    public static List<string> Wrap(string words, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.ToString());
        return lines;
    }

    private static Dictionary<string, string> Load()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var bytes = GameContent.Bytes("sounds/captions.json");
        if (bytes == null) return map;
        // Read as a document rather than through the serializer, whose first use costs a level's worth
        // of headless play in reflection.
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return map;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the captions are not an object of names and words.");
            var read = new List<(string File, string Words)>();
            foreach (var entry in root.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) throw new JsonException($"the words of '{entry.Name}' are not a string.");
                read.Add((entry.Name, entry.Value.GetString()!));
            }
            foreach (var (file, words) in read) map[Path.GetFileNameWithoutExtension(file)] = words;
        }
        catch (JsonException e) { Guard.Line($"captions unreadable: {e.Message}"); }
        return map;
    }
}
