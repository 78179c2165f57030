using Kerbside.Platform;
using Kerbside.Platform.UI;
using Kerbside.frontend;

namespace Kerbside.Tests.Scenes.Menu;

public sealed class ControlsPageTests
{
    private static MenuScene OpenControls()
    {
        var w = MenuScene.Create();
        w.Frames(1);
        w.Touch("menuPanel/SettingButton");
        w.Touch("settingPanel/ControlsButton");
        Assert.True(w.Object("Canvas/controlsPanel").ActiveInHierarchy, "the controls page did not open");
        return w;
    }

    private static int Index(string id) => Array.FindIndex(ControlBindings.Actions, a => a.Id == id);

    /// <summary>Steps: "Gas=Z" presses the action's key button then taps Z; "Engine@Y" does the same for its pad button; "reset" and "back" press those.</summary>
    private static void Do(MenuScene w, string step)
    {
        if (step == "reset") { w.Touch("controlsPanel/resetControls"); return; }
        if (step == "back") { w.Touch("controlsPanel/ControlsBackButton"); return; }
        bool pad = step.Contains('@');
        var parts = step.Split(pad ? '@' : '=');
        int i = Index(parts[0]);
        w.Touch($"controlsPanel/{(pad ? "pad" : "key")}{i}");
        if (parts[1] == "again") { w.Touch($"controlsPanel/{(pad ? "pad" : "key")}{i}"); return; }
        if (pad)
        {
            var b = Enum.Parse<PadButton>(parts[1]);
            w.Engine.Input.SetPad(b, true);
            w.Frames(1);
            w.Engine.Input.SetPad(b, false);
            w.Frames(1);
        }
        else w.Tap(Enum.Parse<Key>(parts[1]));
    }

    public static TheoryData<string[], string, string, string> Cases => new()
    {
        // Steps; then the stored keys and pad buttons that differ from the defaults; a word of the line shown; the panel shown at the end.
        { ["Gas=Z", "back"], "Key.Gas=Z", "now Z", "settingPanel" },
        { ["Gas=C"], "", "both use C", "controlsPanel" },
        { ["Gas=C", "back"], "", "both use C", "controlsPanel" },
        { ["Gas=C", "View=Z", "back"], "Key.Gas=C Key.View=Z", "now Z", "settingPanel" },
        { ["Gas=Up"], "", "cannot be chosen", "controlsPanel" },
        { ["Gas=again"], "", "Kept", "controlsPanel" },
        { ["Pause=Enter"], "", "both use Enter", "controlsPanel" },
        { ["Engine@Y"], "", "both use Y", "controlsPanel" },
        // Every pad button is taken, so a new one is found by a swap; the buttons the defaults share
        // (they never show together, as A for the engine, the door and the next level) are no clash.
        { ["View@RightStick", "Wipers@Y"], "Pad.View=RightStick Pad.Wipers=Y", "now Y", "controlsPanel" },
        { ["Engine@X"], "", "both use X", "controlsPanel" },
        { ["Gas=Z", "Horn1=Digit9", "reset", "back"], "", "starts with", "settingPanel" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Choosing_keys_stores_them_unless_two_actions_clash_and_a_clash_keeps_the_page_open(string[] steps, string stored, string said, string shown)
    {
        using var w = OpenControls();
        foreach (var s in steps) Do(w, s);

        var changed = new List<string>();
        foreach (var a in ControlBindings.Actions)
        {
            if (ControlBindings.KeyOf(w.Engine.Settings, a) != a.DefaultKey) changed.Add($"Key.{a.Id}={ControlBindings.KeyOf(w.Engine.Settings, a)}");
            if (a.FixedPad == null && ControlBindings.PadOf(w.Engine.Settings, a) != a.DefaultPad) changed.Add($"Pad.{a.Id}={ControlBindings.PadOf(w.Engine.Settings, a)}");
        }
        Assert.Equal(stored, string.Join(" ", changed));
        Assert.Contains(said, w.Component<Text>("Canvas/controlsPanel/status").Value);
        Assert.Equal(shown == "settingPanel", w.Menu.settingPanel.ActiveInHierarchy);
        Assert.Equal(shown == "controlsPanel", w.Object("Canvas/controlsPanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_clash_marks_both_actions_and_resolving_it_clears_the_marks()
    {
        using var w = OpenControls();
        Do(w, "Gas=C");
        var gas = w.Button($"controlsPanel/key{Index("Gas")}");
        var view = w.Button($"controlsPanel/key{Index("View")}");
        var brake = w.Button($"controlsPanel/key{Index("Brake")}");
        Assert.Equal(gas.Color, view.Color);
        Assert.NotEqual(gas.Color, brake.Color);
        Assert.Equal(("C", "C"), (gas.Label, view.Label));
        Do(w, "View=Z");
        Assert.Equal(brake.Color, gas.Color);
        Assert.Equal(brake.Color, view.Color);
    }

    [Fact]
    public void With_the_keyboard_Enter_starts_listening_and_the_next_Enter_is_the_key_chosen_not_another_press()
    {
        using var w = OpenControls();
        w.Tap(Key.Down); // the ring comes back after the touches, on the first key button
        Assert.Equal($"key{Index("Gas")}", w.Keyboard.Focused?.Object.Name);
        w.Tap(Key.Enter);
        Assert.Equal("...", w.Button($"controlsPanel/key{Index("Gas")}").Label);
        w.Tap(Key.Escape); // the page listens: Esc is a key to choose, not the way back
        Assert.True(w.Object("Canvas/controlsPanel").ActiveInHierarchy);
        Assert.Contains("both use Esc", w.Component<Text>("Canvas/controlsPanel/status").Value);
    }
}
