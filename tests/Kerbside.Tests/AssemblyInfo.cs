using Xunit.Abstractions;

// Test classes run side by side: each engine, with the registered instances and the level index of
// its scripts, belongs to the thread that runs it. What a whole process shares goes into the
// "Process-wide" collection, which runs on its own; the window tests take turns in "Xvfb display".
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
[assembly: TestCollectionOrderer("Kerbside.Tests.WindowsFirst", "Kerbside.Tests")]

namespace Kerbside.Tests;

/// <summary>
/// Starts the window tests' collection first: it is the longest chain that cannot be split, so the
/// headless collections fill the other threads round it.
/// </summary>
public sealed class WindowsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == XvfbDisplay.Name ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}

/// <summary>
/// Tests that use something one process has only once: the diagnostic output and its fault count
/// (the program's own start-up, the monkey and a replay run point them at a log of their own) or the
/// standard streams. They run after the other collections, alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}

/// <summary>
/// Tests that run the game in a real window under Xvfb, as child processes: one at a time, so that
/// no two of them contend for the machine's one software renderer, beside the headless tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class XvfbDisplay
{
    public const string Name = "Xvfb display";
}
