/*
 * Builds the shipped city once into a fresh scene and prints how many renderers it holds, by root
 * child and by name, with the collider calls and the build time. It asserts nothing, so it fails
 * only when building or counting throws.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.scenes.city;

namespace Kerbside.Tests.City;

public class CityBuilderTests
{
    [Fact]
    public void Smoke()
    {
        var map = ShippedCity.Map;
        var scene = new Scene("test");
        var rec = new RecordingColliders();
        var sw = Stopwatch.StartNew();
        var root = CityBuilder.Build(scene, null, map, new CityLook(), rec.Factory);
        sw.Stop();
        var all = new List<MeshRenderer>();
        root.GetComponentsInChildren(all);
        foreach (var ch in root.Children) { var l = new List<MeshRenderer>(); ch.GetComponentsInChildren(l); Console.WriteLine($"group {ch.Name} {l.Count}"); }
        var names = new Dictionary<string,int>();
        // The key is the name up to its first underscore, so "a_1" and "a_2" both count under "a".
        foreach (var r in all) { var k = r.Object.Name.Split('_')[0]; names[k] = names.GetValueOrDefault(k) + 1; }
        foreach (var kv in names.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"name {kv.Key} {kv.Value}");
        Console.WriteLine($"renderers {all.Count} colliders {rec.Calls.Count} ms {sw.ElapsedMilliseconds}");
    }
}
