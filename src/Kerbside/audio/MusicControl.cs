using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.audio;

/// <summary>The music volume slider: drives the menu music and the stored "VolumeValue" every frame.</summary>
public sealed class MusicControl : Script
{
    public Slider musicSlider = null!;
    public SceneObject bGmenu = null!;
    public float valumValue;

    public override void Start() => musicSlider.Value = Engine.Settings.GetFloat("VolumeValue", 0.5f);

    public override void Update()
    {
        valumValue = musicSlider.Value;
        bGmenu.GetComponent<SoundSource>()!.Volume = valumValue;
        // Cheap: the store ignores a write of an unchanged value.
        Engine.Settings.SetFloat("VolumeValue", valumValue);
    }
}
