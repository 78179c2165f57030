/*
 * Switches the level from its driving music to a radio song. Song1 turns one GameManager object
 * off and another on, then plays a clip drawn from musicList through the SoundSource that Start
 * fetched, so Start must have run first. A sequence started last hides radioFm after a delay.
 */
using System.Collections;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.level;

namespace Kerbside.audio;

/// <summary>The in-bus radio: each song button plays a randomly drawn song in place of the driving music.</summary>
public sealed class MusicRandomControl : Script
{
    [ThreadStatic] public static MusicRandomControl? instance;
    static MusicRandomControl() => Registry.Keeps(static () => instance, static v => instance = (MusicRandomControl?)v);

    public AudioClip[] musicList = [];

    private SoundSource _audioSource = null!;

    public override void Start()
    {
        Registry.RegisterIfNone(ref instance, this);
        _audioSource = Object.GetComponent<SoundSource>()!;
    }

    public void Song1()
    {
        GameManager.instance!.bgGamePlayMusic.SetActive(false);
        GameManager.instance.radioAudioSource.SetActive(true);
        // The list must hold at least one clip, since indexing its empty default throws; with
        // three clips the valid indices are 0 to 2.
        _audioSource.Clip = musicList[Engine.Random.Range(0, musicList.Length)];
        _audioSource.Play();
        StartSequence(Music_Coroutine(), nameof(Music_Coroutine));
    }

    private IEnumerator Music_Coroutine()
    {
        // Yielding lets the frames go on during the five seconds; only then is radioFm switched
        // off.
        yield return Wait.Seconds(5f);
        GameManager.instance!.radioFm.SetActive(false);
    }
}
