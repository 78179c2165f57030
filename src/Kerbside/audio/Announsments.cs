using Kerbside.Platform.Scenes;

namespace Kerbside.audio;

/// <summary>A marker that only registers itself; the announcements are clips of <see cref="SoundControl"/>.</summary>
public sealed class Announsments : Script
{
    [ThreadStatic] public static Announsments? instance;
    static Announsments() => Registry.Keeps(static () => instance, static v => instance = (Announsments?)v);

    public override void Start() => Registry.RegisterIfNone(ref instance, this);
}
