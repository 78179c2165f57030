/*
 * Proves that a recorded run plays back to the same trace, that a replay which cannot be played is
 * refused with one line of explanation, and that the library keeps the right files. TapedRun
 * stands in for the window: it attaches the current tape, feeds input, detaches, then steps the
 * engine, and the recorder stores the run in the library. Play hands a stored file to ReplayRunner
 * and returns its exit code, with the new trace left on disk for comparison. A TapedRun must be
 * disposed before its trace and replay files are read, because closing the game is what keeps the
 * last run.
 */
using System.Text.RegularExpressions;
using Kerbside.Platform;
using Kerbside.Replay;

namespace Kerbside.Tests.Replay;

/// <summary>
/// Runs of the game recorded the way a window records them (the recorder hands the host its tape
/// before each frame's input), kept in the replay library, and played back with --replay.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed partial class ReplayRunTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A game run headless whose input is fed between frames, as a window would read it, and taken down.</summary>
    private sealed class TapedRun : IDisposable
    {
        /// <summary>
        /// Set by the recorder's callback, which can swap it in the middle of a frame when a level
        /// restarts; null until a tape is handed over.
        /// </summary>
        private InputTape? _tape;
        public readonly Engine Engine;
        public readonly ReplayLibrary Library;

        public TapedRun(GameOptions options, string dataDir)
        {
            Engine = GameRunner.CreateEngine(options);
            Library = new ReplayLibrary(dataDir);
            // Added before GameRunner.Start, so the recorder is already there when the first level
            // begins and its tape covers the run from the first frame.
            Engine.AddSystem(new RunRecorder(GameSession.Of(Engine), t => _tape = t, Library));
            GameRunner.Start(Engine, options);
        }

        public void Frame(Action<InputState>? feed = null)
        {
            // Held in a local because Engine.Frame may put another tape in the field; the frame
            // must be closed on the tape that took its input.
            var tape = _tape;
            tape?.Attach(Engine.Input);
            feed?.Invoke(Engine.Input);
            // Detached before the engine steps, so the tape holds what was fed between frames and
            // not input set while the game runs its own frame.
            InputTape.Detach(Engine.Input);
            Engine.Frame(Dt);
            tape?.EndFrame(Dt);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        public void Tap(Key k)
        {
            // Down and up land in one frame, so the game has to notice a press whose key is
            // already up again when the frame runs.
            Frame(i => { i.SetKey(k, true); i.SetKey(k, false); });
        }

        public void Dispose() => Engine.Dispose();
    }

    [GeneratedRegex("^\\{\"frame\":\\d+,")]
    private static partial Regex FrameField();

    /// <summary>
    /// Cuts the leading frame number so that traces counted from different starts can be compared:
    /// {"frame":412,"t":… becomes {"t":….
    /// </summary>
    private static string[] WithoutFrames(IEnumerable<string> lines) => lines.Select(l => FrameField().Replace(l, "{")).ToArray();

    private static bool IsLevelStart(string line) => line.Contains("\"ev\":\"scene\",\"name\":\"GamePaly\"", StringComparison.Ordinal);

    /// <summary>
    /// Plays level 1 for a while (engine on, driving off, a bend), restarts it from the pause panel by
    /// its keys with the gas still held, and drives the restarted run on.
    /// </summary>
    private static void PlayTwoRuns(TapedRun run)
    {
        run.Frames(30);
        run.Tap(Key.E);
        run.Frames(200);
        run.Frame(i => i.SetKey(Key.W, true));
        run.Frames(150);
        run.Frame(i => i.SetKey(Key.A, true));
        run.Frames(40);
        run.Frame(i => i.SetKey(Key.A, false));
        run.Frames(60);
        run.Tap(Key.Escape);
        run.Frames(20);
        run.Tap(Key.Backspace);
        run.Frames(20);
        run.Tap(Key.Backspace);
        run.Frames(30);
        run.Tap(Key.E);
        run.Frames(400);
        // W has been down since before the restart, so the second recording begins with a key held
        // that it never saw pressed. The click that follows puts pointer input on the same tape.
        run.Frame(i => { i.SetKey(Key.W, false); i.SetPointer(new(640, 500), true); });
        run.Frame(i => i.SetPointer(new(640, 500), false));
        run.Frames(60);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_run_and_its_restart_are_kept_and_each_plays_back_to_the_same_trace(bool autoplay, bool keys)
    {
        using var dir = new TempDir();
        var trace = dir.File("run.jsonl");
        var options = new GameOptions { Level = 1, Headless = true, Trace = trace, Seed = 7, Autoplay = autoplay, Keys = keys };
        string[] kept;
        using (var run = new TapedRun(options, dir.Path))
        {
            PlayTwoRuns(run);
            kept = [.. run.Library.Recent(1)];
        }
        var lines = File.ReadAllLines(trace);
        // The search begins at index 1 to pass over the first level start on the opening line; the
        // check below also catches -1, when no second start is found.
        int restart = Array.FindIndex(lines, 1, IsLevelStart);
        Assert.True(restart > 0, "the level was not restarted");
        // The run being played when the game closed is kept too.
        var files = Directory.GetFiles(Path.Combine(dir.Path, ReplayLibrary.FolderName)).Select(ReplayFile.Load).OrderBy(f => f.RecordedUtc).ToArray();
        Assert.Equal(2, files.Length);
        // The first run carries the seed from the options, while the restart must record the
        // different one it drew, or its playback could not match.
        Assert.Equal(7, files[0].Seed);
        Assert.NotEqual(7, files[1].Seed);
        Assert.Equal((autoplay, keys), (files[1].Autoplay, files[1].Keys));

        var first = dir.File("first.jsonl");
        var second = dir.File("second.jsonl");
        // Sorted by the same key as the files above, so paths[0] is the first run and paths[1] the
        // restarted one.
        var paths = Directory.GetFiles(Path.Combine(dir.Path, ReplayLibrary.FolderName)).OrderBy(p => ReplayFile.Load(p).RecordedUtc).ToArray();
        Assert.Equal(0, Play(paths[0], first, out _));
        Assert.Equal(0, Play(paths[1], second, out _));

        // The first run starts with the process, so even its frame numbers match; it ends with the frame that restarted.
        var restartFrame = lines[restart][..lines[restart].IndexOf(",\"t\"", StringComparison.Ordinal)];
        // The comma after the number keeps frame 412 from matching 4120. The restart frame's lines
        // from the level start onwards belong to both comparisons: they end the first replay's
        // trace and open the second's.
        int end = Array.FindLastIndex(lines, l => l.StartsWith(restartFrame + ",", StringComparison.Ordinal));
        Assert.Equal(lines[..(end + 1)], File.ReadAllLines(first));
        Assert.Equal(WithoutFrames(lines[restart..]), WithoutFrames(File.ReadAllLines(second)));
        // Guards against two nearly empty traces agreeing: the restarted run must have reached a
        // checkpoint or pressed something.
        Assert.Contains(lines[restart..], l => l.Contains("checkpoint", StringComparison.Ordinal) || l.Contains("\"press\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays a file headless in this process and returns the runner's exit code, 0 on success. The
    /// output joins normal and error text, so callers need not know which one a message went to; a
    /// level is passed only to demand a particular one.
    /// </summary>
    private static int Play(string replay, string trace, out string output, int? level = null)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = ReplayRunner.Run(new GameOptions { Replay = replay, Headless = true, Trace = trace, Level = level }, o, e);
        output = o + e.ToString();
        return rc;
    }

    private static byte[] ShortRecording(TempDir dir)
    {
        var data = dir.File("recorded");
        using (var run = new TapedRun(new GameOptions { Level = 1, Headless = true, Seed = 2 }, data))
        {
            run.Frames(10);
            run.Tap(Key.E);
            run.Frames(30);
        }
        // The game is closed by now, so its one run has been kept; Single fails if there are none
        // or several.
        return File.ReadAllBytes(Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName)).Single());
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "is not a Kerbside replay" },
        { "text", "is not a Kerbside replay" },
        { "older format", "recorded by an older version" },
        { "other game version", "recorded by another version" },
        { "cut short by a byte", "is damaged" },
        { "cut in half", "is damaged" },
        { "a byte changed in the input", "is damaged" },
        { "a byte changed in the seed", "is damaged" },
        { "another level", "is a replay of level 1, not of level 4" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_that_cannot_be_played_says_why_and_plays_nothing(string damage, string message)
    {
        using var dir = new TempDir();
        var good = ShortRecording(dir);
        var file = ReplayFile.FromBytes(good, "good");
        // Each damage below derives its bytes from the good recording. The flipped bits use XOR,
        // so the byte is sure to differ from what it was, and the seed's offset is worked out from
        // the length of GameVersion, so it moves along when the version text does.
        int? level = null;
        byte[] bytes = damage switch
        {
            "empty" => [],
            "text" => "{\"format\":1}\n"u8.ToArray(),
            "older format" => Patched(good, 8, 0),
            "other game version" => new ReplayFile
            {
                Version = "0.9", Level = file.Level, Seed = file.Seed, MemoryMb = file.MemoryMb,
                RecordedUtc = file.RecordedUtc, Settings = file.Settings, Tape = file.Tape,
            }.ToBytes(),
            "cut short by a byte" => good[..^1],
            "cut in half" => good[..(good.Length / 2)],
            "a byte changed in the input" => Patched(good, good.Length - 30, (byte)(good[^30] ^ 0x40)),
            "a byte changed in the seed" => Patched(good, 8 + 2 + 1 + ReplayFile.GameVersion.Length + 1, (byte)(good[8 + 2 + 1 + ReplayFile.GameVersion.Length + 1] ^ 1)),
            "another level" => good,
            _ => throw new ArgumentException(damage),
        };
        // Here the file is intact and only the level asked for disagrees with the recorded level
        // 1.
        if (damage == "another level") level = 4;
        var path = dir.File("run" + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);
        var trace = dir.File("replay.jsonl");

        int rc = Play(path, trace, out var said, level);

        Assert.Equal(ReplayRunner.Failed, rc);
        Assert.Contains(message, said);
        Assert.Single(said.Trim().Split('\n'));
        // A game that had started would have created the trace, so its absence shows the refusal
        // came first.
        Assert.False(File.Exists(trace), "a replay that cannot be played still started the game");
    }

    /// <summary>
    /// Works on a clone, leaving the good recording as it was; the index must lie within the array.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Eight runs of level 3 are kept a minute apart, each with its index as seed, so the seeds
    /// read back tell which files survived: the newest five, newest first. The best, seed 2 with
    /// 1500 points, is older than those five, which shows it is held apart from the recent ones.
    /// </summary>
    [Fact]
    public void The_library_keeps_the_last_runs_of_a_level_and_its_best_finished_one()
    {
        using var dir = new TempDir();
        var library = new ReplayLibrary(dir.Path);
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var scores = new (bool done, int score)[] { (true, 1200), (false, 0), (true, 1500), (true, 1100), (false, 0), (true, 900), (false, 0), (true, 1300) };
        for (int i = 0; i < scores.Length; i++)
        {
            var tape = new InputTape();
            tape.EndFrame(Dt);
            library.Keep(new ReplayFile { Level = 3, Seed = i, Completed = scores[i].done, Score = scores[i].score, RecordedUtc = start.AddMinutes(i), Tape = tape }, _ => { });
        }
        // An unfinished run of another level, to show that levels are counted separately and that
        // a lone unfinished run leaves no best behind.
        library.Keep(new ReplayFile { Level = 4, Seed = 99, RecordedUtc = start, Tape = new InputTape() }, _ => { });

        var recent = library.Recent(3).Select(ReplayFile.Load).Select(f => f.Seed).ToArray();
        Assert.Equal([7, 6, 5, 4, 3], recent);
        var best = ReplayFile.Load(library.BestPath(3));
        Assert.Equal((2, 1500), (best.Seed, best.Score));
        Assert.Single(library.Recent(4));
        Assert.False(File.Exists(library.BestPath(4)), "an unfinished run became a level's best");
    }
}
