/*
 * Handles the driver's controls while a level runs: press handlers switch scene objects and play
 * sounds, a sequence starts the engine, and a per-frame check drains the fuel. The toggles keep
 * their state in private fields such as wiper and gamePlayBG, and act on those fields, not on what
 * is visible. The pause button calls SoundOff here, and resume, restart and home call SoundOn.
 * Camera changes arrive through an event that Start hooks. Many handlers need the SoundControl or
 * Player instance to be set already.
 */
using System.Collections;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.audio;
using Kerbside.bus;

namespace Kerbside.level;

// The cabin's on-screen buttons, the engine sound switches, the camera-view extras and the fuel drain.
public sealed partial class GameManager
{
    public void StartEngineBtn() => StartSequence(StartEngineCoroutine(), nameof(StartEngineCoroutine));

    /// <summary>
    /// Hides the button first so it cannot be pressed again during the wait, then holds back the
    /// vehicle canvas and the running sound until 3 seconds after the start sound.
    /// </summary>
    private IEnumerator StartEngineCoroutine()
    {
        startEngineBtn.SetActive(false);
        SoundControl.instance!.EngineStartSound();
        yield return Wait.Seconds(3f);
        vehicleCanvas.SetActive(true);
        Player.instance!.SoundOn();
    }

    public void SetBeld()
    {
        setBeldBtn.SetActive(false);
        setBeldSound.SetActive(false);
    }

    public void HornLists()
    {
        SoundControl.instance!.ButtonClickSound();
        // horn still holds the old state here: false opens the list and then becomes true, so the
        // following press closes it.
        hornList.SetActive(!horn);
        horn = !horn;
    }

    // The cross closes the list without touching the toggle, so the next list press closes it again.
    public void CrossHornButton() => hornList.SetActive(false);

    public void ShortHorn() => SoundControl.instance!.ShortHornSound();
    public void MediumHorn() => SoundControl.instance!.MediumHornSound();
    public void LongHorn() => SoundControl.instance!.LongHornSound();

    public void WiperMovers()
    {
        SoundControl.instance!.ButtonClickSound();
        // Flipped before use, so the animator and the indicator image both get the new state.
        wiper = !wiper;
        busWipers.GetComponent<Animator>()!.SetBool("play", wiper);
        wiperOnImg.SetActive(wiper);
    }

    public void RadioList()
    {
        SoundControl.instance!.ButtonClickSound();
        radioFm.SetActive(true);
        radio = true;
    }

    public void CrossRadioButton()
    {
        SoundControl.instance!.ButtonClickSound();
        radioFm.SetActive(false);
        bgGamePlayMusic.SetActive(true);
        radioAudioSource.SetActive(false);
    }

    /// <summary>Toggles the driving music; <c>gamePlayBG</c> true means the player switched it off.</summary>
    public void GamePlayMusic()
    {
        SoundControl.instance!.ButtonClickSound();
        if (gamePlayBG)
        {
            bgGamePlayMusic.SetActive(true);
            musicOffImg.SetActive(false);
            musicOnImg.SetActive(true);
            gamePlayBG = false;
        }
        else
        {
            bgGamePlayMusic.SetActive(false);
            musicOffImg.SetActive(true);
            musicOnImg.SetActive(false);
            gamePlayBG = true;
        }
    }

    public void ControlsBtn()
    {
        SoundControl.instance!.ButtonClickSound();
        // Turns 0 into 1 and any other stored number into 0; the menu reads the same key, with 0
        // as the steering wheel.
        Engine.Settings.SetInt("ControlsBtn", Engine.Settings.GetInt("ControlsBtn") == 0 ? 1 : 0);
    }

    public void SkipCutsceneBtn()
    {
        // The scale stays at 5 until something sets it again, as resume, restart and home do; the
        // 42-second luggage scene takes 42 / 5 = 8.4 real seconds at this rate.
        Engine.Clock.TimeScale = 5f;
        skipBtn.SetActive(false);
    }

    public void SoundOff()
    {
        var vehicle = Player.instance!.vehicleController;
        vehicle.MaxEngineVolume = 0f;
        vehicle.IdleEngineVolume = 0f;
        instance!.bgGamePlayMusic.SetActive(false);
        radioAudioSource.SetActive(false);
        vehicle.KillEngine();
    }

    /// <summary>
    /// Counterpart of SoundOff: the volumes it zeroed must be raised again, or the restarted engine
    /// would stay silent.
    /// </summary>
    public void SoundOn()
    {
        var vehicle = Player.instance!.vehicleController;
        vehicle.MaxEngineVolume = 0.85f;
        vehicle.IdleEngineVolume = 0.85f;
        instance!.bgGamePlayMusic.SetActive(true);
        radioAudioSource.SetActive(true);
        vehicle.StartEngine();
    }

    public override void Update()
    {
        if (!(Player.instance!.vehicleController.SpeedKmh > 50f)) return;
        var fill = fillingfuleColor.GetComponent<Image>()!;
        if (fuleSlider.Value > 0.2f)
        {
            // One unit goes per second above 50 km/h, so the starting 10 lasts about 9.8 seconds
            // before the slider reaches 0.2, where draining stops and the fill turns red.
            fule -= Time.DeltaTime;
            fuleSlider.Value = fule;
            fill.Color = Color4.Green;
        }
        else
        {
            fill.Color = Color4.Red;
        }
    }

    private void HookCameraViews()
    {
        var camera = vehicleCamera.GetComponentInChildren<DrivingCamera>(includeInactive: true)!;
        // Call this once per scene: a second subscription would run the handler, and its sound,
        // twice for each change.
        camera.ViewChanged += OnViewChanged;
    }

    // The driver figure is hidden in the driver's-seat view, and the left mirror shown only there: from
    // the wheel, fixed and cinematic cameras no driver would be looking into it.
    private void OnViewChanged(int view)
    {
        SoundControl.instance!.CameraChangeSound();
        switch (view)
        {
            case 0:
                driver.SetActive(true);
                leftMirror.SetActive(false);
                break;
            case 1:
                driver.SetActive(false);
                leftMirror.SetActive(true);
                break;
            // These views leave the driver figure as the previous view set it.
            case 2 or 3 or 4:
                leftMirror.SetActive(false);
                break;
            case 5:
                leftMirror.SetActive(false);
                driver.SetActive(true);
                break;
        }
    }
}
