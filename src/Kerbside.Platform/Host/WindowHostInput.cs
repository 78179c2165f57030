using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform;

/// <summary>
/// Reads raylib's keyboard, mouse and first gamepad into the engine's <see cref="InputState"/>: the
/// mouse is the one touch, keys map onto <see cref="Key"/> and pad buttons onto <see cref="PadButton"/>,
/// the left stick steers and the triggers are the pedals. Key presses come from raylib's queue of key
/// events as well as from the state at the frame, so a tap that began and ended between two frames
/// is still a press.
/// </summary>
public static class WindowHostInput
{
    /// <summary>Stick travel ignored around the centre, so a worn stick does not drift the bus.</summary>
    public const float StickDeadzone = 0.12f;

    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] FromRaylibKey = BuildReverse();

    private static readonly GamepadButton[] PadMap = BuildPadMap();

    // What the devices said at the last look (one window per process).
    private static readonly bool[] KeyDown = new bool[(int)Key.Count];
    private static readonly bool[] Queued = new bool[(int)Key.Count];
    private static readonly bool[] PadDown = new bool[(int)PadButton.Count];

    /// <summary>The raylib key that stands for <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for none.</summary>
    public static KeyboardKey ToRaylib(Key key) => key > Key.None && key < Key.Count ? Map[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)Key.Count];
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var name = k.ToString();
            m[(int)k] = k switch
            {
                Key.Digit1 => KeyboardKey.One,
                Key.Digit2 => KeyboardKey.Two,
                Key.Digit3 => KeyboardKey.Three,
                Key.Digit4 => KeyboardKey.Four,
                Key.Digit5 => KeyboardKey.Five,
                Key.Digit6 => KeyboardKey.Six,
                Key.Digit7 => KeyboardKey.Seven,
                Key.Digit8 => KeyboardKey.Eight,
                Key.Digit9 => KeyboardKey.Nine,
                Key.Digit0 => KeyboardKey.Zero,
                _ => Enum.TryParse<KeyboardKey>(name, out var rk) ? rk : KeyboardKey.Null,
            };
        }
        return m;
    }

    private static Key[] BuildReverse()
    {
        int size = 0;
        foreach (var rk in Map) size = Math.Max(size, (int)rk + 1);
        var r = new Key[size];
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (Map[(int)k] != KeyboardKey.Null) r[(int)Map[(int)k]] = k;
        return r;
    }

    /// <summary>The key raylib's code stands for; <see cref="Key.None"/> for keys the game does not know.</summary>
    public static Key FromRaylib(int code) => code > 0 && code < FromRaylibKey.Length ? FromRaylibKey[code] : Key.None;

    private static GamepadButton[] BuildPadMap()
    {
        var m = new GamepadButton[(int)PadButton.Count];
        m[(int)PadButton.A] = GamepadButton.RightFaceDown;
        m[(int)PadButton.B] = GamepadButton.RightFaceRight;
        m[(int)PadButton.X] = GamepadButton.RightFaceLeft;
        m[(int)PadButton.Y] = GamepadButton.RightFaceUp;
        m[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        m[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        m[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        m[(int)PadButton.Start] = GamepadButton.MiddleRight;
        m[(int)PadButton.LeftStick] = GamepadButton.LeftThumb;
        m[(int)PadButton.RightStick] = GamepadButton.RightThumb;
        m[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        m[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        m[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        m[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        return m;
    }

    /// <summary>A stick axis with the dead zone removed and the rest rescaled to reach ±1.</summary>
    public static float Stick(float raw)
    {
        float a = MathF.Abs(raw);
        if (a <= StickDeadzone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - StickDeadzone) / (1f - StickDeadzone)), raw);
    }

    /// <summary>raylib reports a released trigger as -1 and a full press as +1; pedals want 0..1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>F12 went down since the last look: the player wants a screenshot.</summary>
    public static bool CaptureAsked { get; private set; }

    /// <summary>
    /// Lets go of what <paramref name="input"/> holds that the devices no longer do: it was let go while
    /// the devices were read into another input. What went down meanwhile is not pressed here; it reads
    /// as nothing until it is let go.
    /// </summary>
    internal static void LetGo(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.IsDown(k) && !KeyDown[(int)k]) input.SetKey(k, false);
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
            if (input.IsDown(b) && !PadDown[(int)b]) input.SetPad(b, false);
    }

    /// <summary>Fills <paramref name="input"/> from the devices; returns whether the window has focus now.</summary>
    public static bool Poll(InputState input, bool hadFocus)
    {
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        // The queue first: a key pressed and let go since the last frame is down in the queue only.
        CaptureAsked = false;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F12) CaptureAsked = true;
            var k = FromRaylib(code);
            if (k == Key.None) continue;
            // Already held: it was let go and pressed again in between.
            if (input.IsDown(k) && !input.WasPressed(k)) input.SetKey(k, false);
            input.SetKey(k, true);
            Queued[(int)k] = true;
        }
        // Then what changed since the last look. Only changes are passed on, so keys that another
        // feeder holds (a script of steps, a test) are not let go by a keyboard that never touched them.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = Map[(int)k];
            if (rk == KeyboardKey.Null) continue;
            bool now = Raylib.IsKeyDown(rk);
            if (now != KeyDown[(int)k])
            {
                KeyDown[(int)k] = now;
                input.SetKey(k, now);
            }
            else if (Queued[(int)k] && !now) input.SetKey(k, false);
            Queued[(int)k] = false;
        }
        bool pad = Raylib.IsGamepadAvailable(0);
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
        {
            bool now = pad && Raylib.IsGamepadButtonDown(0, PadMap[(int)b]);
            if (now == PadDown[(int)b]) continue;
            PadDown[(int)b] = now;
            input.SetPad(b, now);
        }
        if (pad)
        {
            input.PadSteer = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            input.PadThrottle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            input.PadBrake = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        }
        else
        {
            input.PadSteer = 0;
            input.PadThrottle = 0;
            input.PadBrake = 0;
        }
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        if (hadFocus && !focused) input.FocusLost = true;
        return focused;
    }
}
