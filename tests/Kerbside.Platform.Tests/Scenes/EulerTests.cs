/*
 * Pins down the angle conventions of Euler, in degrees. The round-trip tests send angles through
 * ToQuaternion and FromQuaternion and compare the angles, or just the orientation where the angles
 * are ambiguous. The axis test fixes direction and order by turning known vectors, which a round
 * trip cannot do, since two matching mistakes would cancel out.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public sealed class EulerTests
{
    /// <summary>
    /// Inputs outside one turn come back wrapped, so -30 returns as 330 and 720 as 0. The rows keep
    /// x within 90 degrees of level (300 counts as -60), because beyond that a different triple
    /// describes the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 90, 0, 0, 90, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(10, 350, 5, 10, 350, 5)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(0, 0, 270, 0, 0, 270)]
    [InlineData(89, 10, 20, 89, 10, 20)]
    [InlineData(300, 200, 100, 300, 200, 100)]
    public void Angles_survive_a_round_trip(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.FromQuaternion(q);

        PoseAssert.SameAngles(new Vector3(ex, ey, ez), back);
        // The upper bound lies just below 360, so a tiny negative angle rounded up to a full 360
        // fails.
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f - 1e-4f);
        PoseAssert.SameRotation(q, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// At x = 90 or 270 the y and z turns act about the same line, so many pairs give one rotation.
    /// Comparing angles would be meaningless here.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 30, 0)]
    public void Gimbal_lock_still_gives_the_same_orientation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        PoseAssert.SameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)));
    }

    // Forward is +Z and Y is up; angles apply about z, then x, then y.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // heading 90 turns forward to +X
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch 90 noses down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll 90 lifts +X to +Y
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]  // roll first, then pitch
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]  // pitch first, then heading
    public void Angles_apply_Z_then_X_then_Y(float x, float y, float z, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        PoseAssert.Near(new Vector3(wx, wy, wz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    /// <summary>
    /// The result is b - a brought into half a turn either way: 10 - 350 = -340 becomes 20. An
    /// exact half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) =>
        Assert.Equal(expected, Euler.DeltaAngle(a, b), 3);
}
