using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;

namespace Kerbside.Scenes.Game;

/// <summary>
/// Notices the level-complete panel coming up. A headless autopilot run of one level ends there with
/// exit code 0; otherwise the game goes on (the autopilot presses next when it plays them all). On the
/// last level the panel says the career is complete, and its next button says where it leads.
/// </summary>
public sealed class LevelEndWatch : Script
{
    public const int LastLevel = 9;
    public const string CareerTitle = "CAREER COMPLETE";
    public const string CareerNext = "MAIN MENU";

    private bool _seen;

    public GameSession session = null!;
    public SceneObject panel = null!;
    public Text title = null!;
    public Button next = null!;

    public override void Start() => DressForLastLevel();

    public override void Update()
    {
        if (_seen || !panel.ActiveInHierarchy) return;
        _seen = true;
        // The level may have been forced after start-up; the panel must still tell the truth.
        DressForLastLevel();
        session.LevelsCompleted++;
        session.LastLevelScore = Kerbside.passengers.DropDown.instance?.totalScore ?? 0;
        var o = session.Options;
        if (o.Autoplay && o.Headless && o.Level != null)
        {
            session.ExitCode = 0;
            DebugLog.Out.WriteLine($"level {o.Level} complete after {Scene.Time:F0} s of game time");
            Engine.Device.Quit();
        }
    }

    private void DressForLastLevel()
    {
        if (LevelSelection.levelNo != LastLevel) return;
        title.Value = CareerTitle;
        next.Label = CareerNext;
    }
}
