/*
 * Counts a private value down by one per second of driving above 50 km/h and writes it to the
 * slider, which is otherwise left alone.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;

namespace Kerbside.bus;

/// <summary>A standalone gauge that drains its own slider while the bus is faster than 50 km/h.</summary>
public sealed class FuelSlider : Script
{
    [ThreadStatic] public static FuelSlider? instance;
    static FuelSlider() => Registry.Keeps(static () => instance, static v => instance = (FuelSlider?)v);

    public Slider fuleSlider = null!;
    private float fule = 10f;

    public override void Start()
    {
        Registry.RegisterIfNone(ref instance, this);
        if (LevelSelection.levelNo == 0) fuleSlider.Value = 0.4f;
    }

    public override void Update()
    {
        // Written as a negated comparison, so a speed that is not a number also returns here.
        if (!(Player.instance!.vehicleController.SpeedKmh > 50f)) return;
        fule -= Time.DeltaTime;
        fuleSlider.Value = fule;
    }
}
