/*
 * Checks the state of the menu on empty settings, and that the idle menu's frames allocate no
 * managed memory. The first test reads labels, marks, sliders and music after a single frame; the
 * second compares the thread's allocation counter before and after a run of frames.
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Tests.Scenes.Menu;

// Measures the bytes its frames allocate: alone, after the rest (see SteadyFrameTests).
[Collection(ProcessWide.Name)]
public class MenuStartTests
{
    [Fact]
    public void A_fresh_install_shows_the_main_menu_score_zero_the_wheel_mark_and_the_default_volumes()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        var m = w.Menu;
        Assert.Equal("menuPanel", w.ShownPanels());
        Assert.All(new[] { m.menuScore, m.modSelectionScore, m.levelSelectionScore }, t => Assert.Equal("0", t.Value));
        // The settings panel is hidden at this point, so the marks' own flags are read;
        // ActiveInHierarchy would be false for both.
        Assert.True(m.streeingSelectedImg.ActiveSelf);
        Assert.False(m.arrowSelectedImg.ActiveSelf);
        Assert.Equal(ControlScheme.SteeringWheel, w.Engine.ControlScheme);
        Assert.Equal(0.5f, w.Component<Slider>("Canvas/settingPanel/musicSlider").Value);
        Assert.Equal(1f, w.Component<Slider>("Canvas/settingPanel/volumeslider").Value);
        Assert.Equal(1f, w.Engine.Settings.GetFloat("musicvolume"));
        Assert.False(w.Object("Canvas/Loading").ActiveSelf);
        Assert.False(w.Menu.modSelectionPlayBtn.ActiveSelf);

        var music = w.Component<SoundSource>("bGmenu");
        Assert.True(music.Loop);
        Assert.True(music.IsPlayRequested);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void The_idle_menu_allocates_nothing_per_frame()
    {
        using var w = MenuScene.Create();
        // Past start-up, the first layout and the first score text.
        w.Frames(30);
        // This counter covers the calling thread alone, so it sees only what the frames allocate
        // on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes over 120 idle frames");
    }
}
