using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Scenes.Game;

/// <summary>Rolls the bus model's tyres with its speed and turns the front pair as far as the steering turns the wheels.</summary>
public sealed class WheelSpin : Script
{
    private VehicleController? _vehicle;
    private SceneObject[] _wheels = [];
    private Quaternion[] _rest = [];
    private float _angle;

    /// <summary>Tyre radius of the model, in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    public WheelSpin Setup(VehicleController vehicle, IReadOnlyList<SceneObject> wheels)
    {
        _vehicle = vehicle;
        _wheels = [.. wheels];
        _rest = Array.ConvertAll(_wheels, w => w.LocalRotation);
        return this;
    }

    public override void LateUpdate()
    {
        if (_vehicle == null) return;
        _angle += _vehicle.ForwardSpeed / Radius * Time.DeltaTime;
        if (_angle > MathF.Tau) _angle -= MathF.Tau;
        else if (_angle < -MathF.Tau) _angle += MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
        // Positive steering turns right, which is towards -X.
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_vehicle.SteerAngle * Euler.Deg2Rad);
        for (int i = 0; i < _wheels.Length; i++)
            _wheels[i].LocalRotation = (i < 2 ? steer : Quaternion.Identity) * _rest[i] * spin;
    }
}
