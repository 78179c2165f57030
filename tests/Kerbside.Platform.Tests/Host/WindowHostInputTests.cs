/*
 * Calls the conversions from Raylib input to game input directly, so key codes, stick travel and
 * trigger travel are checked without opening a window.
 */
using Raylib_cs;

namespace Kerbside.Platform.Tests.Host;

public sealed class WindowHostInputTests
{
    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        var seen = new HashSet<KeyboardKey>();
        // None and Count only bound the range, so both are left out. HashSet.Add returns false on
        // a repeat, which exposes two keys sharing one code.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = WindowHostInput.ToRaylib(k);
            Assert.True(rk != KeyboardKey.Null, $"{k} is not mapped");
            Assert.True(seen.Add(rk), $"{k} shares {rk} with another key");
        }
        Assert.Equal(KeyboardKey.One, WindowHostInput.ToRaylib(Key.Digit1));
        Assert.Equal(KeyboardKey.Null, WindowHostInput.ToRaylib(Key.None));
    }

    /// <summary>
    /// If the rescale is linear, 0.56 giving 0.5 puts the dead zone's edge at 0.12: (0.56 - 0.12) /
    /// (1 - 0.12) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]     // inside the dead zone
    [InlineData(-0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.56f, 0.5f)]  // the rest of the travel is rescaled
    [InlineData(1.3f, 1f)]
    public void The_stick_steers_past_its_dead_zone(float raw, float steer) =>
        Assert.Equal(steer, WindowHostInput.Stick(raw), 3);

    /// <summary>
    /// These rows fit (raw + 1) / 2 held to 0..1: -1.2 would give -0.1 and comes out as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.2f, 0f)]
    public void Triggers_are_pedals(float raw, float pedal) =>
        Assert.Equal(pedal, WindowHostInput.Trigger(raw), 4);
}
