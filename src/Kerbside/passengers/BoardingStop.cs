using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// What the first and the second boarding stop have in common: their scene references, the steps of
/// taking the bus over, and handing it back. Each stop keeps its own hold timings and boardings.
/// </summary>
public abstract class BoardingStop : Script
{
    public SceneObject cutScene = null!;
    public SceneObject[] lights = [];
    public SceneObject[] busPosition = [];
    public SceneObject[] parkingPoint = [];
    public SceneObject checkpoints = null!;
    public SceneObject busPositionCamera = null!;
    public bool trig;

    /// <summary>The first step of a hold: markers on, controls and driving camera off, glide onto the marker under <paramref name="drag"/>.</summary>
    protected void TakeOver(float drag)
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
        level.BusBody.Drag = drag;
    }

    /// <summary>Brakes harder and takes the controls from the driver.</summary>
    protected static void Hold(float drag)
    {
        GameManager.instance!.BusBody.Drag = drag;
        Player.instance!.vehicleController.Enabled = false;
    }

    /// <summary>The air brake hisses and the stop's lights start.</summary>
    protected void StartLights()
    {
        SoundControl.instance!.BreakAirSound();
        lights[0].GetComponent<Animator>()!.Enabled = true;
        lights[1].GetComponent<Animator>()!.Enabled = true;
    }

    /// <summary>The bus stands: the rolling wheels are shown again.</summary>
    protected static void WheelsBack()
    {
        var level = GameManager.instance!;
        level.tireRotationOnTrigger[1].SetActive(false);
        level.tireRotationOnTrigger[0].SetActive(true);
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
}
