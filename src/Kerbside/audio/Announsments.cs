using Kerbside.Platform.Scenes;

namespace Kerbside.audio;

/// <summary>A marker that only registers itself; the announcements are clips of <see cref="SoundControl"/>.</summary>
public sealed class Announsments : Script
{
    public static Announsments? instance;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);
}
