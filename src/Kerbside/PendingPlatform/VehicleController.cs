using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>Stand-in until the vehicle package lands: only the members the game scripts use.</summary>
public class VehicleController : Script
{
    /// <summary>The speed of the rigid body this controller drives, in km/h.</summary>
    public float SpeedKmh => (Object.GetComponentInParent<Rigidbody>()?.Velocity.Length() ?? 0f) * 3.6f;

    public float MaxEngineVolume { get; set; }
    public float IdleEngineVolume { get; set; }
    public bool EngineRunning { get; private set; }

    public void StartEngine() => EngineRunning = true;
    public void KillEngine() => EngineRunning = false;
}
