using Kerbside.Platform.Scenes;

namespace Kerbside.frontend;

/// <summary>The level selection panel's script; also the holder of the current level index.</summary>
public sealed class LevelSelection : Script
{
    /// <summary>The current 0-based level index; process-wide, never stored.</summary>
    public static int levelNo;
}
