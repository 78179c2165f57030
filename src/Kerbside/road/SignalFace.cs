using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;

namespace Kerbside.road;

/// <summary>
/// What a signal head of a level's light shows. The light's cycle switches its elements as it always
/// does; the head reads them together with the judging zones, so that what the driver sees always
/// agrees with the verdict crossing the line would bring: red while crossing would count as driving
/// through, red and amber in the last two seconds before the stand-still check, and green once the
/// bus has been found standing and the "Follow" zone is on.
/// </summary>
public sealed class SignalFace : Script
{
    /// <summary>The element that is off only from 5 s to 7 s of a cycle, just before the check.</summary>
    public SceneObject checkElement = null!;
    /// <summary>The "Follow" zone: once it is on, the way is clear.</summary>
    public SceneObject followZone = null!;
    public SceneObject red = null!;
    public SceneObject amber = null!;
    public SceneObject green = null!;

    /// <summary>What the lenses show now, as a driver reads the head.</summary>
    public SignalState Lit => green.ActiveSelf ? SignalState.Green : amber.ActiveSelf ? SignalState.Amber : SignalState.Red;

    public override void Start() => Show();

    public override void Update() => Show();

    private void Show()
    {
        bool go = followZone.ActiveSelf;
        bool ready = !go && !checkElement.ActiveSelf;
        Set(red, !go);
        Set(amber, ready);
        Set(green, go);
    }

    private static void Set(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }
}
