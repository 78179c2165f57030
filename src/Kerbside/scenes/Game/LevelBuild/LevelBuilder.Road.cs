using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.bus;
using Kerbside.road;
using Kerbside.Scenes.Plans;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.LevelBuild;

internal sealed partial class LevelBuilder
{
    private SceneObject LegGroup(int leg) => Group(_plan.Legs[leg].ActiveFrom);

    private void BuildRoad()
    {
        var lastLeg = _plan.Legs[^1];
        SceneObject[]? switchGroups = null;
        if (_plan.CheckpointSwitch is ZoneBox sw)
        {
            var parent = Group(lastLeg.ActiveFrom);
            switchGroups = [Zones.Group(_scene, parent, "level_10CheckPoints[0]", true), Zones.Group(_scene, parent, "level_10CheckPoints[1]", false)];
            _ctx.Bus.Player.level_10CheckPoints = [.. switchGroups];
            Zones.Trigger(_scene, parent, "checkpointSwitch", sw, "Level10Checkpoints");
        }

        for (int i = 0; i < _plan.Checkpoints.Count; i++)
        {
            var c = _plan.Checkpoints[i];
            var parent = c.SwitchGroup >= 0 && switchGroups != null ? switchGroups[c.SwitchGroup] : Group(c.ActiveFrom);
            // The gate's root is what the bus destroys; its third child marks where the effect appears.
            // The posts stand just over the centre line and at the kerb: the gate spans the bus's side of the road.
            var gate = CheckpointGate.Create(_scene, parent, "checkpoint" + i, c.Volume.Size.X + 0.6f);
            gate.Position = c.Volume.Center with { Y = 0f };
            gate.EulerAngles = c.Gate.Euler;
            gate.Children[2].Position = c.EffectPoint;
            Zones.AddBox(gate, c.Volume, isTrigger: true);
            gate.Tag = "CheckPoint";
        }

        foreach (var a in _plan.Announcements)
            Zones.Trigger(_scene, Group(a.ActiveFrom), "announcement" + a.Zone, a.Volume, a.Tag);

        for (int i = 0; i < _plan.RoadObjects.Count; i++) RoadObject(i, _plan.RoadObjects[i]);
        for (int i = 0; i < _plan.Pedestrians.Count; i++) Pedestrian(i, _plan.Pedestrians[i]);
        for (int i = 0; i < _plan.TrafficLights.Count; i++) Light(i, _plan.TrafficLights[i]);
    }

