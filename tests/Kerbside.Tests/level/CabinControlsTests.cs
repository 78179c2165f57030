/*
 * Checks the buttons and gauges of the driver's cabin: horn list, music, radio, wipers, controls
 * scheme, engine start, fuel and camera views. The tests call the level manager's button methods
 * directly and read back which objects are switched on, how many sounds were played and what was
 * stored. Waits run in game time, while the test's own clock keeps counting during a pause or a
 * skip, so pausing stretches them and skipping shortens them. Several tests set the opposite state
 * first, so that a press has something to change.
 */
using Kerbside.Platform.Animation;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.level;

public class CabinControlsTests
{
    [Fact]
    public void The_horn_list_toggle_ignores_the_cross_so_the_press_after_it_closes_again()
    {
        using var w = LevelWorld.Create();
        var list = w.Manager.hornList;
        // The toggle keeps its own idea of open and closed, which the cross does not update. After
        // open and cross it still counts as open, so the next press closes an already closed list
        // and only the one after that opens it.
        var steps = new (Action Press, bool Open)[]
        {
            (w.Manager.HornLists, true),
            (w.Manager.CrossHornButton, false),
            (w.Manager.HornLists, false),
            (w.Manager.HornLists, true),
        };
        foreach (var (press, open) in steps)
        {
            press();
            Assert.Equal(open, list.ActiveSelf);
        }
        // Four presses but three clicks: one of them is silent.
        Assert.Equal(3, w.SoundCount("ButtonClickSound"));
    }

