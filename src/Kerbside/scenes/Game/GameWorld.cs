using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Game;

/// <summary>The city, the sun and the sky of the level scene.</summary>
public static class GameWorld
{
    private static readonly Lazy<CityMap> Shipped = new(CityMap.LoadDefault);

    /// <summary>The shipped city, read once per process (by whichever engine's thread asks first).</summary>
    public static CityMap Map => Shipped.Value;

    public static readonly Color4 Sky = new(0.62f, 0.78f, 0.93f);

    public static SceneObject Build(Scene scene, CityWindow? window = null, CityQuality quality = CityQuality.High)
    {
        var sun = scene.CreateObject("Sun");
        sun.AddComponent(new SunLight());
        // Late-morning sun from the south-west: long enough shadows to read the street, never black.
        sun.EulerAngles = new Vector3(52f, 35f, 0f);
        var city = CityBuilder.Build(scene, null, Map, new CityLook(quality), SolidBox, window, ViewBlocker);
        BuildSpeedSigns(scene, city, Map);
        return city;
    }

    /// <summary>The limit signs at the streets' starts; they carry no collider, so nothing stops against them.</summary>
    public static void BuildSpeedSigns(Scene scene, SceneObject city, CityMap map)
    {
        var group = scene.CreateObject("SpeedSigns", city);
        int n = 0;
        foreach (var s in SpeedSigns.Plan(map))
        {
            var sign = Kerbside.Scenes.Models.SpeedSign.Create(scene, group, s.Kmh, "speedSign" + n++);
            sign.Position = new Vector3(s.Position.X, map.Grid.KerbHeight, s.Position.Z);
            sign.EulerAngles = new Vector3(0f, s.Heading, 0f);
        }
    }

    /// <summary>Tree crowns: the driving camera keeps out of them; the bus, the traffic and the people pass beneath.</summary>
    public static void ViewBlocker(SceneObject obj, Vector3 center, Vector3 size) =>
        obj.AddComponent(new BoxCollider { Center = center, Size = size, BlocksViewOnly = true });

    /// <summary>Walls and buildings of the city: solid boxes the bus cannot drive through.</summary>
    public static void SolidBox(SceneObject obj, Vector3 center, Vector3 size, bool isTrigger) =>
        obj.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = isTrigger });
}
