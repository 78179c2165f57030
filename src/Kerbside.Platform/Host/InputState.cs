using System.Numerics;

namespace Kerbside.Platform;

/// <summary>Keys the game and the driving controls listen to; the host maps its own key codes onto these.</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Escape, Enter, Tab, Backspace,
    C, E, B, H, J, K, L, M, N, P, R, F, G, T, V, X, Y, Z, Q, O, I, U,
    Digit1, Digit2, Digit3, Digit4, F11, LeftShift,
    // More keys a player may choose for an action.
    Digit5, Digit6, Digit7, Digit8, Digit9, Digit0,
    Comma, Period, Slash, Semicolon, Minus, Equal, Apostrophe, LeftBracket, RightBracket,
    LeftControl, RightControl, RightShift, LeftAlt, Delete, Insert, Home, End, PageUp, PageDown,
    Count,
}

/// <summary>The buttons of a standard gamepad, named by their place (face buttons as on the common layout).</summary>
public enum PadButton
{
    None, A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}

/// <summary>What the player touched last: the key badges follow it.</summary>
public enum InputDevice { KeyboardAndMouse, Pad }

/// <summary>
/// This frame's input: the mouse as one touch, keys, and a gamepad's buttons and axes. Hosts feed
/// it in the input phase; tests write it directly to press and hold. Keys and pad buttons are fed
/// as events (down, up), so a tap that starts and ends between two frames still reads as pressed
/// and held for the frame that follows it, and as released the frame after.
/// </summary>
public sealed class InputState
{
    private readonly Buttons _keys = new((int)Key.Count);
    private readonly Buttons _pad = new((int)PadButton.Count);
    private float _padSteer, _padThrottle, _padBrake;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Gamepad steering in [-1, 1].</summary>
    public float PadSteer { get => _padSteer; set => _padSteer = Moved(_padSteer, value, 0); }
    /// <summary>Gamepad pedals in [0, 1].</summary>
    public float PadThrottle { get => _padThrottle; set => _padThrottle = Moved(_padThrottle, value, 1); }
    public float PadBrake { get => _padBrake; set => _padBrake = Moved(_padBrake, value, 2); }

    private bool _focusLost;
    public bool FocusLost
    {
        get => _focusLost;
        set
        {
            if (value && !_focusLost) Tape?.FocusLost();
            _focusLost = value;
        }
    }

    /// <summary>While the host feeds a recorded frame, the tape that takes down every call.</summary>
    internal InputTape? Tape { get; set; }

    /// <summary>The device of the last press (a key, the pointer, a pad button or a pad axis pushed past half).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardAndMouse;

    /// <summary>Window size in pixels, for anchored layout.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value != _screenSize) Tape?.Screen(value);
            _screenSize = value;
        }
    }
    private Vector2 _screenSize = new(1280, 720);

    public bool IsDown(Key k) => _keys.Down[(int)k];
    /// <summary>Whether the key went down since the last frame (also when it is already up again).</summary>
    public bool WasPressed(Key k) => _keys.Pressed[(int)k];
    public bool WasReleased(Key k) => _keys.Released[(int)k];

    public bool IsDown(PadButton b) => _pad.Down[(int)b];
    public bool WasPressed(PadButton b) => _pad.Pressed[(int)b];
    public bool WasReleased(PadButton b) => _pad.Released[(int)b];

    /// <summary>A key went down or up; several events may arrive between two frames.</summary>
    public void SetKey(Key k, bool down)
    {
        if (k <= Key.None || k >= Key.Count) return;
        Tape?.KeyEvent(k, down);
        if (_keys.Set((int)k, down)) LastDevice = InputDevice.KeyboardAndMouse;
    }

    /// <summary>A pad button went down or up.</summary>
    public void SetPad(PadButton b, bool down)
    {
        if (b <= PadButton.None || b >= PadButton.Count) return;
        Tape?.PadEvent(b, down);
        if (_pad.Set((int)b, down)) LastDevice = InputDevice.Pad;
    }

    /// <summary>Moves the pointer and presses or releases it, as a touch would.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (Tape != null && (position != Pointer || down != PointerDown)) Tape.Pointer(position, down);
        Pointer = position;
        if (down && !PointerDown)
        {
            PointerPressed = true;
            LastDevice = InputDevice.KeyboardAndMouse;
        }
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }

    /// <summary>A key that was already down when a recording began: down, but not pressed this frame.</summary>
    internal void Hold(Key k) => _keys.Down[(int)k] = true;
    internal void Hold(PadButton b) => _pad.Down[(int)b] = true;

    /// <summary>Writes what is held now (between frames) as the opening of <paramref name="tape"/>.</summary>
    internal void WriteHeldTo(InputTape tape)
    {
        for (int i = 1; i < (int)Key.Count; i++) if (_keys.Down[i]) tape.HoldKey((Key)i);
        for (int i = 1; i < (int)PadButton.Count; i++) if (_pad.Down[i]) tape.HoldPad((PadButton)i);
        tape.HoldPointer(Pointer, PointerDown);
        if (_padSteer != 0) tape.Axis(0, _padSteer);
        if (_padThrottle != 0) tape.Axis(1, _padThrottle);
        if (_padBrake != 0) tape.Axis(2, _padBrake);
        tape.Screen(_screenSize);
        tape.Device(LastDevice);
    }

    /// <summary>Ends a frame: this frame's edges are spent, and taps shorter than the frame now let go.</summary>
    internal void EndFrame()
    {
        _keys.EndFrame();
        _pad.EndFrame();
        PointerPressed = false;
        PointerReleased = false;
        FocusLost = false;
    }

    // An axis pushed past half way counts as using the pad; resting values (a trigger some drivers
    // report half pressed until first touched) never cross it upwards.
    private float Moved(float old, float value, int axis)
    {
        if (value != old) Tape?.Axis(axis, value);
        if (MathF.Abs(value) > 0.5f && MathF.Abs(old) <= 0.5f) LastDevice = InputDevice.Pad;
        return value;
    }

    /// <summary>Down state with this frame's edges, for one device's buttons.</summary>
    private sealed class Buttons
    {
        public readonly bool[] Down, Pressed, Released;
        private readonly bool[] _upAtFrameEnd;

        public Buttons(int count)
        {
            Down = new bool[count];
            Pressed = new bool[count];
            Released = new bool[count];
            _upAtFrameEnd = new bool[count];
        }

        /// <summary>Applies one event; true when it was a press.</summary>
        public bool Set(int i, bool down)
        {
            if (down)
            {
                if (_upAtFrameEnd[i]) { _upAtFrameEnd[i] = false; return false; }
                if (Down[i]) return false;
                Down[i] = true;
                Pressed[i] = true;
                return true;
            }
            if (!Down[i]) return false;
            // Pressed and let go before anyone read it: it stays down through this frame.
            if (Pressed[i]) _upAtFrameEnd[i] = true;
            else
            {
                Down[i] = false;
                Released[i] = true;
            }
            return false;
        }

        public void EndFrame()
        {
            Array.Clear(Pressed);
            Array.Clear(Released);
            for (int i = 0; i < Down.Length; i++)
            {
                if (!_upAtFrameEnd[i]) continue;
                _upAtFrameEnd[i] = false;
                Down[i] = false;
                Released[i] = true;
            }
        }
    }
}
