using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.passengers;

/// <summary>Counts from 0 up to 100 in game time, one physics step at a time, and shows it with "%".</summary>
public sealed class CountingScript : Script
{
    public float countSpeed;
    public float currentNumber;
    public Text countingText = null!;
    public bool isTargetAchieve;

    private int _shown = int.MinValue;

    public override void Start() => countingText = Object.GetComponent<Text>()!;

    public override void FixedUpdate()
    {
        if (!isTargetAchieve)
        {
            currentNumber += countSpeed * Time.FixedDeltaTime;
            // Halves go to the even neighbour: 2.5 shows 2, 3.5 shows 4.
            int shown = (int)MathF.Round(currentNumber, MidpointRounding.ToEven);
            if (shown != _shown)
            {
                _shown = shown;
                countingText.Value = shown.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
        if (currentNumber >= 100f) isTargetAchieve = true;
    }
}