    [Fact]
    public void The_first_music_press_of_a_level_silences_the_music_and_the_second_restores_it()
    {
        using var w = LevelWorld.Create();
        var m = w.Manager;
        m.bgGamePlayMusic.SetActive(true);
        m.GamePlayMusic();
        Assert.Equal((false, true, false), (m.bgGamePlayMusic.ActiveSelf, m.musicOffImg.ActiveSelf, m.musicOnImg.ActiveSelf));
        m.GamePlayMusic();
        Assert.Equal((true, false, true), (m.bgGamePlayMusic.ActiveSelf, m.musicOffImg.ActiveSelf, m.musicOnImg.ActiveSelf));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    public void The_controls_button_flips_the_stored_scheme(int? stored, int expected)
    {
        using var w = LevelWorld.Create();
        // With null nothing is stored, and the button treats that like 0. Any stored value but 0
        // flips to 0: 7 gives 0, so the result is not worked out by subtraction.
        if (stored is int s) w.Engine.Settings.SetInt("ControlsBtn", s);
        w.Manager.ControlsBtn();
        Assert.Equal(expected, w.Engine.Settings.GetInt("ControlsBtn"));
    }

    [Fact]
    public void The_driving_controls_appear_three_seconds_of_game_time_after_the_engine_button()
    {
        using var w = LevelWorld.Create();
        w.Manager.StartEngineBtn();
        Assert.False(w.Manager.startEngineBtn.ActiveSelf);
        Assert.Equal(1, w.SoundCount("EngineStartSound"));
        w.AssertTurnsTrueAfter(3f, () => w.Manager.vehicleCanvas.ActiveSelf, "driving controls");
        Assert.Equal(0.85f, w.Vehicle.MaxEngineVolume);
        Assert.Equal(0.85f, w.Vehicle.IdleEngineVolume);
        Assert.True(w.Manager.bgGamePlayMusic.ActiveSelf);
    }

    [Fact]
    public void A_pause_during_the_engine_start_freezes_the_wait()
    {
        using var w = LevelWorld.Create();
        w.Manager.StartEngineBtn();
        w.Advance(1f);
        w.Manager.LevelPauseButton();
        // These ten seconds must not count. One second of the three ran before the pause, so two
        // are left after resuming.
        w.Advance(10f);
        Assert.False(w.Manager.vehicleCanvas.ActiveSelf);
        w.Manager.ResumeButton();
        w.AssertTurnsTrueAfter(2f, () => w.Manager.vehicleCanvas.ActiveSelf, "driving controls");
    }

    // The level's gauge reads 0 to 1, so a full tank of 10 shows as full until the last unit.
    [Theory]
    [InlineData(1, 50f, false, 10f, 1f, 0f, 1f)]    // exactly 50: no drain, colour untouched
    [InlineData(1, 50.5f, false, 9f, 1f, 0f, 1f)]   // above 50: one unit a second, green
    [InlineData(1, 90f, true, 10f, 1f, 0f, 1f)]     // paused: no game time, no drain
    [InlineData(0, 120f, false, 10f, 0.2f, 1f, 0f)] // the first level's gauge is stuck low and red
    public void Fuel_drains_only_above_fifty_and_only_while_the_gauge_reads_more_than_a_fifth(
        int levelNo, float kmh, bool paused, float fuel, float gauge, float red, float green)
    {
        using var w = LevelWorld.Create(levelNo);
        w.Frames(1);
        // Set after the first frame, so the measured second alone runs at this speed.
        w.Speed = kmh;
        if (paused) w.Engine.Clock.TimeScale = 0f;
        w.Advance(1f);
        // One decimal leaves room for the frame steps. In the level 0 case the gauge stands at
        // 0.2, which is not more than a fifth, so even 120 drains nothing and the tank stays at
        // 10.
        Assert.Equal(fuel, w.Fuel, 1);
        Assert.Equal(gauge, w.Manager.fuleSlider.Value, 3);
        Assert.Equal(red, w.FuelFill.Color.R);
        Assert.Equal(green, w.FuelFill.Color.G);
    }

    [Fact]
    public void Each_camera_view_plays_the_change_sound_and_only_the_driver_seat_shows_the_mirror()
    {
        using var w = LevelWorld.Create();
        // Views run from 1 to 5 and wrap to 0, the starting view. The driver's seat is view 1: the
        // mirror shows there and the driver's figure is hidden.
        var expected = new (int View, bool Driver, bool Mirror)[] { (1, false, true), (2, false, false), (3, false, false), (4, false, false), (5, true, false), (0, true, false) };
        foreach (var (view, driver, mirror) in expected)
        {
            w.DrivingCamera.ChangeView();
            Assert.Equal(view, w.DrivingCamera.CurrentView);
            Assert.Equal(driver, w.Manager.driver.ActiveSelf);
            Assert.Equal(mirror, w.Manager.leftMirror.ActiveSelf);
        }
        Assert.Equal(6, w.SoundCount("CameraChangeSound"));
    }

    [Fact]
    public void In_the_drivers_seat_the_mirror_steps_aside_while_the_horn_list_or_the_radio_is_open()
    {
        using var w = LevelWorld.Create();
        w.Frames(1);
        w.DrivingCamera.ChangeView();
        var picture = w.Manager.leftMirror.GetComponent<Image>()!;
        // The order matters: the radio opens while the horn list is still open, so closing the
        // list alone must not bring the mirror back. It returns only when both are closed.
        var steps = new (Action Press, bool Shown)[]
        {
            (() => { }, true),
            (w.Manager.HornLists, false),
            (w.Manager.RadioList, false),
            (w.Manager.CrossHornButton, false),
            (w.Manager.CrossRadioButton, true),
        };
        foreach (var (press, shown) in steps)
        {
            press();
            w.Frames(1);
            // The object stays active and only its picture is switched off, so code that tests
            // whether the mirror is active still sees the driver's seat view.
            Assert.True(w.Manager.leftMirror.ActiveSelf);
            Assert.Equal(shown, picture.Enabled);
        }
    }

    [Fact]
    public void The_wiper_button_toggles_the_animation_flag_and_its_face()
    {
        using var w = LevelWorld.Create();
        var animator = w.Manager.busWipers.GetComponent<Animator>()!;
        // The third press shows that the toggle keeps alternating after a full round.
        foreach (var on in new[] { true, false, true })
        {
            w.Manager.WiperMovers();
            Assert.Equal(on, animator.GetBool("play"));
            Assert.Equal(on, w.Manager.wiperOnImg.ActiveSelf);
        }
    }

    [Fact]
    public void The_radio_panel_keeps_the_music_and_its_cross_swaps_the_radio_for_the_music()
    {
        using var w = LevelWorld.Create();
        var m = w.Manager;
        m.bgGamePlayMusic.SetActive(true);
        m.RadioList();
        Assert.True(m.radioFm.ActiveSelf);
        Assert.True(m.bgGamePlayMusic.ActiveSelf);
        // Sets up radio on and music off by hand, since opening the panel leaves the music
        // playing.
        m.radioAudioSource.SetActive(true);
        m.bgGamePlayMusic.SetActive(false);
        m.CrossRadioButton();
        Assert.Equal((false, true, false), (m.radioFm.ActiveSelf, m.bgGamePlayMusic.ActiveSelf, m.radioAudioSource.ActiveSelf));
    }

    [Fact]
    public void Sound_on_brings_the_radio_source_back_even_if_it_was_off_before()
    {
        using var w = LevelWorld.Create();
        w.Manager.SoundOff();
        Assert.False(w.Vehicle.EngineRunning);
        Assert.False(w.Manager.radioAudioSource.ActiveSelf);
        w.Manager.SoundOn();
        Assert.True(w.Vehicle.EngineRunning);
        Assert.True(w.Manager.radioAudioSource.ActiveSelf);
        // The engine volume comes back at the same 0.85 that starting the engine sets.
        Assert.Equal(0.85f, w.Vehicle.MaxEngineVolume);
    }

    [Fact]
    public void The_skip_button_runs_game_time_five_times_faster()
    {
        using var w = LevelWorld.Create();
        w.Manager.skipBtn.SetActive(true);
        w.Manager.StartEngineBtn();
        // The engine's wait is already running when the speed changes, and it still shortens:
        // three seconds of game time at five times speed pass in 0.6.
        w.Manager.SkipCutsceneBtn();
        Assert.False(w.Manager.skipBtn.ActiveSelf);
        w.AssertTurnsTrueAfter(0.6f, () => w.Manager.vehicleCanvas.ActiveSelf, "driving controls at five times speed");
    }
}
