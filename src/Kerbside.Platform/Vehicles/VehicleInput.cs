namespace Kerbside.Platform.Vehicles;

/// <summary>One frame's driving wishes. Steer is -1 (full left) to 1 (full right); pedals 0 to 1.</summary>
public struct VehicleInput
{
    public float Steer;
    public float Throttle;
    public float Brake;
    /// <summary>Drive backwards: the throttle then pushes the vehicle back.</summary>
    public bool Reverse;

    public VehicleInput(float steer, float throttle, float brake, bool reverse = false)
    {
        Steer = steer;
        Throttle = throttle;
        Brake = brake;
        Reverse = reverse;
    }

    public static VehicleInput None => default;

    internal readonly VehicleInput Clamped() => new(
        Math.Clamp(float.IsFinite(Steer) ? Steer : 0f, -1f, 1f),
        Math.Clamp(float.IsFinite(Throttle) ? Throttle : 0f, 0f, 1f),
        Math.Clamp(float.IsFinite(Brake) ? Brake : 0f, 0f, 1f),
        Reverse);
}
