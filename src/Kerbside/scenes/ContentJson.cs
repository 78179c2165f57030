using System.Text.Json;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes;

/// <summary>
/// The front end every JSON content file shares: the file read, the JSON parsed (comments and trailing
/// commas allowed), and an unreadable file or broken JSON reported as that file's own error with the
/// line and column, before the file's reader walks the document from its root.
/// </summary>
internal static class ContentJson
{
    /// <summary>Makes the content file's own error: the file, the place in it, what is wrong.</summary>
    public delegate ContentFormatException Failure(string file, string place, string problem, Exception? inner);

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static T Load<T>(string path, Failure fail, Func<JsonCursor, T> read)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw fail(path, "file", "cannot be read: " + e.Message, e);
        }
        return Parse(text, path, fail, read);
    }

    public static T Parse<T>(string json, string file, Failure fail, Func<JsonCursor, T> read)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            var place = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "$";
            throw fail(file, place, "is not valid JSON: " + FirstSentence(e.Message), e);
        }
        using (doc) return read(new JsonCursor(doc.RootElement, file, "$"));
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).Trim();
    }
}
