using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// On a stop that parks the bus on every entry (the fuel station, the destination), ahead of the
/// stop's own script: the bus's entry switches this stop's "Target" marker on and the other such
/// stops' markers off. However often and in whatever order the bus comes in, the one marker on is
/// the one of the stop it has just entered.
/// </summary>
public sealed class ServedMarker : Script
{
    public SceneObject marker = null!;
    /// <summary>The markers of all such stops of the level, this one's among them.</summary>
    public IReadOnlyList<SceneObject> markers = [];

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        foreach (var m in markers)
            if (m != marker) m.SetActive(false);
        marker.SetActive(true);
    }
}
