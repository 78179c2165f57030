namespace Kerbside.Platform.Vehicles;

public enum ControlScheme
{
    SteeringWheel,
    /// <summary>Left and right arrow buttons on screen.</summary>
    Buttons,
}
