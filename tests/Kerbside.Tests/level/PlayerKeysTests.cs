/*
 * Stores changed bindings in the settings, loads the level again and follows them into the HUD
 * buttons, the camera, the key list and the driving controls. The first level was built with the
 * default keys, so the reload must come after the settings are written and before anything is
 * looked up.
 */
using Kerbside.Platform;
using Kerbside.Platform.UI;
using Kerbside.frontend;
using Kerbside.Scenes;
using Kerbside.Scenes.Game;

namespace Kerbside.Tests;

public sealed class PlayerKeysTests
{
    [Fact]
    public void A_level_started_after_keys_were_changed_drives_presses_and_lists_by_the_players_keys()
    {
        using var w = LevelWorld.Create(0);
        var s = w.Engine.Settings;
        s.SetInt(ControlBindings.KeySetting(ControlBindings.ById("Gas")), (int)Key.Z);
        s.SetInt(ControlBindings.KeySetting(ControlBindings.ById("Engine")), (int)Key.G);
        s.SetInt(ControlBindings.PadSetting(ControlBindings.ById("Belt")), (int)PadButton.DPadDown);
        s.SetInt(ControlBindings.KeySetting(ControlBindings.ById("View")), (int)Key.Digit7);
        w.Engine.Scenes.Load(SceneCatalog.GamePaly);
        w.Frames(2);

        var start = w.Manager.startEngineBtn.GetComponent<Button>()!;
        // Key and pad are stored separately: the engine gets G but keeps pad A, while the belt
        // keeps B and gets the new pad button.
        Assert.Equal((Key.G, PadButton.A), (start.Shortcut, start.PadShortcut));
        var belt = w.Engine.Scene!.Find("HUD/cabin/setBeldBtn")!.GetComponent<Button>()!;
        Assert.Equal((Key.B, PadButton.DPadDown), (belt.Shortcut, belt.PadShortcut));
        Assert.Equal(Key.Digit7, w.DrivingCamera.ViewKey);
        var rows = GameHud.KeyRows(s);
        // Only the gas half of the label changes; S and the arrow keys stay.
        Assert.Equal("Z / S or Up / Down", rows[0].Key);
        var engineRow = Array.Find(rows, r => r.What == "start engine");
        Assert.Equal(("G", "A"), (engineRow.Key, engineRow.Pad));
        Assert.Equal("\u25BC", Array.Find(rows, r => r.What == "seat belt").Pad);
        Assert.Contains(w.Engine.Scene.Find("HUD/levelPausePanel/box")!.Children, c => c.GetComponent<Text>()?.Value == "Z / S or Up / Down");

        // E no longer starts the engine; G does, and then Z is the gas while W does nothing.
        w.Engine.Input.SetKey(Key.E, true); w.Frames(1); w.Engine.Input.SetKey(Key.E, false); w.Frames(1);
        Assert.True(w.Manager.startEngineBtn.ActiveInHierarchy, "E still started the engine");
        w.Engine.Input.SetKey(Key.G, true); w.Frames(1); w.Engine.Input.SetKey(Key.G, false);
        // Driving controls are off until the engine has started, so time must pass before the
        // throttle can be read.
        w.Advance(4f);
        var controls = w.Engine.Scene.Find("vehicleCanvas")!.GetComponent<Kerbside.Platform.Vehicles.DrivingControls>()!;
        w.Engine.Input.SetKey(Key.W, true); w.Frames(2);
        Assert.Equal(0f, controls.Current.Throttle);
        // W is released first, so the full throttle below can only come from Z.
        w.Engine.Input.SetKey(Key.W, false);
        w.Engine.Input.SetKey(Key.Z, true); w.Frames(2);
        Assert.Equal(1f, controls.Current.Throttle);
    }
}
