/*
 * Checks how the bus reacts to what it touches, and what it takes from the level and the settings.
 * Most tests call the bus's trigger and collision handlers directly with a tagged collider, so the
 * tag picks the reaction and no driving is needed. Others set a speed, a level or a stored setting
 * and let a frame apply it. Effects that take time, such as a knocked object turning solid or the
 * parking glide, are checked just before and at their end, which pins down the duration.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Vehicles;
using Kerbside.road;

namespace Kerbside.Tests.bus;

public class PlayerTests
{
    /// <summary>
    /// Builds a checkpoint with three children at heights 0, 1 and 2. Since the height equals the
    /// child's index, an effect found at (0, 2, z) can only have come from the third one.
    /// </summary>
    private static BoxCollider Checkpoint(LevelWorld w, float z)
    {
        var c = w.Tagged("CheckPoint", "checkpoint");
        for (int i = 0; i < 3; i++) w.Obj("part" + i, parent: c.Object).LocalPosition = new Vector3(0, i, z);
        return c;
    }

    [Fact]
    public void Each_checkpoint_counts_fifty_once_and_spawns_the_effect_at_its_third_child()
    {
        using var w = LevelWorld.Create();
        var first = Checkpoint(w, 5);
        var second = Checkpoint(w, 9);
        // The three calls come before any frame has run, so the repeat must be ignored at once.
        // Two checkpoints give 100; a counted repeat would give 150.
        w.Bus.OnTriggerEnter(first);
        w.Bus.OnTriggerEnter(second);
        // Driving back through the first one's place: it is gone.
        w.Bus.OnTriggerEnter(first);
        w.Frames(1);
        Assert.Equal(100, w.Bus.checkPoint);
        Assert.True(first.Object.IsDestroyed);
        Assert.Equal(2, w.SoundCount("CheckPointsSound"));
        // A spawned effect has the same name as its template, so the template itself is left out
        // by reference.
        var effects = w.Scene.Roots.Where(r => r.Name == w.Manager.particleEffect.Name && r != w.Manager.particleEffect).Select(r => r.Position).ToList();
        Assert.Contains(new Vector3(0, 2, 5), effects);
        Assert.Contains(new Vector3(0, 2, 9), effects);
    }

    [Theory]
    [InlineData("Announsment1", "Announsment_1")]
    [InlineData("Announsment3", "Announsment_3")]
    [InlineData("Announsment5", "Announsment_5")]
    public void Announcement_zones_play_their_announcement_on_every_entry(string tag, string sound)
    {
        using var w = LevelWorld.Create();
        var zone = w.Tagged(tag);
        w.Bus.OnTriggerEnter(zone);
        w.Bus.OnTriggerEnter(zone);
        w.Frames(1);
        Assert.Equal(2, w.SoundCount(sound));
        Assert.False(zone.Object.IsDestroyed);
    }

    [Theory]
    [InlineData("HitPeople", 3f, null)]
    [InlineData("HitPeople", 3.1f, "ManShouting")]
    [InlineData("HitLadies", 3f, null)]
    [InlineData("HitLadies", 3.1f, "WomanShouting")]
    [InlineData("Untagged", 40f, null)]
    public void A_pedestrian_goes_limp_only_when_hit_faster_than_three(string tag, float kmh, string? shout)
    {
        using var w = LevelWorld.Create();
        var person = w.Pedestrian(tag);
        var collider = person.GetComponent<BoxCollider>()!;
        w.Speed = kmh;
        w.Bus.OnCollisionEnter(new Collision(collider, default, default, default));
        w.Frames(1);
        // The expected shout doubles as the expected outcome: null means the pedestrian keeps
        // walking. At exactly 3 nothing happens, at 3.1 it does.
        bool hit = shout != null;
        // The pattern is also false when there is no Rigidbody, so an unhurt pedestrian passes
        // without one.
        Assert.Equal(hit, person.GetComponent<Rigidbody>() is { Mass: 0.01f });
        Assert.Equal(!hit, person.GetComponent<Animator>()!.Enabled);
        Assert.Equal(!hit, person.GetComponent<PathWalker>()!.Enabled);
        Assert.Equal(!hit, collider.Enabled);
        // Counts both voices together, so a second shout from the wrong voice fails the test too.
        Assert.Equal(hit ? 1 : 0, w.Sounds().Count(s => s.Name is "ManShouting" or "WomanShouting"));
        if (hit) Assert.Equal(1, w.SoundCount(shout!));
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(20.1f, true)]
    [InlineData(0f, false)]
    public void The_brake_sound_source_runs_only_above_twenty(float kmh, bool enabled)
    {
        using var w = LevelWorld.Create();
        // The limit itself is excluded: 20 leaves the source off and 20.1 turns it on.
        w.Speed = kmh;
        w.Frames(1);
        Assert.Equal(enabled, w.Bus.breakSound.GetComponent<SoundSource>()!.Enabled);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 3)]
    [InlineData(4, 4)]
    [InlineData(9, 5)]
    [InlineData(10, -1)]
    public void The_bus_wears_the_skin_of_its_level(int levelNo, int skin)
    {
        string? built = null;
        // Remembers the texture the bus was built with. Level 10 has no skin of its own, marked by
        // -1, and must still show this one.
        using var w = LevelWorld.Create(levelNo, configure: x => built = x.Bus.playerBody.MainTexture!.Name);
        var expected = skin < 0 ? built : w.Bus.playerTexture[skin].Name;
        Assert.Equal(expected, w.Bus.playerBody.MainTexture!.Name);
        // Skins are compared by name, which proves something only while the six names differ.
        Assert.Equal(6, w.Bus.playerTexture.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void The_stored_scheme_is_applied_from_the_next_frame()
    {
        using var w = LevelWorld.Create();
        w.Frames(1);
        Assert.Equal(ControlScheme.SteeringWheel, w.Engine.ControlScheme);
        // Storing the value does not switch the scheme by itself; the bus picks it up in the next
        // frame.
        w.Engine.Settings.SetInt("ControlsBtn", 1);
        w.Frames(1);
        Assert.Equal(ControlScheme.Buttons, w.Engine.ControlScheme);
    }

    // Every collider of this engine is a box, so the knocked object always has one to turn solid.
    [Fact]
    public void A_knocked_road_object_flies_up_tilts_and_turns_solid_after_a_second()
    {
        const bool hasBox = true;
        using var w = LevelWorld.Create();
        var thing = w.Obj("cone");
        thing.Tag = "CollideRoadThings";
        // Gravity starts off, so that finding it on afterwards is the work of the hit.
        var body = thing.AddComponent(new Rigidbody { UseGravity = false });
        Collider zone = thing.AddComponent(new BoxCollider { IsTrigger = true });
        w.Bus.OnTriggerEnter(zone);
        Assert.Equal(new Vector3(0, 15, 0), body.Velocity);
        Assert.True(body.UseGravity);
        // Stops one frame short of the full second, so the next frame must be the one that makes
        // the collider solid.
        w.Frames(w.FramesFor(1f) - 1);
        Assert.True(zone.IsTrigger);
        w.Frames(1);
        Assert.Equal(!hasBox, zone.IsTrigger);
        // Euler angles read from 0 to 360 here, so a tilt of -20 degrees shows as 340.
        Assert.Equal(340f, thing.EulerAngles.X, 1);
        Assert.False(thing.IsDestroyed);
    }

    [Fact]
    public void A_scare_zone_raises_the_flag_while_it_stays_and_lowers_it_on_exit()
    {
        using var w = LevelWorld.Create();
        var person = w.Obj("pedestrian");
        var animator = person.AddComponent<Animator>();
        var zone = w.Tagged("Scare");
        // The animator sits on the zone's parent, not on the zone, and that is where the flag must
        // arrive.
        zone.Object.SetParent(person);
        w.Bus.OnTriggerStay(zone);
        Assert.True(animator.GetBool("Scare"));
        w.Bus.OnTriggerExit(zone);
        Assert.False(animator.GetBool("Scare"));
    }

    [Fact]
    public void The_last_levels_switch_zone_swaps_the_checkpoint_groups()
    {
        using var w = LevelWorld.Create(9);
        w.Bus.OnTriggerEnter(w.Tagged("Level10Checkpoints"));
        // Both groups wait in the route further on; what counts is which one is switched on.
        Assert.Equal([false, true], w.Bus.level_10CheckPoints.Take(2).Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Parking_turns_the_bus_in_three_seconds_and_glides_it_onto_the_marker_in_four()
    {
        using var w = LevelWorld.Create(levelNo: 0);
        w.Frames(1);
        // The luggage stop's arrival camera carries its marker, as it does when the stop takes the bus over.
        var stop = w.Script<Kerbside.passengers.PickUp>();
        // The marker hangs under this camera, so the camera is switched on before the search by
        // tag. The check below makes sure that the marker found is this stop's and not another.
        stop.cameraAnimations[1].SetActive(true);
        var target = w.Scene.FindWithTag("Target")!;
        Assert.Same(stop.cameraAnimations[1], target.Parent);
        // Where a bus entering the stop would be: a little short of the marker and not yet straight.
        var ahead = Vector3.Transform(Vector3.UnitZ, target.Rotation);
        // Turning the forward axis by the marker's rotation gives its heading, so the bus starts 6
        // units behind it and 15 degrees askew.
        w.Bus.Object.Position = target.Position - ahead * 6f;
        w.Bus.Object.EulerAngles = target.EulerAngles + new Vector3(0, 15f, 0);
        // No speed, no engine and heavy drag: the movement measured below comes from the parking
        // and not from driving.
        w.BusBody.Velocity = Vector3.Zero;
        w.Vehicle.Enabled = false;
        w.BusBody.Drag = 100f;
        w.Bus.WaitToMove();
        float from = Vector3.Distance(target.Position, w.Bus.Object.Position);
        // After three seconds the turn is finished but the glide is not, so both are checked here.
        // The last second closes the remaining gap.
        w.Advance(3f);
        Assert.Equal(target.EulerAngles.Y, w.Bus.Object.EulerAngles.Y, 1);
        Assert.True(Vector3.Distance(target.Position, w.Bus.Object.Position) > 0.1f);
        w.Advance(1f);
        var at = w.Bus.Object.Position;
        Assert.True(Vector3.Distance(target.Position, at) < 1e-3f, $"{at} vs {target.Position} from {from}");
    }

    public static TheoryData<string, bool, bool> RuleZones => new()
    {
        { "Follow", true, false },
        { "Broke", false, true },
    };

    [Theory]
    [MemberData(nameof(RuleZones))]
    public void A_rule_zone_hides_the_panel_and_shows_its_image_for_three_seconds(string tag, bool follow, bool broke)
    {
        // Takes the first shipped level whose first traffic light is active from the start,
        // because the light's script must be found after one frame. First throws if no plan fits.
        var plan = Kerbside.Tests.Scenes.Plans.ShippedLevels.Plans.First(p => p.TrafficLights.Count > 0 && p.TrafficLights[0].ActiveFrom == Kerbside.Scenes.Plans.ActiveFrom.LevelStart);
        using var w = LevelWorld.Create(plan.Index);
        w.Frames(1);
        var light = w.Script<TrafficLight>();
        // Shown beforehand, so that the zone has something to hide.
        light.instructionpanel.SetActive(true);
        w.Bus.OnTriggerEnter(w.Tagged(tag));
        Assert.False(light.instructionpanel.ActiveSelf);
        Assert.Equal((follow, broke), (light.ruleFollowImg.ActiveSelf, light.ruleBrokeImg.ActiveSelf));
        w.AssertTurnsTrueAfter(3f, () => !light.ruleFollowImg.ActiveSelf && !light.ruleBrokeImg.ActiveSelf, "image hidden");
    }
}
