using Kerbside.Platform.Scenes;

namespace Kerbside.scenes.game;

/// <summary>
/// Notices the level-complete panel coming up. A headless autopilot run of one level ends there with
/// exit code 0; otherwise the game goes on (the autopilot presses next when it plays them all).
/// </summary>
public sealed class LevelEndWatch : Script
{
    private bool _seen;

    public SceneObject panel = null!;

    public override void Update()
    {
        if (_seen || !panel.ActiveInHierarchy) return;
        _seen = true;
        GameSession.LevelsCompleted++;
        var o = GameSession.Options;
        if (o.Autoplay && o.Headless && o.Level != null)
        {
            GameSession.ExitCode = 0;
            Console.WriteLine($"level {o.Level} complete after {Scene.Time:F0} s of game time");
            Engine.Device.Quit();
        }
    }
}
