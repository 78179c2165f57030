using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// The cut scenes of the stops, laid out from a stop's plan so that they finish inside the time the
/// stop shows them: passengers walking from the shelter into the bus, passengers stepping out at the
/// destination, and on the first level porters loading the luggage.
/// </summary>
internal static class CutScenes
{
    /// <summary>Cut scenes outrank the stop cameras (20), which outrank the driving camera (10).</summary>
    public const int CameraPriority = 30;
    private const float Pace = 1.3f;

    /// <summary>Waiting passengers walk to the door, climb the step and vanish inside, all before <paramref name="duration"/>.</summary>
    public static CutScene Boarding(Scene scene, SceneObject parent, StopPlan stop, float duration, int seed, SceneObject? waiting)
    {
        var root = scene.CreateObject("cutScene", parent);
        var scene_ = root.AddComponent(new CutScene { Duration = duration, Replaces = waiting });
        var f = stop.Marker.Forward;
        var n = stop.Marker.Left;
        var door = stop.DoorPoint;
        var kerb = door + n * 1.1f;
        var step = door + Vector3.UnitY * 0.25f;
        var inside = door - n * 1.1f + Vector3.UnitY * 0.45f;

        // The door step: crossing it starts each passenger's climb.
        var stair = scene.CreateObject("stairUp", root);
        stair.Position = door;
        stair.EulerAngles = stop.Marker.Euler;
        stair.AddComponent(new Kerbside.Platform.Physics.BoxCollider { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(0.8f, 1f, 1.2f), IsTrigger = true });
        stair.Tag = "StairUp";

        int count = duration < 10f ? 3 : stop.WaitingSpots.Count;
        const float lead = 0.6f, climb = 0.6f, enter = 0.7f, margin = 0.8f;
        float farthest = 0f;
        for (int i = 0; i < count; i++) farthest = MathF.Max(farthest, Vector3.Distance(stop.WaitingSpots[i], kerb));
        // Spread the starts over the time there is; hurry a little when the stop is short.
        float gap = count > 1 ? Math.Clamp((duration - margin - lead - farthest / Pace - climb - enter) / (count - 1), 0.5f, 2.6f) : 0f;
        float pace = MathF.Max(Pace, farthest / MathF.Max(0.5f, duration - margin - lead - (count - 1) * gap - climb - enter));
        for (int i = 0; i < count; i++)
        {
            var spot = stop.WaitingSpots[i];
            var (parts, animator) = Figures.Passenger(scene, root, seed * 7 + i, "passenger" + i, pace);
            float t0 = lead + i * gap;
            float t1 = t0 + Vector3.Distance(spot, kerb) / pace;
            float t2 = t1 + climb, t3 = t2 + enter;
            scene_.Tracks.Add(new ActorTrack
            {
                Figure = parts.Root, Animator = animator,
                Keys = [new(0f, spot), new(t0, spot), new(t1, kerb), new(t2, step), new(t3, inside)],
                Hide = t3, RestYaw = Sides.Heading(-n),
            });
        }

        // From the kerb ahead of the bus, looking back along its door side: the shelter behind the
        // queue never comes between the camera and the passengers.
        var up = Vector3.UnitY;
        var from = door + n * 3.2f + f * 10f + up * 2.6f;
        var to = door + n * 2.6f + f * 7f + up * 2.0f;
        AddCamera(scene, root, [new(0f, from), new(duration, to)], [new(0f, door + up * 1.1f - f * 1.5f), new(duration, door + up * 1.2f)]);
        root.SetActive(false);
        return scene_;
    }

    /// <summary>Passengers step down from the door and walk away along the pavement.</summary>
    public static CutScene Alighting(Scene scene, SceneObject parent, StopPlan stop, float duration, int seed)
    {
        var root = scene.CreateObject("closingCutScene", parent);
        var scene_ = root.AddComponent(new CutScene { Duration = duration });
        var f = stop.Marker.Forward;
        var n = stop.Marker.Left;
        var door = stop.DoorPoint;
        var inside = door - n * 1.0f + Vector3.UnitY * 0.45f;
        var step = door + Vector3.UnitY * 0.25f;
        var kerb = door + n * 1.4f;
        const int count = 3;
        float gap = Math.Clamp((duration - 1.6f) / count, 0.5f, 1.2f);
        for (int i = 0; i < count; i++)
        {
            var (parts, animator) = Figures.Walker(scene, root, i % 2 == 0 ? PersonKind.Man : PersonKind.Woman, seed * 11 + i, "passenger" + i);
            float t0 = i * gap, t1 = t0 + 0.5f, t2 = t1 + 0.6f;
            // Alternate ways along the pavement, each a little further from the kerb.
            var away = kerb + n * (0.5f + 0.5f * i) + f * ((i % 2 == 0 ? 1f : -1f) * 30f);
            float t3 = t2 + Vector3.Distance(kerb, away) / Pace;
            scene_.Tracks.Add(new ActorTrack
            {
                Figure = parts.Root, Animator = animator,
                Keys = [new(t0, inside), new(t1, step), new(t2, kerb), new(t3, away)],
                Hide = t3,
            });
        }
        // Over the pavement ahead of the bus, drawing back along it: the buildings stand at the back of
        // a pavement a few metres wide, so the view keeps to the kerb side of it.
        var up = Vector3.UnitY;
        AddCamera(scene, root,
            [new(0f, door + n * 2.4f + f * 9f + up * 3f), new(duration, door + n * 2.2f + f * 13f + up * 4.2f)],
            [new(0f, door + up * 1f), new(duration, door - f * 3f + up * 1.2f)]);
        root.SetActive(false);
        return scene_;
    }

