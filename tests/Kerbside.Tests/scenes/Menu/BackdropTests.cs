/*
 * Opens the menu scene and checks the backdrop behind it: first that the sun, city and camera
 * exist, then that the camera keeps to its orbit. The orbit test reads centre, radius, height and
 * pace from the BackdropOrbit component, so retuning those values does not break it.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Scenes.Menu;

namespace Kerbside.Tests.Scenes.Menu;

public class BackdropTests
{
    [Fact]
    public void The_menu_has_a_sun_and_a_city_under_the_camera()
    {
        using var w = MenuScene.Create();
        w.Frames(1);
        Assert.NotNull(w.Object("Backdrop/Sun").GetComponent<SunLight>());
        Assert.True(w.Object("Backdrop/Sun").GetComponent<SunLight>()!.Direction.Y < -0.3f, "the sun shines down");
        Assert.NotEmpty(w.Object("Backdrop/City").Children);
        Assert.NotNull(w.Object("Backdrop/MenuCamera").GetComponent<Camera>());
    }

    [Fact]
    public void The_camera_circles_the_centre_at_a_steady_height_and_pace_looking_at_it()
    {
        using var w = MenuScene.Create();
        var cam = w.Object("Backdrop/MenuCamera");
        var orbit = cam.GetComponent<BackdropOrbit>()!;
        var focus = orbit.centre + new Vector3(0, orbit.lookHeight, 0);
        w.Frames(1);
        // Taken after the first frame, so the totals below count from here and not from zero.
        float start = orbit.angle;
        // A table of times on the fixed frame clock: the angle grows by the pace, the pose stays on the circle.
        foreach (var (step, total) in new[] { (1f, 1f), (4f, 5f), (10f, 15f) })
        {
            w.Advance(step);
            // The total is cumulative (1, then 1 + 4, then 15 s), and the sum is wrapped to
            // compare with the stored angle.
            float expected = Kerbside.Platform.Scenes.Euler.Wrap(start + orbit.degreesPerSecond * total);
            Assert.Equal(expected, orbit.angle, 0.05f);
            // Height is left out, so the radius is measured on the ground plane.
            var flat = new Vector2(cam.Position.X - orbit.centre.X, cam.Position.Z - orbit.centre.Z);
            Assert.Equal(orbit.radius, flat.Length(), 0.01f);
            Assert.Equal(orbit.centre.Y + orbit.height, cam.Position.Y, 0.01f);
            var toFocus = Vector3.Normalize(focus - cam.Position);
            // A dot product above 0.9999 allows under one degree of error.
            Assert.True(Vector3.Dot(cam.Forward, toFocus) > 0.9999f, $"looks {cam.Forward}, focus lies {toFocus}");
            Assert.True(MathF.Abs(cam.Right.Y) < 1e-4f, "the camera does not roll");
        }
    }
}
