using Kerbside.Scenes;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Plans;

namespace Kerbside;

/// <summary>
/// Reads the city and the ten levels once when the game starts, before the menu, so that a broken
/// content file is one line at start and never a closed game when a level starts later.
/// </summary>
public static class ContentCheck
{
    /// <summary>The file, the place in it and what is wrong, on one line; null when all content is good.</summary>
    public static string? Problem()
    {
        try
        {
            LevelPlans.LoadDefault(GameWorld.Map);
            return null;
        }
        catch (ContentFormatException e) { return OneLine(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "a content file could not be read: " + OneLine(e.Message);
        }
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
