/*
 * Builds the game's widgets in code, each on a new scene object under the parent it is given. The
 * helpers follow one path: create the object, add the configured widget, position it with Place or
 * Stretch, then set its active state where the helper offers that choice. Canvas hands back the
 * scene object, to be used as a parent, while the others hand back the widget, whose Object leads
 * to the scene object.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes;

/// <summary>Short-hands for laying out the game's widgets: anchor point, offset from it, size.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 0) is the top left and
    /// (1, 1) the bottom right. A positive y offset therefore moves a widget down.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        var c = o.AddComponent(new Canvas { SortOrder = sortOrder });
        c.Stretch();
        return o;
    }

    /// <summary>
    /// Setting both anchors to the same point pins the widget there, so Size alone decides how
    /// large it is and the parent's size only moves it. The widget is returned so that calls can be
    /// chained.
    /// </summary>
    public static T Place<T>(T widget, Vector2 anchor, Vector2 offset, Vector2 size) where T : Widget
    {
        widget.AnchorMin = widget.AnchorMax = anchor;
        widget.Offset = offset;
        widget.Size = size;
        return widget;
    }

    public static Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var p = o.AddComponent(new Panel { Color = UiTheme.Panel, Roundness = 18 });
        Place(p, anchor, offset, size);
        o.SetActive(active);
        return p;
    }

    /// <summary>
    /// A full-screen dimming panel that swallows touches behind it; dark enough that a lit warning
    /// button behind it (the seat belt's yellow) reads as dimmed with the rest, not as something to press.
    /// </summary>
    public static Panel Overlay(SceneObject parent, string name, bool active = false)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var p = o.AddComponent(new Panel { Color = new Color4(0.02f, 0.03f, 0.05f, 0.78f), Roundness = 0 });
        // Stretch is used in place of an anchor and size because the dimming has to cover the
        // parent whatever its dimensions.
        p.Stretch();
        o.SetActive(active);
        return p;
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onPress = null, Key key = Key.None, IconKind icon = IconKind.None, Color4? color = null, bool active = true)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var b = o.AddComponent(new Button { Label = label, Shortcut = key, IconKind = icon, Roundness = 14 });
        // A null colour leaves the widget's own default in place, which is why the parameter is
        // nullable rather than defaulting to a fixed colour.
        if (color is Color4 c) b.Color = c;
        Place(b, anchor, offset, size);
        // Without an action the button gets no listener here, and the caller can add one to the
        // returned button later.
        if (onPress != null) b.AddListener(onPress);
        o.SetActive(active);
        return b;
    }

    public static Text Text(SceneObject parent, string name, string value, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 24, TextAlign align = TextAlign.Center, Color4? color = null, bool bold = false)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var t = o.AddComponent(new Text { Value = value, FontSize = fontSize, Align = align, Bold = bold });
        if (color is Color4 c) t.Color = c;
        Place(t, anchor, offset, size);
        return t;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color4 color,
        IconKind icon = IconKind.None, bool active = true)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var i = o.AddComponent(new Image { Color = color, IconKind = icon, Roundness = 10 });
        Place(i, anchor, offset, size);
        o.SetActive(active);
        return i;
    }
}
