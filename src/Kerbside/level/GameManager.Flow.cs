using Kerbside.Platform.Rendering;
using Kerbside.audio;
using Kerbside.frontend;

namespace Kerbside.level;

// Pause, resume, restart, home and next level.
public sealed partial class GameManager
{
    public void LevelPauseButton()
    {
        SoundOff();
        Engine.Audio.ListenerVolume = 0f;
        SoundControl.instance!.ButtonClickSound();
        levelPausePanel.SetActive(true);
        Engine.Clock.TimeScale = 0f;
    }

    public void ResumeButton()
    {
        SoundOn();
        Engine.Audio.ListenerVolume = PlayerVolume();
        SoundControl.instance!.ButtonClickSound();
        levelPausePanel.SetActive(false);
        vehicleCamera.GetComponentInChildren<Camera>(includeInactive: true)!.AudioListener = true;
        Engine.Clock.TimeScale = 1f;
    }

    public void RestartButton()
    {
        SoundOn();
        Engine.Audio.ListenerVolume = PlayerVolume();
        SoundControl.instance!.ButtonClickSound();
        Engine.Clock.TimeScale = 1f;
        levelPausePanel.SetActive(false);
        Engine.Scenes.Load("GamePaly");
        // The load happens at the end of the frame, so this still runs.
        bgMenuMusic.SetActive(false);
    }

    public void HomeButton()
    {
        SoundOn();
        Engine.Audio.ListenerVolume = PlayerVolume();
        SoundControl.instance!.ButtonClickSound();
        Engine.Clock.TimeScale = 1f;
        Engine.Scenes.Load("MainMenu");
    }

    public void NextButtonLevelComplete()
    {
        if (LevelSelection.levelNo == 9)
        {
            Engine.Scenes.Load("MainMenu");
            return;
        }
        SoundControl.instance!.ButtonClickSound();
        LevelSelection.levelNo++;
        Engine.Scenes.Load("GamePaly");
        bgMenuMusic.SetActive(false);
    }

    // Leaving the pause restores the player's own master volume rather than full volume, so a player
    // who turned the game down does not get blasted after a pause.
    private float PlayerVolume() => Engine.Settings.GetFloat("musicvolume", 1f);
}
