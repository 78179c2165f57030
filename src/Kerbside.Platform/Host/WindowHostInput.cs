using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform;

/// <summary>
/// Reads raylib's keyboard, mouse and first gamepad into the engine's <see cref="InputState"/>: the
/// mouse is the one touch, keys map onto <see cref="Key"/>, the left stick steers and the triggers are
/// the pedals.
/// </summary>
public static class WindowHostInput
{
    /// <summary>Stick travel ignored around the centre, so a worn stick does not drift the bus.</summary>
    public const float StickDeadzone = 0.12f;

    private static readonly KeyboardKey[] Map = BuildMap();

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
                _ => Enum.TryParse<KeyboardKey>(name, out var rk) ? rk : KeyboardKey.Null,
            };
        }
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

    /// <summary>Fills <paramref name="input"/> from the devices; returns whether the window has focus now.</summary>
    public static bool Poll(InputState input, bool hadFocus)
    {
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = Map[(int)k];
            if (rk != KeyboardKey.Null) input.SetKey(k, Raylib.IsKeyDown(rk));
        }
        if (Raylib.IsGamepadAvailable(0))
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
