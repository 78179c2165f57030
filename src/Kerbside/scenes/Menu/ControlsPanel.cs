/*
 * Builds the hidden settings page that gives each action a label, a key button and a pad button.
 * Build makes the widgets, hands them to the ControlsPage script that answers their presses, then
 * registers the page with the menu keyboard. Actions fill the page column by column but are
 * registered row by row, so the focus follows what the player sees.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;

namespace Kerbside.Scenes.Menu;

/// <summary>The settings' Controls page: three columns of actions, each with its key and its pad button.</summary>
internal static class ControlsPanel
{
    /// <summary>
    /// With the three columns walked for the focus below, this leaves room for 30 actions; a 31st
    /// would land at x = 800, outside the panel and the focus order.
    /// </summary>
    public const int RowsPerColumn = 10;

    public static SceneObject Build(MenuBuild b, SceneObject settingsPanel)
    {
        var ui = b.Ui;
        var panelWidget = ui.Panel(b.Canvas, "controlsPanel", new Vector2(1220, 490), FrontPanels.PanelCentre, active: false);
        var p = panelWidget.Object;
        ui.Text(p, "heading", "Controls", new Vector2(0, -212), new Vector2(600, 40), 32f);
        var page = new ControlsPage
        {
            panel = p, settingsPanel = settingsPanel, keyboard = b.Keyboard,
            normal = MenuLook.Button, clash = MenuLook.Danger, listening = MenuLook.Focus,
        };
        var actions = ControlBindings.Actions;
        var keys = new Button[actions.Length];
        var pads = new Button[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            int column = i / RowsPerColumn, row = i % RowsPerColumn;
            float x = -400 + column * 400, y = -170 + row * 34;
            // The press handlers run after the loop and would all share its final i; a copy per
            // pass keeps each button's own action.
            int index = i;
            ui.Text(p, "label" + i, actions[i].Label, new Vector2(x - 92, y), new Vector2(196, 32), 17f, align: TextAlign.Left);
            keys[i] = ui.Button(p, "key" + i, "", new Vector2(x + 56, y), new Vector2(88, 32), () => page.Listen(index, pad: false));
            pads[i] = ui.Button(p, "pad" + i, "", new Vector2(x + 150, y), new Vector2(88, 32), () => page.Listen(index, pad: true));
            keys[i].FontSize = pads[i].FontSize = 17f;
            // The sticks and triggers drive as they are; their row only says which.
            if (actions[i].FixedPad != null) pads[i].Interactable = false;
        }
        page.keyButtons = keys;
        page.padButtons = pads;
        page.status = ui.Text(p, "status", "", new Vector2(0, 172), new Vector2(1160, 28), 18f, MenuLook.Muted);
        var reset = ui.Button(p, "resetControls", "Reset to defaults", new Vector2(-150, 214), new Vector2(260, 44), page.ResetToDefaults, icon: IconKind.Restart);
        var back = ui.Button(p, "ControlsBackButton", "Back", new Vector2(150, 214), new Vector2(220, 44), page.Back, icon: IconKind.ArrowLeft);
        p.AddComponent(page);

        var order = new List<Widget>();
        for (int row = 0; row < RowsPerColumn; row++)
            for (int column = 0; column < 3; column++)
            {
                int i = column * RowsPerColumn + row;
                // An empty cell repeats the first action's buttons, so each row keeps six entries
                // and Up and Down stay in their column.
                if (i >= actions.Length) { order.Add(keys[0]); order.Add(pads[0]); continue; }
                order.Add(keys[i]);
                order.Add(pads[i]);
            }
        order.Add(reset);
        order.Add(back);
        // Six columns are three actions of two buttons; Down from the last row's first key goes
        // from 54 to 60, the reset button.
        b.Keyboard.AddPage(new MenuPage(p, [.. order], back, columns: 6));
        return p;
    }
}
