/*
 * Covers two small scripts: a stair trigger that raises an animator flag for a while, and a text
 * counter that climbs to a hundred. Both run in a level world with a fixed frame of 0.02 seconds,
 * so a number of frames converts exactly to a step size and a duration. The script under test is
 * added in configure, next to the component it works on.
 */
using Kerbside.passengers;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.passengers;

/// <summary>
/// One test swaps the static Guard.Output, so the class joins a named collection, whose tests xUnit
/// does not run in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class SmallScriptsTests
{
    [Fact]
    public void Each_stair_crossing_raises_the_flag_for_its_own_five_seconds()
    {
        StairWalk walker = null!;
        using var w = LevelWorld.Create(frameTime: 0.02f, configure: x =>
        {
            var o = x.Obj("character");
            walker = o.AddComponent(new StairWalk { characterAnimator = o.AddComponent<Animator>() });
        });
        var log = new StringWriter();
        var saved = Guard.Output;
        Guard.Output = log;
        try
        {
            var stair = w.Tagged("StairUp");
            walker.OnTriggerEnter(stair);
            w.Advance(2f);
            // The second crossing comes at 2 seconds and does not extend the first: the flag drops
            // 3 seconds later, at the first one's 5.
            walker.OnTriggerEnter(stair);
            walker.OnTriggerEnter(w.Tagged("Untagged"));
            Assert.True(walker.characterAnimator.GetBool("StairUp"));
            w.AssertTurnsTrueAfter(3f, () => !walker.characterAnimator.GetBool("StairUp"), "first lowering");
            Assert.Equal(new[] { "Somtign", "Somtign" }, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()));
        }
        finally
        {
            Guard.Output = saved;
        }
    }

    [Theory]
    [InlineData(0f, 125f, 1, "2%")]     // 2.5 rounds to even
    [InlineData(0f, 175f, 1, "4%")]     // 3.5 rounds to even
    [InlineData(95f, 500f, 5, "105%")]  // overshoots to 105 and stops there
    [InlineData(0f, 20f, 260, "100%")]
    public void The_count_shows_the_nearest_integer_with_halves_to_even_and_stops_at_a_hundred(float start, float speed, int steps, string shown)
    {
        CountingScript counter = null!;
        using var w = LevelWorld.Create(frameTime: 0.02f, configure: x =>
        {
            var o = x.Obj("counter");
            o.AddComponent<Text>();
            counter = o.AddComponent(new CountingScript { countSpeed = speed, currentNumber = start });
        });
        w.Frames(steps);
        Assert.Equal(shown, counter.countingText.Value);
        // Steps after the hundred add nothing: from 95 at speed 500 a step is 10, so five frames
        // still end at 105.
        Assert.Equal(start + speed * 0.02f * Math.Min(steps, StepsToHundred(start, speed)), counter.currentNumber, 2);
    }

    /// <summary>
    /// Counts the steps until the value is at least 100, adding in floats as a running count does.
    /// Speed must be positive or the loop does not end.
    /// </summary>
    private static int StepsToHundred(float start, float speed)
    {
        int n = 0;
        for (float v = start; v < 100f; v += speed * 0.02f) n++;
        return n;
    }

    [Fact]
    public void The_count_stands_still_while_paused()
    {
        CountingScript counter = null!;
        using var w = LevelWorld.Create(frameTime: 0.02f, configure: x =>
        {
            var o = x.Obj("counter");
            o.AddComponent<Text>();
            counter = o.AddComponent(new CountingScript { countSpeed = 20f });
        });
        w.Advance(1f);
        var shown = counter.countingText.Value;
        w.Engine.Clock.TimeScale = 0f;
        w.Advance(3f);
        Assert.Equal(shown, counter.countingText.Value);
        Assert.Equal("20%", shown);
    }
}
