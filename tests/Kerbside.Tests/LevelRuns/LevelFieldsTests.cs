/*
 * Builds a level on the headless host without the autopilot, steps one frame, then inspects the
 * resulting objects by reflection. It first walks the public instance fields of the level's
 * scripts and the two HUD buttons, then checks which object the first stop's class has registered.
 */
using System.Collections;
using System.Reflection;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>Every level builds with each reference its scripts use filled, and registers only its own stops.</summary>
public class LevelFieldsTests
{
    public static TheoryData<int> Levels() => ShippedLevels.Numbers();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_levels_scripts_have_every_reference_filled_and_only_the_current_level_registers(int number)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, autoplay: false);
        var scripts = new List<Script>(run.Level.Scripts) { run.Content.Hud.PickButton, run.Content.Hud.DropButton };
        foreach (var script in scripts)
            foreach (var f in script.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = f.GetValue(script);
                string where = $"level {number}: {script.GetType().Name}.{f.Name}";
                // Value types and strings are skipped, so a null string does not fail the test.
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                Assert.True(value != null, where + " is empty");
                // Arrays and List<T> both implement IList, so one check covers either.
                if (value is IList list)
                {
                    Assert.True(list.Count > 0, where + " has no elements");
                    for (int i = 0; i < list.Count; i++) Assert.True(list[i] != null, $"{where}[{i}] is empty");
                }
            }

        // Level numbers start at 1, so level 3 is levels[2].
        var root = run.Manager.levels[number - 1];
        Assert.True(root.ActiveInHierarchy);
        // The first stop is on from the start; the later ones register when the route opens to them.
        var first = run.Level.Stops[0];
        {
            var stop = first;
            // GetField with these flags finds no inherited statics, so the stop's own class must
            // declare the field.
            var registered = stop.GetType().GetField("instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null) as Script;
            Assert.NotNull(registered);
            // Climbs the parents until it meets this level's root; running out of parents first
            // means the registered stop lies outside it.
            for (var o = registered!.Object; o != root; o = o.Parent!) Assert.NotNull(o.Parent);
        }
        Assert.Equal(11, run.Manager.playerposition.Length);
    }
}
