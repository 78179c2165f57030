using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Population;

/// <summary>
/// Walks a pedestrian along the walk paths, from path to path where they join, at its own pace
/// (1.2 to 1.5 m/s with a little sway), turning smoothly to face its way. Before stepping onto a
/// crossing it waits while the signal is against it or a car is too near, then claims the crossing
/// so that cars stop for it until it is across. It keeps exactly to the paths, which run clear of
/// buildings. Sets its animator's "walk" parameter while it moves.
/// <para>Disabled (the bus's hit does this), it stops for good: it lets go of its crossing and never
/// moves again, even if enabled later. Deactivated with its group, it only pauses.</para>
/// </summary>
public sealed class PathWalker : Script
{
    /// <summary>How far from a crossing a walker stops to look, metres.</summary>
    public const float Kerb = 0.8f;
    public const string WalkParameter = "walk";
    private const float TurnRate = 360f;   // degrees a second
    /// <summary>Seconds at a kerb, at least, before a walker gives up on that crossing and takes another way.</summary>
    public const float Patience = 20f;

    private Animator? _animator;
    private int _next = -1;                // the end by which the walker enters its next path
    private int _claimed = -1;
    private bool _placed;
    private float _sway;
    private float _yaw;
    private float _waited;
    private float _blocked;
    private float _patience;

    public PopulationWorld? World { get; set; }

    /// <summary>Walking pace, m/s; set at start-up from the seeded random source unless given.</summary>
    public float Pace { get; set; }

    public int Path { get; private set; } = -1;
    /// <summary>+1 walking from the path's first point towards its last, -1 back.</summary>
    public int Direction { get; private set; } = 1;
    public float Distance { get; private set; }
    public bool Waiting { get; private set; }
    public bool Moving { get; private set; }
    /// <summary>Disabled once: it will not walk again.</summary>
    public bool Spent { get; private set; }
    /// <summary>The path the walker will take next, or -1.</summary>
    public int NextPath => _next < 0 ? -1 : _next >> 1;

    public override void Start()
    {
        var random = Engine.Random;
        if (Pace <= 0f) Pace = random.Range(1.2f, 1.5f);
        _sway = random.Range(0f, 6.283f);
        // Brisk walkers give up sooner; from the pace, so that no extra draw shifts the seeded sequence.
        _patience = Patience + 10f * Math.Clamp((1.5f - Pace) / 0.3f, 0f, 1f);
        _animator = Object.GetComponentInChildren<Animator>(includeInactive: true);
        if (!_placed && World?.Walks is { } walks)
        {
            int path = walks.Nearest(Object.Position, out float along, out _);
            Place(path, along, 1);
        }
    }

