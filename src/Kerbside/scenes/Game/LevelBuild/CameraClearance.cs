using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Plans;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// Keeps the stop and cut-scene cameras out of the city: a camera laid out from a stop's own measures
/// can come to stand in a building at the back of a narrow pavement or in a tree's crown, or see the
/// bus through a wall. Each is checked against the built city's solid and view-blocking boxes, and one
/// that cannot see what it looks at is moved to the nearest place that can, on the same side of its
/// subject and about as far from it, so it still frames the door. It rides on a level's root and does
/// this as the level starts, when the city's boxes take part (they do not while the scene is being
/// built) and the level's own are in place.
/// </summary>
public sealed class CameraClearance : Script
{
    /// <summary>The room a camera keeps from any wall, so its near plane never cuts into one.</summary>
    public const float Room = 0.35f;
    /// <summary>The search's grid, how far out and up a single camera may move, and how far a whole glide may.</summary>
    private const float Step = 0.5f, Reach = 9f, Rise = 3f, Shift = 3f;
    /// <summary>How far round its subject a moved camera may swing, and how much nearer or further it may stand.</summary>
    private const float MaxSwingCos = 0.64f, Nearer = 0.55f, Further = 1.5f;

    /// <summary>Every offset the search tries, nearest first; the same for every camera.</summary>
    private static readonly Lazy<Vector3[]> Offsets = new(() =>
    {
        var list = new List<Vector3>();
        for (float y = 0f; y <= Rise + 1e-3f; y += Step)
            for (float x = -Reach; x <= Reach + 1e-3f; x += Step)
                for (float z = -Reach; z <= Reach + 1e-3f; z += Step)
                {
                    var o = new Vector3(x, y, z);
                    if (o.Length() <= Reach) list.Add(o);
                }
        // Height costs twice what a step along the ground does: a camera raised far looks down on the roof.
        return [.. list.OrderBy(Cost)];
    });

    public override void Start()
    {
        var world = Object.Scene.Physics;
        var moving = new List<PathCamera>();
        Object.GetComponentsInChildren(moving);
        foreach (var c in moving) c.Path = Place(world, c.Path, c.LookAt);
        var fixedOnes = new List<StopView>();
        Object.GetComponentsInChildren(fixedOnes);
        foreach (var v in fixedOnes)
        {
            var o = v.Object;
            var eye = Place(world, o.Position, v.LookAt);
            if (eye == o.Position) continue;
            // What hangs under the camera (a stop's parking marker) stays where the stop put it.
            var kept = new List<(SceneObject Child, Vector3 P, Quaternion R)>();
            foreach (var c in o.Children) kept.Add((c, c.Position, c.Rotation));
            o.Position = eye;
            o.EulerAngles = new CameraPlan(eye, v.LookAt).Euler;
            foreach (var (c, p, r) in kept) c.SetPositionAndRotation(p, r);
        }
    }

    /// <summary>How far an offset moves a camera, height counting twice.</summary>
    private static float Cost(Vector3 o) => o.X * o.X + o.Z * o.Z + 4f * o.Y * o.Y;

    /// <summary>True when a camera at <paramref name="eye"/> stands clear of every wall and crown and sees <paramref name="look"/>.</summary>
    public static bool Sees(PhysicsWorld world, Vector3 eye, Vector3 look)
    {
        var d = eye - look;
        float length = d.Length();
        if (length < 1e-3f) return true;
        // Swept from what it looks at: a ball that reaches the camera found no wall between and none round it.
        return !world.SphereCast(look, Room, d, length, out _);
    }

    /// <summary><paramref name="eye"/> when it sees <paramref name="look"/>, else the nearest place that does and still shows it from about the same way; <paramref name="eye"/> again when none is found.</summary>
    public static Vector3 Place(PhysicsWorld world, Vector3 eye, Vector3 look)
    {
        if (Sees(world, eye, look)) return eye;
        var away = eye - look;
        float dist = away.Length();
        var flat = new Vector2(away.X, away.Z);
        if (flat.LengthSquared() > 1e-6f) flat = Vector2.Normalize(flat);
        foreach (var o in Offsets.Value)
        {
            var c = eye + o;
            var to = c - look;
            float l = to.Length();
            if (l < dist * Nearer || l > dist * Further) continue;
            var f = new Vector2(to.X, to.Z);
            if (f.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(f), flat) < MaxSwingCos) continue;
            if (Sees(world, c, look)) return c;
        }
        return eye;
    }

    /// <summary>
    /// A moving camera's keys, each moved where it sees its look point; when the glide between two keys
    /// still passes through something, the camera holds at the first clear key instead.
    /// </summary>
    public static Mark[] Place(PhysicsWorld world, Mark[] path, Mark[] lookAt)
    {
        var placed = new Mark[path.Length];
        for (int i = 0; i < path.Length; i++)
            placed[i] = path[i] with { P = Place(world, path[i].P, PathCamera.Sample(lookAt, path[i].T)) };
        if (Glides(world, placed, lookAt)) return placed;
        // The whole glide moved together, so it keeps its sweep.
        foreach (var o in Offsets.Value)
        {
            if (Cost(o) > Shift * Shift) break;
            var moved = new Mark[path.Length];
            for (int i = 0; i < path.Length; i++) moved[i] = path[i] with { P = path[i].P + o };
            if (Glides(world, moved, lookAt)) return moved;
        }
        foreach (var k in placed)
        {
            Mark[] still = [k with { T = 0f }];
            if (Glides(world, still, lookAt)) return still;
        }
        return placed;
    }

    private static bool Glides(PhysicsWorld world, Mark[] path, Mark[] lookAt)
    {
        float end = MathF.Max(path[^1].T, lookAt[^1].T);
        const int samples = 16;
        for (int s = 0; s <= samples; s++)
        {
            float t = end * s / samples;
            if (!Sees(world, PathCamera.Sample(path, t), PathCamera.Sample(lookAt, t))) return false;
        }
        return true;
    }
}

/// <summary>What a fixed stop camera looks at, so <see cref="CameraClearance"/> can move it and aim it again.</summary>
public sealed class StopView : Component
{
    public Vector3 LookAt { get; init; }
}
