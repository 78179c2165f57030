using System.Collections;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// The first (or only) boarding stop of levels 2 to 10: takes the bus over once, parks and brakes it,
/// shows the door button after 5 s, and after the door press runs the level's boarding cut scene.
/// </summary>
public sealed class PickPessangers : Script
{
    public static PickPessangers? instance;

    public SceneObject cutScene = null!;
    public SceneObject[] lights = [];
    public SceneObject[] busPosition = [];
    public SceneObject[] parkingPoint = [];
    public SceneObject checkpoints = null!;
    public SceneObject busPositionCamera = null!;
    public SceneObject sitPessangers = null!;
    public bool trig;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || !trig) return;
        StartSequence(StayTriggersCoroutine(), nameof(StayTriggersCoroutine));
        trig = false;
    }

    private IEnumerator StayTriggersCoroutine()
    {
        var level = GameManager.instance!;
        parkingPoint[0].SetActive(false);
        parkingPoint[1].SetActive(true);
        level.vehicleCanvas.SetActive(false);
        level.vehicleCamera.SetActive(false);
        busPositionCamera.SetActive(true);
        level.tireRotationOnTrigger[0].SetActive(false);
        level.tireRotationOnTrigger[1].SetActive(true);
        Player.instance!.WaitToMove();
        level.BusBody.Drag = 100f;
        yield return Wait.Seconds(2f);

        level.BusBody.Drag = 500f;
        Player.instance!.vehicleController.Enabled = false;
        yield return Wait.Seconds(2f);

        SoundControl.instance!.BreakAirSound();
        lights[0].GetComponent<Animator>()!.Enabled = true;
        lights[1].GetComponent<Animator>()!.Enabled = true;
        yield return Wait.Seconds(1f);

        level.bgGamePlayMusic.SetActive(false);
        level.tireRotationOnTrigger[1].SetActive(false);
        level.tireRotationOnTrigger[0].SetActive(true);
        DoorPickOpenButton.instance!.doorPickOpen.SetActive(true);
    }

    /// <summary>Hands the bus back to the driver.</summary>
    public void ExitTriggerAfterPickPessengers()
    {
        var level = GameManager.instance!;
        level.vehicleCamera.SetActive(true);
        level.vehicleCanvas.SetActive(true);
        level.BusBody.Drag = 0.01f;
        Player.instance!.vehicleController.Enabled = true;
        level.bgGamePlayMusic.SetActive(true);
    }

    public void PickPessengers_Level2() => StartSequence(PickPessangers_Level2(), nameof(PickPessangers_Level2));
    public void PickPessengers_Level3() => StartSequence(PickPessangers_Level3(), nameof(PickPessangers_Level3));
    public void PickPessengers_Level4() => StartSequence(PickPessangers_Level4(), nameof(PickPessangers_Level4));
    public void PickPessengers_Level5() => StartSequence(PickPessangers_Level5(), nameof(PickPessangers_Level5));
    public void PickPessengers_Level6() => StartSequence(PickPessangers_Level6(), nameof(PickPessangers_Level6));
    public void PickPessengers_Level7() => StartSequence(PickPessangers_Level7(), nameof(PickPessangers_Level7));
    public void PickPessengers_Level8() => StartSequence(PickPessangers_Level8(), nameof(PickPessangers_Level8));
    public void PickPessengers_Level9() => StartSequence(PickPessangers_Level9(), nameof(PickPessangers_Level9));
    public void PickPessengers_Level10() => StartSequence(PickPessangers_Level10(), nameof(PickPessangers_Level10));

    // Cut-scene time, then the wait before the markers move on; levels 4 to 10 count the boarding
    // so that the next door press goes to the second stop.
    private IEnumerator PickPessangers_Level2() => Boarding(16f, 5f, countsBoarding: false);
    private IEnumerator PickPessangers_Level3() => Boarding(13f, 3f, countsBoarding: false);
    private IEnumerator PickPessangers_Level4() => Boarding(15f, 3f, countsBoarding: true);
    private IEnumerator PickPessangers_Level5() => Boarding(7f, 3f, countsBoarding: true);
    private IEnumerator PickPessangers_Level6() => Boarding(15f, 3f, countsBoarding: true);
    private IEnumerator PickPessangers_Level7() => Boarding(8.5f, 3f, countsBoarding: true);
    private IEnumerator PickPessangers_Level8() => Boarding(15f, 3f, countsBoarding: true);
    private IEnumerator PickPessangers_Level9() => Boarding(7f, 3f, countsBoarding: true);
    private IEnumerator PickPessangers_Level10() => Boarding(10f, 3f, countsBoarding: true);

    private IEnumerator Boarding(float cutSceneTime, float markerWait, bool countsBoarding)
    {
        busPositionCamera.SetActive(false);
        cutScene.SetActive(true);
        yield return Wait.Seconds(cutSceneTime);

        cutScene.SetActive(false);
        ExitTriggerAfterPickPessengers();
        checkpoints.SetActive(true);
        sitPessangers.SetActive(true);
        yield return Wait.Seconds(markerWait);

        busPosition[0].SetActive(false);
        busPosition[1].SetActive(true);
        if (countsBoarding) DoorPickOpenButton.instance!.count += 1;
    }
}
