using System.Numerics;
using Kerbside.Platform.Rendering.Backend;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Raylib_cs;
using Image = Kerbside.Platform.UI.Image;

namespace Kerbside.Platform.Rendering.Ui;

/// <summary>
/// Draws every active canvas over the 3D view, back to front as <see cref="UiSystem"/> orders them.
/// Window runs only: add it after the system that draws the scene, since it draws inside the same
/// frame of raylib drawing and must come after the 3D view.
/// </summary>
public sealed class UiDrawSystem : IEngineSystem
{
    private readonly UiSystem _ui;
    private readonly byte[] _regularTtf;
    private readonly byte[]? _boldTtf;
    private readonly GpuTextures _textures = new(forScene: false);
    private readonly TextBlock[] _keyHints = new TextBlock[(int)Key.Count];
    private readonly TextBlock?[] _padHints = new TextBlock?[(int)PadButton.Count];
    private UiFont? _regular;
    private UiFont? _bold;
    private Engine? _engine;

    /// <param name="ui">The widget system whose layout is drawn.</param>
    /// <param name="regularTtf">The bytes of the TrueType font for texts.</param>
    /// <param name="boldTtf">A bold cut for labels and bold texts; the regular one when absent.</param>
    public UiDrawSystem(UiSystem ui, byte[] regularTtf, byte[]? boldTtf = null)
    {
        _ui = ui;
        _regularTtf = regularTtf;
        _boldTtf = boldTtf;
    }

    /// <summary>
    /// Turns a render target into the texture it was drawn into, for images that show one (a mirror).
    /// The scene renderer owns the render textures; the host that adds both sets this.
    /// </summary>
    public Func<RenderTarget, Texture2D?>? RenderTargetResolver { get; set; }

    public void Attach(Engine engine)
    {
        _engine = engine;
        _regular = UiFont.Load(_regularTtf);
        _bold = _boldTtf != null ? UiFont.Load(_boldTtf) : _regular;
    }

