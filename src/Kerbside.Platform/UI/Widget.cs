using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.UI;

/// <summary>
/// A rectangle on the screen, laid out against its parent widget's rectangle (or the screen):
/// anchors are fractions of the parent (0,0 top-left to 1,1 bottom-right), <see cref="Offset"/> moves
/// the pivot point in pixels from the anchor point, and <see cref="Size"/> is added to the anchored
/// span. With both anchors equal the widget keeps its size and sticks to that point of the parent.
/// Rectangles are in pixels of a reference screen of <see cref="Canvas.ReferenceHeight"/> rows, scaled
/// to the window (and to <see cref="Canvas.ReferenceWidth"/> columns when the window is narrower), so
/// layouts keep working when the window is resized.
/// </summary>
public class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Drawn after (over) widgets of lower order among siblings.</summary>
    public int Order { get; set; }

    /// <summary>Takes pointer input; a non-interactive widget lets touches through.</summary>
    public virtual bool Interactive => false;

    /// <summary>The last laid-out rectangle in window pixels (x, y, width, height).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>True while a touch that began on this widget is held down.</summary>
    public bool IsHeld { get; internal set; }
    /// <summary>Where the holding touch is now, in window pixels.</summary>
    public Vector2 PointerPosition { get; internal set; }

    public Widget Anchor(float minX, float minY, float maxX, float maxY)
    {
        AnchorMin = new Vector2(minX, minY);
        AnchorMax = new Vector2(maxX, maxY);
        return this;
    }

    /// <summary>Fills the parent entirely.</summary>
    public Widget Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = Vector2.Zero;
        return this;
    }

    /// <summary>Called by the widget system for the frame's touch events on this widget.</summary>
    internal virtual void OnPointerDown(Vector2 p) { }
    internal virtual void OnPointerUp(Vector2 p, bool inside) { }
    internal virtual void OnPointerDrag(Vector2 p) { }
}

public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public bool ContainsInCircle(Vector2 p)
    {
        float r = MathF.Min(Width, Height) / 2;
        return Vector2.DistanceSquared(p, Center) <= r * r;
    }
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>The root of a widget tree; its rectangle is the window.</summary>
public sealed class Canvas : Widget
{
    /// <summary>Layout pixels are scaled so that the window's height counts this many.</summary>
    public const float ReferenceHeight = 720f;
    /// <summary>The narrowest layout the widgets are made for; a narrower window scales down to keep it.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Canvases of higher order draw over lower ones.</summary>
    public int SortOrder { get; set; }
}

/// <summary>A coloured, optionally textured rectangle that may show a render target (mirror).</summary>
public class Image : Widget
{
    public Color4 Color { get; set; } = Color4.White;
    public Texture? Texture { get; set; }
    public RenderTarget? RenderTarget { get; set; }
    /// <summary>Degrees clockwise about the pivot (for the steering wheel).</summary>
    public float Rotation { get; set; }
    /// <summary>Corner radius in layout pixels; 0 for square corners.</summary>
    public float Roundness { get; set; }
    /// <summary>Fraction [0,1] filled from the left, for gauges drawn as an image.</summary>
    public float Fill { get; set; } = 1f;
    public bool IsCircle { get; set; }
    /// <summary>Above 0, only the outline is drawn, this many layout pixels thick (a focus ring).</summary>
    public float OutlineWidth { get; set; }
    /// <summary>A shape-drawn icon over the colour (and texture), so controls need no image files.</summary>
    public IconKind IconKind { get; set; }
    public Color4 IconColor { get; set; } = Color4.White;
    /// <summary>Lets a plain image catch touches (a steering wheel reads <see cref="Widget.IsHeld"/>).</summary>
    public bool ReceivesInput { get; set; }

    public override bool Interactive => ReceivesInput;

    public void SetColor(Color4 c) => Color = c;
}

/// <summary>A panel is an image that groups widgets; inactive, it hides them all.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = UiTheme.Panel;
        Roundness = 18f;
    }

    /// <summary>A panel stops touches from reaching what lies behind it.</summary>
    public bool BlocksInput { get; set; } = true;
    public override bool Interactive => BlocksInput;
}
