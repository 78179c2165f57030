using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>
/// A pressable rectangle with a label or an icon. A press (touch released inside) raises
/// <see cref="Clicked"/> in the notification phase of the next frame; <see cref="Widget.IsHeld"/>
/// tells a pedal that it is being held.
/// </summary>
public sealed class Button : Image
{
    private readonly List<Action> _listeners = new();

    public string Label { get; set; } = "";
    public Texture? Icon { get; set; }
    public float FontSize { get; set; } = 22f;
    public Color4 LabelColor { get; set; } = Color4.White;
    /// <summary>A desktop key shown as a hint; pressing it presses the button.</summary>
    public Key Shortcut { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Acts on touch-down rather than release (pedals, arrows, horns).</summary>
    public bool PressOnDown { get; set; }

    public override bool Interactive => Interactable;

    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveAllListeners() => _listeners.Clear();
    internal IReadOnlyList<Action> Listeners => _listeners;

    internal bool PressQueued { get; set; }

    /// <summary>Presses the button as a touch would (autopilot, keyboard, tests): delivered next notification phase.</summary>
    public void Press() => PressQueued = true;
}

/// <summary>A horizontal slider with a value in [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class Slider : Widget
{
    private readonly List<Action<float>> _listeners = new();
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color4 TrackColor { get; set; } = new(0.2f, 0.2f, 0.25f, 0.9f);
    public Color4 FillColor { get; set; } = new(0.3f, 0.7f, 1f);
    public Color4 HandleColor { get; set; } = Color4.White;
    /// <summary>An image whose fill and colour follow the value (the fuel gauge's fill).</summary>
    public Image? FillImage { get; set; }
    public bool ShowHandle { get; set; } = true;

    public override bool Interactive => Interactable;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, Min, Max);
            if (v.Equals(_value)) return;
            _value = v;
            for (int i = 0; i < _listeners.Count; i++) _listeners[i](v);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Listeners hear every change of <see cref="Value"/>, from code or from a drag.</summary>
    public void AddListener(Action<float> onChanged) => _listeners.Add(onChanged);

    internal override void OnPointerDown(Vector2 p) => DragTo(p);
    internal override void OnPointerDrag(Vector2 p) => DragTo(p);

    private void DragTo(Vector2 p)
    {
        if (!Interactable || ScreenRect.Width <= 0) return;
        float t = Math.Clamp((p.X - ScreenRect.X) / ScreenRect.Width, 0f, 1f);
        Value = Min + t * (Max - Min);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Text : Widget
{
    private string _value = "";

    public string Value
    {
        get => _value;
        set
        {
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value ?? "";
            Version++;
            if (Traced && IsAttached) Scene.Engine?.Trace.Text(Object, _value);
        }
    }

    /// <summary>Per-frame counters (the frame-rate text) switch this off to keep the trace readable.</summary>
    public bool Traced { get; set; } = true;
    public int Version { get; private set; }
    public float FontSize { get; set; } = 24f;
    public Color4 Color { get; set; } = Color4.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}
