/*
 * Checks the flat quad that ShadowShapes.GroundQuad lays under a box, given a world matrix, a sun
 * direction and a length cap. Tests that expect a shadow go through Quad, which normalises the sun
 * vector, asserts success and hands back the four corners. The theory on standing things calls
 * GroundQuad directly, because some of its boxes must be refused.
 */
using System.Numerics;
using Kerbside.Platform.Rendering.Geometry;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class ShadowShapesTests
{
    /// <summary>
    /// A one-metre cube around the origin, so the scale in a world matrix is the box size in metres
    /// and the translation is its centre.
    /// </summary>
    private static readonly Vector3 UnitMin = new(-0.5f), UnitMax = new(0.5f);

    private static Vector3[] Quad(Matrix4x4 world, Vector3 sun, float cap = 100f)
    {
        var q = new Vector3[4];
        Assert.True(ShadowShapes.GroundQuad(world, UnitMin, UnitMax, Vector3.Normalize(sun), cap, q));
        return q;
    }

    [Fact]
    public void The_shadow_falls_away_from_the_sun_and_faces_up()
    {
        // A 2 m cube standing on the ground, sun from the -X side at 45 degrees.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 1, 0);
        // The cube spans x -1 to 1 and is 2 m tall, so at 45 degrees its top far edge lands at x =
        // 1 + 2 = 3.
        var q = Quad(world, new Vector3(1, -1, 0));
        float minX = q.Min(p => p.X), maxX = q.Max(p => p.X);
        Assert.True(maxX > 2.9f, $"the shadow should reach 2 m past the far side, ends at {maxX}");
        Assert.True(minX < -1f && minX > -2f, $"the shadow starts at the sunny side, starts at {minX}");
        Assert.All(q, p => Assert.Equal(ShadowShapes.SurfaceOffset, p.Y, 4));
        Assert.True(Vector3.Cross(q[1] - q[0], q[2] - q[0]).Y > 0, "seen from above the quad must wind counter-clockwise");
    }

    [Fact]
    public void Tall_things_throw_only_as_far_as_the_cap()
    {
        var tower = Matrix4x4.CreateScale(10, 60, 10) * Matrix4x4.CreateTranslation(0, 30, 0);
        var q = Quad(tower, new Vector3(1, -1, 0), cap: 3f);
        // Half the width is 5 and the cap is 3, which puts the end near x = 8 with 3.5 as slack;
        // uncapped, 60 m of height would reach x = 65.
        Assert.True(q.Max(p => p.X) < 5f + 3f + 3.5f, "a capped shadow stays near the tower");
    }

    [Theory]
    [InlineData(0.0f, 0.02f, false)]  // a road marking lies flat
    [InlineData(0.0f, 1.0f, true)]
    [InlineData(10f, 1.0f, false)]    // a sign high above the street
    [InlineData(0.15f, 1.0f, true)]   // on a kerb: the shadow lies on the kerb
    public void Only_standing_things_near_the_ground_cast_shadows(float bottom, float height, bool casts)
    {
        // Lifting the centre by half the height puts the underside exactly at bottom.
        var world = Matrix4x4.CreateScale(1, height, 1) * Matrix4x4.CreateTranslation(0, bottom + height / 2, 0);
        var q = new Vector3[4];
        Assert.Equal(casts, ShadowShapes.GroundQuad(world, UnitMin, UnitMax, Vector3.Normalize(new Vector3(0.3f, -1, 0.2f)), 10, q));
        if (casts) Assert.All(q, p => Assert.Equal(bottom + ShadowShapes.SurfaceOffset, p.Y, 3));
    }

    [Fact]
    public void The_quad_turns_with_the_object()
    {
        // A bus-shaped box turned 90 degrees lies along x, with the sun straight overhead.
        var world = Matrix4x4.CreateScale(2.5f, 3, 11) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.5f, 0);
        var q = Quad(world, new Vector3(0, -1, 0));
        float spanX = q.Max(p => p.X) - q.Min(p => p.X), spanZ = q.Max(p => p.Z) - q.Min(p => p.Z);
        Assert.True(spanX > spanZ * 2, $"expected the shadow along x, got {spanX} by {spanZ}");
    }
}
