using System.Globalization;

namespace Kerbside.Platform.UI;

/// <summary>How keys and pad buttons are written on badges and in prompts.</summary>
public static class ShortcutNames
{
    public static string Of(Key key) => key switch
    {
        >= Key.Digit1 and <= Key.Digit4 => ((int)(key - Key.Digit1) + 1).ToString(CultureInfo.InvariantCulture),
        >= Key.Digit5 and <= Key.Digit9 => ((int)(key - Key.Digit5) + 5).ToString(CultureInfo.InvariantCulture),
        Key.Digit0 => "0",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.RightShift => "R Shift",
        Key.LeftAlt => "Alt",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift => "Shift",
        _ => key.ToString(),
    };

    /// <summary>Face buttons by their usual letters, the d-pad as solid arrows (keyboard arrows are thin ones).</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DPadUp => "\u25B2",
        PadButton.DPadDown => "\u25BC",
        PadButton.DPadLeft => "\u25C0",
        PadButton.DPadRight => "\u25B6",
        _ => button.ToString(),
    };

    /// <summary>The name of whatever armed or carries the button on the device in use.</summary>
    public static string For(Button b, bool pad) => pad && b.PadShortcut != PadButton.None ? Of(b.PadShortcut) : Of(b.Shortcut);
}
