/*
 * Checks the buttons that pause, leave, restart or finish a level, and what they do to game time,
 * volume and the chosen level. Scene changes take effect in the next frame, so a test presses,
 * runs a frame and then looks at the engine's current scene. The level number is static and
 * outlives the scene, which is how the next scene knows what to load.
 */
using Kerbside.frontend;

namespace Kerbside.Tests.level;

public class FlowButtonsTests
{
    [Fact]
    public void Pause_silences_everything_and_stops_game_time()
    {
        using var w = LevelWorld.Create();
        w.Manager.radioAudioSource.SetActive(true);
        w.Manager.LevelPauseButton();
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        Assert.Equal(0f, w.Engine.Audio.ListenerVolume);
        Assert.True(w.Manager.levelPausePanel.ActiveSelf);
        Assert.False(w.Vehicle.EngineRunning);
        Assert.False(w.Manager.radioAudioSource.ActiveSelf);
    }

    public static TheoryData<string, float?, float> WaysOut => new()
    {
        { "resume", null, 1f }, { "resume", 0.4f, 0.4f },
        { "restart", null, 1f }, { "restart", 0.4f, 0.4f },
        { "home", null, 1f }, { "home", 0.25f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_of_the_pause_restores_time_and_the_players_own_volume(string button, float? storedVolume, float volume)
    {
        using var w = LevelWorld.Create(levelNo: 3);
        // With null no volume is stored, and the expected volume is then the full 1.
        if (storedVolume is float v) w.Engine.Settings.SetFloat("musicvolume", v);
        // Switched off beforehand, so the resume case can show that the button turns the listener
        // on again.
        w.ViewCamera.AudioListener = false;
        w.Manager.LevelPauseButton();
        // Kept from before the press, because restart and home replace the scene it belongs to.
        var manager = w.Manager;
        switch (button)
        {
            case "resume": manager.ResumeButton(); break;
            case "restart": manager.RestartButton(); break;
            case "home": manager.HomeButton(); break;
        }
        w.Frames(1);
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        Assert.Equal(volume, w.Engine.Audio.ListenerVolume);
        var scene = button switch { "resume" => "GamePaly", "restart" => "GamePaly", _ => "MainMenu" };
        Assert.Equal(scene, w.Engine.Scene!.Name);
        Assert.Equal(3, LevelSelection.levelNo);
        if (button == "resume")
        {
            Assert.False(manager.levelPausePanel.ActiveSelf);
            Assert.True(w.ViewCamera.AudioListener);
            Assert.True(w.Manager.radioAudioSource.ActiveSelf);
        }
    }

    [Fact]
    public void A_pause_ends_the_skipped_cut_scene_fast_forward()
    {
        using var w = LevelWorld.Create();
        // Skipping sets the speed to five. Resuming goes to 1 and does not return to the speed
        // from before the pause.
        w.Manager.SkipCutsceneBtn();
        w.Manager.LevelPauseButton();
        w.Manager.ResumeButton();
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Next_level_on_the_last_level_opens_the_menu_without_a_click_or_any_other_change()
    {
        using var w = LevelWorld.Create(levelNo: 9);
        // Unusual values for time and volume, so that any reset by the button would show.
        w.Engine.Clock.TimeScale = 0f;
        w.Engine.Audio.ListenerVolume = 0.3f;
        w.Manager.NextButtonLevelComplete();
        Assert.Equal(0, w.SoundCount("ButtonClickSound"));
        w.Frames(1);
        Assert.Equal("MainMenu", w.Engine.Scene!.Name);
        Assert.Equal(9, LevelSelection.levelNo);
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        Assert.Equal(0.3f, w.Engine.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(9, "CAREER COMPLETE", "MAIN MENU")]
    [InlineData(8, "LEVEL COMPLETE", "NEXT LEVEL")]
    [InlineData(0, "LEVEL COMPLETE", "NEXT LEVEL")]
    public void The_last_levels_panel_says_the_career_is_complete_and_where_its_button_leads(int levelNo, string title, string next)
    {
        using var w = LevelWorld.Create(levelNo);
        w.Frames(1);
        w.Manager.levelCompletePanle.SetActive(true);
        // The panel is already visible here; this frame lets its title and button label be filled
        // in before they are read.
        w.Frames(1);
        var card = w.Manager.levelCompletePanle.Find("card")!;
        Assert.Equal(title, card.Find("title")!.GetComponent<Kerbside.Platform.UI.Text>()!.Value);
        Assert.Equal(next, card.Find("nextBtn")!.GetComponent<Kerbside.Platform.UI.Button>()!.Label);
    }

    [Fact]
    public void Next_level_starts_the_following_level_in_a_fresh_level_scene()
    {
        using var w = LevelWorld.Create(levelNo: 4);
        // The old manager is held on to, because after the next frame the world's manager is the
        // new scene's.
        var old = w.Manager;
        w.Manager.bgMenuMusic.SetActive(true);
        w.Manager.NextButtonLevelComplete();
        Assert.False(old.bgMenuMusic.ActiveSelf);
        Assert.Equal(1, w.SoundCount("ButtonClickSound"));
        w.Frames(1);
        Assert.Equal("GamePaly", w.Engine.Scene!.Name);
        Assert.Equal(5, LevelSelection.levelNo);
        // Only the sixth level object may be active, as the list counts from 0.
        Assert.Equal("levels[5]", LevelWorld.Active(w.Manager.levels));
    }

    [Fact]
    public void After_a_restart_the_new_scenes_catalogue_plays_the_effects()
    {
        using var w = LevelWorld.Create();
        w.Manager.RestartButton();
        w.Frames(1);
        // The sound control is reached through a static instance, which must now be the new
        // scene's. One left over from the old scene would not be live.
        Assert.True(Kerbside.audio.SoundControl.instance!.IsLive);
        w.Manager.ShortHorn();
        w.Frames(1);
        Assert.Equal(1, w.SoundCount("ShortHornSound"));
    }
}
