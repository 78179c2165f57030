using Kerbside.Platform.Scenes;
using Kerbside.level;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// The ten levels as scene objects: <c>levels[0..9]</c>, each inactive with all it holds, and the bus's
/// start poses <c>playerposition[0..10]</c>. Each level root holds its own stops, so only the current
/// level's scripts start and register their instances.
/// </summary>
public sealed class LevelContent
{
    public required LevelHud Hud { get; init; }
    public required IReadOnlyList<LevelPlan> Plans { get; init; }
    public required IReadOnlyList<BuiltLevel> Levels { get; init; }

    /// <summary>Builds every level of <paramref name="plans"/> into the scene and fills the controller's arrays.</summary>
    public static LevelContent Build(Scene scene, GameManager gm, BusAssembly bus, SceneObject hudRoot, CityMap map, IReadOnlyList<LevelPlan> plans)
    {
        var hud = LevelHud.Build(scene, hudRoot, bus.Player);
        hud.Minimap.AddStreets(map.Grid);
        hud.DropButton.cutscene = new SceneObject[9];
        var ctx = new LevelContext(gm, bus, hud, map);

        var levels = scene.CreateObject("levels");
        gm.levels = new SceneObject[10];
        var poses = scene.CreateObject("playerposition");
        gm.playerposition = new SceneObject[11];
        var built = new List<BuiltLevel>(plans.Count);
        for (int k = 0; k < gm.levels.Length; k++)
        {
            var root = gm.levels[k] = scene.CreateObject($"levels[{k}]", levels);
            root.SetActive(false);
            var plan = plans[k];
            gm.playerposition[k] = Zones.At(scene, poses, $"playerposition[{k}]", plan.Start);
            built.Add(new LevelBuilder(ctx, plan, root).Build());
        }
        // The last level's second boarding puts the bus here for the rest of its route.
        var second = plans[^1].SecondBoardingPose ?? plans[^1].Start;
        gm.playerposition[10] = Zones.At(scene, poses, "playerposition[10]", second);
        return new LevelContent { Hud = hud, Plans = plans, Levels = built };
    }
}
