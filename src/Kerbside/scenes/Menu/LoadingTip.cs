/*
 * Fills in the loading screen's route name and tip from the selected level. Start reads the level
 * number once, so it must be chosen before this script starts.
 */
using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;

namespace Kerbside.Scenes.Menu;

/// <summary>Names the chosen route and picks its tip when the loading screen comes up.</summary>
public sealed class LoadingTip : Script
{
    public static readonly string[] Tips =
    [
        "Tip: press the engine button, then wait for the controls before you pull away.",
        "Tip: each checkpoint on the route is worth 50 points.",
        "Tip: stop at a red light and stand still until it turns green.",
        "Tip: slow down near the stop; it takes the bus over and parks it for you.",
        "Tip: the door button appears once the bus has settled at the stop.",
        "Tip: keep an eye on the fuel gauge on the first route.",
        "Tip: the camera button cycles through the driver's views.",
        "Tip: watch for people crossing; a hit never ends a route, but they will shout.",
        "Tip: a finished route opens the next one on the route map.",
        "Tip: the horn buttons play a short, a medium and a long blast.",
    ];

    /// <summary>
    /// LoadingScreen.Build sets both texts as it creates the script; Start writes to them
    /// unchecked.
    /// </summary>
    public Text route = null!;
    public Text tip = null!;

    public override void Start()
    {
        int level = LevelSelection.levelNo;
        route.Value = "Route " + (level + 1).ToString(CultureInfo.InvariantCulture);
        // Levels past the last tip wrap round, and the second remainder keeps a negative level in
        // range: 12 gives index 2, -1 gives 9.
        tip.Value = Tips[((level % Tips.Length) + Tips.Length) % Tips.Length];
    }
}
