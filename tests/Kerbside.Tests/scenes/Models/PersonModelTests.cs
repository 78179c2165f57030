/*
 * Checks the figures' limbs, heights and poses, mostly on models in a scene that is not running.
 * Limbs are turned directly or through SetScared and then measured in the frame of the figure's
 * root. The walk cycle test is the exception: it needs a running engine, so it builds its figure
 * inside a ModelFixture and steps the host.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Models;

public class PersonModelTests
{
    /// <summary>
    /// Pairs each person kind with each of four limbs, so a new PersonKind is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<PersonKind, string> Limbs()
    {
        var data = new TheoryData<PersonKind, string>();
        foreach (var kind in Enum.GetValues<PersonKind>())
            foreach (var limb in new[] { "LeftLeg", "RightLeg", "LeftArm", "RightArm" }) data.Add(kind, limb);
        return data;
    }

    /// <summary>The middle of the mesh's top: where the limb joins the body.</summary>
    private static Vector3 JointOf(SceneObject limb, SceneObject root)
    {
        var r = limb.GetComponent<Kerbside.Platform.Rendering.MeshRenderer>()!;
        // The top is found in the mesh's own coordinates, which do not turn with the limb. The
        // same vertices are therefore picked before and after a swing, and their average shows
        // whether the joint moved.
        float top = r.Mesh.Vertices!.Max(v => v.Y);
        var tops = r.Mesh.Vertices!.Where(v => v.Y > top - 0.01f).ToList();
        var local = tops.Aggregate(Vector3.Zero, (a, v) => a + v) / tops.Count;
        return root.InverseTransformPoint(limb.TransformPoint(local));
    }

    [Theory]
    [MemberData(nameof(Limbs))]
    public void Limbs_swing_from_their_joints_leaving_hip_or_shoulder_in_place(PersonKind kind, string name)
    {
        var p = PersonModel.Create(ModelInspect.Scene(), null, kind, 7);
        var limb = p.Root.FindChild(name)!;
        var joint = JointOf(limb, p.Root);
        var (restMin, _) = ModelInspect.Bounds(limb, p.Root);

        // A limb hanging a length L below its joint rises by L * (1 - cos 40°), about 0.23 L: 0.8
        // m gives some 19 cm, well above the 5 cm asked for below.
        limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f);
        Assert.True(Vector3.Distance(joint, JointOf(limb, p.Root)) < 0.03f, "the joint moved");
        var (swungMin, _) = ModelInspect.Bounds(limb, p.Root);
        Assert.True(swungMin.Y > restMin.Y + 0.05f, "the far end of the limb swings up");
        Assert.Equal(name.StartsWith("Left", StringComparison.Ordinal), limb.LocalPosition.X > 0);
    }

    [Theory]
    [InlineData(PersonKind.Man)]
    [InlineData(PersonKind.Woman)]
    [InlineData(PersonKind.Porter)]
    public void Figures_are_about_1_7_m_tall_with_their_feet_on_the_ground(PersonKind kind)
    {
        for (int seed = 0; seed < 5; seed++)
        {
            var p = PersonModel.Create(ModelInspect.Scene(), null, kind, seed);
            var (min, max) = ModelInspect.Bounds(p.Root, p.Root);
            Assert.InRange(max.Y, 1.6f, 1.85f);
            // The legs are measured one by one, since the figure's overall minimum would hide a
            // leg that ends too high.
            Assert.InRange(ModelInspect.Bounds(p.LeftLeg, p.Root).Min.Y, -0.01f, 0.02f);
            Assert.InRange(ModelInspect.Bounds(p.RightLeg, p.Root).Min.Y, -0.01f, 0.02f);
        }
    }

    [Fact]
    public void The_scared_pose_raises_both_hands_over_the_head_and_calming_down_lets_them_hang()
    {
        var p = PersonModel.Create(ModelInspect.Scene(), null, PersonKind.Woman, 2);
        // Taken before the arms go up and from the torso alone, so raised hands cannot lift the
        // mark they are compared with.
        float head = ModelInspect.Bounds(p.Torso, p.Root).Max.Y;
        PersonModel.SetScared(p.Root, true);
        foreach (var arm in new[] { p.LeftArm, p.RightArm })
        {
            var (min, max) = ModelInspect.Bounds(arm, p.Root);
            Assert.True(max.Y > head, $"{arm.Name} reaches above the head");
            // The lowest point of the arm must be near shoulder height, which rules out an arm
            // that is merely stretched.
            Assert.True(min.Y > PersonModel.ShoulderHeight(true) - 0.1f, $"{arm.Name} no longer hangs");
        }
        PersonModel.SetScared(p.Root, false);
        // Exact equality: calming down has to restore the rest rotation itself, not turn the arm
        // back by an angle.
        Assert.Equal(Quaternion.Identity, p.LeftArm.LocalRotation);
        Assert.Equal(Quaternion.Identity, p.RightArm.LocalRotation);
    }

    [Fact]
    public void A_walk_cycle_finds_the_limbs_by_name_and_swings_the_legs_opposite_each_other()
    {
        // Filled in by the build callback when the fixture starts its scene, so it is set once the
        // constructor returns.
        PersonParts? p = null;
        using var game = new ModelFixture(scene =>
        {
            p = PersonModel.Create(scene, null, PersonKind.Man, 1);
            p.Root.AddComponent(new Animator()).SetBool("walk", true);
            p.Root.AddComponent(new WalkCycleAnimation { StepsPerSecond = 2f });
        }, frameTime: 0.05f);
        var hip = p!.LeftLeg.Position;
        // A quarter of a cycle (one step is half a cycle): the legs are at their widest.
        game.Host.Advance(0.25f);
        // The point one hip height below the leg's pivot, in the leg's own frame. Transforming it
        // through each leg gives the foot's place in the current swing.
        var ankle = new Vector3(0, -PersonModel.HipHeight(false), 0);
        var left = p.Root.InverseTransformPoint(p.LeftLeg.TransformPoint(ankle));
        var right = p.Root.InverseTransformPoint(p.RightLeg.TransformPoint(ankle));
        Assert.True(MathF.Abs(left.Z - right.Z) > 0.5f, "one foot forward, one back");
        Assert.True(MathF.Sign(left.Z) != MathF.Sign(right.Z));
        Assert.True(Vector3.Distance(hip, p.LeftLeg.Position) < 1e-4f);
    }
}
