using Kerbside.Platform.Scenes;

namespace Kerbside.Rating;

/// <summary>Names a stop's trigger volume for the rating, which judges the bus coming into it.</summary>
public sealed class RatedStop : Component
{
    public string stopName = "";
}
