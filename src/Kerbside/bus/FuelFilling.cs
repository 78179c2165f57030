/*
 * Runs the refuelling stop as one timed sequence, started when an object tagged "Player" enters
 * the trigger. The sequence brakes the bus and disables its controller, lets Player.WaitToMove
 * park it, shows the filling panel, then fills the gauge and hands control back. It works on state
 * shared with other scripts: the bus body and canvas of GameManager and the markers of PickUp,
 * whose entries 1 are switched off here and entries 2 switched on.
 */
using System.Collections;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.UI;
using Kerbside.audio;
using Kerbside.level;
using Kerbside.passengers;

namespace Kerbside.bus;

/// <summary>The fuel station: holds the bus, refills the gauge behind a panel and moves the route markers on.</summary>
public sealed class FuelFilling : Script
{
    [ThreadStatic] public static FuelFilling? instance;
    static FuelFilling() => Registry.Keeps(static () => instance, static v => instance = (FuelFilling?)v);

    public SceneObject fuleFillingPanel = null!;
    public SceneObject fuelImg = null!;
    public SceneObject fuelFill = null!;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        // Deliberately no guard: every entry of the bus runs another refill.
        if (other.Object.CompareTag("Player")) StartSequence(FuelFillingCoroutine(), nameof(FuelFillingCoroutine));
    }

    private IEnumerator FuelFillingCoroutine()
    {
        var level = GameManager.instance!;
        level.BusBody.Drag = 30f;
        Player.instance!.vehicleController.Enabled = false;
        yield return Wait.Seconds(1f);

        // WaitToMove needs an active marker and throws without one, so it is called before the
        // markers below are hidden.
        Player.instance!.WaitToMove();
        level.BusBody.Drag = 100f;
        PickUp.instance!.parkingPoints[1].SetActive(false);
        PickUp.instance.position[1].SetActive(false);
        level.vehicleCanvas.SetActive(false);
        yield return Wait.Seconds(3f);

        level.bgGamePlayMusic.SetActive(false);
        SoundControl.instance!.FuelFillingSound();
        yield return Wait.Seconds(2f);

        // The panel opens 5 s after parking began, 1 s after the 4 s glide has ended.
        fuleFillingPanel.SetActive(true);
        fuelFill.SetActive(true);
        yield return Wait.Seconds(6f);

        fuelFill.SetActive(false);
        fuleFillingPanel.SetActive(false);
        // Only the gauge is refilled; the level's own fuel count runs on from where it was.
        level.fuleSlider.Value = 1f;
        level.fillingfuleColor.GetComponent<Image>()!.Color = Color4.Green;
        Player.instance!.vehicleController.Enabled = true;
        level.vehicleCanvas.SetActive(true);
        level.bgGamePlayMusic.SetActive(true);
        fuelImg.SetActive(false);
        level.BusBody.Drag = 0.01f;
        PickUp.instance!.parkingPoints[2].SetActive(true);
        yield return Wait.Seconds(10f);

        // Comes 1 + 3 + 2 + 6 + 10 = 22 s after the bus entered.
        PickUp.instance!.position[2].SetActive(true);
    }
}
