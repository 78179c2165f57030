/*
 * Compares computed poses within a tolerance, since chained float transforms rarely land on exact
 * values; positions are judged by distance, rotations by quaternion dot product and Euler angles
 * axis by axis.
 */
using System.Numerics;

namespace Kerbside.Platform.Tests.Scenes;

internal static class PoseAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The same orientation: q and -q are one rotation.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) >= 1f - tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>Equal as angles, so 359.99 and 0 agree.</summary>
    public static void SameAngles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        // Axes are compared separately, so two different triples that describe one orientation
        // fail here, while SameRotation would accept them.
        for (int i = 0; i < 3; i++)
        {
            float d = Kerbside.Platform.Scenes.Euler.DeltaAngle(expected[i], actual[i]);
            Assert.True(MathF.Abs(d) <= tolerance, $"expected {expected}, got {actual}");
        }
    }
}
