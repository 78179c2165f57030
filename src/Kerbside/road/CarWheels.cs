using System.Collections;
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;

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

    public override void Update() => UpdateMeshesPositions();

    private void CheckCenterOfMass()
    {
        if (useCustomCenterOfMass) Body.CenterOfMass = centerOfMassOffset;
    }

    private void UpdateMeshesPositions()
    {
        for (int i = 0; i < WheelColliders.Count; i++)
        {
            WheelColliders[i].GetWorldPose(out var position, out var rotation);
            tireMeshes[i].Position = position;
            tireMeshes[i].Rotation = rotation;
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
    public override void OnTriggerExit(Collider other) => StartSequence(OnTriggerExitCoroutine(other), nameof(OnTriggerExitCoroutine));

    private IEnumerator OnTriggerExitCoroutine(Collider other)
    {
        if (other.Object.CompareTag("Player"))
        {
            yield return Wait.Seconds(4f);
            Body.IsKinematic = false;
        }
        if (other.Object.CompareTag("HitPeople"))
        {
            yield return Wait.Seconds(4f);
            Body.IsKinematic = false;
        }
        if (other.Object.CompareTag("HitLadies"))
        {
            yield return Wait.Seconds(4f);
            Body.IsKinematic = false;
        }
    }
}
