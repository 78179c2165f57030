/*
 * Gives the rest of the game one place to trigger a sound effect by name, without knowing which
 * clip lies behind it. Start registers the component in the per-thread instance field and fetches
 * the SoundSource beside it; every effect method then hands that source its own clip. Start must
 * therefore run before any effect is asked for, and the clip fields must be filled in from
 * outside, as nothing here loads them.
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.audio;

/// <summary>
/// The scene's catalogue of sound effects: one clip and one operation per effect, all played as
/// one-shots through the one sound source on this object, so effects overlap and never cut each other.
/// </summary>
public sealed class SoundControl : Script
{
    /// <summary>
    /// Being ThreadStatic, the field has a separate value on each thread, so a caller on another
    /// thread does not see the instance registered here.
    /// </summary>
    [ThreadStatic] public static SoundControl? instance;
    /// <summary>
    /// Hands Registry a getter and a setter for the field, so it can read and replace the value
    /// without knowing this type; the lambdas act on the field of whichever thread calls them.
    /// </summary>
    static SoundControl() => Registry.Keeps(static () => instance, static v => instance = (SoundControl?)v);

    private SoundSource _audio = null!;

    public AudioClip announcementVoice = null!;
    public AudioClip manShout = null!;
    public AudioClip womanShout = null!;
    public AudioClip doorOpenSound = null!;
    public AudioClip doorCloseSound = null!;
    public AudioClip levelCompleteSound = null!;
    public AudioClip breakAirSound = null!;
    public AudioClip plusOneSound = null!;
    public AudioClip engineStartSound = null!;
    public AudioClip checkPointSound = null!;
    public AudioClip shortHorn = null!;
    public AudioClip mediumHorn = null!;
    public AudioClip longHorn = null!;
    public AudioClip buttonClickSound = null!;
    /// <summary>
    /// Read by fixed position, so the order decides which method plays which clip, and at least
    /// five entries are needed; the empty default only avoids a null.
    /// </summary>
    public AudioClip[] announsments = [];
    /// <summary>
    /// Also read by fixed position, with at least four entries needed.
    /// </summary>
    public AudioClip[] radios = [];
    public AudioClip scareSoundDontHit = null!;
    public AudioClip fuelFillingSound = null!;
    public AudioClip cameraChangeSound = null!;

    public override void Start()
    {
        Registry.RegisterIfNone(ref instance, this);
        _audio = Object.GetComponent<SoundSource>()!;
    }

    /// <summary>
    /// The string passed with each clip repeats the method's own name, here and in the methods
    /// below; keep the two in step when renaming or adding an effect.
    /// </summary>
    public void AnnouncementVoice() => _audio.PlayOneShot(announcementVoice, 1f, "AnnouncementVoice");
    public void ManShouting() => _audio.PlayOneShot(manShout, 1f, "ManShouting");
    public void WomanShouting() => _audio.PlayOneShot(womanShout, 1f, "WomanShouting");
    public void ScareSouund() => _audio.PlayOneShot(scareSoundDontHit, 1f, "ScareSouund");
    public void DoorOpenSound() => _audio.PlayOneShot(doorOpenSound, 1f, "DoorOpenSound");
    public void DoorCloseSound() => _audio.PlayOneShot(doorCloseSound, 1f, "DoorCloseSound");
    public void LevelCompletedSound() => _audio.PlayOneShot(levelCompleteSound, 1f, "LevelCompletedSound");
    public void BreakAirSound() => _audio.PlayOneShot(breakAirSound, 1f, "BreakAirSound");
    public void PlusOneSound() => _audio.PlayOneShot(plusOneSound, 1f, "PlusOneSound");
    public void EngineStartSound() => _audio.PlayOneShot(engineStartSound, 1f, "EngineStartSound");
    public void CheckPointsSound() => _audio.PlayOneShot(checkPointSound, 1f, "CheckPointsSound");
    public void ShortHornSound() => _audio.PlayOneShot(shortHorn, 1f, "ShortHornSound");
    public void MediumHornSound() => _audio.PlayOneShot(mediumHorn, 1f, "MediumHornSound");
    public void LongHornSound() => _audio.PlayOneShot(longHorn, 1f, "LongHornSound");
    /// <summary>
    /// Method numbers start at one and array indices at zero, so Announsment_1 plays entry 0 and
    /// Announsment_5 entry 4; an array that is too short throws when the method is called, not at
    /// start.
    /// </summary>
    public void Announsment_1() => _audio.PlayOneShot(announsments[0], 1f, "Announsment_1");
    public void Announsment_2() => _audio.PlayOneShot(announsments[1], 1f, "Announsment_2");
    public void Announsment_3() => _audio.PlayOneShot(announsments[2], 1f, "Announsment_3");
    public void Announsment_4() => _audio.PlayOneShot(announsments[3], 1f, "Announsment_4");
    public void Announsment_5() => _audio.PlayOneShot(announsments[4], 1f, "Announsment_5");
    /// <summary>
    /// The same shift by one applies: Radio_4 plays entry 3.
    /// </summary>
    public void Radio_1() => _audio.PlayOneShot(radios[0], 1f, "Radio_1");
    public void Radio_2() => _audio.PlayOneShot(radios[1], 1f, "Radio_2");
    public void Radio_3() => _audio.PlayOneShot(radios[2], 1f, "Radio_3");
    public void Radio_4() => _audio.PlayOneShot(radios[3], 1f, "Radio_4");
    public void ButtonClickSound() => _audio.PlayOneShot(buttonClickSound, 1f, "ButtonClickSound");
    public void FuelFillingSound() => _audio.PlayOneShot(fuelFillingSound, 1f, "FuelFillingSound");
    public void CameraChangeSound() => _audio.PlayOneShot(cameraChangeSound, 1f, "CameraChangeSound");
}