    /// <summary>Puts the walker on a path at a distance, facing one way along it.</summary>
    public void Place(int path, float distance, int direction)
    {
        var walks = World?.Walks ?? throw new InvalidOperationException("The walker has no walk paths.");
        if (path < 0 || path >= walks.Count) throw new ArgumentOutOfRangeException(nameof(path));
        Release();
        Path = path;
        Direction = direction >= 0 ? 1 : -1;
        Distance = Math.Clamp(distance, 0f, walks.Line(path).Length);
        Waiting = false;
        _placed = true;
        _next = walks.RandomNext(ArrivalEnd, Engine.Random);
        if (walks.IsCrossing(path) && Object.ActiveInHierarchy) Claim(path);
        walks.Sample(path, Distance, out var p, out var t);
        _yaw = MathF.Atan2(t.X * Direction, t.Z * Direction);
        Object.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw));
    }

    private int ArrivalEnd => Path * 2 + (Direction > 0 ? 1 : 0);

    public override void Update()
    {
        var walks = World?.Walks;
        if (Spent || walks == null || !_placed) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var line = walks.Line(Path);
        float remaining = Direction > 0 ? line.Length - Distance : Distance;
        _sway += dt * 1.3f;
        float step = Pace * (1f + 0.05f * MathF.Sin(_sway)) * dt;

        int next = NextPath;
        if (next >= 0 && walks.IsCrossing(next) && _claimed != next && remaining - step <= Kerb)
        {
            if (World!.CanCross(next, Scene.Time)) Claim(next);
            else
            {
                step = MathF.Max(0f, remaining - Kerb);
                Waiting = step <= 1e-4f;
                // Standing at the far kerb of the crossing just walked: off the road, so the cars it held may go.
                if (Waiting && _claimed == Path) Release();
                if (Waiting) _waited += dt;
                if (_waited > _patience) TakeAnotherWay(walks);
            }
        }
        else
        {
            Waiting = false;
            _waited = 0f;
        }

        // Never into the bus: a path moved through a solid body would shove it aside. One that stands
        // in the walker's way for a moment sends it back the way it came.
        if (step > 1e-4f && World!.IntoPlayer(line.PointAt(Math.Clamp(Distance + Direction * (step + 0.3f), 0f, line.Length))))
        {
            step = 0f;
            _blocked += dt;
            if (_blocked > 2f) TurnBack(walks);
        }
        else _blocked = 0f;
        Moving = step > 1e-4f;
        if (Moving) Walk(walks, step);
        Face(walks, dt);
        _animator?.SetBool(WalkParameter, Moving);
    }

    private void TurnBack(WalkNetwork walks)
    {
        _blocked = 0f;
        Direction = -Direction;
        _next = walks.RandomNext(ArrivalEnd, Engine.Random);
    }

    /// <summary>Blocked at a kerb too long: another way from this corner, or back the way it came.</summary>
    private void TakeAnotherWay(WalkNetwork walks)
    {
        _waited = 0f;
        int blocked = _next;
        for (int t = 0; t < 4 && _next == blocked; t++) _next = walks.RandomNext(ArrivalEnd, Engine.Random);
        if (_next != blocked) return;
        // Nothing else joins here: back the way it came, over the road again only when it may cross.
        if (walks.IsCrossing(Path))
        {
            if (!World!.CanCross(Path, Scene.Time)) return;
            Claim(Path);
        }
        TurnBack(walks);
    }

    private void Walk(WalkNetwork walks, float step)
    {
        var line = walks.Line(Path);
        float remaining = Direction > 0 ? line.Length - Distance : Distance;
        // Round corners onto the next paths in one frame if the step is long enough.
        while (step >= remaining)
        {
            step -= remaining;
            Enter(walks);
            line = walks.Line(Path);
            remaining = line.Length;
            int next = NextPath;
            if (next >= 0 && walks.IsCrossing(next) && _claimed != next && step > remaining - Kerb)
            {
                step = MathF.Max(0f, remaining - Kerb);
                break;
            }
        }
        Distance += Direction * step;
        Object.Position = line.PointAt(Distance);
    }

    /// <summary>Steps onto the next path, letting go of the crossing just left.</summary>
    private void Enter(WalkNetwork walks)
    {
        if (_claimed == Path) Release();
        int end = _next;
        Path = end >> 1;
        Direction = (end & 1) == 0 ? 1 : -1;
        Distance = Direction > 0 ? 0f : walks.Line(Path).Length;
        if (walks.IsCrossing(Path) && _claimed != Path) Claim(Path);
        _next = walks.RandomNext(ArrivalEnd, Engine.Random);
    }

    private void Face(WalkNetwork walks, float dt)
    {
        walks.Sample(Path, Distance, out _, out var t);
        float want = MathF.Atan2(t.X * Direction, t.Z * Direction) * Euler.Rad2Deg;
        float now = _yaw * Euler.Rad2Deg;
        float delta = Euler.DeltaAngle(now, want);
        float max = TurnRate * dt;
        now += Math.Clamp(delta, -max, max);
        _yaw = now * Euler.Deg2Rad;
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
    }

    private void Claim(int crossing)
    {
        if (_claimed == crossing) return;
        Release();
        World!.Claim(crossing);
        _claimed = crossing;
    }

    private void Release()
    {
        if (_claimed < 0) return;
        World?.Release(_claimed);
        _claimed = -1;
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        base.HierarchyActiveChanged(active);
        if (!active) Release();
        else if (_placed && !Spent && World?.Walks is { } walks && walks.IsCrossing(Path)) Claim(Path);
    }

    protected override void OnEnabledChanged(bool enabled)
    {
        if (enabled) return;
        Spent = true;
        Moving = false;
        Waiting = false;
        Release();
    }
}
