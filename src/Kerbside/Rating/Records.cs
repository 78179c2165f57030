using System.Globalization;
using Kerbside.Platform.Storage;

namespace Kerbside.Rating;

/// <summary>The best a player has done on one route; <see cref="Stars"/> 0 means never completed.</summary>
public readonly record struct LevelRecord(int Stars, float Seconds, int Points)
{
    public bool Any => Stars > 0;
}

/// <summary>What one completed run beat.</summary>
public readonly record struct RecordNews(bool Rating, bool Time, bool Points, LevelRecord Before, LevelRecord Now);

/// <summary>
/// Personal records per route, kept in the stored settings beside the progress under keys of their
/// own (the route's number, 1 to 10, after the name): "BestRating", "BestTime" (seconds from the
/// level's start to its complete panel), "BestPoints", and "LastRating" of the latest run.
/// </summary>
public static class Records
{
    public const string BestRating = "BestRating", BestTime = "BestTime", BestPoints = "BestPoints", LastRating = "LastRating";

    public static string Key(string name, int route) => name + route.ToString(CultureInfo.InvariantCulture);

    public static LevelRecord Read(SettingsStore s, int route) =>
        new(s.GetInt(Key(BestRating, route)), s.GetFloat(Key(BestTime, route), 0f), s.GetInt(Key(BestPoints, route)));

    /// <summary>Stores a completed run of <paramref name="route"/> and says which records it set.</summary>
    public static RecordNews Keep(SettingsStore s, int route, int stars, float seconds, int points)
    {
        var before = Read(s, route);
        bool first = !before.Any;
        bool rating = first || stars > before.Stars;
        bool time = first || before.Seconds <= 0f || seconds < before.Seconds;
        bool best = first || points > before.Points;
        s.SetInt(Key(LastRating, route), stars);
        if (rating) s.SetInt(Key(BestRating, route), stars);
        if (time) s.SetFloat(Key(BestTime, route), seconds);
        if (best) s.SetInt(Key(BestPoints, route), points);
        return new RecordNews(rating && !first, time && !first, best && !first, before, Read(s, route));
    }

    /// <summary>"4:07" for 247 seconds.</summary>
    public static string Clock(float seconds)
    {
        int whole = Math.Max(0, (int)MathF.Round(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
