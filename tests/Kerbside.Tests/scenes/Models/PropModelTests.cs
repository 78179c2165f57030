/*
 * Checks roadside props: stop lights, traffic light heads, checkpoint gates, shelters and parking
 * markers. Most are built in a scene that is not running and measured from their meshes. The stop
 * lights run in a ModelFixture, because their blinking depends on frames passing. Several tests
 * pin down names, child order and shared instances that looking at the model would not reveal.
 */
using Kerbside.Platform.Animation;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Models;

public class PropModelTests
{
    [Fact]
    public void Stop_lights_stay_dark_until_their_controllers_are_enabled_then_blink_in_game_time()
    {
        StopLightsParts? lights = null;
        using var game = new ModelFixture(scene => lights = StopLights.Create(scene, null), frameTime: 0.1f);
        // Ten frames of 0.1 s make a full second, longer than an on and an off interval together,
        // so a blink that started too early would have had time to run.
        game.Host.Step(10);
        Assert.All(lights!.Glows, g => Assert.False(g.ActiveSelf));

        foreach (var l in lights.Lights) l.GetComponent<Animator>()!.Enabled = true;
        // (frames after enabling, lit): on for one interval of 0.4 s, off for the next.
        var table = new (int Frames, bool Lit)[] { (1, true), (3, true), (5, false), (8, false), (9, true) };
        // The table holds totals since enabling, while Step takes a difference: the calls advance
        // 1, 2, 2, 3 and 1 frames. An interval of 0.4 s lasts four frames, so frame 5 is the first
        // dark one and frame 9 is lit again.
        int done = 0;
        foreach (var (frames, lit) in table)
        {
            game.Host.Step(frames - done);
            done = frames;
            Assert.All(lights.Glows, g => Assert.Equal(lit, g.ActiveSelf));
        }
        Assert.All(lights.Lights, l => Assert.True(l.ActiveSelf, "the lamp that carries the blink is never switched off"));
    }

    [Fact]
    public void A_traffic_light_head_keeps_a_dark_lens_behind_each_lamp_that_is_switched_off()
    {
        var light = TrafficLightHead.Create(ModelInspect.Scene(), null);
        var lamps = new[] { light.Red, light.Amber, light.Green };
        Assert.Equal(["red", "amber", "green"], lamps.Select(l => l.Name));
        Assert.True(light.Red.Position.Y > light.Amber.Position.Y && light.Amber.Position.Y > light.Green.Position.Y);
        foreach (var lamp in lamps)
        {
            var r = lamp.GetComponent<MeshRenderer>()!;
            Assert.True(r.Material.Unlit, $"{lamp.Name} glows when on");
            // The housing has geometry right behind the lit lens.
            var housing = light.Root.GetComponent<MeshRenderer>()!.Mesh.Vertices!;
            // Housing vertices are in the root's frame and the lamp's position is in its parent's,
            // so the two can be compared directly only while the lamps are direct children of an
            // unscaled head.
            Assert.Contains(housing, v => MathF.Abs(v.Y - lamp.LocalPosition.Y) < 0.02f && MathF.Abs(v.Z - lamp.LocalPosition.Z) < 0.03f);
        }
        light.Red.SetActive(false);
        Assert.True(light.Root.ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_gates_third_child_is_the_effect_spot_over_the_lane()
    {
        var gate = CheckpointGate.Create(ModelInspect.Scene(), null, width: 7f);
        Assert.True(gate.Children.Count >= 3);
        // The spot is found by index, not by name, so a child inserted before it would move the
        // effect to another object.
        var spot = gate.Children[2];
        Assert.Equal("effect", spot.Name);
        Assert.InRange(spot.LocalPosition.X, -0.01f, 0.01f);
        Assert.InRange(spot.LocalPosition.Y, 1f, CheckpointGate.PostHeight);
        var (min, max) = ModelInspect.Bounds(gate.Children[0], gate);
        // The first child must span the lane width asked for, with at most 0.6 m to spare.
        Assert.InRange(max.X - min.X, 7f, 7.6f);
    }

    [Theory]
    [InlineData(1f)]    // seen from ahead, looking back at the bus
    [InlineData(-1f)]   // seen by the driver coming at the gate
    public void A_checkpoint_banner_reads_left_to_right_from_either_side(float side)
    {
        var mesh = CheckpointGate.Create(ModelInspect.Scene(), null).FindChild("banner")!.GetComponent<MeshRenderer>()!.Mesh;
        // Facing +z or -z, an onlooker's right lies along +x or -x: the words must run that way.
        var face = Enumerable.Range(0, mesh.Vertices!.Length).Where(i => mesh.Normals![i].Z * side > 0.5f).ToList();
        // Multiplying x by the side mirrors it for the onlooker: from -z, a vertex at x = -3
        // becomes 3 and counts as the rightmost. The texture's u must grow in that same direction.
        int rightmost = face.MaxBy(i => mesh.Vertices[i].X * side);
        int leftmost = face.MinBy(i => mesh.Vertices[i].X * side);
        Assert.True(mesh.Uvs![rightmost].X > mesh.Uvs[leftmost].X, "the banner's words run backwards");
    }

    [Fact]
    public void Shelters_of_one_stop_share_their_sign_and_a_new_stop_gets_its_own_name()
    {
        var scene = ModelInspect.Scene();
        Material Sign(SceneObject shelter) => shelter.FindChild("sign")!.GetComponent<MeshRenderer>()!.Material;
        var a = Sign(BusShelter.Create(scene, null, "Park Gate"));
        var b = Sign(BusShelter.Create(scene, null, "Park Gate"));
        var c = Sign(BusShelter.Create(scene, null, "Harbour"));
        // The sign's material is shared by stop name, so changing it on one shelter changes its
        // namesakes too. The pixel check below proves that another name gets a different picture,
        // not just another instance.
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.NotEqual(a.MainTexture!.Pixels, c.MainTexture!.Pixels);
    }

    [Fact]
    public void A_parking_marker_outlines_a_bus_sized_bay_under_a_see_through_beacon()
    {
        var marker = ParkingMarker.Create(ModelInspect.Scene(), null);
        var bay = marker.GetComponent<MeshRenderer>()!.Mesh.Vertices!;
        // Without a seed, Aggregate starts from the first vertex and throws on an empty mesh, so a
        // bay without geometry fails here.
        var min = bay.Aggregate(System.Numerics.Vector3.Min);
        var max = bay.Aggregate(System.Numerics.Vector3.Max);
        // The bay must hold the whole bus in length and width, with an upper limit that keeps it
        // from spreading over the road.
        Assert.InRange(max.Z - min.Z, BusDims.Length, 14f);
        Assert.InRange(max.X - min.X, BusDims.Width, 3.8f);
        Assert.True(max.Y < 0.05f, "the bay is paint on the road");
        var beacon = marker.FindChild("beacon")!.GetComponent<MeshRenderer>()!;
        Assert.True(beacon.Material.Transparent && beacon.Material.Unlit);
    }
}
