/*
 * Builds buses in a scene that is not running and checks the contract between BusModel and the
 * code that uses it: object paths, closed poses, sizes, anchors, and shared materials and meshes.
 * Measurements mostly come from ModelInspect.Bounds in the frame of the bus root, where +x is the
 * kerb side and +z the front. Door and hatch poses are set by hand from BusPoses, so no animation
 * takes part.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.bus;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Models;

public class BusModelTests
{
    /// <summary>
    /// A fresh bus in its own scene for each call, so a test may move parts freely; meshes are
    /// still shared between buses.
    /// </summary>
    private static BusParts NewBus(Material? body = null) => BusModel.Create(ModelInspect.Scene(), null, body ?? BusLivery.CreateBodyMaterial());

    [Theory]
    [InlineData("model/door")]
    [InlineData("model/legage")]
    [InlineData("model/tires_rolling/WheelFL")]
    [InlineData("model/tires_rolling/WheelFR")]
    [InlineData("model/tires_rolling/WheelRL")]
    [InlineData("model/tires_rolling/WheelRR")]
    [InlineData("model/tires_parked/WheelFL")]
    [InlineData("model/wipers/WiperLeft")]
    [InlineData("model/wipers/WiperRight")]
    [InlineData("model/driver")]
    [InlineData("model/steeringWheel")]
    [InlineData("model/pessangersSit")]
    [InlineData("model/roofBoxes")]
    [InlineData("bags/bag0")]
    [InlineData("bags/bag1")]
    [InlineData("characters/character0")]
    [InlineData("anchor_hood")]
    [InlineData("anchor_wheel")]
    [InlineData("anchor_fixed")]
    [InlineData("anchor_cinematic")]
    [InlineData("leftMirror_anchor")]
    public void The_parts_the_game_looks_up_are_where_it_expects_them(string path)
    {
        // The path is resolved from the root by object name, so renaming or reparenting a part
        // breaks the lookup even when the model looks the same.
        Assert.NotNull(NewBus().Root.Find(path));
    }

    [Fact]
    public void Door_and_hatch_hang_from_the_scaled_model_at_their_closed_poses()
    {
        var bus = NewBus();
        Assert.Equal(new Vector3(BusPoses.ModelScale), bus.Model.LocalScale);
        Assert.Same(bus.Model, bus.Door.Parent);
        Assert.Same(bus.Model, bus.Legage.Parent);
        // Local positions here are in the scaled model's units, not in metres of the root. The
        // last argument compares to five decimal places.
        Assert.Equal(1.766748f, bus.Door.LocalPosition.X, 5);
        Assert.Equal(8.19f, bus.Door.LocalPosition.Z, 5);
        Assert.Equal(new Vector3(1.82f, 1.588336f, 3.075955f), bus.Legage.LocalPosition);
        // Both wheel sets exist from the start, and a new bus shows the rolling one.
        Assert.True(bus.TiresRolling.ActiveSelf);
        Assert.False(bus.TiresParked.ActiveSelf);
        Assert.False(bus.CharacterList[0].ActiveSelf);
    }

    [Fact]
    public void The_conductor_rides_inside_behind_the_front_door_and_the_passengers_and_luggage_wait_to_be_shown()
    {
        var bus = NewBus();
        var (min, max) = ModelInspect.Bounds(bus.CharacterList[0], bus.Root);
        // The conductor starts switched off, yet Bounds still measures him because it does not
        // filter on ActiveSelf. Both ends are tested against the inner faces of the walls, so no
        // part of him may poke through.
        Assert.InRange(min.X, -BusDims.HalfWidth + BusDims.Wall, BusDims.HalfWidth - BusDims.Wall);
        Assert.InRange(max.X, -BusDims.HalfWidth + BusDims.Wall, BusDims.HalfWidth - BusDims.Wall);
        Assert.InRange(min.Y, BusDims.Floor - 0.01f, BusDims.Floor + 0.05f);
        Assert.InRange(max.Y, 1.4f, BusDims.Roof);
        // Behind the doorway, and in front of the front wheel's arch.
        Assert.InRange(min.Z, BusDims.FrontAxle + BusDims.ArchHalf, BusDims.DoorRear);
        Assert.InRange(max.Z, BusDims.FrontAxle + BusDims.ArchHalf, BusDims.DoorRear);
        Assert.False(bus.PessangersSit.ActiveSelf);
        Assert.False(bus.RoofBoxes.ActiveSelf);
    }

    [Fact]
    public void The_body_has_the_size_of_a_twelve_metre_city_bus_around_the_root()
    {
        var bus = NewBus();
        var (min, max) = ModelInspect.Bounds(bus.Body.Object, bus.Root);
        Assert.InRange(max.Z - min.Z, 11.9f, 12.1f);
        Assert.InRange(max.X - min.X, 2.5f, 2.6f);
        Assert.InRange(max.Y, 2.95f, 3.25f);
        // The midpoints must lie near zero: a body of the right length that was shifted along the
        // bus would pass the size checks but not these.
        Assert.InRange((max.Z + min.Z) / 2, -0.05f, 0.05f);
        Assert.InRange((max.X + min.X) / 2, -0.02f, 0.02f);
    }

    // The door slides out and back along the kerb side (+x); whatever its pose between closed and
    // open, it stays outside the body or flush with it, and close enough that it never floats free.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_door_stays_on_the_kerb_side_against_the_body_from_closed_to_open(float open)
    {
        var bus = NewBus();
        var closed = bus.Door.LocalPosition;
        // Only x and z change; the door keeps its closed height through the slide.
        var target = new Vector3(BusPoses.DoorOpenX, closed.Y, BusPoses.DoorOpenZ);
        // The pose is interpolated in a straight line: at 0.5 the door is halfway in x and z at
        // the same moment.
        bus.Door.LocalPosition = Vector3.Lerp(closed, target, open);
        var (min, max) = ModelInspect.Bounds(bus.Door, bus.Root);
        Assert.True(max.X > BusDims.HalfWidth, "the door panel shows on the outside of the +x side");
        // With the next check this holds the door's inner edge between 0.3 m inside the body's
        // side and 0.05 m outside it.
        Assert.True(min.X < BusDims.HalfWidth + 0.05f, $"the door's inner edge is {min.X - BusDims.HalfWidth:F3} m off the body");
        Assert.True(min.X > BusDims.HalfWidth - 0.3f, "the door does not reach into the aisle");
        Assert.InRange(min.Y, 0.2f, 0.6f);
    }

    [Fact]
    public void Closed_door_and_hatch_lie_flush_with_the_side_and_open_ones_move_out()
    {
        var bus = NewBus();
        var (_, doorMax) = ModelInspect.Bounds(bus.Door, bus.Root);
        var (_, hatchMax) = ModelInspect.Bounds(bus.Legage, bus.Root);
        // The outer face may sink 1 cm below the side or stand 4 cm proud of it; the hatch gets
        // the same tolerance.
        Assert.InRange(doorMax.X - BusDims.HalfWidth, -0.01f, 0.04f);
        Assert.InRange(hatchMax.X - BusDims.HalfWidth, -0.01f, 0.04f);

        bus.Legage.LocalPosition = BusPoses.HatchOpen;
        // The bounds cover the hatch's children too, so the inner edge can stay at the body while
        // the outer one moves out.
        var (openMin, openMax) = ModelInspect.Bounds(bus.Legage, bus.Root);
        Assert.True(openMax.X > hatchMax.X + 0.08f);
        Assert.True(openMin.X < BusDims.HalfWidth + 0.05f, "the hatch's struts still reach the body");
    }

    [Fact]
    public void Wheels_stand_on_the_ground_front_left_on_the_kerb_side_and_spin_about_their_axle()
    {
        var bus = NewBus();
        var names = new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++)
        {
            var w = bus.Wheels[i];
            Assert.Equal(names[i], w.Name);
            var (min, max) = ModelInspect.Bounds(w, bus.Root);
            Assert.InRange(min.Y, -0.01f, 0.02f);
            // The order is front left, front right, rear left, rear right: even indices lie on +x
            // and the first two on +z. Left is therefore the positive x side.
            Assert.Equal(i % 2 == 0, w.Position.X > 0);
            Assert.Equal(i < 2, w.Position.Z > 0);
            // Spinning about the local x axis leaves the tyre's outline where it was.
            w.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
            var (min2, max2) = ModelInspect.Bounds(w, bus.Root);
            // The turn of 1.1 radians is about 63 degrees. A tyre made of flat segments does not
            // keep its exact bounds when turned, hence the 3 cm allowance; a pivot off the axle
            // would shift them further.
            Assert.True(Vector3.Distance(min, min2) < 0.03f && Vector3.Distance(max, max2) < 0.03f, w.Name);
        }
    }

    [Fact]
    public void The_hood_anchor_sits_at_the_drivers_eye_height_looking_through_the_windscreen_past_the_corner_posts()
    {
        var bus = NewBus();
        // This is a world position, while the driver's bounds are in the root's frame. Comparing
        // them relies on the two frames coinciding, as they do for a bus standing unmoved at the
        // origin.
        var eye = bus.AnchorHood.Position;
        var (_, driverMax) = ModelInspect.Bounds(bus.Driver, bus.Root);
        Assert.InRange(eye.Y, driverMax.Y - 0.25f, driverMax.Y);
        Assert.True(eye.X < 0, "the driver sits on the off side");
        Assert.InRange(eye.Z, BusFittings.DriverHip.Z, BusDims.HalfLength - 0.3f);
        // A dot product of 0.99 allows the view to stray about 8 degrees from straight ahead.
        Assert.True(Vector3.Dot(bus.AnchorHood.Forward, Vector3.UnitZ) > 0.99f);
        // The level's 60 degree camera on a 16:9 screen: a front corner post inside that wedge stands in
        // the view as a thick dark bar.
        float halfWide = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f);
        // The vertical half angle of 30 degrees widens to atan(0.577 * 16 / 9), about 45.7
        // degrees, to each side of the axis.
        foreach (float side in new[] { -1f, 1f })
        {
            // Seen from above, the post is a circle of radius Corner whose centre lies Corner
            // inside both the side and the front. The vector runs from the eye to that centre,
            // with x across and y ahead.
            var post = new Vector2(side * (BusDims.HalfWidth - BusDims.Corner), BusDims.HalfLength - BusDims.Corner) - new Vector2(eye.X, eye.Z);
            // The bearing of the centre minus the angle the radius covers. A post of radius 0.1
            // centred 1 m aside and 1 m ahead starts at 45 - 4.1 = 40.9 degrees and would fail.
            float nearEdge = MathF.Atan2(MathF.Abs(post.X), post.Y) - MathF.Asin(BusDims.Corner / post.Length());
            Assert.True(nearEdge > halfWide, $"the corner post on side {side} starts {nearEdge * 180f / MathF.PI:0} degrees off the view's axis");
        }
        Assert.True(bus.LeftMirrorAnchor.Position.X > BusDims.HalfWidth, "the left mirror is on the kerb side, outside the body");
        Assert.True(bus.LeftMirrorAnchor.Forward.Z < -0.9f, "the mirror looks back along the bus");
    }

    [Fact]
    public void Body_and_hatch_share_the_given_material_so_one_texture_swap_reskins_both()
    {
        var material = BusLivery.CreateBodyMaterial(2);
        var bus = NewBus(material);
        Assert.Same(material, bus.Body.Material);
        Assert.Contains(ModelInspect.Renderers(bus.Legage), r => ReferenceEquals(r.Material, material));
        // Any other textured material on the bus would keep its old picture after a swap.
        // Untextured parts are free to use materials of their own.
        Assert.DoesNotContain(ModelInspect.Renderers(bus.Root), r => r.Material.MainTexture != null && !ReferenceEquals(r.Material, material));
    }

    [Fact]
    public void A_second_bus_builds_no_mesh_of_its_own()
    {
        // The first bus makes sure the shared meshes exist. The counter is static, so the test
        // compares it before and after instead of expecting a fixed number.
        NewBus();
        int builds = BusModel.MeshBuilds;
        var a = NewBus();
        var b = NewBus();
        Assert.Equal(builds, BusModel.MeshBuilds);
        Assert.Same(a.Body.Mesh, b.Body.Mesh);
    }
}
