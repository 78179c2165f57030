using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.UI;

/// <summary>A horizontal slider with a value in [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class Slider : Widget
{
    private readonly List<Action<float>> _listeners = new();
    private float _value;

    public Slider() => Size = new Vector2(300, 36);

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color4 TrackColor { get; set; } = UiTheme.Track;
    public Color4 FillColor { get; set; } = UiTheme.Accent;
    public Color4 HandleColor { get; set; } = Color4.White;
    /// <summary>An image whose fill follows the value (the fuel gauge's fill); it is drawn instead of the slider's own fill.</summary>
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
            // Each listener on its own: one that throws must not keep the others from hearing.
            for (int i = 0; i < _listeners.Count; i++)
            {
                try { _listeners[i](v); }
                catch (Exception e) { Guard.Report(this, "ValueChanged", e); }
            }
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Listeners hear every change of <see cref="Value"/>, from code or from a drag.</summary>
    public void AddListener(Action<float> onChanged) => _listeners.Add(onChanged);
    public void RemoveAllListeners() => _listeners.Clear();

    internal override void OnPointerDown(Vector2 p) => DragTo(p);
    internal override void OnPointerDrag(Vector2 p) => DragTo(p);

    private void DragTo(Vector2 p)
    {
        if (!Interactable || ScreenRect.Width <= 0) return;
        float t = Math.Clamp((p.X - ScreenRect.X) / ScreenRect.Width, 0f, 1f);
        Value = Min + t * (Max - Min);
    }
}
