/*
 * Checks the words shown for spoken clips against the stops a level serves, and the box that shows
 * them against the clip's length. Most tests start a LevelRun first and then read the clips from
 * SoundControl.instance, looking up each clip's words by its name in Captions.Words. The box test
 * goes on to step the run frame by frame, while the wrapping test calls Captions.Wrap alone.
 */
using System.Reflection;
using Kerbside.Platform.Audio;
using Kerbside.Tests.LevelRuns;
using Kerbside.audio;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Plans;

namespace Kerbside.Tests.audio;

public class CaptionTests
{
    public static TheoryData<int> Levels() => Kerbside.Tests.Scenes.Plans.ShippedLevels.Numbers();

    /// <summary>Every clip the level scene's sound catalogue holds, with the field it sits in.</summary>
    private static List<(string Field, AudioClip Clip)> CatalogueClips(SoundControl catalogue)
    {
        var clips = new List<(string, AudioClip)>();
        // Reflection picks up a newly added public clip field or clip array without a change here.
        // Fields of other types, and those holding null, are passed over. An array's third clip is
        // listed as its field name followed by [2].
        foreach (var f in typeof(SoundControl).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetValue(catalogue) is AudioClip c) clips.Add((f.Name, c));
            else if (f.GetValue(catalogue) is AudioClip[] many)
                for (int i = 0; i < many.Length; i++) clips.Add(($"{f.Name}[{i}]", many[i]));
        }
        return clips;
    }

    private static IReadOnlyList<string> AllStopNames()
    {
        // Names come from both the announcements and the map, so a stop known to only one of them
        // is still looked for. The set drops those found in both.
        var names = new HashSet<string>(LevelPlan.AnnouncementNames, StringComparer.Ordinal);
        foreach (var s in GameWorld.Map.Stops) names.Add(s.Name);
        return [.. names];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Whatever_the_level_can_say_names_only_the_stops_it_serves(int level)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(level, dir.Path, autoplay: false);
        // Levels count from 1 and the plans from 0, so level 1 reads Plans[0].
        var served = run.Content.Plans[level - 1].Stops.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var (field, clip) in CatalogueClips(SoundControl.instance!))
        {
            // A clip without words cannot name a wrong stop; whether the spoken ones have words is
            // tested separately.
            if (!Captions.Words.TryGetValue(clip.Name, out var words)) continue;
            // This is a plain substring search, so an unserved stop whose name is contained in a
            // served stop's name would be reported as well.
            foreach (var stop in AllStopNames())
                Assert.False(words.Contains(stop, StringComparison.Ordinal) && !served.Contains(stop),
                    $"level {level}: {field} ({clip.Name}) says \"{words}\", but the level does not stop at {stop}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_announcement_zone_names_the_stop_at_the_end_of_its_leg(int level)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(level, dir.Path, autoplay: false);
        var plan = run.Content.Plans[level - 1];
        var clips = SoundControl.instance!.announsments;
        foreach (var zone in plan.Announcements)
        {
            // Matches the zone to the first stop with the same leg number; First throws if the leg
            // has no stop, which fails the test.
            var stop = plan.Stops.First(s => s.Leg == zone.Leg).Name;
            // Zones are numbered from 1, so zone 1 plays clips[0].
            Assert.Contains(stop, Words(clips[zone.Zone - 1]));
        }
    }

    [Fact]
    public void The_first_levels_door_names_the_stop_it_opens_at_then_the_stop_it_drives_on_to()
    {
        using var dir = new TempDir();
        using var run = new LevelRun(1, dir.Path, autoplay: false);
        var plan = run.Content.Plans[0];
        var catalogue = SoundControl.instance!;
        // The door opens on the second announcement and closes on the third.
        Assert.Contains(plan.FirstStop.Name, Words(catalogue.announsments[1]));
        Assert.Contains(plan.Destination.Name, Words(catalogue.announsments[2]));
        Assert.StartsWith(plan.FirstStop.Name, Words(catalogue.announcementVoice));
    }

    [Fact]
    public void Every_spoken_clip_of_the_catalogue_has_its_words()
    {
        using var dir = new TempDir();
        using var run = new LevelRun(1, dir.Path, autoplay: false);
        var catalogue = SoundControl.instance!;
        // The announcements, the door's voice, the radios and the two shouts are gathered into one
        // sequence. The chime is the one clip allowed to have no caption, and is recognised by its
        // file name without folder or extension.
        foreach (var clip in catalogue.announsments.Append(catalogue.announcementVoice).Concat(catalogue.radios)
                     .Append(catalogue.manShout).Append(catalogue.womanShout))
            Assert.True(clip.Name == Path.GetFileNameWithoutExtension(GameAudio.ChimeOnly) || Captions.Words.ContainsKey(clip.Name),
                $"{clip.Name} is spoken but has no caption");
    }

    /// <summary>
    /// A missing caption gives a text with the clip's name instead of an exception, so the failed
    /// assertion shows which clip lacks words.
    /// </summary>
    private static string Words(AudioClip clip) =>
        Captions.Words.TryGetValue(clip.Name, out var w) ? w : $"(no words for {clip.Name})";

    /// <summary>
    /// These are names of SoundControl methods, called by reflection below, so each must be public
    /// and take no arguments. Renaming one there breaks the test at run time, not at compile time.
    /// </summary>
    public static TheoryData<string> SpokenClips() => ["ManShouting", "Announsment_1", "Radio_3"];

    [Theory]
    [MemberData(nameof(SpokenClips))]
    public void A_caption_shows_on_a_box_that_holds_its_words_for_as_long_as_the_clip_then_goes(string operation)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(1, dir.Path, autoplay: false);
        run.Host.Step(2);
        var catalogue = SoundControl.instance!;
        var box = run.Engine.Scene!.Find("HUD/captionBox")!;
        var text = box.Find("caption")!.GetComponent<Kerbside.Platform.UI.Text>()!;
        Assert.False(box.ActiveSelf, "the box shows with nothing to say");

        typeof(SoundControl).GetMethod(operation)!.Invoke(catalogue, null);
        // The call does not tell which clip it played, so the clip is found by its caption. Line
        // breaks become spaces on both sides because the box may break the words differently from
        // the table.
        var clip = catalogue.radios.Concat(catalogue.announsments).Append(catalogue.manShout).First(c => Captions.Words.ContainsKey(c.Name)
            && Captions.Words[c.Name].Replace('\n', ' ') == text.Value.Replace('\n', ' '));
        run.Host.Step();
        Assert.True(box.ActiveInHierarchy);
        var panel = box.GetComponent<Kerbside.Platform.UI.Panel>()!;
        Assert.True(panel.Color.A is > 0.5f and < 1f, "the box is not a see-through backing");
        var lines = text.Value.Split('\n');
        // Every line fits the box at the font's widest letters on average, and the box fits the lines.
        Assert.All(lines, l => Assert.True(l.Length * Captions.FontSize * 0.58f <= panel.Size.X, $"'{l}' runs out of its box"));
        Assert.True(panel.Size.X <= Captions.MaxWidth && panel.Size.Y >= lines.Length * Captions.FontSize, "the box does not hold the lines");

        // A caption stays for the clip's length or 2.5 seconds, whichever is longer, plus a
        // little. For a 1 second clip the box must still show after about 2.7 seconds and be gone
        // after about 3.2.
        run.Host.Step((int)((Math.Max(clip.Length, 2.5f) + 0.2f) / LevelRun.FrameTime));
        Assert.True(box.ActiveInHierarchy, "the caption went before its clip ended");
        run.Host.Step((int)(0.5f / LevelRun.FrameTime));
        Assert.False(box.ActiveInHierarchy, "the caption stayed after its clip");
    }

    /// <summary>
    /// At width 40 the second text breaks after "sunny" (35 characters), since "spells" would make
    /// it 42, and again after "light", which gives three lines. The single word of 20 letters is
    /// longer than 8 but stays whole on one line.
    /// </summary>
    [Theory]
    [InlineData("Hey! Watch out!", 55, 1)]
    [InlineData("And the weather for Kerbside: sunny spells this afternoon, with a light breeze off the harbour.", 40, 3)]
    [InlineData("Supercalifragilistic", 8, 1)]
    public void Captions_break_between_words_into_lines_no_longer_than_asked(string words, int width, int lines)
    {
        var wrapped = Captions.Wrap(words, width);
        Assert.Equal(lines, wrapped.Count);
        // Joining the lines with spaces must give back the input, so no word is lost, split or
        // repeated.
        Assert.Equal(words, string.Join(' ', wrapped));
        // A line over the width is accepted only if it is one word with nowhere to break.
        Assert.All(wrapped, l => Assert.True(l.Length <= width || !l.Contains(' '), $"'{l}' is longer than {width}"));
    }
}
