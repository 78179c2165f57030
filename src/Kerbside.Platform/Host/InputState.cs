using System.Numerics;

namespace Kerbside.Platform;

/// <summary>Keys the game and the driving controls listen to; the host maps its own key codes onto these.</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Escape, Enter, Tab, Backspace,
    C, E, B, H, J, K, L, M, N, P, R, F, G, T, V, X, Y, Z, Q, O, I, U,
    Digit1, Digit2, Digit3, Digit4, F11, LeftShift,
    Count,
}

/// <summary>
/// This frame's input: the mouse as one touch, keys, and a gamepad's axes. Hosts fill it in the
/// input phase; tests write it directly to press and hold.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _wasDown = new bool[(int)Key.Count];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Gamepad steering in [-1, 1] and pedals in [0, 1].</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }

    public bool FocusLost { get; set; }

    /// <summary>Window size in pixels, for anchored layout.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool IsDown(Key k) => _down[(int)k];
    public bool WasPressed(Key k) => _down[(int)k] && !_wasDown[(int)k];

    /// <summary>Ends a frame: remembers what was held, so that next frame's presses are edges.</summary>
    internal void EndFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        PointerPressed = false;
        PointerReleased = false;
        FocusLost = false;
    }

    public void SetKey(Key k, bool down) => _down[(int)k] = down;

    /// <summary>Moves the pointer and presses or releases it, as a touch would.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        Pointer = position;
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }
}
