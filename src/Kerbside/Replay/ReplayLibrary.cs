using System.Globalization;

namespace Kerbside.Replay;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last few runs of each level, named by
/// level and time so that they sort by age, and the best finished run of each level beside them.
/// </summary>
public sealed class ReplayLibrary(string dataDirectory)
{
    public const string FolderName = "replays";
    /// <summary>Runs of one level kept besides its best.</summary>
    public const int KeptPerLevel = 5;

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    public static string LevelPrefix(int level) => "level" + level.ToString("00", CultureInfo.InvariantCulture) + "-";

    public string BestPath(int level) => Path.Combine(Folder, LevelPrefix(level) + "best" + ReplayFile.Extension);

    /// <summary>The kept runs of <paramref name="level"/>, newest first (the best run not among them).</summary>
    public IReadOnlyList<string> Recent(int level)
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.GetFiles(Folder, LevelPrefix(level) + "2*" + ReplayFile.Extension)
            .OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Keeps <paramref name="run"/>: as the newest run of its level (the oldest beyond the kept number
    /// go), and as the level's best when it finished with a higher score than the best so far.
    /// Returns the file written, or null with a line in the debug log when the disk refused.
    /// </summary>
    public string? Keep(ReplayFile run, Action<string> report)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = run.ToBytes();
            var stamp = run.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(Folder, LevelPrefix(run.Level) + stamp + ReplayFile.Extension);
            WriteAtomically(path, bytes);
            foreach (var old in Recent(run.Level).Skip(KeptPerLevel)) File.Delete(old);
            if (run.Completed && IsBetterThanBest(run)) WriteAtomically(BestPath(run.Level), bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report("replay: could not keep the run of level " + run.Level + " (" + e.Message + ")");
            return null;
        }
    }

    private bool IsBetterThanBest(ReplayFile run)
    {
        var best = BestPath(run.Level);
        if (!File.Exists(best)) return true;
        try
        {
            var old = ReplayFile.Load(best);
            return !old.Completed || run.Score > old.Score;
        }
        catch (ReplayException)
        {
            // A best from another version, or a damaged one, cannot be watched: the new run takes its place.
            return true;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
