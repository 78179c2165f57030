using System.Collections;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// The second boarding stop of levels 4, 5, 6 and 10. Unlike the first stop it never disarms itself:
/// every entry of the bus starts another hold, which shows the door button after 8 s.
/// </summary>
public sealed class AgainPickPessangers : BoardingStop
{
    [ThreadStatic] public static AgainPickPessangers? instance;
    static AgainPickPessangers() => Registry.Keeps(static () => instance, static v => instance = (AgainPickPessangers?)v);

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        // Deliberately leaves trig armed: repeated entries run side by side.
        if (other.Object.CompareTag("Player") && trig) StartSequence(StayTriggersCoroutine(), nameof(StayTriggersCoroutine));
    }

    private IEnumerator StayTriggersCoroutine()
    {
        TakeOver(30f);
        yield return Wait.Seconds(2f);

        Hold(100f);
        yield return Wait.Seconds(2f);

        StartLights();
        yield return Wait.Seconds(2f);

        WheelsBack();
        yield return Wait.Seconds(2f);

        GameManager.instance!.bgGamePlayMusic.SetActive(false);
        DoorPickOpenButton.instance!.doorPickOpen.SetActive(true);
    }

    public void PickPessengersAgain_Level4()
    {
        // Level 4's second boarding waits for its gate to be open.
        if (!DoorPickOpenButton.instance!.trigerLevel4[1].ActiveInHierarchy) return;
        StartSequence(PickPessangersAgain_Level4(), nameof(PickPessangersAgain_Level4));
    }

    public void PickPessengersAgain_Level5() => StartSequence(PickPessangersAgain_Level5(), nameof(PickPessangersAgain_Level5));
    public void PickPessengersAgain_Level6() => StartSequence(PickPessangersAgain_Level6(), nameof(PickPessangersAgain_Level6));
    public void PickPessengersAgain_Level10() => StartSequence(PickPessangersAgain_Level10(), nameof(PickPessangersAgain_Level10));

    private IEnumerator PickPessangersAgain_Level4() => Boarding(levelIndex: 3, lastLevel: false);
    private IEnumerator PickPessangersAgain_Level5() => Boarding(levelIndex: 4, lastLevel: false);
    private IEnumerator PickPessangersAgain_Level6() => Boarding(levelIndex: 5, lastLevel: false);
    private IEnumerator PickPessangersAgain_Level10() => Boarding(levelIndex: 9, lastLevel: true);

    private IEnumerator Boarding(int levelIndex, bool lastLevel)
    {
        float cutSceneTime = LevelTimings.SecondBoarding(levelIndex);
        busPositionCamera.SetActive(false);
        cutScene.SetActive(true);
        yield return Wait.Seconds(cutSceneTime);

        cutScene.SetActive(false);
        ExitTriggerAfterPickPessengers();
        var level = GameManager.instance!;
        if (lastLevel)
        {
            // The last level's second stop puts the bus on its own pose for the rest of the route.
            level.busPlayer.Position = level.playerposition[10].Position;
            level.busPlayer.Rotation = level.playerposition[10].Rotation;
        }
        checkpoints.SetActive(true);
        if (lastLevel) DoorPickOpenButton.instance!.level10ArrowsOff.SetActive(false);
        yield return Wait.Seconds(LevelTimings.SecondRelease);

        busPosition[0].SetActive(false);
        busPosition[1].SetActive(true);
    }
}
