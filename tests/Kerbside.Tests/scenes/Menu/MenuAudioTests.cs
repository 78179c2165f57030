/*
 * Moves the menu's volume sliders and checks that each change reaches both the live sound and the
 * stored settings. Every test builds its own MenuScene, seeding stored values through the callback
 * that runs before the menu exists, and then runs frames so the change can take effect before it
 * is read. The master volume is kept under "musicvolume" and the menu music's under "VolumeValue".
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Scenes.Menu;

public class MenuAudioTests
{
    [Fact]
    public void Dragging_the_master_slider_sets_and_stores_the_global_volume()
    {
        using var w = MenuScene.Create();
        w.Touch("menuPanel/SettingButton");
        w.Frames(1);
        var slider = w.Component<Slider>("Canvas/settingPanel/volumeslider");
        var r = slider.ScreenRect;
        // With X 100 and Width 200 the pointer lands at 150, which the slider should read as 0.25,
        // give or take 0.01.
        var quarter = new System.Numerics.Vector2(r.X + r.Width * 0.25f, r.Center.Y);
        w.Engine.Input.SetPointer(quarter, true);
        w.Frames(1);
        w.Engine.Input.SetPointer(quarter, false);
        w.Frames(1);
        Assert.Equal(0.25f, slider.Value, 0.01f);
        Assert.Equal(slider.Value, w.Engine.Audio.ListenerVolume);
        Assert.Equal(slider.Value, w.Engine.Settings.GetFloat("musicvolume"));
    }

    [Fact]
    public void A_stored_master_volume_is_applied_as_the_menu_starts_without_opening_the_settings()
    {
        using var w = MenuScene.Create(e => e.Settings.SetFloat("musicvolume", 0.3f));
        w.Frames(1);
        Assert.Equal(0.3f, w.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void The_music_slider_drives_the_menu_music_by_the_next_frame_and_is_stored()
    {
        using var w = MenuScene.Create(e => e.Settings.SetFloat("VolumeValue", 0.8f));
        w.Frames(1);
        var music = w.Component<SoundSource>("bGmenu");
        Assert.Equal(0.8f, music.Volume);
        w.Component<Slider>("Canvas/settingPanel/musicSlider").Value = 0.2f;
        w.Frames(1);
        Assert.Equal(0.2f, music.Volume);
        Assert.Equal(0.2f, w.Engine.Settings.GetFloat("VolumeValue"));
    }
}
