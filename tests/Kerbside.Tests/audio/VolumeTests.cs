/*
 * Checks sound in the menu and in a level: volume sliders against the stored settings, the radio
 * that takes over from the driving music, and the horns. The volume tests seed settings through
 * the prepare callback of MenuWorld, while the others build a LevelWorld. Tests step time
 * themselves, so whether an assertion stands before or after a stepped frame is part of what it
 * checks.
 */
using Kerbside.audio;
using Kerbside.Platform;
using Kerbside.Platform.Audio;

namespace Kerbside.Tests.audio;

public class VolumeTests
{
    [Fact]
    public void A_stored_master_volume_equal_to_the_slider_leaves_the_listener_volume_alone()
    {
        using var w = MenuWorld.Create(prepare: e => { e.Settings.SetFloat("musicvolume", 1f); e.Audio.ListenerVolume = 0.7f; });
        Assert.Equal(0.7f, w.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void A_different_stored_master_volume_reaches_the_listener_and_moving_the_slider_stores_it()
    {
        using var w = MenuWorld.Create(prepare: e => e.Settings.SetFloat("musicvolume", 0.4f));
        Assert.Equal(0.4f, w.Engine.Audio.ListenerVolume);
        // No frame is stepped after this assignment, so the listener and the stored setting must
        // both follow within the assignment itself.
        w.Master.volumeslider.Value = 0.8f;
        Assert.Equal(0.8f, w.Engine.Audio.ListenerVolume);
        Assert.Equal(0.8f, w.Engine.Settings.GetFloat("musicvolume"));
    }

    [Fact]
    public void The_music_slider_drives_the_menu_music_and_the_stored_value_by_the_next_frame()
    {
        using var w = MenuWorld.Create(prepare: e => e.Settings.SetFloat("VolumeValue", 0.2f));
        Assert.Equal(0.2f, w.Music.musicSlider.Value);
        w.Music.musicSlider.Value = 0.9f;
        // Unlike the master slider, this one is given a frame before the music's volume and the
        // stored value are compared.
        w.Frames(1);
        Assert.Equal(0.9f, w.Music.bGmenu.GetComponent<SoundSource>()!.Volume);
        Assert.Equal(0.9f, w.Engine.Settings.GetFloat("VolumeValue"));
    }

    /// <summary>The level's own radio, with the driving music on and the radio panel open, as a player finds them.</summary>
    private static (LevelWorld, MusicRandomControl) Radio(AudioClip[]? songs = null)
    {
        var w = LevelWorld.Create(configure: x =>
        {
            // Null keeps the level's own songs, whereas an empty array replaces them with none.
            if (songs != null) x.Manager.radioAudioSource.GetComponent<MusicRandomControl>()!.musicList = songs;
        });
        w.Frames(1);
        w.Manager.bgGamePlayMusic.SetActive(true);
        w.Manager.radioFm.SetActive(true);
        return (w, MusicRandomControl.instance!);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that successive taps count as
    /// separate presses.
    /// </summary>
    private static void Tap(World w, Key key)
    {
        w.Engine.Input.SetKey(key, true);
        w.Frames(1);
        w.Engine.Input.SetKey(key, false);
        w.Frames(1);
    }

    [Fact]
    public void The_radio_plays_from_the_level_start_without_a_pause_first()
    {
        using var w = LevelWorld.Create();
        w.Frames(1);
        w.Manager.StartEngineBtn();
        w.Advance(3.5f);
        Assert.True(w.Manager.bgGamePlayMusic.ActiveSelf);
        Tap(w, Key.R);
        Assert.True(w.Manager.radioFm.ActiveSelf);
        Tap(w, Key.T);
        var source = w.Manager.radioAudioSource.GetComponent<SoundSource>()!;
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.True(w.Manager.radioAudioSource.ActiveInHierarchy);
        Assert.True(source.IsPlayRequested);
        // Any listed song will do. The clip's name carries no extension, so the list's are
        // stripped before comparing.
        Assert.Contains(source.Clip!.Name, Kerbside.Scenes.Game.GameAudio.RadioSongs.Select(Path.GetFileNameWithoutExtension));
    }

    [Fact]
    public void A_song_replaces_the_driving_music_and_the_panel_closes_five_seconds_after_the_first_choice()
    {
        var (w, radio) = Radio();
        using var _ = w;
        radio.Song1();
        var source = w.Manager.radioAudioSource.GetComponent<SoundSource>()!;
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.True(w.Manager.radioAudioSource.ActiveSelf);
        Assert.True(source.IsPlayRequested);
        int plays = source.PlayVersion;
        w.Advance(2f);
        radio.Song1();
        Assert.Equal(plays + 1, source.PlayVersion);
        // Two seconds have already passed, so 2 + 3 = 5 from the first press. Had the second press
        // restarted the wait, the panel would close at 7.
        w.AssertTurnsTrueAfter(3f, () => !w.Manager.radioFm.ActiveSelf, "radio panel closed");
    }

    [Fact]
    public void With_no_songs_the_driving_music_stays_off_and_nothing_plays()
    {
        var (w, radio) = Radio(songs: []);
        using var _ = w;
        // Pressed through the engine, the failing step is caught there; called directly it throws.
        Assert.Throws<IndexOutOfRangeException>(radio.Song1);
        // The switch from driving music to radio comes before the song is picked, so it stands
        // even though the pick threw.
        Assert.True(w.Manager.radioAudioSource.ActiveSelf);
        Assert.False(w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.Null(w.Manager.radioAudioSource.GetComponent<SoundSource>()!.Clip);
        // Six seconds outlast the usual five, which shows that the failed press left no closing of
        // the panel pending.
        w.Advance(6f);
        Assert.True(w.Manager.radioFm.ActiveSelf);
    }

    [Fact]
    public void Horn_presses_in_one_frame_all_sound()
    {
        using var w = LevelWorld.Create();
        // The repeated short horn must count twice, so a second press may not replace or swallow
        // the first.
        w.Manager.ShortHorn();
        w.Manager.ShortHorn();
        w.Manager.LongHorn();
        w.Frames(1);
        Assert.Equal(2, w.SoundCount("ShortHornSound"));
        Assert.Equal(1, w.SoundCount("LongHornSound"));
        Assert.Same(w.Catalogue, SoundControl.instance);
    }
}
