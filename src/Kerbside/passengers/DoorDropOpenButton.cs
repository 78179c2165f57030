using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// The drop door button: opens the door, plays the level's closing cut scene with the end-of-level
/// particles, then the jingle, and shows the level-complete panel 6 s later.
/// </summary>
public sealed class DoorDropOpenButton : Script
{
    [ThreadStatic] public static DoorDropOpenButton? instance;
    static DoorDropOpenButton() => Registry.Keeps(static () => instance, static v => instance = (DoorDropOpenButton?)v);

    public SceneObject doorDropOpen = null!;
    /// <summary>The closing cut scenes of level indexes 1 to 9, at index levelNo - 1.</summary>
    public SceneObject[] cutscene = [];

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public void DoorCloseButtonFunction() => StartSequence(DoorOpenCoroutine_Level1(), nameof(DoorOpenCoroutine_Level1));

    // Runs on every level despite its name.
    private IEnumerator DoorOpenCoroutine_Level1()
    {
        doorDropOpen.SetActive(false);
        SoundControl.instance!.DoorOpenSound();
        var door = Player.instance!.door;
        Scene.Tweens.MoveLocalX(door, BusPoses.DoorOpenX, BusPoses.DoorSwingSeconds);
        Scene.Tweens.MoveLocalZ(door, BusPoses.DoorOpenZ, BusPoses.DoorSlideSeconds);
        yield return Wait.Seconds(LevelTimings.DoorToClosing);
        StartSequence(CutSceneTimeCoroutine(), nameof(CutSceneTimeCoroutine));
    }

    private IEnumerator CutSceneTimeCoroutine()
    {
        int level = LevelSelection.levelNo;
        if (level == 0) PickUp.instance!.cutScene[3].SetActive(true);
        else if (level >= 1 && level <= 9) cutscene[level - 1].SetActive(true);
        else yield break;
        yield return Wait.Seconds(LevelTimings.ClosingLead);
        GameManager.instance!.particalsEndLevels.SetActive(true);
        yield return Wait.Seconds(LevelTimings.ClosingAfterParticles(level));
        StartSequence(LevelCompleteCoroutine(), nameof(LevelCompleteCoroutine));
    }

    private IEnumerator LevelCompleteCoroutine()
    {
        SoundControl.instance!.LevelCompletedSound();
        var manager = GameManager.instance!;
        manager.SoundOff();
        manager.bgGamePlayMusic.SetActive(false);
        yield return Wait.Seconds(LevelTimings.JingleToPanel);
        manager.levelCompletePanle.SetActive(true);
        manager.bgMenuMusic.SetActive(true);
    }
}
