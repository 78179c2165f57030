using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class SelectionAndQualityTests
{
    /// <summary>Cameras as a level would hold them: driving, stop, mirror, a disabled one and one on an inactive object.</summary>
    private static TestGame Cameras(out Dictionary<string, Camera> c)
    {
        var map = new Dictionary<string, Camera>();
        var game = new TestGame(scene =>
        {
            Camera Add(string name, int priority)
            {
                var o = scene.CreateObject(name);
                return map[name] = o.AddComponent(new Camera { Priority = priority });
            }
            Add("driving", 1);
            Add("stop", 0);
            Add("mirror", 10).Target = new RenderTarget(256, 128);
            Add("disabled", 20).Enabled = false;
            Add("hidden", 30).Object.SetActive(false);
        });
        c = map;
        return game;
    }

    public static TheoryData<string, string?> Switches => new()
    {
        { "", "driving" },
        { "driving.off", "stop" },                 // a stop's fixed camera takes over when the driving one is switched off
        { "stop.up", "stop" },
        { "hidden.on", "hidden" },
        { "driving.off stop.off", null },
        { "disabled.enable", "disabled" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_screen_shows_the_highest_active_camera_without_a_target(string steps, string? expected)
    {
        using var game = Cameras(out var c);
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, what) = (step.Split('.')[0], step.Split('.')[1]);
            switch (what)
            {
                case "off": c[name].Object.SetActive(false); break;
                case "on": c[name].Object.SetActive(true); break;
                case "up": c[name].Priority = 5; break;
                case "enable": c[name].Enabled = true; break;
            }
        }
        var main = CameraSelection.Main(game.Scene.Track<Camera>());
        Assert.Equal(expected, main?.Object.Name);
        Assert.True(CameraSelection.DrawsToTarget(c["mirror"]));
        Assert.False(CameraSelection.DrawsToTarget(c["driving"]));
    }

    [Fact]
    public void The_first_active_sun_lights()
    {
        using var game = new TestGame(scene =>
        {
            scene.CreateObject("off").AddComponent(new SunLight()).Enabled = false;
            scene.CreateObject("on").AddComponent(new SunLight());
        });
        Assert.Equal("on", CameraSelection.Sun(game.Scene.Track<SunLight>())!.Object.Name);
    }

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]  // the device's switch is obeyed
    [InlineData(0, true, false)]   // the light level never draws shadows
    public void Shadows_follow_the_level_and_the_device(int level, bool allowed, bool shadows) =>
        Assert.Equal(shadows, RenderQuality.ForLevel(level, allowed).Shadows);

    [Theory]
    [InlineData(2, 0.3f, 110f, 120f, false)]  // even full quality leaves out small far parts
    [InlineData(2, 0.3f, 55f, 120f, true)]    // and keeps them within half the draw distance
    [InlineData(2, 1.5f, 110f, 120f, true)]   // a whole car or person far away still shows
    [InlineData(2, 5f, 130f, 120f, false)]    // wholly past the draw distance
    [InlineData(2, 15f, 130f, 120f, true)]    // big enough to reach back into it
    [InlineData(0, 0.3f, 70f, 96f, false)]    // light quality drops small far props
    [InlineData(0, 0.3f, 30f, 96f, true)]
    [InlineData(0, 8f, 90f, 96f, true)]
    public void What_is_drawn_at_a_distance(int level, float radius, float distance, float drawDistance, bool shown) =>
        Assert.Equal(shown, RenderQuality.ForLevel(level, true).Shows(radius, distance, drawDistance));

    [Fact]
    public void The_light_level_sees_less_far_and_draws_coarser()
    {
        var full = RenderQuality.ForLevel(2, true);
        var light = RenderQuality.ForLevel(0, true);
        Assert.True(light.DrawDistanceScale < full.DrawDistanceScale);
        Assert.True(light.RoundSegments < full.RoundSegments);
        Assert.True(light.ParticleStride > full.ParticleStride);
        Assert.True(light.DetailReach(100f) < full.DetailReach(100f));
        Assert.True(full.DetailReach(100f) < 100f, "small baked things stop before the buildings do");
    }

    [Fact]
    public void A_mirror_draws_only_while_something_shows_it()
    {
        var mirror = new RenderTarget(256, 128);
        // frame: (shown by a widget in the frame before, expected draw)
        var frames = new (bool ShownBefore, bool Draws)[]
        {
            (false, true),   // the first frame draws, so the image is never blank when it first shows
            (false, false),
            (false, false),
            (true, true),
            (true, true),
            (false, false),
        };
        foreach (var (shown, draws) in frames)
        {
            if (shown) mirror.MarkShown();
            Assert.Equal(draws, mirror.TakeDrawRequest());
        }
        mirror.MarkShown();
        Assert.True(mirror.TakeDrawRequest());
        Assert.False(mirror.TakeDrawRequest());    // asked twice in one frame, drawn once
    }
}
