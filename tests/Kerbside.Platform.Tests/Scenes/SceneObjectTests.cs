/*
 * Pins down the rules of the scene object tree: poses, parenting, activation, tag search,
 * destruction, copying and component look-up. Each test starts from an empty scene, builds a small
 * hierarchy by hand and reads the results back from the objects, mostly without stepping a frame.
 * Where a frame is stepped, the test needs scripts to start or is checking the scene's own lists
 * after a destroy. The numbers are chosen so that world and local values differ, which makes a
 * mix-up of the two fail.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Scenes;

public sealed class SceneObjectTests
{

    [Fact]
    public void World_and_local_pose_under_a_rotated_scaled_parent()
    {
        using var game = new TestGame(_ => { });
        var parent = game.Scene.CreateObject("Parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = game.Scene.CreateObject("Child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 30, 0);

        // Scaled by 2, then turned a quarter about Y (+X goes to -Z), then moved.
        PoseAssert.Near(new Vector3(10, 0, -2), child.Position);
        // Both turns are about Y, so they simply add up: 90 + 30 = 120.
        PoseAssert.SameAngles(new Vector3(0, 120, 0), child.EulerAngles);
        PoseAssert.Near(new Vector3(2, 2, 2), child.LossyScale);
        PoseAssert.Near(child.Position, child.TransformPoint(Vector3.Zero));
        PoseAssert.Near(Vector3.Transform(Vector3.UnitZ, child.Rotation), child.Forward);

        // Setting the world position solves for the local one: (10, 4, 0) less the parent's (10,
        // 0, 0) is (0, 4, 0), which a turn about Y leaves alone, and halving for the scale gives
        // (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        child.EulerAngles = Vector3.Zero;
        PoseAssert.Near(new Vector3(0, 2, 0), child.LocalPosition);
        // To face world zero under a parent turned by 90, the child needs -90, which is the same
        // angle as 270.
        PoseAssert.SameAngles(new Vector3(0, 270, 0), child.LocalEulerAngles);

        // The cached world pose follows when the parent moves afterwards.
        parent.LocalPosition = new Vector3(0, 0, 5);
        // The local position (0, 2, 0) is kept, so the new world position is twice that plus (0,
        // 0, 5).
        PoseAssert.Near(new Vector3(0, 4, 5), child.Position);
        PoseAssert.Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 0, 0))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_only_when_asked(bool keepWorldPose)
    {
        using var game = new TestGame(_ => { });
        var o = game.Scene.CreateObject("Box");
        o.LocalPosition = new Vector3(3, 1, -2);
        o.LocalEulerAngles = new Vector3(0, 45, 0);
        var parent = game.Scene.CreateObject("Bus");
        parent.LocalPosition = new Vector3(-5, 0, 7);
        parent.LocalEulerAngles = new Vector3(0, 200, 10);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // Taken before the parent changes, since these properties give the new pose afterwards.
        var (pos, rot, local) = (o.Position, o.Rotation, o.LocalPosition);

        o.SetParent(parent, keepWorldPose);

        Assert.Same(parent, o.Parent);
        // An object with a parent must leave the root list, or it would be listed in two places.
        Assert.DoesNotContain(o, game.Scene.Roots);
        if (keepWorldPose)
        {
            PoseAssert.Near(pos, o.Position);
            PoseAssert.SameRotation(rot, o.Rotation);
            // The parent is scaled by 0.5, so the world scale stays at 1 only if the local scale
            // is changed to make up for it.
            PoseAssert.Near(Vector3.One, o.LossyScale);
        }
        else PoseAssert.Near(local, o.LocalPosition);

        // The box is now a child of the bus, so this would close a loop in the tree, and it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(o));
        o.SetParent(null);
        Assert.Contains(o, game.Scene.Roots);
    }

    [Fact]
    public void Activation_follows_own_flag_and_ancestors()
    {
        using var game = new TestGame(_ => { });
        var root = game.Scene.CreateObject("Root");
        var mid = game.Scene.CreateObject("Mid", root);
        var leaf = game.Scene.CreateObject("Leaf", mid);
        var probe = leaf.AddComponent<Probe>();

        mid.SetActive(false);
        // Switching off an ancestor leaves the leaf's own flag alone; only the value worked out
        // through the hierarchy changes.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);

        root.SetActive(false);
        // The middle object is on again, but the root is off, and one inactive ancestor is enough
        // to keep the leaf inactive.
        mid.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);

        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        probe.Enabled = false;
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Find_with_tag_ignores_inactive_objects()
    {
        using var game = new TestGame(_ => { });
        var s = game.Scene;
        var first = s.CreateObject("First"); first.Tag = "Target";
        var folder = s.CreateObject("Folder");
        var second = s.CreateObject("Second", folder); second.Tag = "Target";

        Assert.Same(first, s.FindWithTag("Target"));
        first.SetActive(false);
        Assert.Same(second, s.FindWithTag("Target"));
        // The second object's own flag stays on; it drops out of the search because its folder is
        // inactive.
        folder.SetActive(false);
        Assert.Null(s.FindWithTag("Target"));
        first.SetActive(true);
        // Changing the tag must move the object to the new tag in the search. "Target" then finds
        // nothing, as the second object is still hidden by its folder.
        first.Tag = "Other";
        Assert.Null(s.FindWithTag("Target"));
        Assert.Same(first, s.FindWithTag("Other"));
        Assert.Null(s.FindWithTag("Nobody"));
    }

    [Fact]
    public void Destroy_takes_the_children_along()
    {
        using var game = new TestGame(_ => { });
        var s = game.Scene;
        var root = s.CreateObject("Root");
        var child = s.CreateObject("Child", root); child.Tag = "Target";
        var grandchild = s.CreateObject("Grandchild", child);
        var probe = grandchild.AddComponent<Probe>();
        var keep = s.CreateObject("Keep");

        root.Destroy();

        // Destruction reaches the whole subtree at once: these checks run before any frame is
        // stepped.
        Assert.True(grandchild.IsDestroyed);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.False(probe.IsLive);
        Assert.Null(s.FindWithTag("Target"));
        // Setting the flag on a destroyed object must not bring it back to life.
        grandchild.SetActive(true);
        Assert.False(grandchild.ActiveInHierarchy);

        // The scene's name search, root list and component tracking are checked after a full
        // frame.
        game.Step();
        Assert.Null(s.Find("Root"));
        Assert.Equal(new[] { keep }, s.Roots);
        Assert.DoesNotContain(probe, s.Track<Probe>());
    }

    [Fact]
    public void Instantiate_copies_children_and_copyable_components()
    {
        using var game = new TestGame(_ => { });
        var s = game.Scene;
        var shelf = s.CreateObject("Templates");
        // The shelf stands 100 along X, so the template's world position is (101, 2, 3) while its
        // local one is (1, 2, 3). The three copies below are told apart by which of these they
        // keep.
        shelf.LocalPosition = new Vector3(100, 0, 0);
        var template = s.CreateObject("Effect", shelf);
        template.Tag = "Follow";
        template.LocalPosition = new Vector3(1, 2, 3);
        var body = template.AddComponent(new Rigidbody { Mass = 7, Drag = 3 });
        template.AddComponent<Probe>(); // not copyable: stays behind
        var part = s.CreateObject("Part", template);
        part.LocalPosition = new Vector3(0, 1, 0);
        part.AddComponent<MeshRenderer>().Enabled = false;
        s.CreateObject("Hidden", template).SetActive(false);

        var copy = s.Instantiate(template);
        var placed = s.Instantiate(template, new Vector3(0, 0, 50), Quaternion.Identity);
        var underParent = s.Instantiate(template, shelf);

        Assert.NotSame(template, copy);
        Assert.Equal("Follow", copy.Tag);
        PoseAssert.Near(template.Position, copy.Position);
        PoseAssert.Near(new Vector3(0, 0, 50), placed.Position);
        // The part keeps its local offset (0, 1, 0), so it follows the copy to (0, 1, 50).
        PoseAssert.Near(new Vector3(0, 1, 50), placed.Find("Part")!.Position);
        // Given a parent, the copy keeps the template's local position instead of its world
        // position.
        PoseAssert.Near(template.LocalPosition, underParent.LocalPosition);

        var copiedBody = copy.GetComponent<Rigidbody>();
        Assert.NotNull(copiedBody);
        Assert.NotSame(body, copiedBody);
        Assert.Equal(7, copiedBody!.Mass);
        Assert.Null(copy.GetComponent<Probe>());
        // A component's disabled state is carried over, as is the inactive state of a child object
        // below.
        Assert.False(copy.Find("Part")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(copy.Find("Hidden")!.ActiveSelf);
        Assert.True(copy.Find("Part")!.ActiveInHierarchy);
        // Copying must leave the template as it was: children "Part" and "Hidden", components
        // Rigidbody and Probe.
        Assert.Equal(2, template.Children.Count);
        Assert.Equal(2, template.Components.Count);
    }

    [Fact]
    public void Instantiating_an_inactive_template_starts_nothing()
    {
        int starts = 0;
        using var game = new TestGame(_ => { });
        var template = game.Scene.CreateObject("Template");
        template.AddComponent(new CopyableProbe(() => starts++));
        // Switched off before the first frame, so the template itself never adds to the count.
        template.SetActive(false);

        var hidden = game.Scene.Instantiate(template);
        var shown = game.Scene.Instantiate(template);
        // Of the template and its two copies only this one is active when the frame runs, hence
        // exactly one start.
        shown.SetActive(true);
        game.Step();

        Assert.False(hidden.ActiveSelf);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Component_look_ups_search_children_and_ancestors()
    {
        using var game = new TestGame(_ => { });
        var s = game.Scene;
        var bus = s.CreateObject("Bus");
        var busBody = bus.AddComponent<Rigidbody>();
        var cabin = s.CreateObject("Cabin", bus);
        var seat = s.CreateObject("Seat", cabin);
        var sideBody = s.CreateObject("Side", cabin).AddComponent<Rigidbody>();
        var deep = s.CreateObject("Deep", seat).AddComponent<MeshRenderer>();

        // The search climbs from the seat past the cabin, neither of which has a body, up to the
        // bus.
        Assert.Same(busBody, seat.GetComponentInParent<Rigidbody>());
        // The search begins at the object itself, so its own body wins over the one on the bus.
        Assert.Same(sideBody, sideBody.Object.GetComponentInParent<Rigidbody>());
        Assert.Same(deep, bus.GetComponentInChildren<MeshRenderer>());
        Assert.Null(cabin.GetComponent<Rigidbody>());

        seat.SetActive(false);
        // Inactive objects are passed over unless the caller asks for them.
        Assert.Null(bus.GetComponentInChildren<MeshRenderer>());
        Assert.Same(deep, bus.GetComponentInChildren<MeshRenderer>(includeInactive: true));

        var all = new List<Rigidbody>();
        bus.GetComponentsInChildren(all);
        // The bus's own body comes first in the list, then the one further down.
        Assert.Equal(new[] { busBody, sideBody }, all);

        // A destroyed component is skipped at once in both directions, with no frame in between.
        busBody.Destroy();
        Assert.Same(sideBody, bus.GetComponentInChildren<Rigidbody>());
        Assert.Null(cabin.GetComponentInParent<Rigidbody>());
    }

    /// <summary>
    /// Copies share the same callback, so one counter adds up the starts of the template and all
    /// its copies.
    /// </summary>
    private sealed class CopyableProbe(Action onStart) : Script, ICopyable
    {
        public override void Start() => onStart();
        public Component Copy() => new CopyableProbe(onStart);
    }
}
