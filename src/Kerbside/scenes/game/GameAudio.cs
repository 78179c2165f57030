/*
 * Builds the scene objects that make the level's sound, under one "Audio" root. Build creates the
 * effect catalogue first, then the looping music and belt warning through Looping, and last the
 * radio with its song list. The loops and the radio are kept as scene objects rather than sources,
 * so other code controls them by switching the objects on and off. The fields are null until Build
 * has filled them, so instances should come from there.
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.audio;

namespace Kerbside.scenes.game;

/// <summary>The level scene's sound catalogue, music and radio.</summary>
public sealed class GameAudio
{
    public SoundControl Catalogue = null!;
    public SceneObject DrivingMusic = null!, MenuMusic = null!, Radio = null!, BeltWarning = null!;

    /// <summary>
    /// Order matters: Build converts this array entry by entry into the radio's musicList, so a
    /// song has the same index in both.
    /// </summary>
    public static readonly string[] RadioSongs = ["radio_song_1.ogg", "radio_song_2.ogg", "radio_song_3.ogg"];

    public static GameAudio Build(Scene scene)
    {
        var a = new GameAudio();
        var root = scene.CreateObject("Audio");
        var catalogueObject = scene.CreateObject("SoundControl", root);
        catalogueObject.AddComponent<SoundSource>();
        // CatalogueClips makes a new SoundControl on each call, and this instance becomes the
        // component. It shares its object with the SoundSource added just before and the
        // Announsments added just after.
        a.Catalogue = catalogueObject.AddComponent(CatalogueClips());
        catalogueObject.AddComponent<Announsments>();

        a.DrivingMusic = Looping(scene, root, "bgGamePlayMusic", GameContent.Music("music_driving.ogg"), 0.5f, active: false);
        a.MenuMusic = Looping(scene, root, "bgMenuMusic", GameContent.Music("music_menu.ogg"), 0.5f, active: false);
        // The one loop created active: the warning is on from the start, while both music objects
        // wait to be switched on.
        a.BeltWarning = Looping(scene, root, "setBeldSound", GameContent.Sound("seatbelt_loop.wav"), 0.35f, active: true);

        // Active and silent from the start, so the radio registers with the level and its song buttons
        // work before anything else has switched it on; it plays only when a song is chosen.
        a.Radio = scene.CreateObject("radioAudioSource", root);
        // PlayOnAwake is off here, unlike in Looping, because this object is active from the start
        // and would otherwise play at once.
        a.Radio.AddComponent(new SoundSource { Volume = 0.8f, PlayOnAwake = false });
        var radio = a.Radio.AddComponent<MusicRandomControl>();
        radio.musicList = Array.ConvertAll(RadioSongs, GameContent.Music);
        return a;
    }

    /// <summary>The clips of every effect, by the catalogue's fields.</summary>
    public static SoundControl CatalogueClips() => new()
    {
        announcementVoice = GameContent.Sound("stop_announcement.wav"),
        manShout = GameContent.Sound("shout_man.wav"),
        womanShout = GameContent.Sound("shout_woman.wav"),
        doorOpenSound = GameContent.Sound("door_open.wav"),
        doorCloseSound = GameContent.Sound("door_close.wav"),
        levelCompleteSound = GameContent.Sound("level_complete.wav"),
        breakAirSound = GameContent.Sound("air_brake.wav"),
        plusOneSound = GameContent.Sound("plus_one.wav"),
        engineStartSound = GameContent.Sound("engine_start.wav"),
        checkPointSound = GameContent.Sound("checkpoint.wav"),
        shortHorn = GameContent.Sound("horn_short.wav"),
        mediumHorn = GameContent.Sound("horn_medium.wav"),
        longHorn = GameContent.Sound("horn_long.wav"),
        buttonClickSound = GameContent.Sound("button_click.wav"),
        announsments = [.. Enumerable.Range(1, 5).Select(i => GameContent.Sound($"announcement_{i}.wav"))],
        radios = [.. Enumerable.Range(1, 4).Select(i => GameContent.Sound($"radio_{i}.wav"))],
        scareSoundDontHit = GameContent.Sound("scare_warning.wav"),
        fuelFillingSound = GameContent.Sound("fuel_pump.wav"),
        cameraChangeSound = GameContent.Sound("camera_change.wav"),
    };

    /// <summary>
    /// The loop has no separate play call. Its source plays on awake, so the active flag decides
    /// whether it begins with the scene or waits until its object is switched on.
    /// </summary>
    public static SceneObject Looping(Scene scene, SceneObject parent, string name, AudioClip clip, float volume, bool active)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new SoundSource { Clip = clip, Loop = true, Volume = volume, PlayOnAwake = true });
        o.SetActive(active);
        return o;
    }
}
