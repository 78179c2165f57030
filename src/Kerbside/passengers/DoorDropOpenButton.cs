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
    public static DoorDropOpenButton? instance;

    public SceneObject doorDropOpen = null!;
    /// <summary>The closing cut scenes of level indexes 1 to 9, at index levelNo - 1.</summary>
    public SceneObject[] cutscene = [];

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    // Seconds each level's closing cut scene runs after the particles start, by level index.
    private static readonly float[] CutSceneTimes = [8f, 8f, 2f, 5f, 6f, 7f, 2f, 10f, 3f, 3f];

    public void DoorCloseButtonFunction() => StartSequence(DoorOpenCoroutine_Level1(), nameof(DoorOpenCoroutine_Level1));

    // Runs on every level despite its name.
    private IEnumerator DoorOpenCoroutine_Level1()
    {
        doorDropOpen.SetActive(false);
        SoundControl.instance!.DoorOpenSound();
        var door = Player.instance!.door;
        Scene.Tweens.MoveLocalX(door, 2.06f, 2f);
        Scene.Tweens.MoveLocalZ(door, 6.67f, 4f);
        yield return Wait.Seconds(3f);
        StartSequence(CutSceneTimeCoroutine(), nameof(CutSceneTimeCoroutine));
    }

    private IEnumerator CutSceneTimeCoroutine()
    {
        int level = LevelSelection.levelNo;
        if (level == 0) PickUp.instance!.cutScene[3].SetActive(true);
        else if (level >= 1 && level <= 9) cutscene[level - 1].SetActive(true);
        else yield break;
        yield return Wait.Seconds(2f);
        GameManager.instance!.particalsEndLevels.SetActive(true);
        yield return Wait.Seconds(CutSceneTimes[level]);
        StartSequence(LevelCompleteCoroutine(), nameof(LevelCompleteCoroutine));
    }

    private IEnumerator LevelCompleteCoroutine()
    {
        SoundControl.instance!.LevelCompletedSound();
        var manager = GameManager.instance!;
        manager.SoundOff();
        manager.bgGamePlayMusic.SetActive(false);
        yield return Wait.Seconds(6f);
        manager.levelCompletePanle.SetActive(true);
        manager.bgMenuMusic.SetActive(true);
    }
}
