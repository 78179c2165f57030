using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;

namespace Kerbside.Autoplay;

/// <summary>
/// Hands keys and clicks to the engine's input at the start of a frame, where a keyboard's events
/// arrive: keys held until let go, taps held for <see cref="TapSeconds"/>, and a click on a point of
/// the screen. Only changes are passed on, so it shares the input with a real keyboard. A new scene
/// starts with every key let go.
/// </summary>
public sealed class KeyFeeder : IEngineSystem
{
    private readonly bool[] _want = new bool[(int)Key.Count];
    private readonly bool[] _sent = new bool[(int)Key.Count];
    private readonly double[] _tapUntil = new double[(int)Key.Count];
    private readonly bool[] _tapNew = new bool[(int)Key.Count];
    private readonly List<(Key Key, double At)> _pending = new();
    private Engine? _engine;
    private Vector2? _click;
    private bool _clickDown;

    /// <summary>Real seconds a tapped key stays down.</summary>
    public double TapSeconds { get; set; } = 0.1;

    /// <summary>Keys that went down through this feeder, one count per press.</summary>
    public int Presses { get; private set; }

    public void Attach(Engine engine) => _engine = engine;

    public void SceneStarted(Scene scene)
    {
        Array.Clear(_want);
        Array.Clear(_tapUntil);
        Array.Clear(_tapNew);
        _pending.Clear();
        _click = null;
    }

    /// <summary>Holds <paramref name="key"/> down, or lets it go, from the next frame on.</summary>
    public void Hold(Key key, bool down) => _want[(int)key] = down;

    public bool Holds(Key key) => _want[(int)key];

    /// <summary>Presses <paramref name="key"/> at the first frame <paramref name="after"/> real seconds from now and lets go of it <see cref="TapSeconds"/> later.</summary>
    public void Tap(Key key, double after = 0)
    {
        if (key <= Key.None || key >= Key.Count) return;
        _pending.Add((key, (_engine?.Clock.RealTime ?? 0) + after));
    }

    /// <summary>Touches the screen at <paramref name="pixel"/> next frame and lifts the touch the frame after.</summary>
    public void Click(Vector2 pixel)
    {
        _click = pixel;
        _clickDown = false;
    }

    public void PollInput(InputState input)
    {
        double now = _engine?.Clock.RealTime ?? 0;
        for (int p = _pending.Count - 1; p >= 0; p--)
        {
            var (key, when) = _pending[p];
            if (when > now + 1e-9) continue;
            _tapNew[(int)key] = true;
            _tapUntil[(int)key] = now + TapSeconds;
            _pending.RemoveAt(p);
        }
        for (int i = (int)Key.None + 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            bool tapping = _tapNew[i] || now < _tapUntil[i];
            if (_tapNew[i] && _sent[i])
            {
                // Down already: let go first, so this is a press of its own.
                input.SetKey(k, false);
                _sent[i] = false;
            }
            _tapNew[i] = false;
            bool down = _want[i] || tapping;
            if (down == _sent[i]) continue;
            input.SetKey(k, down);
            _sent[i] = down;
            if (down) Presses++;
        }
        if (_click is Vector2 at)
        {
            if (!_clickDown)
            {
                input.SetPointer(at, true);
                _clickDown = true;
            }
            else
            {
                input.SetPointer(at, false);
                _click = null;
            }
        }
    }
}
