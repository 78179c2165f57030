using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>The settings panel: master and music volume, the driving-control choice, the controls page, Back.</summary>
internal static class SettingsPanel
{
    public static void Build(MenuBuild b)
    {
        var ui = b.Ui;
        var m = b.Menu;
        var panel = ui.Panel(b.Canvas, "settingPanel", new Vector2(700, 470), FrontPanels.PanelCentre, active: false);
        var p = panel.Object;
        m.settingPanel = p;
        ui.Text(p, "heading", "Settings", new Vector2(0, -196), new Vector2(600, 48), 36f);

        // Full volume in the scene: a stored 1 then loads without a notification (see SoundController).
        var master = VolumeRow(ui, p, "volumeslider", "Master volume", IconKind.Volume, -128f, 1f);
        b.Master.volumeslider = master;
        master.AddListener(_ => b.Master.ChangeVolume());
        var music = b.Music.musicSlider = VolumeRow(ui, p, "musicSlider", "Music", IconKind.MusicOn, -62f, 0.5f);

        ui.Text(p, "controlsCaption", "Driving controls", new Vector2(0, 0), new Vector2(600, 30), 20f, MenuLook.Muted);
        var wheel = Choice(ui, p, "StreeingWheel", "Steering wheel", new Vector2(-140, 82), m.StreeingWheel, "streeingSelectedImg", out m.streeingSelectedImg);
        var arrows = Choice(ui, p, "ArrowsButtons", "Arrow buttons", new Vector2(140, 82), m.ArrowsButtons, "arrowSelectedImg", out m.arrowSelectedImg);

        m.controlsPanel = ControlsPanel.Build(b, p);
        var controls = ui.Button(p, "ControlsButton", "Controls", new Vector2(-130, 190), new Vector2(220, 54), m.ControlsButton, icon: IconKind.Gear);
        var back = ui.Button(p, "SettingBackButton", "Back", new Vector2(130, 190), new Vector2(220, 54), m.SettingBackButton, icon: IconKind.ArrowLeft);
        // One column: Up and Down walk the rows (the two choices share one), Left and Right move a slider.
        b.Keyboard.AddPage(new MenuPage(p, [master, music, wheel, arrows, controls, back], back, columns: 1));

    }

    private static Slider VolumeRow(MenuUi ui, SceneObject panel, string name, string label, IconKind icon, float y, float value)
    {
        ui.Image(panel, name + "Icon", new Vector2(-292, y), new Vector2(40, 40), Color4.Clear, icon: icon).IconColor = MenuLook.Muted;
        ui.Text(panel, name + "Label", label, new Vector2(-160, y), new Vector2(200, 40), 24f, align: TextAlign.Left);
        return ui.Slider(panel, name, new Vector2(110, y), new Vector2(320, 36), value);
    }

    /// <summary>A choice button with its selection mark, a check badge on its corner that <c>MenuCtrl</c> shows or hides.</summary>
    private static Button Choice(MenuUi ui, SceneObject panel, string name, string label, Vector2 at, Action onPress, string markName, out SceneObject mark)
    {
        var button = ui.Button(panel, name, label, at, new Vector2(250, 92), onPress);
        var badge = ui.Image(button.Object, markName, new Vector2(-8, 8), new Vector2(34, 34), MenuLook.Check, active: false, icon: IconKind.Check);
        badge.Anchor(1f, 0f, 1f, 0f);
        badge.IsCircle = true;
        mark = badge.Object;
        return button;
    }
}
