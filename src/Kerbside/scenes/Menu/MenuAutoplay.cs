using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Autoplay;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// The autopilot's hand in the menu: Play, Career mode, Play, level 1, a second of game time apart.
/// When the game comes back to the menu after the last level, the run is over: a headless run quits.
/// With <c>--keys</c> each button is clicked, as a player would, rather than pressed from code.
/// </summary>
public sealed class MenuAutoplay : Script
{
    private static readonly string[] Steps =
    [
        "Canvas/menuPanel/PlayButton",
        "Canvas/modeSelectionPanel/ModeSelectionCareerMod",
        "Canvas/modeSelectionPanel/modSelectionPlayBtn",
        "Canvas/levelSelectionPanel/levels/Level1",
    ];

    public GameSession session = null!;

    private int _step;
    private double _next = 1.0;

    public override void Start()
    {
        if (session.LevelsCompleted > 0)
        {
            if (session.Options.Headless) Engine.Device.Quit();
            Enabled = false;
        }
    }

    public override void Update()
    {
        if (_step >= Steps.Length || Scene.Time < _next) return;
        var button = Scene.Find(Steps[_step])?.GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled) return;
        if (session.Options.Keys) (Engine.GetSystem<KeyFeeder>() ?? Engine.AddSystem(new KeyFeeder())).Click(button.ScreenRect.Center);
        else button.Press();
        _step++;
        _next = Scene.Time + 1.0;
    }
}
