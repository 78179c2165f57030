using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.City;

namespace Kerbside.Tests.Scenes.City;

/// <summary>The shipped city, loaded once for the tests that only read it.</summary>
public static class ShippedCity
{
    private static readonly Lazy<CityMap> Lazy = new(CityMap.LoadDefault);
    public static CityMap Map => Lazy.Value;
}

/// <summary>Stands in for the physics: remembers every collider the builder asks for.</summary>
public sealed class RecordingColliders
{
    public readonly List<(SceneObject Obj, Vector3 Center, Vector3 Size, bool IsTrigger)> Calls = new();

    public ColliderFactory Factory => (o, c, s, t) => Calls.Add((o, c, s, t));
}
