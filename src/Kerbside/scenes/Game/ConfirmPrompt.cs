using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Game;

/// <summary>
/// Shows what a first key press of a step that loses the run asked for ("Press Bksp again to restart
/// the level") while the step waits for its second press, and nothing otherwise. The text is rebuilt
/// only when the waiting step or the device changes.
/// </summary>
public sealed class ConfirmPrompt : Script
{
    public Text text = null!;
    public (Button Button, string What)[] steps = [];

    private Button? _shown;
    private bool _shownPad;

    public override void Update()
    {
        Button? armed = null;
        string what = "";
        for (int i = 0; i < steps.Length; i++)
        {
            if (!steps[i].Button.Armed) continue;
            armed = steps[i].Button;
            what = steps[i].What;
            break;
        }
        bool pad = armed?.ArmedByPad ?? false;
        if (ReferenceEquals(armed, _shown) && pad == _shownPad) return;
        _shown = armed;
        _shownPad = pad;
        text.Value = armed == null ? "" : $"Press {ShortcutNames.For(armed, pad)} again to {what}";
    }
}
