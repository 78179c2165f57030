using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.level;

/// <summary>Caps the frame rate at 60 and shows the frame rate of real time, ignoring pause and skip.</summary>
public sealed class FPSCounter : Script
{
    public Text fpsText = null!;

    // PERF: the number is formatted into a stack buffer and the label looked up by those characters,
    // so a frame rate seen before allocates nothing.
    private readonly Dictionary<string, string> _labels = new(StringComparer.Ordinal);

    public override void Start()
    {
        Engine.Clock.TargetFrameRate = 60;
        fpsText.Traced = false;
        // Every label a capped frame rate can show is made before play, so that a frame time the
        // counter has not met yet allocates nothing either.
        for (int tenths = 0; tenths <= PreparedTenths; tenths++) Label(tenths / 10f);
    }

    private const int PreparedTenths = 1200;

    public override void Update()
    {
        float fps = 1f / Time.UnscaledDeltaTime;
        fpsText.Value = Label(fps);
    }

    private string Label(float fps)
    {
        Span<char> digits = stackalloc char[32];
        if (!fps.TryFormat(digits, out int n, "F1", CultureInfo.InvariantCulture))
            return "FPS: " + fps.ToString("F1", CultureInfo.InvariantCulture);
        var lookup = _labels.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(digits[..n], out var label)) return label;
        if (_labels.Count > 4096) _labels.Clear();
        var number = new string(digits[..n]);
        label = "FPS: " + number;
        _labels[number] = label;
        return label;
    }
}
