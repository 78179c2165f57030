using System.Text.Json;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.scenes.game;

/// <summary>
/// Shows the words of every spoken announcement and shout at the bottom of the screen while it plays,
/// for players who can't hear or play muted.
/// </summary>
public sealed class Captions : Script
{
    private static Dictionary<string, string>? s_words;
    private double _until;

    public Text text = null!;
    public SoundSource source = null!;

    /// <summary>Words by clip name (file name without extension), from the sounds' caption file.</summary>
    public static IReadOnlyDictionary<string, string> Words => s_words ??= Load();

    public override void Start()
    {
        source.OneShotStarted += Show;
        text.Value = "";
    }

    private void Show(AudioClip clip)
    {
        if (!Words.TryGetValue(clip.Name, out var words)) return;
        text.Value = words;
        // Short clips still stay long enough to read.
        _until = Scene.Time + Math.Max(clip.Length, 2.5f) + 0.3f;
    }

    public override void Update()
    {
        if (_until > 0 && Scene.Time >= _until)
        {
            text.Value = "";
            _until = 0;
        }
    }

    private static Dictionary<string, string> Load()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var bytes = GameContent.Bytes("sounds/captions.json");
        if (bytes == null) return map;
        try
        {
            foreach (var (file, words) in JsonSerializer.Deserialize<Dictionary<string, string>>(bytes) ?? new())
                map[Path.GetFileNameWithoutExtension(file)] = words;
        }
        catch (JsonException e) { Guard.Line($"captions unreadable: {e.Message}"); }
        return map;
    }
}
