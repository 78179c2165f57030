using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.audio;

/// <summary>The master volume slider, kept in the stored "musicvolume".</summary>
public sealed class SoundController : Script
{
    // Filled by the scene builder; the scene binds ChangeVolume to its value-changed notification.
    public Slider volumeslider = null!;

    public override void Start()
    {
        if (!Engine.Settings.HasKey("musicvolume")) Engine.Settings.SetFloat("musicvolume", 1f);
        Load();
    }

    public void ChangeVolume()
    {
        Engine.Audio.ListenerVolume = volumeslider.Value;
        Save();
    }

    // Setting the slider notifies its listeners only when the value changes, so an equal stored value
    // leaves the listener volume where a resume or restart put it.
    private void Load() => volumeslider.Value = Engine.Settings.GetFloat("musicvolume");

    private void Save() => Engine.Settings.SetFloat("musicvolume", volumeslider.Value);
}
