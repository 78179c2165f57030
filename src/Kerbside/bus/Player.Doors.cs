/*
 * Plays the luggage and boarding scene as four timed sequences, each started by a public method
 * that returns at once. The sequences move the hatch and door with tweens that run beside them, so
 * the waits, not the tweens, decide when the next step comes. Buttons, cameras and cut scenes
 * belong to PickUp and GameManager, and both must be registered before a sequence starts. The last
 * sequence gives the bus back to the player and shows the markers that the fuel station later
 * hides.
 */
using System.Collections;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Sequences;
using Kerbside.audio;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.passengers;
using static Kerbside.bus.BusPoses;

namespace Kerbside.bus;

// The first level's chain at its luggage stop: hatch open, hatch close, door open, door close. Each
// sequence hides its own button first and shows the next one last, so no button runs twice.
public sealed partial class Player
{
    public void legageOpen() => StartSequence(LegageOpenCoroutine(), nameof(LegageOpenCoroutine));

    public void legageClose()
    {
        // The hatch may be closed while time still runs faster from a skip; without this the
        // closing sequence would run at that speed too.
        Engine.Clock.TimeScale = 1f;
        StartSequence(LegageCloseCoroutine(), nameof(LegageCloseCoroutine));
    }

    /// <summary>
    /// Answers in the first level only; in other levels the call does nothing.
    /// </summary>
    public void DoorOpenButton()
    {
        if (LevelSelection.levelNo == 0) StartSequence(DoorOpenCoroutine_Level1(), nameof(DoorOpenCoroutine_Level1));
    }

    public void DoorClose() => StartSequence(DoorCloseCoroutine(), nameof(DoorCloseCoroutine));

    private IEnumerator LegageOpenCoroutine()
    {
        var stop = PickUp.instance!;
        stop.legageBtn[0].SetActive(false);
        // The hatch moves for 5 s, but the waits below add up to 4.5 s, so the cut scene starts
        // half a second before it stops.
        Scene.Tweens.MoveLocal(legage, HatchOpen, HatchSeconds);
        stop.cameraAnimations[1].SetActive(false);
        stop.cameraAnimations[0].SetActive(true);
        SoundControl.instance!.DoorOpenSound();
        yield return Wait.Seconds(1.5f);
        yield return Wait.Seconds(3f);
        stop.cutScene[0].SetActive(true);
        GameManager.instance!.skipBtn.SetActive(true);
        // The skip button runs this wait five times faster.
        yield return Wait.Seconds(LevelTimings.Luggage);
        Engine.Clock.TimeScale = 1f;
        // If the cut scene was switched off during the wait, as closing the hatch does, the close
        // button stays hidden.
        if (stop.cutScene[0].ActiveInHierarchy) stop.legageBtn[1].SetActive(true);
    }

    private IEnumerator LegageCloseCoroutine()
    {
        var stop = PickUp.instance!;
        var level = GameManager.instance!;
        stop.legageBtn[1].SetActive(false);
        Scene.Tweens.MoveLocal(legage, HatchClosed, HatchSeconds);
        SoundControl.instance!.DoorCloseSound();
        // Three waits make 4.5 s of the 5 s move, so the hatch is nearly shut when the camera
        // changes and the bags vanish.
        yield return Wait.Seconds(1.5f);
        yield return Wait.Seconds(1.5f);
        yield return Wait.Seconds(1.5f);
        stop.cameraAnimations[0].SetActive(false);
        stop.pickCamera.SetActive(true);
        level.doorOpenButton.SetActive(true);
        stop.cutScene[0].SetActive(false);
        level.skipBtn.SetActive(false);
        bags[0].SetActive(false);
        bags[1].SetActive(false);
    }

    private IEnumerator DoorOpenCoroutine_Level1()
    {
        SoundControl.instance!.Announsment_2();
        GameManager.instance!.doorOpenButton.SetActive(false);
        // Both tweens start together: the door is fully out after 2 s, when the cut scene begins,
        // and slides on for 2 s more.
        Scene.Tweens.MoveLocalX(door, DoorOpenX, DoorSwingSeconds);
        Scene.Tweens.MoveLocalZ(door, DoorOpenZ, DoorSlideSeconds);
        SoundControl.instance.DoorOpenSound();
        yield return Wait.Seconds(2f);
        var stop = PickUp.instance!;
        stop.cutScene[2].SetActive(true);
        yield return Wait.Seconds(LevelTimings.FirstBoarding(0));
        stop.cutScene[2].SetActive(false);
        GameManager.instance!.doorCloseButton.SetActive(true);
    }

    private IEnumerator DoorCloseCoroutine()
    {
        var level = GameManager.instance!;
        level.doorCloseButton.SetActive(false);
        Scene.Tweens.MoveLocalX(door, DoorClosed.X, DoorSwingSeconds);
        Scene.Tweens.MoveLocalZ(door, DoorClosed.Z, DoorSlideSeconds);
        // The bus door has one sound for both ways.
        SoundControl.instance!.DoorOpenSound();
        // After 3 s the swing is done and the slide has 1 s left. The tweens work in the bus's
        // local space, so the door finishes its move even if the bus already drives.
        yield return Wait.Seconds(3f);
        var stop = PickUp.instance!;
        vehicleController.Enabled = true;
        // Low drag lets the bus roll again.
        level.BusBody.Drag = 0.01f;
        level.roofBoxes.SetActive(true);
        level.pessangersSit.SetActive(true);
        stop.pickCamera.SetActive(false);
        level.vehicleCamera.SetActive(true);
        level.vehicleCanvas.SetActive(true);
        SoundControl.instance.Announsment_3();
        stop.checkpoints.SetActive(true);
        stop.parkingPoints[1].SetActive(true);
        stop.position[0].SetActive(false);
        stop.position[1].SetActive(true);
        stop.lights[0].GetComponent<Animator>()!.Enabled = false;
        stop.lights[1].GetComponent<Animator>()!.Enabled = false;
    }
}
