using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Plans;

namespace Kerbside.Tests.Scenes.Plans;

public class ZoneBoxTests
{
    /// <summary>
    /// The plans' boxes become box colliders on objects turned by Euler angles: a box must cover the same
    /// ground as the physics' box of the same centre, size and yaw, or the lint checks the wrong place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(270f)]
    public void A_box_covers_the_ground_the_physics_box_of_the_same_yaw_covers(float yaw)
    {
        var box = new ZoneBox(new Vector3(10f, 2f, -4f), new Vector3(4f, 4f, 20f), yaw);
        var obb = new Obb(box.Center, Euler.ToQuaternion(new Vector3(0f, yaw, 0f)), box.Size * 0.5f);
        int inside = 0;
        for (float x = -4f; x <= 24f; x += 0.7f)
            for (float z = -18f; z <= 10f; z += 0.7f)
            {
                var p = new Vector3(x, 0f, z);
                bool physics = obb.Contains(p with { Y = box.Center.Y });
                Assert.True(physics == box.Contains(p), $"yaw {yaw}: ({x}, {z}) is {(physics ? "inside" : "outside")} the physics box only");
                if (physics) inside++;
            }
        Assert.True(inside > 50);
    }

    [Theory]
    [InlineData(0f, 0f, 4.1f, false)]   // side by side with a gap
    [InlineData(0f, 0f, 3.5f, true)]
    [InlineData(45f, 0f, 4.0f, true)]   // a turned box reaches further across by its corner
    [InlineData(45f, 0f, 5.2f, false)]
    [InlineData(90f, 9f, 0f, true)]     // lengthwise ends meeting across
    public void Overlap_is_judged_on_the_turned_footprints(float yawB, float dz, float dx, bool overlaps)
    {
        var a = new ZoneBox(Vector3.Zero, new Vector3(4f, 4f, 20f), 0f);
        var b = new ZoneBox(new Vector3(dx, 0f, dz), new Vector3(4f, 4f, 2f), yawB);
        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
    }
}
