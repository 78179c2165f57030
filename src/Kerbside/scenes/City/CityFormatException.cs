namespace Kerbside.Scenes.City;

/// <summary>A city file that cannot be used.</summary>
public sealed class CityFormatException(string file, string place, string problem, Exception? inner = null)
    : ContentFormatException(file, place, problem, inner);
