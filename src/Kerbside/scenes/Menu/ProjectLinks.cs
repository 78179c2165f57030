namespace Kerbside.Scenes.Menu;

/// <summary>The addresses the menu opens; one place, so a new home page is one edit.</summary>
public static class ProjectLinks
{
    /// <summary>The project's home page: where "more games" and the settings footer lead.</summary>
    public const string Home = "https://kerbside.example/";
}
