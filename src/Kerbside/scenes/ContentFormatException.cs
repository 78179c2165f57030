namespace Kerbside.Scenes;

/// <summary>A content file that cannot be used: names the file, the place in it and what is wrong.</summary>
public abstract class ContentFormatException : Exception
{
    protected ContentFormatException(string file, string place, string problem, Exception? inner = null)
        : base($"{file}: {place}: {problem}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>A JSON path like <c>$.stops[2].street</c>, or a line and column for unreadable JSON.</summary>
    public string Place { get; }

    public string Problem { get; }
}
