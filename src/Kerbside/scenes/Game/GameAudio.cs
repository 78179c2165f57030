using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.audio;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes.Game;

/// <summary>The level scene's sound catalogue, music and radio.</summary>
public sealed class GameAudio
{
    public SoundControl Catalogue = null!;
    public SceneObject DrivingMusic = null!, MenuMusic = null!, Radio = null!, BeltWarning = null!;

    public static readonly string[] RadioSongs = ["radio_song_1.ogg", "radio_song_2.ogg", "radio_song_3.ogg"];

    /// <summary>The announcement chime with no words, for an announcement a level leaves unsaid.</summary>
    public const string ChimeOnly = "announcement_chime.wav";

    public static GameAudio Build(Scene scene, LevelPlan level)
    {
        var a = new GameAudio();
        var root = scene.CreateObject("Audio");
        var catalogueObject = scene.CreateObject("SoundControl", root);
        catalogueObject.AddComponent<SoundSource>();
        a.Catalogue = catalogueObject.AddComponent(CatalogueClips(level));
        catalogueObject.AddComponent<Announsments>();

        a.DrivingMusic = Looping(scene, root, "bgGamePlayMusic", GameContent.Music("music_driving.ogg"), 0.5f, active: false);
        a.MenuMusic = Looping(scene, root, "bgMenuMusic", GameContent.Music("music_menu.ogg"), 0.5f, active: false);
        a.BeltWarning = Looping(scene, root, "setBeldSound", GameContent.Sound("seatbelt_loop.wav"), 0.35f, active: true);

        // Active and silent from the start, so the radio registers with the level and its song buttons
        // work before anything else has switched it on; it plays only when a song is chosen.
        a.Radio = scene.CreateObject("radioAudioSource", root);
        a.Radio.AddComponent(new SoundSource { Volume = 0.8f, PlayOnAwake = false });
        var radio = a.Radio.AddComponent<MusicRandomControl>();
        radio.musicList = Array.ConvertAll(RadioSongs, GameContent.Music);
        return a;
    }

    /// <summary>The clips of every effect on <paramref name="level"/>, by the catalogue's fields.</summary>
    public static SoundControl CatalogueClips(LevelPlan level) => new()
    {
        announcementVoice = GameContent.Sound(StopVoiceClip(level)),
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
        announsments = Array.ConvertAll(AnnouncementClips(level), GameContent.Sound),
        radios = [.. Enumerable.Range(1, 4).Select(i => GameContent.Sound($"radio_{i}.wav"))],
        scareSoundDontHit = GameContent.Sound("scare_warning.wav"),
        fuelFillingSound = GameContent.Sound("fuel_pump.wav"),
        cameraChangeSound = GameContent.Sound("camera_change.wav"),
    };

    /// <summary>
    /// The clip behind each of the five station announcements on <paramref name="level"/>, so that no
    /// level names a stop it does not serve. A zone speaks its own "next stop"; the first level's door,
    /// which plays the second announcement as it opens and the third as it closes, names the stop it
    /// opens at and then the stop the bus drives on to; what nothing on the level plays is the chime.
    /// </summary>
    public static string[] AnnouncementClips(LevelPlan level)
    {
        var clips = new string[LevelPlan.AnnouncementNames.Count];
        Array.Fill(clips, ChimeOnly);
        foreach (var zone in level.Announcements) clips[zone.Zone - 1] = NextStopClip(zone.StopName);
        if (level.Index == 0)
        {
            clips[1] = "announcement_arrival.wav";
            clips[2] = NextStopClip(level.Destination.Name);
        }
        return clips;
    }

    /// <summary>The stop's own loudspeaker speaks only at the first level's luggage stop.</summary>
    public static string StopVoiceClip(LevelPlan level) => level.Index == 0 ? "stop_announcement.wav" : ChimeOnly;

    private static string NextStopClip(string stop)
    {
        int i = IndexOf(LevelPlan.AnnouncementNames, stop);
        return i < 0 ? ChimeOnly : $"announcement_{i + 1}.wav";
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static SceneObject Looping(Scene scene, SceneObject parent, string name, AudioClip clip, float volume, bool active)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new SoundSource { Clip = clip, Loop = true, Volume = volume, PlayOnAwake = true });
        o.SetActive(active);
        return o;
    }
}
