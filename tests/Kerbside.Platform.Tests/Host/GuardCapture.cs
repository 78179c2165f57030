using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Host;

/// <summary>
/// Tests that read the diagnostic lines swap the process-wide writer, so they run alone, after the
/// parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GuardCollection
{
    public const string Name = "Diagnostic output";
}

/// <summary>Catches the diagnostic lines written while it is alive.</summary>
internal sealed class GuardCapture : IDisposable
{
    private readonly TextWriter _previous;
    private readonly StringWriter _writer = new();

    public GuardCapture()
    {
        _previous = Guard.Output;
        Guard.Output = _writer;
    }

    public string[] Lines => _writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose() => Guard.Output = _previous;
}
