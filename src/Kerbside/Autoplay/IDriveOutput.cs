using Kerbside.Platform.Vehicles;

namespace Kerbside.Autoplay;

/// <summary>
/// Takes what the autopilot wants of the bus each frame it drives. Frames in which nothing comes are
/// frames in which it lets go.
/// </summary>
public interface IDriveOutput
{
    void Send(VehicleController controller, in VehicleInput input);
}
