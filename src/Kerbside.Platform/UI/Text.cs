using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text in the game's font; lines break at '\n'. Centred vertically in its rectangle.</summary>
public sealed class Text : Widget
{
    private string _value = "";

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            Version++;
            if (Traced && IsAttached) Scene.Engine?.Trace.Text(Object, _value);
        }
    }

    /// <summary>Per-frame counters (the frame-rate text) switch this off to keep the trace readable.</summary>
    public bool Traced { get; set; } = true;
    /// <summary>Bumped on every change of <see cref="Value"/>; the drawing backend re-encodes only then.</summary>
    public int Version { get; private set; }
    public float FontSize { get; set; } = 24f;
    public Color4 Color { get; set; } = Color4.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Shadow { get; set; } = true;

    /// <summary>The drawing backend's encoded lines for <see cref="Version"/>.</summary>
    internal object? DrawCache { get; set; }
}
