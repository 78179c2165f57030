using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Ui;

/// <summary>
/// A text encoded once as NUL-separated UTF-8 lines with their widths at the font's base size. Raylib's
/// string overloads marshal a fresh native copy per call, so per-frame drawing goes through these
/// bytes instead and re-encodes only when the text changes.
/// </summary>
internal sealed unsafe class TextBlock
{
    private byte[] _bytes = new byte[1];
    private int[] _starts = new int[1];
    private float[] _widths = new float[1];

    public int Version { get; set; } = -1;
    public string? Source { get; private set; }
    public UiFont? Font { get; private set; }
    public int Lines { get; private set; }

    public void Set(string text, UiFont font)
    {
        Source = text;
        Font = font;
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < max) _bytes = new byte[max];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
        _bytes[n] = 0;

        int lines = 1;
        for (int i = 0; i < n; i++) if (_bytes[i] == (byte)'\n') lines++;
        if (_starts.Length < lines) { _starts = new int[lines]; _widths = new float[lines]; }
        Lines = lines;
        int line = 0;
        _starts[0] = 0;
        for (int i = 0; i < n; i++)
        {
            if (_bytes[i] != (byte)'\n') continue;
            _bytes[i] = 0;
            _starts[++line] = i + 1;
        }
        fixed (byte* p = _bytes)
            for (int i = 0; i < lines; i++)
                _widths[i] = Raylib.MeasureTextEx(font.Font, (sbyte*)(p + _starts[i]), font.BaseSize, 0).X;
    }

    /// <summary>Width of the widest line at <paramref name="size"/>.</summary>
    public float Width(float size)
    {
        float w = 0;
        for (int i = 0; i < Lines; i++) w = MathF.Max(w, _widths[i]);
        return Font == null ? 0 : w * size / Font.BaseSize;
    }

    public const float LineHeight = 1.18f;

    /// <summary>Draws the lines, each aligned within [left, right], the block centred on <paramref name="centreY"/>.</summary>
    public void Draw(float left, float right, float centreY, float size, int align, Color color)
    {
        if (Font == null) return;
        float scale = size / Font.BaseSize;
        float total = size + (Lines - 1) * size * LineHeight;
        float y = centreY - total / 2;
        fixed (byte* p = _bytes)
        {
            for (int i = 0; i < Lines; i++)
            {
                float w = _widths[i] * scale;
                float x = align switch { 0 => left, 2 => right - w, _ => (left + right - w) / 2 };
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                Raylib.DrawTextEx(Font.Font, (sbyte*)(p + _starts[i]), pos, size, 0, color);
                y += size * LineHeight;
            }
        }
    }
}
