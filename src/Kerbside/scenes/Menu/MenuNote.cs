using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes.Menu;

/// <summary>
/// A short line of feedback on a backing strip, for a press that cannot do what it asks: a locked
/// route, a link with no browser to open it. It stays a few seconds, counted in real time.
/// </summary>
public sealed class MenuNote : Script
{
    public const float ShowSeconds = 5f;

    public Text text = null!;

    private float _left;

    public void Show(string line, float seconds = ShowSeconds)
    {
        text.Value = line;
        _left = seconds;
        text.Object.Parent!.SetActive(true);
    }

    public override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) text.Object.Parent!.SetActive(false);
    }
}
