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
/// The first level's luggage stop, and the holder of that level's buttons, cameras, cut scenes,
/// position indicators, guide markers and lights that the rest of the level switches.
/// </summary>
public sealed class PickUp : Script
{
    [ThreadStatic] public static PickUp? instance;
    static PickUp() => Registry.Keeps(static () => instance, static v => instance = (PickUp?)v);

    public SceneObject pickCamera = null!;
    /// <summary>0: open the luggage hatch; 1: close it.</summary>
    public SceneObject[] legageBtn = [];
    /// <summary>1: arrival camera animation; 0: luggage-loading camera animation.</summary>
    public SceneObject[] cameraAnimations = [];
    /// <summary>0: luggage loading; 2: boarding; 3: the level's closing cut scene.</summary>
    public SceneObject[] cutScene = [];
    /// <summary>Route indicators: 0 this stop, 1 the way to the fuel station, 2 the way to the destination.</summary>
    public SceneObject[] position = [];
    /// <summary>Guide markers: 0 this stop, 1 the fuel station, 2 the destination.</summary>
    public SceneObject[] parkingPoints = [];
    public SceneObject[] lights = [];
    public SceneObject checkpoints = null!;
    public bool trig;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || !trig) return;
        StartSequence(LegageCoroutine(), nameof(LegageCoroutine));
        trig = false;
    }

    private IEnumerator LegageCoroutine()
    {
        var level = GameManager.instance!;
        Player.instance!.vehicleController.Enabled = false;
        level.vehicleCamera.SetActive(false);
        level.vehicleCanvas.SetActive(false);
        parkingPoints[0].SetActive(false);
        cameraAnimations[1].SetActive(true);
        level.tireRotationOnTrigger[0].SetActive(false);
        level.tireRotationOnTrigger[1].SetActive(true);
        Player.instance.WaitToMove();
        level.BusBody.Drag = 30f;
        yield return Wait.Seconds(2f);

        level.BusBody.Drag = 100f;
        yield return Wait.Seconds(1f);

        SoundControl.instance!.BreakAirSound();
        lights[0].GetComponent<Animator>()!.Enabled = true;
        lights[1].GetComponent<Animator>()!.Enabled = true;
        yield return Wait.Seconds(2f);

        level.tireRotationOnTrigger[1].SetActive(false);
        level.tireRotationOnTrigger[0].SetActive(true);
        // The driving music pauses for the stop announcement.
        level.bgGamePlayMusic.SetActive(false);
        SoundControl.instance!.AnnouncementVoice();
        Player.instance!.characters[0].SetActive(true);
        yield return Wait.Seconds(2.5f);

        level.bgGamePlayMusic.SetActive(true);
        legageBtn[0].SetActive(true);
    }
}
