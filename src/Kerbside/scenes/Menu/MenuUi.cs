using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// Makes the menu's widgets, one object each, named for the script field or button it is. Every
/// widget is placed by its centre's offset from its parent's centre, which keeps the panel code a
/// readable list of positions.
/// </summary>
internal sealed class MenuUi
{
    public MenuUi(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var o = Scene.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }

    public Panel Panel(SceneObject parent, string name, Vector2 size, Vector2 offset, bool active = true)
    {
        var p = Place(Group(parent, name, active).AddComponent(new Panel()), offset, size);
        p.Color = MenuLook.Panel;
        p.Roundness = MenuLook.PanelRound;
        return p;
    }

    public Button Button(SceneObject parent, string name, string label, Vector2 offset, Vector2 size, Action onPress, ButtonKind kind = ButtonKind.Plain, IconKind icon = IconKind.None)
    {
        var b = Place(Group(parent, name).AddComponent(new Button { Label = label, IconKind = icon }), offset, size);
        b.Roundness = MenuLook.ButtonRound;
        switch (kind)
        {
            case ButtonKind.Primary:
                b.Color = MenuLook.Primary;
                b.LabelColor = MenuLook.PrimaryLabel;
                b.IconColor = MenuLook.PrimaryLabel;
                b.FontSize = 30f;
                break;
            case ButtonKind.Danger:
                b.Color = MenuLook.Danger;
                b.FontSize = 24f;
                break;
            case ButtonKind.Link:
                b.Color = MenuLook.Link;
                b.LabelColor = MenuLook.Muted;
                b.IconColor = MenuLook.Muted;
                b.FontSize = 18f;
                break;
            default:
                b.Color = MenuLook.Button;
                b.FontSize = 24f;
                break;
        }
        b.AddListener(onPress);
        return b;
    }

    public Text Text(SceneObject parent, string name, string value, Vector2 offset, Vector2 size, float fontSize, Color4? color = null, TextAlign align = TextAlign.Center)
    {
        var t = Place(Group(parent, name).AddComponent(new Text { Value = value }), offset, size);
        t.FontSize = fontSize;
        t.Color = color ?? MenuLook.Text;
        t.Align = align;
        return t;
    }

    public Slider Slider(SceneObject parent, string name, Vector2 offset, Vector2 size, float value)
    {
        // The value goes in before any listener is bound, so building the scene notifies no one.
        return Place(Group(parent, name).AddComponent(new Slider { Value = value }), offset, size);
    }

    public Image Image(SceneObject parent, string name, Vector2 offset, Vector2 size, Color4 color, bool active = true, IconKind icon = IconKind.None)
    {
        return Place(Group(parent, name, active).AddComponent(new Image { Color = color, IconKind = icon }), offset, size);
    }

    /// <summary>
    /// A hidden feedback strip, dark behind light text so it reads over the city, and its script on
    /// an object of its own that stays awake while the strip is hidden.
    /// </summary>
    public MenuNote Note(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var strip = Image(parent, name, offset, size, MenuLook.NoteBacking, active: false);
        strip.Roundness = size.Y / 2f;
        var text = Text(strip.Object, "text", "", Vector2.Zero, size - new Vector2(24, 4), 18f, MenuLook.Text);
        return Group(parent, name + "Script").AddComponent(new MenuNote { text = text });
    }

    /// <summary>The "Score" badge: a caption beside the number text that <c>MenuCtrl.ShowScore</c> writes.</summary>
    public Text ScoreBadge(SceneObject parent, string textName, Vector2 offset)
    {
        var badge = Image(parent, textName + "Badge", offset, new Vector2(230, 46), MenuLook.Badge);
        badge.Roundness = 23f;
        var star = Image(badge.Object, "star", new Vector2(-88, 0), new Vector2(34, 34), Color4.Clear, icon: IconKind.Star);
        star.IconColor = MenuLook.Primary;
        Text(badge.Object, "caption", "SCORE", new Vector2(-30, 0), new Vector2(80, 40), 17f, MenuLook.Muted);
        var number = Text(badge.Object, textName, "0", new Vector2(56, 0), new Vector2(110, 40), 26f, MenuLook.Primary, TextAlign.Left);
        number.Bold = true;
        return number;
    }

    private static T Place<T>(T w, Vector2 offset, Vector2 size) where T : Widget
    {
        w.Offset = offset;
        w.Size = size;
        return w;
    }
}

internal enum ButtonKind { Plain, Primary, Danger, Link }
