/*
 * Checks that the frame rate display follows real frame time, so a time scale of 0 still reads
 * 50.0 at 0.02 seconds a frame, and that it writes a decimal point in any of the tested cultures.
 */
using System.Globalization;
using Kerbside.level;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.level;

public class FPSCounterTests
{
    [Theory]
    [InlineData("en-US", 0.016f, 1f, "FPS: 62.5")]
    [InlineData("de-DE", 0.016f, 1f, "FPS: 62.5")]
    [InlineData("fr-FR", 0.02f, 0f, "FPS: 50.0")]
    public void Shows_the_real_frame_rate_with_one_decimal_in_every_locale(string culture, float frameTime, float timeScale, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // German and French write a decimal comma, so these cultures would expose
        // culture-dependent formatting.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var w = LevelWorld.Create(frameTime: frameTime);
            w.Engine.Clock.TimeScale = timeScale;
            w.Frames(2);
            var counter = w.Scene.Find("HUD/FPSCounter")!.GetComponent<FPSCounter>()!;
            Assert.Equal(expected, counter.fpsText.Value);
            Assert.Equal(60, w.Engine.Clock.TargetFrameRate);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
