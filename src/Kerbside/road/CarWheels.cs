using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.road;

/// <summary>
/// A traffic vehicle's tyres follow its simulated wheels, and the vehicle freezes while the bus or a
/// pedestrian is in its sensing zone, driving on 4 s after that collider leaves.
/// </summary>
public sealed class CarWheels : Script
{
    public List<WheelCollider> WheelColliders = new();
    public List<SceneObject> tireMeshes = new();
    public bool useCustomCenterOfMass;
    public Vector3 centerOfMassOffset;

    private Rigidbody Body => Object.GetComponentInParent<Rigidbody>()!;

    public override void Start() => CheckCenterOfMass();

    public override void Update()
    {
        UpdateMeshesPositions();
        // A frame without an update means the car was out of play: its timers stopped with it, as a
        // timed sequence stops when its object goes inactive.
        long frame = Time.FrameCount;
        if (_lastFrame >= 0 && frame - _lastFrame > 1) _frees.Clear();
        _lastFrame = frame;
        if (_frees.Count > 0) RunTimers();
    }

    private long _lastFrame = -1;

    private void CheckCenterOfMass()
    {
        if (useCustomCenterOfMass) Body.CenterOfMass = centerOfMassOffset;
    }

    private void UpdateMeshesPositions()
    {
        for (int i = 0; i < WheelColliders.Count; i++)
        {
            WheelColliders[i].GetWorldPose(out var position, out var rotation);
            tireMeshes[i].SetPositionAndRotation(position, rotation);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag("Player")) Body.IsKinematic = true;
        if (o.CompareTag("HitLadies")) Body.IsKinematic = true;
        if (o.CompareTag("HitPeople")) Body.IsKinematic = true;
    }

    // Nothing counts who is inside: each exit's timer frees the vehicle, even if the bus is back.
    // The timers are the scene times they run out at, kept in a list rather than as timed sequences:
    // cars brush past pedestrians and the bus all the time, and steady play allocates nothing.
    private readonly List<double> _frees = new(8);

    public override void OnTriggerExit(Collider other)
    {
        var o = other.Object;
        // An exit heard while the car is out of play starts nothing, as a timed sequence would not.
        if (!Object.ActiveInHierarchy) return;
        if (o.CompareTag("Player") || o.CompareTag("HitPeople") || o.CompareTag("HitLadies"))
            _frees.Add(Scene.Time + ExitWait);
    }

    private const float ExitWait = 4f;

    private void RunTimers()
    {
        for (int i = _frees.Count - 1; i >= 0; i--)
        {
            if (_frees[i] > Scene.Time) continue;
            _frees.RemoveAt(i);
            Body.IsKinematic = false;
        }
    }
}
