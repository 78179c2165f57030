/*
 * Checks the driving camera: which views a press steps through, where each one sits, and how it
 * behaves near walls, in reverse and in the top view. Rig builds a bus with its anchors and a
 * camera, and tests then move the bus or add walls, step frames and read the camera object's
 * position and direction. Frames last a sixtieth of a second, so step counts stand for time and 30
 * steps are half a second. Enter and Origin serve the tests that need a given view or the point it
 * is cast from.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

// Reads the diagnostic lines, so it runs apart from the parallel tests.
[Collection(Kerbside.Platform.Tests.Host.GuardCollection.Name)]
public sealed class DrivingCameraTests
{
    /// <summary>A bus with every anchor and a camera; <paramref name="setup"/> switches settings off or drops anchors.</summary>
    private static (PhysicsFixture, DrivingCamera, List<int>) Rig(Action<DrivingCamera>? setup = null)
    {
        // Assigned inside the scene callback and handed out afterwards; the caller owns the
        // returned fixture and has to dispose it.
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
            // Runs last, once the anchors are assigned, so a test can remove an anchor or override
            // a setting before the first frame.
            setup?.Invoke(cam);
        }, frameTime: 1f / 60f);
        var entered = new List<int>();
        // Records views from here on, so the list holds the changes a test causes and not the
        // starting view.
        cam!.ViewChanged += entered.Add;
        return (f, cam, entered);
    }

    /// <summary>
    /// Each row lists the views expected press by press: 0 is third person, 1 hood, 2 wheel and 5
    /// top. A view that is switched off or lacks its anchor is skipped. With third person alone, a
    /// press lands on 0 again and still raises ViewChanged, hence two zeros.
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
                    // The anchor object is destroyed and the reference cleared, while the view
                    // itself stays enabled: a missing anchor is enough to skip it.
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
        // CurrentView is read before the step, so the change has to take effect within ChangeView
        // itself.
        foreach (var _v in expected) { cam.ChangeView(); seen.Add(cam.CurrentView); f.Steps(1); }
        Assert.Equal(expected, seen);
        Assert.Equal(expected, entered);
    }

    [Fact]
    public void The_C_key_changes_the_view_once_per_press()
    {
        var (f, cam, entered) = Rig();
        using var _ = f;
        // Held for five frames, the key must count once; a test of the held state would advance
        // the view five times.
        f.Engine.Input.SetKey(Key.C, true);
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
        // Half a second lets the chase view settle at the bus's new place before it is measured.
        f.Steps(30);
        var me = cam.Object;
        // The dot product with Forward is the distance along the bus, so below -5 means more than
        // five metres behind.
        Assert.True(Vector3.Dot(me.Position - bus.Position, bus.Forward) < -5f, "third-person sits behind");
        Assert.True(me.Position.Y > 3f);
        // Both vectors have unit length, so 0.9 allows about 26 degrees between the view and the
        // line to the bus.
        Assert.True(Vector3.Dot(me.Forward, Vector3.Normalize(bus.Position - me.Position)) > 0.9f, "and looks at the bus");

        cam.ChangeView();
        f.Steps(1);
        Assert.True(Vector3.Distance(me.Position, cam.HoodAnchor!.Position) < 1e-3f);

        // Four presses lead from hood (1) through 2, 3 and 4 to top (5).
        cam.ChangeView(); cam.ChangeView(); cam.ChangeView(); cam.ChangeView();
        f.Steps(1);
        Assert.Equal(DrivingCamera.Top, cam.CurrentView);
        Assert.True(me.Position.Y > bus.Position.Y + 20f);
        Assert.True(me.Forward.Y < -0.99f, "top view looks straight down");
    }

    /// <summary>
    /// Presses until the wanted view comes up, raising ViewChanged at each press. The view must be
    /// available in the rig, or the loop does not end.
    /// </summary>
    private static void Enter(DrivingCamera cam, int view)
    {
        while (cam.CurrentView != view) cam.ChangeView();
    }

    /// <summary>Where a view is cast from: over the roof for the outside views, the middle line for those on the bus.</summary>
    private static Vector3 Origin(DrivingCamera cam, int view)
    {
        var bus = cam.Target!;
        if (view is not (DrivingCamera.Hood or DrivingCamera.Wheel)) return bus.Position + Vector3.UnitY * cam.PivotHeight;
        // Keeps just the anchor's height in the bus's own space: the hood anchor at (0.6, 2.4,
        // 5.2) gives an origin of (0, 2.4, 0).
        var local = bus.InverseTransformPoint(view == DrivingCamera.Hood ? cam.HoodAnchor!.Position : cam.WheelAnchor!.Position);
        return bus.TransformPoint(new Vector3(0f, local.Y, 0f));
    }

    /// <summary>
    /// The flag makes the wall a collider that blocks views only, so both kinds of obstacle are
    /// covered.
    /// </summary>
    public static TheoryData<int, bool> BlockedViews => new()
    {
        { DrivingCamera.ThirdPerson, false },
        { DrivingCamera.ThirdPerson, true },
        { DrivingCamera.Hood, false },
        { DrivingCamera.Wheel, false },
        { DrivingCamera.Fixed, true },
        { DrivingCamera.Cinematic, false },
        { DrivingCamera.Top, false },
    };

    [Theory]
    [MemberData(nameof(BlockedViews))]
    public void A_view_comes_in_front_of_what_stands_in_its_way_and_goes_back_out_slowly(int view, bool viewBlocker)
    {
        // With the orbit stopped, the cinematic view holds still, and the clear position stays
        // valid as a reference to the end.
        var (f, cam, _) = Rig(c => c.OrbitSpeed = 0f);
        using var __ = f;
        // A kinematic body is not moved by forces, so the bus cannot shift while positions are
        // compared.
        cam.Target!.GetComponent<Rigidbody>()!.IsKinematic = true;
        Enter(cam, view);
        f.Steps(120);
        var me = cam.Object;
        var clear = me.Position;
        var from = Origin(cam, view);
        float full = Vector3.Distance(from, clear);

        var wall = f.Scene.CreateObject("Wall");
        // The box sits halfway along the line of sight and reaches at least 0.6 m to either side
        // of its centre, so a camera in front of it is nearer than half the full distance.
        wall.Position = Vector3.Lerp(from, clear, 0.5f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f);
        box.BlocksViewOnly = viewBlocker;
        f.Steps(1);
        var physics = f.Scene.Physics;
        var back = from - me.Position;
        // Casts from the camera back to the origin. View-only colliders are included so that such
        // a wall would count as a hit, and the bus's own body is ignored because views on the bus
        // look through it.
        Assert.False(physics.Raycast(me.Position, back, back.Length(), out var hit, includeGround: false, includeViewBlockers: true,
            ignore: cam.Target.GetComponent<Rigidbody>()), $"the camera has {hit.Collider?.Object.Name} round it or before it");
        // A single frame has passed, so the move inwards cannot be a slow glide.
        Assert.True(Vector3.Distance(from, me.Position) < full * 0.5f, "pulled in at once");

        wall.Destroy();
        // Six frames are a tenth of a second; the camera must still be within 80% of the full
        // distance, then has five seconds to return.
        f.Steps(6);
        Assert.True(Vector3.Distance(from, me.Position) < full * 0.8f, "not back out in a tenth of a second");
        f.Seconds(5f);
        Assert.True(Vector3.Distance(clear, me.Position) < 0.1f, "back where it was");
    }

    [Fact]
    public void Pulled_in_over_the_roof_by_a_wall_behind_the_chase_view_looks_over_the_front_at_the_road()
    {
        var (f, cam, _) = Rig();
        using var __ = f;
        var bus = cam.Target!;
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        f.Steps(60);
        var me = cam.Object;
        // Measures where the camera looks, not where it is: 1 is straight along the bus's level
        // heading, 0 is across it.
        float Ahead() => Vector3.Dot(me.Forward, Vector3.Normalize(bus.Forward with { Y = 0f }));
        Assert.True(Ahead() > 0.8f, "in the open the chase view looks along the bus");
        // The Y part of a unit vector is the sine of the pitch, so the later bound of -0.45 is
        // about 27 degrees downwards.
        var openPitch = me.Forward.Y;
        var pivot = bus.Position + Vector3.UnitY * cam.PivotHeight;
        // Points from the camera towards the pivot on the level, so subtracting it below moves the
        // wall to the camera's side.
        var behind = Vector3.Normalize((pivot - me.Position) with { Y = 0f });
        float open = Vector3.Distance(pivot, me.Position);

        // A wall right behind the pivot, as at a corner: the view comes in to over the roof.
        var wall = f.Scene.CreateObject("Wall");
        wall.Position = pivot - behind * 1.2f;
        wall.EulerAngles = bus.EulerAngles;
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 0.5f);
        f.Seconds(1.5f);
        Assert.True(Vector3.Distance(me.Position, pivot) < open * 0.25f, "pulled in over the roof");
        // Looking down at its own pivot it would see only the roof; it looks at the road ahead instead.
        Assert.True(me.Forward.Y > -0.45f, $"it looks steeply down at the roof (pitch {me.Forward.Y:F2})");
        Assert.True(Ahead() > 0.85f, "and still along the bus");

        wall.Destroy();
        f.Seconds(6f);
        // With the wall gone, the pitch must return to its open value and not keep the raised
        // look.
        Assert.InRange(me.Forward.Y, openPitch - 0.02f, openPitch + 0.02f);
    }

    [Fact]
    public void The_cinematic_orbit_hurries_past_a_side_hemmed_in_by_walls()
    {
        // Gives the degrees the orbit covers in half a second, in a rig of its own so that the two
        // runs share no state.
        float Advance(bool walls)
        {
            var (f, cam, _) = Rig();
            using var __ = f;
            var bus = cam.Target!;
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
            // The walls are 1 m thick and centred 3.5 m out, so their inner faces stand 3 m to
            // either side.
            if (walls)
                foreach (float x in new[] { -3.5f, 3.5f })
                {
                    var wall = f.Scene.CreateObject("Wall");
                    wall.Position = new Vector3(x, 5f, 0f);
                    wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 12f);
                }
            Enter(cam, DrivingCamera.Cinematic);
            f.Steps(1);
            // Heading of the camera seen from the bus, in degrees from the Z axis. Atan2 jumps at
            // 180, so the plain subtraction below relies on the orbit not crossing that line.
            float Angle() { var d = cam.Object.Position - bus.Position; return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI; }
            float before = Angle();
            f.Steps(30);
            return Angle() - before;
        }
        float open = Advance(walls: false), hemmed = Advance(walls: true);
        Assert.InRange(open, 5f, 7f);
        // With 6 degrees in the open, for example, more than 15 are needed between the walls.
        Assert.True(hemmed > 2.5f * open, $"{hemmed:F1} degrees between walls, {open:F1} in the open");
    }

    [Fact]
    public void The_chase_view_swings_round_beside_the_bus_to_look_back_while_it_reverses()
    {
        var (f, cam, _) = Rig();
        using var __ = f;
        var bus = cam.Target!;
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        var shell = bus.GetComponentInChildren<BoxCollider>()!;
        var me = cam.Object;
        f.Steps(30);
        // Here the value is a position: positive in front of the bus, negative behind it.
        float Ahead() => Vector3.Dot(me.Position - bus.Position, bus.Forward);
        float aside = 0f;

        // Shifts the bus by hand, a frame at a time: -3 m/s for 2.5 s is 150 steps of 5 cm, 7.5 m
        // backwards. The camera is tested against the bus's box, with a 0.3 m margin, at every
        // step, so a short cut through the bus cannot slip by between the asserts.
        void Move(float metresPerSecond, float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                bus.Position += bus.Forward * (metresPerSecond / 60f);
                f.Steps(1);
                Assert.False(shell.WorldBox.Contains(me.Position, 0.3f), $"the camera went through the bus at {me.Position}");
                aside = MathF.Max(aside, MathF.Abs(Vector3.Dot(me.Position - bus.Position, bus.Right)));
            }
        }

        Move(-3f, 2.5f);
        Assert.True(cam.LooksBack);
        Assert.True(Ahead() > 8f, "in front of the bus");
        Assert.True(Vector3.Dot(me.Forward, -bus.Forward) > 0.9f, "looking the way it goes");
        // The camera ends up in front either way; the largest sideways distance on the way tells a
        // swing round from a pass over the roof.
        Assert.True(aside > 8f, "it went round, not across");
        Move(0f, 2f);
        Assert.True(Ahead() > 8f, "standing still keeps the view behind");
        Move(3f, 2.5f);
        Assert.False(cam.LooksBack);
        Assert.True(Ahead() < -8f, "behind again once it drives on");

        // Backed up and then held where it stands (against a kerb, a post): asking to go forwards turns the view round.
        bool forwards = false;
        // The delegate reads the local variable, so setting it later changes the answer without
        // assigning a new delegate.
        cam.DrivingForward = () => forwards;
        Move(-3f, 2.5f);
        Move(0f, 1f);
        Assert.True(cam.LooksBack);
        forwards = true;
        // The bus has no speed here, so the turn must come from the wish to drive forwards.
        Move(0f, 2.5f);
        Assert.False(cam.LooksBack);
        Assert.True(Ahead() < -8f, "the view is behind the bus again while it still stands");
    }

    [Fact]
    public void The_top_view_is_parallel_heading_up_or_north_up_and_keeps_the_choice()
    {
        var (f, cam, _) = Rig(c => c.TopOrientationSetting = "TopTest");
        using var __ = f;
        var bus = cam.Target!;
        // A quarter turn separates the bus's heading from world Z; otherwise heading-up and
        // north-up would look the same.
        bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var lens = cam.Object.GetComponent<Camera>()!;
        f.Steps(2);
        Assert.False(lens.Orthographic);
        Enter(cam, DrivingCamera.Top);
        f.Steps(1);
        var me = cam.Object;
        Assert.True(lens.Orthographic);
        Assert.True(me.Forward.Y < -0.99f);
        Assert.True(Vector3.Dot(me.Up, bus.Forward) > 0.99f, "heading-up at first");

        f.Engine.Input.SetKey(Key.O, true);
        f.Steps(1);
        f.Engine.Input.SetKey(Key.O, false);
        f.Steps(1);
        Assert.True(cam.TopNorthUp);
        Assert.True(Vector3.Dot(me.Up, Vector3.UnitZ) > 0.99f, "north-up after O");
        // The choice is stored as a number under the name given in the setup, with 1 for north-up.
        Assert.Equal(1, f.Engine.Settings.GetInt("TopTest"));

        Enter(cam, DrivingCamera.ThirdPerson);
        f.Steps(1);
        Assert.False(lens.Orthographic);

        var (g, again, _) = Rig(c =>
        {
            c.TopOrientationSetting = "TopTest";
            // Stored during the setup, before the first frame, so the second camera finds the
            // value as if from an earlier run.
            c.Scene.Engine!.Settings.SetInt("TopTest", 1);
        });
        using var ___ = g;
        g.Steps(1);
        Assert.True(again.TopNorthUp, "a new run starts with the stored choice");
    }

    [Fact]
    public void A_throwing_view_handler_does_not_stop_the_view_change()
    {
        var (f, cam, entered) = Rig();
        using var _ = f;
        // Guard.Output is static and shared, so it is kept here and put back in the finally block
        // even if ChangeView throws.
        var before = Guard.Output;
        Guard.Output = new StringWriter();
        try
        {
            // Added after the recording handler, which therefore runs first and has its entry when
            // this one throws.
            cam.ViewChanged += _ => throw new InvalidOperationException("boom");
            cam.ChangeView();
        }
        finally { Guard.Output = before; }
        Assert.Equal(1, cam.CurrentView);
        Assert.Equal(new[] { 1 }, entered);
    }
}
