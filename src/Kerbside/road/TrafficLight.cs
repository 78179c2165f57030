using System.Collections;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.bus;

namespace Kerbside.road;

/// <summary>
/// A traffic light on the bus's approach: each entry runs one 9 s cycle of its two signal heads and,
/// at 7 s, switches the judging zone to "Follow" if the bus stands still.
/// </summary>
public sealed class TrafficLight : Script
{
    [ThreadStatic] public static TrafficLight? instance;
    static TrafficLight() => Registry.Keeps(static () => instance, static v => instance = (TrafficLight?)v);

    /// <summary>Lamps of two heads: 0-2 and 3-5, element k switched together with k + 3.</summary>
    public List<SceneObject> trafficLight = new();
    public SceneObject instructionpanel = null!;
    public SceneObject ruleBrokeImg = null!;
    public SceneObject ruleFollowImg = null!;
    /// <summary>0: the "Follow" zone; 1: the "Broke" zone.</summary>
    public List<SceneObject> Trigger = new();

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        // Deliberately no guard: each entry of the bus runs another cycle.
        if (other.Object.CompareTag("Player")) StartSequence(trafficlightsCoroutine(), nameof(trafficlightsCoroutine));
    }

    private IEnumerator trafficlightsCoroutine()
    {
        instructionpanel.SetActive(true);
        yield return Wait.Seconds(2f);

        trafficLight[0].SetActive(false);
        trafficLight[2].SetActive(true);
        trafficLight[3].SetActive(false);
        trafficLight[5].SetActive(true);
        yield return Wait.Seconds(3f);

        trafficLight[0].SetActive(true);
        trafficLight[1].SetActive(false);
        trafficLight[3].SetActive(true);
        trafficLight[4].SetActive(false);
        yield return Wait.Seconds(2f);

        trafficLight[1].SetActive(true);
        trafficLight[2].SetActive(false);
        trafficLight[4].SetActive(true);
        trafficLight[5].SetActive(false);
        // The one stand-still check of the cycle. The switch is one-way: nothing turns "Broke" back on.
        if (Player.instance!.vehicleController.SpeedKmh < 5f)
        {
            Trigger[1].SetActive(false);
            Trigger[0].SetActive(true);
        }
        yield return Wait.Seconds(2f);

        instructionpanel.SetActive(false);
    }
}
