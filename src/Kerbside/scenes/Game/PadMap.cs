using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Game;

/// <summary>
/// The pad button for each key of the level's buttons. Face buttons for the steps a driver takes
/// often, shoulders for the two panels, the d-pad for the panels' own buttons. Where two keys share a
/// pad button they never show together (the engine start is gone before a door button comes; the
/// pause and level-complete panels, whose replay button has the radio's RB, cover the cabin), and where they could (the horns and the tunes when both panels are
/// open) the widget system gives it to the front-most one and badges that one alone.
/// </summary>
public static class PadMap
{
    public static PadButton For(Key key) => key switch
    {
        Key.E or Key.F or Key.Enter => PadButton.A,
        Key.B or Key.Q => PadButton.B,
        Key.N or Key.Backspace => PadButton.X,
        Key.H => PadButton.LeftShoulder,
        Key.R or Key.P => PadButton.RightShoulder,
        Key.V => PadButton.RightStick,
        Key.K => PadButton.LeftStick,
        Key.M => PadButton.Back,
        Key.Escape => PadButton.Start,
        Key.Digit1 or Key.T => PadButton.DPadLeft,
        Key.Digit2 or Key.Y => PadButton.DPadUp,
        Key.Digit3 or Key.U => PadButton.DPadRight,
        Key.I => PadButton.DPadDown,
        _ => PadButton.None,
    };

    /// <summary>Gives every button of the scene that has a key and no pad button its pad button.</summary>
    public static void Apply(Scene scene)
    {
        var buttons = scene.Track<Button>();
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].PadShortcut == PadButton.None) buttons[i].PadShortcut = For(buttons[i].Shortcut);
    }
}
