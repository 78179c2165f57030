using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>One stop of a figure's walk: where it is at a time of the cut scene.</summary>
public readonly record struct Mark(float T, Vector3 P);

/// <summary>
/// A figure's part in a cut scene: it shows from its first key to <see cref="Hide"/>, moves in straight
/// lines between its keys, faces the way it walks and walks its legs while it moves. A carried object
/// shows during <see cref="Carry"/> windows.
/// </summary>
public sealed class ActorTrack
{
    public required SceneObject Figure { get; init; }
    public Animator? Animator { get; init; }
    public required Mark[] Keys { get; init; }
    /// <summary>When the figure leaves the scene (into the bus, or out of the picture).</summary>
    public float Hide { get; init; } = float.MaxValue;
    /// <summary>Which way the figure faces while it stands before its first move, degrees.</summary>
    public float RestYaw { get; init; }
    public SceneObject? Carried { get; init; }
    public (float From, float To)[] Carry { get; init; } = [];

    public float Show => Keys[0].T;
    public float End => Keys[^1].T;

    /// <summary>Where the figure is at <paramref name="t"/>, and whether it is walking then.</summary>
    public Vector3 PositionAt(float t, out bool moving, out Vector3 heading)
    {
        moving = false;
        heading = Vector3.Zero;
        if (t <= Keys[0].T) return Keys[0].P;
        for (int i = 1; i < Keys.Length; i++)
        {
            var a = Keys[i - 1];
            var b = Keys[i];
            if (t > b.T) continue;
            var d = b.P - a.P;
            d.Y = 0f;
            moving = d.LengthSquared() > 1e-6f;
            heading = moving ? Vector3.Normalize(d) : Vector3.Zero;
            float u = b.T > a.T ? (t - a.T) / (b.T - a.T) : 1f;
            return Vector3.Lerp(a.P, b.P, u);
        }
        return Keys[^1].P;
    }

    public bool Carrying(float t)
    {
        foreach (var (from, to) in Carry)
            if (t >= from && t < to) return true;
        return false;
    }
}

/// <summary>
/// Plays a cut scene's figures from the start whenever the cut scene is switched on; the stop's own
/// sequence decides how long it stays on, and the tracks are laid out to finish inside that time.
/// </summary>
public sealed class CutScene : Timeline
{
    public List<ActorTrack> Tracks { get; } = new();
    /// <summary>How long the stop shows this cut scene; the tracks finish before it.</summary>
    public float Duration { get; set; }
    /// <summary>Figures standing at the stop before the scene, hidden when it starts (they are in it now).</summary>
    public SceneObject? Replaces { get; set; }

    /// <summary>The time by which every figure has finished its part.</summary>
    public float FinishedBy
    {
        get
        {
            float t = 0f;
            foreach (var track in Tracks) t = MathF.Max(t, MathF.Min(track.Hide, track.End));
            return t;
        }
    }

    protected override void Begin() => Replaces?.SetActive(false);

    protected override void Apply(float t)
    {
        for (int i = 0; i < Tracks.Count; i++)
        {
            var track = Tracks[i];
            bool visible = t >= track.Show && t < track.Hide;
            if (track.Figure.ActiveSelf != visible) track.Figure.SetActive(visible);
            if (!visible) continue;
            var p = track.PositionAt(t, out bool moving, out var heading);
            track.Figure.Position = p;
            if (moving) track.Figure.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
            else if (t <= track.Show + 1e-4f) track.Figure.EulerAngles = new Vector3(0f, track.RestYaw, 0f);
            if (track.Animator is { } a && a.GetBool("walk") != moving) a.SetBool("walk", moving);
            if (track.Carried is { } c)
            {
                bool carry = track.Carrying(t);
                if (c.ActiveSelf != carry) c.SetActive(carry);
            }
        }
    }
}

/// <summary>A camera that moves from key to key while it is on, always looking at its point of interest.</summary>
public sealed class PathCamera : Timeline
{
    /// <summary>Set again, once, by <see cref="CameraClearance"/> when a key stands in something.</summary>
    public required Mark[] Path { get; set; }
    public required Mark[] LookAt { get; init; }

    protected override void Apply(float t)
    {
        var p = Sample(Path, t);
        var look = Sample(LookAt, t);
        Object.Position = p;
        var d = look - p;
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector3.Normalize(d);
        float pitch = MathF.Asin(-d.Y) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        Object.EulerAngles = new Vector3(pitch, yaw, 0f);
    }

    /// <summary>Eased between keys, so the camera glides rather than jerks at each key.</summary>
    public static Vector3 Sample(Mark[] keys, float t)
    {
        if (t <= keys[0].T) return keys[0].P;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].T) continue;
            float span = keys[i].T - keys[i - 1].T;
            float u = span > 0f ? (t - keys[i - 1].T) / span : 1f;
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(keys[i - 1].P, keys[i].P, u);
        }
        return keys[^1].P;
    }
}