    private void RoadObject(int i, RoadObjectPlan r)
    {
        var parent = LegGroup(r.Leg);
        var o = r.Kind switch
        {
            RoadObjectKind.Cone => RoadProps.TrafficCone(_scene, parent, "cone" + i),
            RoadObjectKind.Barrier => RoadProps.RoadBarrier(_scene, parent, "barrier" + i),
            _ => RoadProps.WheelieBin(_scene, parent, i, "bin" + i),
        };
        o.Position = r.Pose.Position;
        o.EulerAngles = r.Pose.Euler;
        // It stands until the bus knocks it: no gravity, and a trigger until then.
        o.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = false, Mass = 5f });
        Zones.AddBox(o, r.Volume, isTrigger: true);
        o.Tag = "CollideRoadThings";
    }

    public const float PedestrianStepBack = 2.2f;

    private void Pedestrian(int i, PedestrianPlan p)
    {
        var parent = LegGroup(p.Leg);
        var kind = p.Kind == PedestrianKind.Man ? PersonKind.Man : PersonKind.Woman;
        var parts = PersonModel.Create(_scene, parent, kind, K * 13 + i * 3, "pedestrian" + i);
        var o = parts.Root;
        // Back from the kerb edge to the inner side of the pavement: a bus taking a left turn cuts the
        // corner, and a figure at the very edge would stand in its way.
        o.Position = p.Pose.Position - p.Pose.Forward * PedestrianStepBack;
        o.EulerAngles = p.Pose.Euler;
        var animator = o.AddComponent(new Animator());
        o.AddComponent(new WalkCycleAnimation { Animator = animator });
        // Standing: a walker with no walk paths keeps still, and the bus's hit switches it off for good.
        o.AddComponent(new PathWalker());
        o.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.6f, 1.8f, 0.6f) });
        o.Tag = p.Tag;
        o.AddComponent(new ScaredPose { Animator = animator });
        var scare = _scene.CreateObject("scare", o);
        Zones.AddBox(scare, p.ScareZone, isTrigger: true);
        scare.Tag = "Scare";
    }

    private void Light(int i, TrafficLightPlan l)
    {
        var parent = Group(l.ActiveFrom);
        var approach = Zones.Trigger(_scene, parent, "trafficLight" + i, l.Approach);
        var follow = Zones.Trigger(_scene, parent, "follow" + i, l.Follow, "Follow", active: false);
        var broke = Zones.Trigger(_scene, parent, "broke" + i, l.Broke, "Broke", active: true);
        var near = Head(approach, "nearHead", l.NearHead, follow);
        var far = Head(approach, "farHead", l.FarHead, follow);
        var script = approach.AddComponent(new TrafficLight
        {
            trafficLight = [near[0], near[1], near[2], far[0], far[1], far[2]],
            instructionpanel = _ctx.Hud.InstructionPanel,
            ruleBrokeImg = _ctx.Hud.RuleBrokeImg,
            ruleFollowImg = _ctx.Hud.RuleFollowImg,
            Trigger = [follow, broke],
        });
        approach.AddComponent(new LightRearm { volume = approach.GetComponent<BoxCollider>()!, followZone = follow });
        Built.Scripts.Add(script);
    }

    /// <remarks>
    /// The cycle keeps two of each head's three elements on and moves the one that is off: element 2
    /// (at rest and from 7 s), element 0 (2 s to 5 s), element 1 (5 s to 7 s). The elements here are the
    /// head's switches, not its lenses: <see cref="SignalFace"/> lights the lenses from element 1 and the
    /// "Follow" zone, so the lamp never shows go while crossing the line would count as driving through.
    /// </remarks>
    private SceneObject[] Head(SceneObject parent, string name, Pose pose, SceneObject follow)
    {
        var head = TrafficLightHead.Create(_scene, parent, name);
        head.Root.Position = pose.Position;
        head.Root.EulerAngles = pose.Euler;
        var e0 = Element(head.Root, "element0", true);
        var e1 = Element(head.Root, "element1", true);
        var e2 = Element(head.Root, "element2", false);
        head.Root.AddComponent(new SignalFace { checkElement = e1, followZone = follow, red = head.Red, amber = head.Amber, green = head.Green });
        return [e0, e1, e2];
    }

    private SceneObject Element(SceneObject head, string name, bool active)
    {
        var o = _scene.CreateObject(name, head);
        o.SetActive(active);
        return o;
    }

    private void BuildFuel(FuelPlan fuel)
    {
        var (_, panel, fill, icon) = LevelHud.FuelScreens(_scene, _root);
        var station = Zones.Trigger(_scene, Group(fuel.ActiveFrom), "fuelStation", fuel.Volume);
        ServedTarget(station, fuel.Marker, "fuel station");
        var script = station.AddComponent(new FuelFilling { fuleFillingPanel = panel, fuelImg = icon, fuelFill = fill });
        Built.Stops.Add(script);
        Built.Scripts.Add(script);
    }

    /// <summary>Level 4's gate of its second boarding, and level 10's arrows to its second stop.</summary>
    private void BuildLevelSwitches()
    {
        var door = _ctx.Hud.PickButton;
        if (K == 3) door.trigerLevel4 = [Zones.Group(_scene, _root, "trigerLevel4[0]", false), Zones.Group(_scene, _root, "trigerLevel4[1]", true)];
        if (K == 9 && _plan.Legs.Count > 1) door.level10ArrowsOff = RoadArrows(_plan.Legs[1].Route);
    }

    /// <summary>Chevrons painted along a leg, pointing the way; the second boarding takes them away.</summary>
    private SceneObject RoadArrows(Polyline route)
    {
        var group = Zones.Group(_scene, _root, "level10ArrowsOff", true);
        for (float d = 25f; d < route.Length - 20f; d += 30f)
        {
            var p = route.LerpAt(d);
            var f = route.DirectionAt(d);
            var arrow = _scene.CreateObject("arrow", group);
            arrow.Position = new Vector3(p.X, 0.015f, p.Z);
            arrow.EulerAngles = new Vector3(0f, Kerbside.Scenes.City.Sides.Heading(f), 0f);
            for (int s = -1; s <= 1; s += 2)
            {
                var bar = ModelParts.Child(_scene, arrow, s < 0 ? "left" : "right", new Vector3(s * 0.45f, 0f, -0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.7f));
                bar.LocalScale = new Vector3(0.3f, 0.01f, 1.5f);
                bar.Draw(Mesh.Box, ArrowPaint);
            }
        }
        return group;
    }

    private static readonly Material ArrowPaint = new("road arrow", new Color4(1f, 0.85f, 0.2f)) { Unlit = true };
}

/// <summary>Throws the figure's arms up while its controller's "Scare" flag is up (the bus is close).</summary>
public sealed class ScaredPose : Script
{
    public Animator Animator { get; init; } = null!;
    private bool _shown;

    public override void Update()
    {
        bool scared = Animator.GetBool("Scare");
        if (scared == _shown) return;
        _shown = scared;
        PersonModel.SetScared(Object, scared);
    }
}
