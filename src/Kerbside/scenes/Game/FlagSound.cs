using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game;

/// <summary>Keeps a looping sound on while an animation controller's flag is up (the wipers' swish).</summary>
public sealed class FlagSound : Script
{
    public Animator animator = null!;
    public string parameter = "play";
    public SoundSource source = null!;

    public override void Update()
    {
        bool on = animator.Enabled && animator.GetBool(parameter);
        if (on == source.Enabled) return;
        source.Enabled = on;
        if (on) source.Play();
    }
}
