using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Population;

/// <summary>Stand-in until the population package lands: a pedestrian's walk-path follower.</summary>
public class PathWalker : Script
{
}
