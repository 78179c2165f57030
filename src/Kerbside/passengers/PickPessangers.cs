/*
 * The stop works in two halves joined by the door button. Entering the trigger runs the hold,
 * which uses the steps inherited from BoardingStop and ends by showing the button; the press comes
 * back through a PickPessengers method, which runs Boarding with the level's index. Boarding plays
 * the cut scene, returns the bus to the driver and moves the route indicator on. On levels that
 * count, it finally raises DoorPickOpenButton.count, which steers the next press.
 */
using System.Collections;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// The first (or only) boarding stop of levels 2 to 10: takes the bus over once, parks and brakes it,
/// shows the door button after 5 s, and after the door press runs the level's boarding cut scene.
/// </summary>
public sealed class PickPessangers : BoardingStop
{
    [ThreadStatic] public static PickPessangers? instance;
    static PickPessangers() => Registry.Keeps(static () => instance, static v => instance = (PickPessangers?)v);

    /// <summary>
    /// Stays off until the boarding cut scene has ended, then is switched on together with the
    /// checkpoints.
    /// </summary>
    public SceneObject sitPessangers = null!;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        // Other colliders leave trig untouched, so only the bus can use up the single hold.
        if (!other.Object.CompareTag("Player") || !trig) return;
        StartSequence(StayTriggersCoroutine(), nameof(StayTriggersCoroutine));
        trig = false;
    }

    /// <summary>
    /// The waits add up to the delay before the button: 2 + 2 + 1 = 5 s.
    /// </summary>
    private IEnumerator StayTriggersCoroutine()
    {
        // Drag goes from 100 to 500 in two steps, and the controls are disabled only at the second
        // one.
        TakeOver(100f);
        yield return Wait.Seconds(2f);

        Hold(500f);
        yield return Wait.Seconds(2f);

        StartLights();
        yield return Wait.Seconds(1f);

        // Stays silent until ExitTriggerAfterPickPessengers turns the music on again after the cut
        // scene.
        GameManager.instance!.bgGamePlayMusic.SetActive(false);
        WheelsBack();
        DoorPickOpenButton.instance!.doorPickOpen.SetActive(true);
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

    // Levels 4 to 10 count the boarding so that the next door press goes to the second stop.
    private IEnumerator PickPessangers_Level2() => Boarding(1, countsBoarding: false);
    /// <summary>
    /// The argument is the zero-based level index that LevelTimings expects, so Level3 passes 2.
    /// </summary>
    private IEnumerator PickPessangers_Level3() => Boarding(2, countsBoarding: false);
    private IEnumerator PickPessangers_Level4() => Boarding(3, countsBoarding: true);
    private IEnumerator PickPessangers_Level5() => Boarding(4, countsBoarding: true);
    private IEnumerator PickPessangers_Level6() => Boarding(5, countsBoarding: true);
    private IEnumerator PickPessangers_Level7() => Boarding(6, countsBoarding: true);
    private IEnumerator PickPessangers_Level8() => Boarding(7, countsBoarding: true);
    private IEnumerator PickPessangers_Level9() => Boarding(8, countsBoarding: true);
    private IEnumerator PickPessangers_Level10() => Boarding(9, countsBoarding: true);

    /// <summary>
    /// Runs only after a door press, when the hold has already switched on busPositionCamera and
    /// braked the bus.
    /// </summary>
    private IEnumerator Boarding(int level, bool countsBoarding)
    {
        float cutSceneTime = LevelTimings.FirstBoarding(level), markerWait = LevelTimings.FirstRelease(level);
        busPositionCamera.SetActive(false);
        cutScene.SetActive(true);
        yield return Wait.Seconds(cutSceneTime);

        cutScene.SetActive(false);
        // Restores camera, canvas, low drag, controls and music, so the driver can already move
        // during the marker wait below.
        ExitTriggerAfterPickPessengers();
        checkpoints.SetActive(true);
        sitPessangers.SetActive(true);
        yield return Wait.Seconds(markerWait);

        // Element 0 is replaced by element 1 only after the release wait.
        busPosition[0].SetActive(false);
        busPosition[1].SetActive(true);
        // Raised last, so count keeps its old value through the cut scene and the marker wait.
        if (countsBoarding) DoorPickOpenButton.instance!.count += 1;
    }
}