    public void Present(Scene scene)
    {
        var input = _engine!.Input;
        // Scripts may have shown or moved widgets since the notification phase.
        _ui.Layout(input.ScreenSize);
        float s = _ui.Scale;
        var list = _ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Button b: DrawButton(b, s, input); break;
                case Panel p: DrawPanel(p, s); break;
                case Image img: DrawImage(img, img.ScreenRect, s, img.Color, 1f, img.IconKind); break;
                case Slider sl: DrawSlider(sl, s); break;
                case Text t: DrawText(t, s); break;
                case Lines l: DrawLines(l, s); break;
            }
        }
    }

    // ---- strokes --------------------------------------------------------------------------------

    /// <summary>One untextured quad a stroke, all in raylib's current batch, so a map of hundreds of strokes stays one draw.</summary>
    private static void DrawLines(Lines l, float s)
    {
        if (l.Count == 0 || l.Color.A <= 0f) return;
        var c = l.ScreenRect.Center;
        var tint = Paint.ToColor(l.Color, 1f);
        float w = l.Width * s;
        var pts = l.Points;
        for (int k = 0; k < l.Count; k++)
        {
            var a = c + pts[2 * k] * s;
            var b = c + pts[2 * k + 1] * s;
            Raylib.DrawLineEx(a, b, w, tint);
            if (l.RoundJoints) Raylib.DrawCircleV(b, w * 0.5f, tint);
        }
    }

    // ---- images ---------------------------------------------------------------------------------

    private void DrawPanel(Panel p, float s)
    {
        var r = p.ScreenRect;
        float radius = p.Roundness * s;
        if (p.Texture == null && p.RenderTarget == null && p.Color.A > 0.4f)
            Paint.RoundedRect(new Rect(r.X, r.Y + 4 * s, r.Width, r.Height), radius, new Color(0, 0, 0, (int)(60 * p.Color.A)));
        DrawImage(p, r, s, p.Color, 1f, p.IconKind);
        if (p.Texture == null && radius > 0 && p.Color.A > 0.2f)
            Paint.RoundedOutline(r, radius, MathF.Max(1f, s), new Color(255, 255, 255, 22));
    }

    private void DrawImage(Image img, Rect r, float s, Color4 color, float alpha, IconKind icon)
    {
        bool rotated = img.Rotation != 0f;
        if (rotated)
        {
            // Draw in a frame turned about the pivot; raylib applies it to the vertices, so the batch holds.
            var pivot = new Vector2(r.X + r.Width * img.Pivot.X, r.Y + r.Height * img.Pivot.Y);
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(img.Rotation, 0, 0, 1);
            r = new Rect(-r.Width * img.Pivot.X, -r.Height * img.Pivot.Y, r.Width, r.Height);
        }

        var tint = Paint.ToColor(color, alpha);
        float fill = Math.Clamp(img.Fill, 0f, 1f);
        // Its camera draws only while something shows it.
        img.RenderTarget?.MarkShown();
        if (img.RenderTarget != null && RenderTargetResolver?.Invoke(img.RenderTarget) is { } rt)
        {
            // Render textures are stored upside down.
            Raylib.DrawTexturePro(rt, new Rectangle(0, 0, rt.Width, -rt.Height), Paint.ToRectangle(r), Vector2.Zero, 0, tint);
        }
        else if (img.Texture != null)
        {
            var tex = _textures.Get(img.Texture);
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0, tint);
        }
        else if (tint.A > 0 && img.OutlineWidth > 0f)
        {
            float w = MathF.Max(1f, img.OutlineWidth * s);
            if (img.IsCircle)
            {
                float radius = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(r.Center, radius - w, radius, 0f, 360f, 48, tint);
            }
            else
            {
                // Drawn inside the rectangle, so the ring keeps the size the layout gave it.
                Paint.RoundedOutline(new Rect(r.X + w / 2, r.Y + w / 2, r.Width - w, r.Height - w), MathF.Max(0f, img.Roundness * s - w / 2), w, tint);
            }
        }
        else if (tint.A > 0 && fill > 0)
        {
            if (img.IsCircle)
            {
                float radius = MathF.Min(r.Width, r.Height) / 2;
                // A partly filled circle is a clock-hand sector from the top: a cooldown or gauge.
                if (fill >= 1f) Raylib.DrawCircleV(r.Center, radius, tint);
                else Raylib.DrawCircleSector(r.Center, radius, -90f, -90f + 360f * fill, 48, tint);
            }
            else
            {
                Paint.RoundedRect(new Rect(r.X, r.Y, r.Width * fill, r.Height), img.Roundness * s, tint);
            }
        }

        if (icon != IconKind.None)
        {
            var box = Paint.CentredSquare(r, 0.62f);
            var cut = color.A > 0.05f ? Paint.ToColor(color.WithAlpha(1f), 1f) : new Color(20, 24, 32, 255);
            IconPainter.Draw(icon, box, Paint.ToColor(img.IconColor, alpha), cut);
        }

        if (rotated) Rlgl.PopMatrix();
    }

    // ---- buttons --------------------------------------------------------------------------------

    private void DrawButton(Button b, float s, InputState input)
    {
        var r = b.ScreenRect;
        bool usable = b.Interactable;
        bool hover = usable && !input.PointerDown && UiLayout.Hits(b, input.Pointer);
        var color = b.Color;
        if (b.IsHeld) color = color.Scale(0.78f);
        else if (hover) color = Color4.Lerp(color, Color4.White.WithAlpha(color.A), 0.12f);
        float alpha = usable ? 1f : 0.45f;

        float radius = b.IsCircle ? MathF.Min(r.Width, r.Height) / 2 : b.Roundness * s;
        if (b.Texture == null && color.A > 0.4f && !b.IsHeld)
        {
            var shadow = new Color(0, 0, 0, (int)(70 * color.A * alpha));
            var sr = new Rect(r.X, r.Y + 3 * s, r.Width, r.Height);
            if (b.IsCircle) Raylib.DrawCircleV(sr.Center, radius, shadow);
            else Paint.RoundedRect(sr, radius, shadow);
        }

        // The icon goes in the label's place, or to the left of it when there is both.
        bool hasLabel = b.Label.Length > 0;
        var iconKind = b.IconKind;
        DrawImage(b, r, s, color, alpha, hasLabel ? IconKind.None : iconKind);

        float labelLeft = r.X;
        if (hasLabel && (iconKind != IconKind.None || b.Icon != null))
        {
            var box = Paint.CentredSquare(new Rect(r.X + r.Height * 0.12f, r.Y, r.Height, r.Height), 0.56f);
            DrawIcon(b, box, color, alpha, iconKind);
            labelLeft = r.X + r.Height * 0.9f;
        }
        else if (!hasLabel && b.Icon != null)
        {
            DrawIcon(b, Paint.CentredSquare(r, 0.66f), color, alpha, IconKind.None);
        }

        if (hasLabel)
        {
            var block = LabelBlock(b);
            float size = b.FontSize * s;
            float room = r.X + r.Width - labelLeft - 12 * s;
            // Long labels shrink to fit rather than spill out of the button.
            float w = block.Width(size);
            if (w > room && w > 0) size *= room / w;
            block.Draw(labelLeft, r.X + r.Width, r.Center.Y, size, 1, Paint.ToColor(b.LabelColor, alpha));
        }

        if (b.ShowShortcutHint)
        {
            // The badge names what presses the button on the device in use, and only on the button it presses.
            if (input.LastDevice == InputDevice.Pad) { if (b.PadLive) DrawPadHint(b.PadShortcut, r, s, alpha); }
            else if (b.KeyLive) DrawKeyHint(b.Shortcut, r, s, alpha);
        }
    }

    private void DrawIcon(Button b, Rect box, Color4 background, float alpha, IconKind kind)
    {
        if (b.Icon != null)
        {
            var tex = _textures.Get(b.Icon);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), Paint.ToRectangle(box), Vector2.Zero, 0, Paint.ToColor(b.IconColor, alpha));
            return;
        }
        var cut = Paint.ToColor(background.WithAlpha(1f), 1f);
        IconPainter.Draw(kind, box, Paint.ToColor(b.IconColor, alpha), cut);
    }

    private TextBlock LabelBlock(Button b)
    {
        var block = b.LabelCache as TextBlock;
        if (block == null) { block = new TextBlock(); b.LabelCache = block; }
        if (!ReferenceEquals(block.Source, b.Label)) block.Set(b.Label, _bold!);
        return block;
    }

    private void DrawKeyHint(Key key, Rect r, float s, float alpha)
    {
        var block = _keyHints[(int)key];
        if (block == null)
        {
            block = new TextBlock();
            block.Set(ShortcutNames.Of(key), _bold!);
            _keyHints[(int)key] = block;
        }
        DrawBadge(block, r, s, alpha);
    }

    private void DrawPadHint(PadButton button, Rect r, float s, float alpha)
    {
        var block = _padHints[(int)button];
        if (block == null)
        {
            block = new TextBlock();
            block.Set(ShortcutNames.Of(button), _bold!);
            _padHints[(int)button] = block;
        }
        DrawBadge(block, r, s, alpha);
    }

    private void DrawBadge(TextBlock block, Rect r, float s, float alpha)
    {
        float size = 12f * s;
        float w = MathF.Max(block.Width(size) + 8 * s, 18 * s);
        float h = 18 * s;
        var badge = new Rect(r.X + r.Width - w * 0.75f, r.Y - h * 0.3f, w, h);
        Paint.RoundedRect(badge, 5 * s, Paint.ToColor(new Color4(0.05f, 0.06f, 0.09f, 0.92f), alpha));
        Paint.RoundedOutline(badge, 5 * s, MathF.Max(1f, s), Paint.ToColor(UiTheme.Accent, alpha * 0.9f));
        block.Draw(badge.X, badge.X + badge.Width, badge.Center.Y, size, 1, Paint.ToColor(Color4.White, alpha));
    }

    // ---- sliders and texts --------------------------------------------------------------------

    private void DrawSlider(Slider sl, float s)
    {
        var r = sl.ScreenRect;
        float alpha = sl.Interactable ? 1f : 0.6f;
        float trackH = MathF.Max(4 * s, r.Height * 0.34f);
        var track = new Rect(r.X, r.Center.Y - trackH / 2, r.Width, trackH);
        Paint.RoundedRect(track, trackH / 2, Paint.ToColor(sl.TrackColor, alpha));
        float t = sl.Normalized;
        if (sl.FillImage == null && t > 0)
            Paint.RoundedRect(new Rect(track.X, track.Y, MathF.Max(trackH, track.Width * t), trackH), trackH / 2, Paint.ToColor(sl.FillColor, alpha));
        if (!sl.ShowHandle) return;
        float radius = r.Height * (sl.IsHeld ? 0.5f : 0.44f);
        var at = new Vector2(r.X + r.Width * t, r.Center.Y);
        Raylib.DrawCircleV(at + new Vector2(0, 2 * s), radius, new Color(0, 0, 0, 70));
        Raylib.DrawCircleV(at, radius, Paint.ToColor(sl.HandleColor, alpha));
        Raylib.DrawCircleV(at, radius * 0.38f, Paint.ToColor(sl.FillColor, alpha));
    }

    private void DrawText(Text t, float s)
    {
        if (t.Value.Length == 0 || t.Color.A <= 0) return;
        var font = t.Bold ? _bold! : _regular!;
        var block = t.DrawCache as TextBlock;
        if (block == null) { block = new TextBlock(); t.DrawCache = block; }
        if (block.Version != t.Version || !ReferenceEquals(block.Font, font))
        {
            block.Set(t.Value, font);
            block.Version = t.Version;
        }
        var r = t.ScreenRect;
        float size = t.FontSize * s;
        int align = (int)t.Align;
        if (t.Shadow)
        {
            // Two faint offsets read as a soft shadow and keep light text legible over a bright sky.
            byte a = (byte)(Math.Clamp(t.Color.A, 0f, 1f) * 90);
            block.Draw(r.X + 1 * s, r.X + r.Width + 1 * s, r.Center.Y + 2.5f * s, size, align, new Color((byte)0, (byte)0, (byte)0, a));
            block.Draw(r.X, r.X + r.Width, r.Center.Y + 1.2f * s, size, align, new Color((byte)0, (byte)0, (byte)0, a));
        }
        block.Draw(r.X, r.X + r.Width, r.Center.Y, size, align, Paint.ToColor(t.Color));
    }

    public void Dispose()
    {
        // After the window closed the GPU objects are gone with it; unloading them then would crash.
        if (!Raylib.IsWindowReady()) return;
        _textures.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
        _regular?.Dispose();
    }
}
