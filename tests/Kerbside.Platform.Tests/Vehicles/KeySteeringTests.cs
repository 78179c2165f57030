/*
 * Checks how a held key turns into a gradual steering value, using KeySteering alone with no scene
 * or vehicle. Two helpers feed it frames of 1/60 s, one for a given time and one until the value
 * stops changing. The steering object keeps its value between calls, so the order of holds within
 * a test matters.
 */
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class KeySteeringTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Speeds are given in km/h and passed on in m/s. The small margin keeps rounding in t from
    /// adding a frame: 0.1 s gives 6 updates.
    /// </summary>
    private static float Hold(KeySteering k, float direction, float kmh, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Dt) k.Update(direction, kmh / 3.6f, Dt);
        return k.Value;
    }

    /// <summary>
    /// Starts from the current value, without a reset. NaN differs from everything, so the loop
    /// runs at least once; the last update is the one that changed nothing and is not counted.
    /// Settling in 48 frames takes 49 updates and returns 48 / 60 = 0.8 s. The 600-frame cap ends a
    /// search that never settles.
    /// </summary>
    private static float SecondsToSettle(KeySteering k, float direction, float kmh)
    {
        float last = float.NaN;
        int frames = 0;
        while (k.Value != last && frames < 600)
        {
            last = k.Value;
            k.Update(direction, kmh / 3.6f, Dt);
            frames++;
        }
        return (frames - 1) * Dt;
    }

    [Theory]
    // speed, the share of full lock a held key steers to, seconds to get there
    [InlineData(0f, 1f, 0.55f, 0.8f)]
    [InlineData(10f, 1f, 0.6f, 0.9f)]
    [InlineData(20f, 1f, 0.75f, 1.05f)]
    [InlineData(40f, 0.5f, 1f, 1.3f)]
    [InlineData(60f, 0.333f, 1f, 1.3f)]
    public void A_held_key_eases_to_a_lock_that_narrows_above_town_corner_speed(float kmh, float lockShare, float minSeconds, float maxSeconds)
    {
        foreach (float dir in new[] { 1f, -1f })
        {
            var k = new KeySteering();
            float t = SecondsToSettle(k, dir, kmh);
            Assert.Equal(dir * lockShare, k.Value, 2);
            Assert.InRange(t, minSeconds, maxSeconds);
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void Let_go_it_returns_to_the_centre_faster_than_it_went_out(float kmh)
    {
        var k = new KeySteering();
        float outTime = SecondsToSettle(k, 1f, kmh);
        // Continues from the lock reached above, so both times cover the same distance.
        float back = SecondsToSettle(k, 0f, kmh);
        Assert.Equal(0f, k.Value);
        Assert.True(back < outTime * 0.7f, $"out in {outTime:F2} s, back in {back:F2} s");
        Assert.True(back <= 0.41f, $"back in {back:F2} s");
    }

    [Fact]
    public void A_tap_is_a_small_correction_and_the_other_key_swings_through_the_centre()
    {
        var k = new KeySteering();
        Assert.InRange(Hold(k, 1f, 21f, 0.1f), 0.02f, 0.08f);
        k.Reset();
        Assert.InRange(Hold(k, 1f, 21f, 0.35f), 0.15f, 0.3f);

        Hold(k, 1f, 15f, 2f);
        Assert.Equal(1f, k.Value);
        // Crossing over: back at the returning rate, then out the other way.
        Assert.True(Hold(k, -1f, 15f, 0.2f) < 0.55f);
        Assert.Equal(-1f, Hold(k, -1f, 15f, 2f));
        // Both keys held cancel out.
        Assert.Equal(0f, Hold(k, 0f, 15f, 1f));
    }

    [Fact]
    public void Speeding_up_with_the_key_held_narrows_the_lock_it_holds()
    {
        var k = new KeySteering();
        Hold(k, -1f, 15f, 2f);
        Assert.Equal(-1f, k.Value);
        // The expected locks above 20 km/h fit 20 / speed: 20 / 50 = 0.4 here, 20 / 40 = 0.5 in
        // the table above.
        Hold(k, -1f, 50f, 1f);
        Assert.Equal(-0.4f, k.Value, 2);
    }
}
