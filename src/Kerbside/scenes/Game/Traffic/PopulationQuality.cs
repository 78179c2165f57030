using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Sizes its group's spawner by the device's quality level, now and whenever the level changes
/// (the level start sets it after the scene is built).
/// </summary>
public sealed class PopulationQuality : Script
{
    private int _applied = -1;

    public PopulationSpawner? Spawner;

    public override void Start() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        int quality = Engine.Device.QualityLevel;
        if (quality == _applied || Spawner == null) return;
        _applied = quality;
        Spawner.ApplyQuality(quality);
    }
}
