using Kerbside.Platform;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;

namespace Kerbside.frontend;

/// <summary>One thing the player does with a key or pad button, with the key and button it starts with.</summary>
public sealed record ControlAction(string Id, string Label, Key DefaultKey, PadButton DefaultPad, string? FixedPad = null);

/// <summary>
/// The player's keys and pad buttons, one of each per action, kept in the stored settings as
/// "Key.&lt;action&gt;" and "Pad.&lt;action&gt;". An action the player never changed reads its default.
/// Two actions may not share a key; they may share a pad button only where the defaults share it
/// (buttons that never show together, see <c>PadMap</c>). The arrow keys always drive, Tab and
/// Shift move the menu's focus and F11 is the full screen, so none of them can be chosen.
/// </summary>
public static class ControlBindings
{
    public static readonly ControlAction[] Actions =
    [
        new("Gas", "Gas", Key.W, PadButton.None, "RT"),
        new("Reverse", "Brake / reverse", Key.S, PadButton.None, "LT"),
        new("SteerLeft", "Steer left", Key.A, PadButton.None, "stick"),
        new("SteerRight", "Steer right", Key.D, PadButton.None, "stick"),
        new("Brake", "Brake", Key.Space, PadButton.None, "LT"),
        new("View", "Camera view", Key.C, PadButton.Y),
        new("TopView", "Top view north-up", Key.O, PadButton.None),
        new("Engine", "Start the engine", Key.E, PadButton.A),
        new("Belt", "Seat belt", Key.B, PadButton.B),
        new("Horns", "Horn list", Key.H, PadButton.LeftShoulder),
        new("Horn1", "Short horn", Key.Digit1, PadButton.DPadLeft),
        new("Horn2", "Medium horn", Key.Digit2, PadButton.DPadUp),
        new("Horn3", "Long horn", Key.Digit3, PadButton.DPadRight),
        new("Wipers", "Wipers", Key.V, PadButton.RightStick),
        new("Radio", "Radio", Key.R, PadButton.RightShoulder),
        new("Tune1", "Tune 1", Key.T, PadButton.DPadLeft),
        new("Tune2", "Tune 2", Key.Y, PadButton.DPadUp),
        new("Tune3", "Tune 3", Key.U, PadButton.DPadRight),
        new("Tune4", "Tune 4", Key.I, PadButton.DPadDown),
        new("Music", "Music on / off", Key.M, PadButton.Back),
        new("Controls", "Wheel or arrows", Key.K, PadButton.LeftStick),
        new("Door", "Door and luggage", Key.F, PadButton.A),
        new("Skip", "Skip the cut scene", Key.N, PadButton.X),
        new("Pause", "Pause / resume", Key.Escape, PadButton.Start),
        new("Next", "Next level", Key.Enter, PadButton.A),
        new("Restart", "Restart (twice)", Key.Backspace, PadButton.X),
        new("Menu", "Back to the menu (twice)", Key.Q, PadButton.B),
        new("Watch", "Watch the replay", Key.P, PadButton.RightShoulder),
    ];

    public static string KeySetting(ControlAction a) => "Key." + a.Id;
    public static string PadSetting(ControlAction a) => "Pad." + a.Id;

    public static bool CanChoose(Key k) => k is > Key.None and < Key.Count and not (Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.LeftShift or Key.F11);

    public static ControlAction ById(string id) => Array.Find(Actions, a => a.Id == id) ?? throw new ArgumentException($"No action '{id}'.", nameof(id));

    public static Key KeyOf(SettingsStore s, ControlAction a)
    {
        var k = (Key)s.GetInt(KeySetting(a), (int)a.DefaultKey);
        return CanChoose(k) ? k : a.DefaultKey;
    }

    public static PadButton PadOf(SettingsStore s, ControlAction a)
    {
        if (a.FixedPad != null) return PadButton.None;
        var p = (PadButton)s.GetInt(PadSetting(a), (int)a.DefaultPad);
        return p is > PadButton.None and < PadButton.Count ? p : a.DefaultPad;
    }

    /// <summary>The key the player chose for the action whose default is <paramref name="defaultKey"/> (itself when none has it).</summary>
    public static Key KeyFor(SettingsStore s, Key defaultKey)
    {
        var a = Array.Find(Actions, x => x.DefaultKey == defaultKey);
        return a == null ? defaultKey : KeyOf(s, a);
    }

    public static PadButton PadFor(SettingsStore s, Key defaultKey)
    {
        var a = Array.Find(Actions, x => x.DefaultKey == defaultKey);
        return a == null ? PadButton.None : PadOf(s, a);
    }

    /// <summary>For each action, the index of another action it clashes with, or -1.</summary>
    public static int[] Clashes(IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pads)
    {
        var clash = new int[Actions.Length];
        Array.Fill(clash, -1);
        for (int i = 0; i < Actions.Length; i++)
            for (int j = 0; j < Actions.Length; j++)
            {
                if (i == j) continue;
                bool key = keys[i] != Key.None && keys[i] == keys[j];
                bool pad = pads[i] != PadButton.None && pads[i] == pads[j] && Actions[i].DefaultPad != Actions[j].DefaultPad;
                if (key || pad) { clash[i] = j; break; }
            }
        return clash;
    }

    /// <summary>Stores the choices; refused (false, nothing stored) while two actions clash.</summary>
    public static bool Store(SettingsStore s, IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pads)
    {
        if (Array.Exists(Clashes(keys, pads), c => c >= 0)) return false;
        for (int i = 0; i < Actions.Length; i++)
        {
            s.SetInt(KeySetting(Actions[i]), (int)keys[i]);
            if (Actions[i].FixedPad == null) s.SetInt(PadSetting(Actions[i]), (int)pads[i]);
        }
        return true;
    }

    /// <summary>How the pause panel writes the key of the action whose default is <paramref name="defaultKey"/>.</summary>
    public static string Name(SettingsStore s, Key defaultKey) => ShortcutNames.Of(KeyFor(s, defaultKey));

    /// <summary>How a pad button is written for the action whose default key is <paramref name="defaultKey"/>.</summary>
    public static string PadName(SettingsStore s, Key defaultKey)
    {
        var a = Array.Find(Actions, x => x.DefaultKey == defaultKey);
        if (a == null) return "";
        return a.FixedPad ?? (PadOf(s, a) is var p && p != PadButton.None ? ShortcutNames.Of(p) : "");
    }

    /// <summary>Gives the level's buttons and driving the player's keys and pad buttons.</summary>
    public static void Apply(Kerbside.Platform.Scenes.Scene scene, SettingsStore s, Kerbside.Platform.Vehicles.DrivingControls driving, Kerbside.Platform.Vehicles.DrivingCamera camera)
    {
        var buttons = scene.Track<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Shortcut == Key.None) continue;
            var original = b.Shortcut;
            if (b.PadShortcut == PadButton.None) b.PadShortcut = PadFor(s, original);
            b.Shortcut = KeyFor(s, original);
        }
        driving.GasKey = KeyFor(s, Key.W);
        driving.BrakeKey = KeyFor(s, Key.S);
        driving.LeftKey = KeyFor(s, Key.A);
        driving.RightKey = KeyFor(s, Key.D);
        driving.HandBrakeKey = KeyFor(s, Key.Space);
        driving.ViewPad = PadFor(s, Key.C);
        camera.ViewKey = KeyFor(s, Key.C);
        camera.TopOrientationKey = KeyFor(s, Key.O);
    }
}
