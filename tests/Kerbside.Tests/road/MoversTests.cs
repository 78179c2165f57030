/*
 * Checks that two simple movers, one turning and one sliding, scale their motion by game time, so
 * that a time scale of 0 stops them. The level runs in steps of 0.02 s and the end pose is
 * compared within a tolerance, because many small steps add up rounding.
 */
using System.Numerics;
using Kerbside.road;

namespace Kerbside.Tests.road;

public class MoversTests
{
    /// <summary>
    /// 90 degrees per second gives 180 after 2 s, and 0 when the time scale is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 90f)]
    [InlineData(2f, 1f, 180f)]
    [InlineData(1f, 0f, 0f)]
    public void A_spinner_turns_a_quarter_turn_per_second_about_its_own_axis(float seconds, float timeScale, float yaw)
    {
        RotateTransform spinner = null!;
        using var w = LevelWorld.Create(frameTime: 0.02f, configure: x =>
        {
            var o = x.Obj("sign");
            o.LocalEulerAngles = new Vector3(20, 0, 0);
            spinner = o.AddComponent(new RotateTransform { Speed = new Vector3(0, 90, 0) });
        });
        w.Engine.Clock.TimeScale = timeScale;
        w.Advance(seconds);
        // About its own tilted axis: the tilt is carried along rather than changed.
        var expected = Quaternion.CreateFromYawPitchRoll(0, 20 * MathF.PI / 180, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Object.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// 1.5 s is 75 frames, and (2, 0, -1) × 1.5 gives (3, 0, -1.5). The further second at time
    /// scale 0 must leave that position alone.
    /// </summary>
    [Fact]
    public void A_mover_moves_at_its_velocity_in_game_time()
    {
        Movement mover = null!;
        using var w = LevelWorld.Create(frameTime: 0.02f, configure: x => mover = x.Obj("cloud").AddComponent(new Movement { movementVector = new Vector3(2, 0, -1) }));
        w.Advance(1.5f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, -1.5f), mover.Object.Position) < 1e-3f);
        w.Engine.Clock.TimeScale = 0f;
        w.Advance(1f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, -1.5f), mover.Object.Position) < 1e-3f);
    }
}
