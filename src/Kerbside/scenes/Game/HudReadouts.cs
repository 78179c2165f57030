using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Scenes.Game;

/// <summary>
/// The speedometer and the level title. The speed text changes only when the whole number (or the
/// gear) does, from labels made once, so the readout allocates nothing while driving. Backwards it
/// reads "R" before the speed.
/// </summary>
public sealed class HudReadouts : Script
{
    private static readonly string[] Labels = MakeLabels(200, "");
    private static readonly string[] ReverseLabels = MakeLabels(200, "R ");
    private int _shown = -1;
    private double _titleUntil;

    public VehicleController vehicle = null!;
    public Text speed = null!;
    public Text title = null!;
    public string titleText = "";

    public override void Start()
    {
        title.Value = titleText;
        _titleUntil = 4.0;
    }

    public override void Update()
    {
        int kmh = Math.Clamp((int)MathF.Round(vehicle.SpeedKmh), 0, Labels.Length - 1);
        // In reverse gear, or rolling back in a forward one.
        bool back = vehicle.InReverse || vehicle.ForwardSpeed < -0.3f;
        int shown = back ? Labels.Length + kmh : kmh;
        if (shown != _shown)
        {
            _shown = shown;
            speed.Value = back ? ReverseLabels[kmh] : Labels[kmh];
        }
        if (_titleUntil > 0 && Scene.Time >= _titleUntil)
        {
            title.Value = "";
            _titleUntil = 0;
        }
    }

    private static string[] MakeLabels(int n, string prefix)
    {
        var labels = new string[n];
        for (int i = 0; i < n; i++) labels[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " km/h";
        return labels;
    }
}

/// <summary>A level in play pauses, as if its pause button were pressed, when the window loses focus.</summary>
public sealed class PauseOnFocusLoss : Script
{
    public Button pauseButton = null!;

    public override void Update()
    {
        if (Engine.Input.FocusLost && pauseButton.IsActiveAndEnabled && Engine.Clock.TimeScale > 0) pauseButton.Press();
    }
}
