/*
 * Checks how the driving camera steps through its views and where each view puts it. Rig builds a
 * scene with a bus, the anchors and a camera, and returns the fixture, the camera and a list that
 * fills with the view numbers ViewChanged reports. The tests change the view by method or key,
 * step the fixture so the camera moves, then compare the current view, that list and the camera's
 * pose. The caller owns the returned fixture and disposes it.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

public sealed class DrivingCameraTests
{
    /// <summary>A bus with every anchor and a camera; <paramref name="setup"/> switches settings off or drops anchors.</summary>
    private static (PhysicsFixture, DrivingCamera, List<int>) Rig(Action<DrivingCamera>? setup = null)
    {
        // Assigned inside the scene callback, which has run by the time the fixture's constructor
        // returns; hence the null-forgiving use below.
        DrivingCamera? cam = null;
        var f = new PhysicsFixture(scene =>
        {
            var bus = VehicleRig.Build(scene, "Bus");
            var hood = scene.CreateObject("Hood", bus);
            hood.LocalPosition = new Vector3(0.6f, 2.4f, 5.2f);
            var wheel = scene.CreateObject("WheelCam", bus);
            wheel.LocalPosition = new Vector3(1.6f, 0.6f, 3f);
            var fixedPoint = scene.CreateObject("Corner");
            fixedPoint.Position = new Vector3(20, 6, 30);
            var cine = scene.CreateObject("Cine", bus);
            cine.LocalPosition = new Vector3(10, 3, 0);
            var camObject = scene.CreateObject("Camera");
            camObject.AddComponent<Camera>();
            cam = camObject.AddComponent<DrivingCamera>();
            cam.Target = bus;
            cam.HoodAnchor = hood;
            cam.WheelAnchor = wheel;
            cam.FixedAnchor = fixedPoint;
            cam.CinematicAnchor = cine;
            // Runs after the anchors are assigned and while the scene is still being built, so a
            // test can drop an anchor or switch a view off before the first step.
            setup?.Invoke(cam);
        }, frameTime: 1f / 60f);
        var entered = new List<int>();
        cam!.ViewChanged += entered.Add;
        return (f, cam, entered);
    }

    /// <summary>
    /// Numbers are views in press order: 0 third person, 1 hood, 2 wheel, 3 fixed, 4 cinematic, 5
    /// top. The camera starts in 0, so with the wheel anchor gone the presses give 1, 3, 4, 5 and
    /// wrap to 0. With third person alone, a press still reports 0.
    /// </summary>
    public static TheoryData<string, int[]> Settings => new()
    {
        { "all", new[] { 1, 2, 3, 4, 5, 0 } },
        { "no hood wheel fixed cinematic", new[] { 5, 0, 5, 0 } },
        { "no wheel anchor", new[] { 1, 3, 4, 5, 0 } },
        { "no top", new[] { 1, 2, 3, 4, 0 } },
        { "only third person", new[] { 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_press_takes_the_next_available_view(string settings, int[] expected)
    {
        var (f, cam, entered) = Rig(c =>
        {
            switch (settings)
            {
                case "no hood wheel fixed cinematic":
                    c.HoodEnabled = c.WheelEnabled = c.FixedEnabled = c.CinematicEnabled = false; break;
                case "no wheel anchor":
                    c.WheelAnchor!.Destroy(); c.WheelAnchor = null; break;
                case "no top":
                    c.TopEnabled = false; break;
                case "only third person":
                    c.HoodEnabled = c.WheelEnabled = c.FixedEnabled = c.CinematicEnabled = c.TopEnabled = false; break;
            }
        });
        using var _ = f;
        f.Steps(1);
        var seen = new List<int>();
        foreach (var _v in expected) { cam.ChangeView(); seen.Add(cam.CurrentView); f.Steps(1); }
        Assert.Equal(expected, seen);
        Assert.Equal(expected, entered);
    }

    [Fact]
    public void The_C_key_changes_the_view_once_per_press()
    {
        var (f, cam, entered) = Rig();
        using var _ = f;
        f.Engine.Input.SetKey(Key.C, true);
        // The key stays down for five steps but may count only once, so the change must come from
        // the press and not from the held state.
        f.Steps(5);
        f.Engine.Input.SetKey(Key.C, false);
        f.Steps(1);
        Assert.Equal(new[] { 1 }, entered);
        Assert.Equal(1, cam.CurrentView);
    }

    [Fact]
    public void Views_frame_the_bus_from_where_they_say()
    {
        var (f, cam, _) = Rig();
        using var __ = f;
        var bus = cam.Target!;
        bus.Position = new Vector3(0, 0, 50);
        // The bus has just jumped 50 units ahead, so the camera gets 30 steps to catch up before
        // its place is measured.
        f.Steps(30);
        var me = cam.Object;
        Assert.True(Vector3.Dot(me.Position - bus.Position, bus.Forward) < -5f, "third-person sits behind");
        Assert.True(me.Position.Y > 3f);
        Assert.True(Vector3.Dot(me.Forward, Vector3.Normalize(bus.Position - me.Position)) > 0.9f, "and looks at the bus");

        cam.ChangeView();
        f.Steps(1);
        Assert.True(Vector3.Distance(me.Position, cam.HoodAnchor!.Position) < 1e-3f);

        // The camera is in view 1 here, so four presses pass 2, 3 and 4 and end in 5, the top
        // view.
        cam.ChangeView(); cam.ChangeView(); cam.ChangeView(); cam.ChangeView();
        f.Steps(1);
        Assert.Equal(DrivingCamera.Top, cam.CurrentView);
        Assert.True(me.Position.Y > bus.Position.Y + 20f);
        Assert.True(me.Forward.Y < -0.99f, "top view looks straight down");
    }

    [Fact]
    public void A_throwing_view_handler_does_not_stop_the_view_change()
    {
        var (f, cam, entered) = Rig();
        using var _ = f;
        var before = Guard.Output;
        // Guard.Output is static and shared, so it is swapped only for this call and put back in
        // the finally block even when the call fails.
        Guard.Output = new StringWriter();
        try
        {
            // Added after the recording handler from Rig, so the list already holds 1 when this
            // one throws.
            cam.ViewChanged += _ => throw new InvalidOperationException("boom");
            cam.ChangeView();
        }
        finally { Guard.Output = before; }
        Assert.Equal(1, cam.CurrentView);
        Assert.Equal(new[] { 1 }, entered);
    }
}
