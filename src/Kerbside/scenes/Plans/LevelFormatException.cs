namespace Kerbside.Scenes.Plans;

/// <summary>A level file that cannot be used.</summary>
public sealed class LevelFormatException(string file, string place, string problem, Exception? inner = null)
    : ContentFormatException(file, place, problem, inner);
