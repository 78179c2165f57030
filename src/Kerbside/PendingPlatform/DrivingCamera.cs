using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>Stand-in until the vehicle package lands: every view counts as available.</summary>
public class DrivingCamera : Script
{
    public int CurrentView { get; private set; }

    /// <summary>Raised after a view (0 to 5) has been entered.</summary>
    public event Action<int>? ViewChanged;

    public void ChangeView()
    {
        CurrentView = (CurrentView + 1) % 6;
        ViewChanged?.Invoke(CurrentView);
    }
}
