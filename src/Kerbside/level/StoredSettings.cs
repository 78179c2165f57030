using Kerbside.Platform.Storage;

namespace Kerbside.level;

/// <summary>What each stored key may hold; a value that breaks its rule is dropped or brought into range when the game loads.</summary>
public static class StoredSettings
{
    public static readonly IReadOnlyList<SettingRule> Rules =
    [
        new("totalScore", SettingKind.Int, Min: 0),
        new("Levels", SettingKind.Int, NumberedKeys: true),
        new("VolumeValue", SettingKind.Float, 0, 1),
        new("musicvolume", SettingKind.Float, 0, 1),
        new("ControlsBtn", SettingKind.Int),
        new("TopViewNorthUp", SettingKind.Int),
    ];
}
