using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Plans;

/// <summary>The ten levels laid on the city: the level file read, checked and turned into plans.</summary>
public static class LevelPlans
{
    /// <summary>The shipped level file, beside the game's binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "levels", "levels.json");

    public static IReadOnlyList<LevelPlan> LoadDefault(CityMap map) => Plan(map, LevelFile.Load(DefaultPath));

    public static IReadOnlyList<LevelPlan> Load(CityMap map, string path) => Plan(map, LevelFile.Load(path));

    public static IReadOnlyList<LevelPlan> Parse(CityMap map, string json, string fileName) => Plan(map, LevelFile.Parse(json, fileName));

    /// <summary>One plan per level, level 1 first. Names the city does not know are errors of the file.</summary>
    public static IReadOnlyList<LevelPlan> Plan(CityMap map, LevelsDefinition definition)
    {
        var planner = new LevelPlanner(map, definition.File);
        var plans = new List<LevelPlan>(definition.Levels.Count);
        foreach (var level in definition.Levels) plans.Add(planner.Plan(level));
        return plans;
    }
}