    /// <summary>
    /// Porters carry the luggage from the pile by the shelter to the open hatch and walk back for more,
    /// trip after trip, until the loading time is up.
    /// </summary>
    public static CutScene Luggage(Scene scene, SceneObject parent, StopPlan stop, float duration, Vector3 hatch)
    {
        var root = scene.CreateObject("luggageCutScene", parent);
        var scene_ = root.AddComponent(new CutScene { Duration = duration });
        var n = stop.Marker.Left;
        var f = stop.Marker.Forward;
        var pile = stop.Shelter + f * 2.5f - n * 0.2f;
        var cases = scene.CreateObject("pile", root);
        const int porters = 2;
        float walk = Vector3.Distance(pile, hatch) / 1.2f;
        const float load = 1.2f, pick = 0.8f;
        float trip = pick + walk + load + walk;
        int trips = Math.Max(1, (int)((duration - 2f) / trip));
        var pileCases = new List<(SceneObject Case, float PickedAt)>();
        for (int p = 0; p < porters; p++)
        {
            var (parts, animator) = Figures.Walker(scene, root, PersonKind.Porter, p, "porter" + p, 1.2f);
            var carried = Suitcase.Create(scene, parts.Root, "case", new Vector3(-0.36f, 0.18f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), p);
            var side = n * (p == 0 ? 0.5f : -0.5f) + f * (p == 0 ? 0.6f : -0.6f);
            var keys = new List<Mark> { new(0f, pile + side) };
            var carry = new List<(float, float)>();
            float t = 0.5f + p * trip * 0.5f;
            keys.Add(new(t, pile + side));
            for (int k = 0; k < trips && t + trip <= duration - 0.5f; k++)
            {
                float picked = t + pick;
                keys.Add(new(picked, pile + side));
                float arrive = picked + walk;
                keys.Add(new(arrive, hatch + side * 0.6f));
                keys.Add(new(arrive + load, hatch + side * 0.6f));
                carry.Add((picked, arrive + load * 0.5f));
                t = arrive + load + walk;
                keys.Add(new(t, pile + side));
                var c = Suitcase.Create(scene, cases, $"case{p}_{k}", pile + side * 0.4f + f * (0.45f * k) + n * 0.35f, Quaternion.Identity, p + k);
                pileCases.Add((c, picked));
            }
            scene_.Tracks.Add(new ActorTrack
            {
                Figure = parts.Root, Animator = animator, Keys = [.. keys], RestYaw = Sides.Heading(-n),
                Carried = carried, Carry = [.. carry],
            });
        }
        // The cases in the pile go as they are picked up.
        root.AddComponent(new PileCounter { Cases = pileCases });
        root.SetActive(false);
        return scene_;
    }

    public static Camera AddCamera(Scene scene, SceneObject parent, Mark[] path, Mark[] lookAt, int priority = CameraPriority)
    {
        var eye = scene.CreateObject("camera", parent);
        eye.AddComponent(new PathCamera { Path = path, LookAt = lookAt });
        eye.Position = path[0].P;
        return eye.AddComponent(new Camera { Priority = priority, FieldOfView = 50f, Far = 140f, Background = GameWorld.Sky });
    }
}

/// <summary>Hides each suitcase of the pile once a porter has picked it up.</summary>
public sealed class PileCounter : Timeline
{
    public List<(SceneObject Case, float PickedAt)> Cases { get; init; } = new();

    protected override void Apply(float t)
    {
        for (int i = 0; i < Cases.Count; i++)
        {
            var (c, at) = Cases[i];
            bool there = t < at;
            if (c.ActiveSelf != there) c.SetActive(there);
        }
    }
}
