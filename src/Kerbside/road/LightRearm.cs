using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.bus;

namespace Kerbside.road;

/// <summary>
/// On a light's approach volume: a bus that was still rolling at the stand-still check and then came to
/// rest at the line would wait at red for ever, since only a new entry runs another cycle. Once the
/// cycle is over and the bus has stood inside for a moment, the volume is switched off for one physics
/// step and on again, so the bus enters it afresh and the light runs its cycle once more.
/// </summary>
public sealed class LightRearm : Script
{
    /// <summary>A cycle's length, and how long the bus must stand before the volume is armed again.</summary>
    public const float CycleSeconds = 9f, StandSeconds = 1f;

    public BoxCollider volume = null!;
    public SceneObject followZone = null!;

    private bool _inside;
    private double _enteredAt;
    private float _standing;
    private bool _off;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        _inside = true;
        _enteredAt = Scene.Time;
        _standing = 0f;
    }

    public override void OnTriggerExit(Collider other)
    {
        // Switching the volume off reads as leaving it; that exit is ours, not the bus's.
        if (other.Object.CompareTag("Player") && !_off) _inside = false;
    }

    public override void FixedUpdate()
    {
        if (_off)
        {
            _off = false;
            volume.Enabled = true;
            return;
        }
        if (!_inside || followZone.ActiveSelf || Player.instance is not Player bus) return;
        _standing = bus.vehicleController.SpeedKmh < 1f ? _standing + Time.FixedDeltaTime : 0f;
        if (Scene.Time - _enteredAt < CycleSeconds || _standing < StandSeconds) return;
        _off = true;
        volume.Enabled = false;
    }
}
