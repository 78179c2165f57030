/*
 * A press is routed by the zero-based LevelSelection.levelNo, and on two-stop levels also by
 * count, to a named sequence that wraps OpenDoorThen. That shared routine hides the button, opens
 * the door, waits and then calls the boarding on PickPessangers or AgainPickPessangers, which runs
 * as a sequence of its own. The loop between the classes closes there: a stop's hold shows
 * doorPickOpen, and the first stop's boarding raises count, so the next press goes to the second
 * stop. The instances of the stops, the player and the sound control must be registered before a
 * press.
 */
using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// The boarding door button of levels 2 to 10: opens the bus door and starts the level's boarding on
/// the first or, on two-stop levels, the second stop, chosen by <see cref="count"/>.
/// </summary>
public sealed class DoorPickOpenButton : Script
{
    /// <summary>
    /// Thread-static, so each thread has its own value; the stops reach the button and count
    /// through it.
    /// </summary>
    [ThreadStatic] public static DoorPickOpenButton? instance;
    static DoorPickOpenButton() => Registry.Keeps(static () => instance, static v => instance = (DoorPickOpenButton?)v);

    /// <summary>
    /// Switched on at the end of either stop's hold and off again by the press.
    /// </summary>
    public SceneObject doorPickOpen = null!;
    /// <summary>First boardings done in this level scene: 0 sends a press to the first stop, 1 to the second.</summary>
    public int count;
    /// <summary>
    /// Element 1 must be active in the hierarchy when level 4's second boarding is requested, or
    /// AgainPickPessangers starts no cut scene.
    /// </summary>
    public SceneObject[] trigerLevel4 = [];
    /// <summary>
    /// Switched off by the second stop on level index 9, once its cut scene is over.
    /// </summary>
    public SceneObject level10ArrowsOff = null!;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    /// <summary>
    /// Cases are level indexes, one below the level in the method names: case 3 runs the Level4
    /// sequences. Index 0 has no case, so a press there does nothing.
    /// </summary>
    public void DoorOpenButtonFunction()
    {
        switch (LevelSelection.levelNo)
        {
            case 1: Run(DoorOpenCoroutine_Level2(), nameof(DoorOpenCoroutine_Level2)); break;
            case 2: Run(DoorOpenCoroutine_Level3(), nameof(DoorOpenCoroutine_Level3)); break;
            // On level 4 the first press finds count 0 and boards at the first stop, whose
            // boarding then makes count 1, so the next press takes the Again branch. With any
            // other count a press does nothing.
            case 3:
                if (count == 0) Run(DoorOpenCoroutine_Level4(), nameof(DoorOpenCoroutine_Level4));
                else if (count == 1) Run(DoorOpenCoroutineAgain_Level4(), nameof(DoorOpenCoroutineAgain_Level4));
                break;
            case 4:
                if (count == 0) Run(DoorOpenCoroutine_Level5(), nameof(DoorOpenCoroutine_Level5));
                else if (count == 1) Run(DoorOpenCoroutineAgain_Level5(), nameof(DoorOpenCoroutineAgain_Level5));
                break;
            case 5:
                if (count == 0) Run(DoorOpenCoroutine_Level6(), nameof(DoorOpenCoroutine_Level6));
                else if (count == 1) Run(DoorOpenCoroutineAgain_Level6(), nameof(DoorOpenCoroutineAgain_Level6));
                break;
            case 6: Run(DoorOpenCoroutine_Level7(), nameof(DoorOpenCoroutine_Level7)); break;
            case 7: Run(DoorOpenCoroutine_Level8(), nameof(DoorOpenCoroutine_Level8)); break;
            case 8: Run(DoorOpenCoroutine_Level9(), nameof(DoorOpenCoroutine_Level9)); break;
            case 9:
                if (count == 0) Run(DoorOpenCoroutine_Level10(), nameof(DoorOpenCoroutine_Level10));
                else if (count == 1) Run(DoorOpenCoroutineAgain_Level10(), nameof(DoorOpenCoroutineAgain_Level10));
                break;
        }
    }

    private void Run(IEnumerator routine, string name) => StartSequence(routine, name);

    /// <summary>
    /// The lambda reads the stop's instance when it is invoked, after the door wait, not at the
    /// moment of the press.
    /// </summary>
    private IEnumerator DoorOpenCoroutine_Level2() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level2());
    private IEnumerator DoorOpenCoroutine_Level3() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level3());
    private IEnumerator DoorOpenCoroutine_Level4() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level4());
    private IEnumerator DoorOpenCoroutine_Level5() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level5());
    private IEnumerator DoorOpenCoroutine_Level6() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level6());
    private IEnumerator DoorOpenCoroutine_Level7() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level7());
    private IEnumerator DoorOpenCoroutine_Level8() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level8());
    private IEnumerator DoorOpenCoroutine_Level9() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level9());
    private IEnumerator DoorOpenCoroutine_Level10() => OpenDoorThen(static () => PickPessangers.instance!.PickPessengers_Level10());
    private IEnumerator DoorOpenCoroutineAgain_Level4() => OpenDoorThen(static () => AgainPickPessangers.instance!.PickPessengersAgain_Level4());
    private IEnumerator DoorOpenCoroutineAgain_Level5() => OpenDoorThen(static () => AgainPickPessangers.instance!.PickPessengersAgain_Level5());
    private IEnumerator DoorOpenCoroutineAgain_Level6() => OpenDoorThen(static () => AgainPickPessangers.instance!.PickPessengersAgain_Level6());
    private IEnumerator DoorOpenCoroutineAgain_Level10() => OpenDoorThen(static () => AgainPickPessangers.instance!.PickPessengersAgain_Level10());

    // The thirteen door sequences differ only in the boarding they start.
    private IEnumerator OpenDoorThen(Action boarding)
    {
        doorPickOpen.SetActive(false);
        SoundControl.instance!.DoorOpenSound();
        var door = Player.instance!.door;
        // Both tweens start together with their own durations and neither is awaited; the fixed
        // wait below alone decides when boarding begins.
        Scene.Tweens.MoveLocalX(door, BusPoses.DoorOpenX, BusPoses.DoorSwingSeconds);
        Scene.Tweens.MoveLocalZ(door, BusPoses.DoorOpenZ, BusPoses.DoorSlideSeconds);
        yield return Wait.Seconds(2f);
        boarding();
    }
}
