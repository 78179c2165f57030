using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Population;

/// <summary>
/// Drives one traffic car along its lanes at city speeds: slower in turns, keeping its distance to
/// the car ahead, stopping at the stop line on red or amber when it can stop in comfort, and for a
/// pedestrian on a crossing ahead or the player's vehicle in its way.
/// <para>How it moves: the car's body stays dynamic, so the bus bumps into a real body and the
/// game's scripts may freeze it, but every physics step the driver sets its ground velocity and
/// its heading so that the step lands it on its lane at the distance it chose. The suspension keeps
/// its height. A push off the lane is taken back at a walking pace, never in one jump; progress is
/// measured from where the body really is, so nothing winds up while the car is held. A kinematic
/// (frozen) body is left alone and starts from rest when freed.</para>
/// <para>Speed follows the intelligent-driver model: smooth acceleration to the wanted speed and
/// braking that grows with how close the nearest obstacle ahead is.</para>
/// </summary>
public sealed partial class TrafficDriver : Script
{
    /// <summary>Acceleration, m/s².</summary>
    public const float MaxAcceleration = 1.6f;
    /// <summary>Comfortable braking, m/s²: an amber light is obeyed when stopping needs no more.</summary>
    public const float ComfortBraking = 3f;
    /// <summary>The hardest a car brakes.</summary>
    public const float MaxBraking = 8f;
    /// <summary>Gap kept to a standing car, metres.</summary>
    public const float StandingGap = 2f;
    /// <summary>Seconds of travel kept free ahead.</summary>
    public const float Headway = 1.2f;
    /// <summary>How fast a push off the lane is taken back, m/s.</summary>
    public const float LateralReturn = 1.5f;
    public const float MaxCityKmh = 45f;

    private readonly LaneRoute _route = new();
    private readonly List<WheelCollider> _steered = new();
    private readonly List<WheelCollider> _wheels = new();
    private BoxCollider? _box;
    private float _wheelbase = 2.6f;
    private bool _placed;
    private bool _inWorld;
    private float _heldAcross;

    /// <summary>The shared lanes and agents; the spawner sets it, or the game for a car it placed itself.</summary>
    public PopulationWorld? World { get; set; }

    /// <summary>Share of the lane's limit this driver likes (0.8 to 1); the spawner varies it per car.</summary>
    public float Temper { get; set; } = 0.9f;

    public Rigidbody? Body { get; private set; }

    /// <summary>The lane the car is on, -1 before it was placed.</summary>
    public int Lane => _placed ? _route.Current : -1;

    /// <summary>Distance of the car's origin along its lane, metres.</summary>
    public float Distance { get; private set; }

    /// <summary>Speed along the lane, m/s, never negative.</summary>
    public float Speed { get; private set; }

    /// <summary>How far the car's body reaches ahead of and behind its origin, and half its width.</summary>
    public float Front { get; private set; } = 2.1f;
    public float Rear { get; private set; } = 2.1f;
    public float HalfWidth { get; private set; } = 0.9f;

    /// <summary>The route the car has chosen.</summary>
    public LaneRoute Route => _route;

    /// <summary>What made the car brake hardest in its last step, for tests and debugging views.</summary>
    public Obstacle Blocker { get; private set; }

    /// <summary>The car it braked for when <see cref="Blocker"/> is a car, else null.</summary>
    public TrafficDriver? Leader { get; private set; }

    /// <summary>Seconds the car has stood still, frozen or not: the spawner puts a car stuck for long down elsewhere.</summary>
    public float StillFor { get; private set; }

    /// <summary>How far the body is off its lane on the ground, metres, as of the last step.</summary>
    public float OffLane { get; private set; }

    /// <summary>Tipped over, or lifted onto something: no longer on its wheels on the road.</summary>
    public bool Upset => Vector3.Transform(Vector3.UnitY, Object.Rotation).Y < 0.9f;

    /// <summary>Order of entry into the world; at a junction the earlier car goes first.</summary>
    internal int Ordinal { get; set; }

    public override void Start()
    {
        Measure();
        if (!_placed && World != null)
        {
            int lane = World.Lanes.Nearest(Object.Position, out float along, out _);
            Place(lane, along);
        }
        Join();
    }

    /// <summary>Puts the car on a lane at a distance, facing along it, at the given speed.</summary>
    public void Place(int lane, float distance, float speed = 0f)
    {
        var world = World ?? throw new InvalidOperationException("The driver has no population world.");
        if (lane < 0 || lane >= world.Lanes.Count) throw new ArgumentOutOfRangeException(nameof(lane));
        bool was = _inWorld;
        if (was) world.Leave(this);
        _inWorld = false;
        _route.Reset(world.Lanes, lane, Engine.Random);
        _placed = true;
        Distance = Math.Clamp(distance, 0f, world.Lanes.Length(lane));
        Speed = MathF.Max(speed, 0f);
        StillFor = 0f;
        OffLane = 0f;
        _route.Sample(Distance, out var p, out _);
        var heading = _route.Heading(Distance, HeadingHalf);
        Object.SetPositionAndRotation(p, Yaw(heading));
        Body ??= Object.GetComponent<Rigidbody>();
        if (Body != null && !Body.IsKinematic)
        {
            Body.Velocity = heading * Speed;
            Body.AngularVelocity = Vector3.Zero;
        }
        if (Object.ActiveInHierarchy && IsActiveAndEnabled && Started) Join();
    }

    private float HeadingHalf => MathF.Max(_wheelbase * 0.5f, 1f);

    private void Measure()
    {
        Body = Object.GetComponent<Rigidbody>();
        _box = PopulationWorld.SolidBox(Object);
        if (_box != null)
        {
            var scale = _box.Object.LossyScale;
            var c = Object.InverseTransformPoint(_box.Object.TransformPoint(_box.Center));
            Front = c.Z + _box.Size.Z * scale.Z * 0.5f;
            Rear = _box.Size.Z * scale.Z * 0.5f - c.Z;
            HalfWidth = _box.Size.X * scale.X * 0.5f;
        }
        _wheels.Clear();
        _steered.Clear();
        Object.GetComponentsInChildren(_wheels);
        float front = float.MinValue, rear = float.MaxValue;
        for (int i = 0; i < _wheels.Count; i++)
        {
            float z = Object.InverseTransformPoint(_wheels[i].Object.Position).Z;
            if (z > 0f) _steered.Add(_wheels[i]);
            front = MathF.Max(front, z);
            rear = MathF.Min(rear, z);
        }
        if (_wheels.Count >= 2 && front > rear) _wheelbase = front - rear;
    }

    private void Join()
    {
        if (_inWorld || World == null || !_placed) return;
        World.Enter(this);
        _inWorld = true;
    }

    private void Part()
    {
        if (!_inWorld || World == null) return;
        World.Leave(this);
        _inWorld = false;
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        base.HierarchyActiveChanged(active);
        if (!active) Part();
        else if (Started && Enabled) Join();
    }

    protected override void OnEnabledChanged(bool enabled)
    {
        if (!enabled) Part();
        else if (Started && IsAttached && Object.ActiveInHierarchy) Join();
    }

    public override void FixedUpdate()
    {
        var world = World;
        var body = Body;
        if (world == null || body == null || !_placed) return;
        if (!body.IsDynamic)
        {
            // Frozen: stand still; the first free step starts from rest.
            Speed = 0f;
            Blocker = Obstacle.Frozen;
            Leader = null;
            StillFor += Time.FixedDeltaTime;
            OffLane = FromLane(Object.Position);
            return;
        }
        float dt = Time.FixedDeltaTime;
        var pos = Object.Position;
        Progress(world, pos);

        float wanted = WantedSpeed(world);
        float interaction = Look(world);
        float ratio = wanted > 0.01f ? Speed / wanted : 10f;
        float accel = MaxAcceleration * (1f - ratio * ratio * ratio * ratio - interaction);
        accel = MathF.Max(accel, -MaxBraking);
        Speed = Math.Clamp(Speed + accel * dt, 0f, MathF.Max(wanted, 0f) + 0.5f);
        if (interaction >= 1e5f) Speed = 0f;
        if (Blocker == Obstacle.CrossTraffic && Speed < 0.1f) _heldAcross += dt;
        else if (Speed > 2f || Blocker != Obstacle.None) _heldAcross = 0f;

        StillFor = Speed < 0.1f ? StillFor + dt : 0f;

        Steer(body, pos, dt);
    }

    /// <summary>Measures how far along its lane the body really is, moving on to the next lane at its end.</summary>
    private void Progress(PopulationWorld world, Vector3 pos)
    {
        var lanes = world.Lanes;
        float window = 2f + Speed * Time.FixedDeltaTime * 4f;
        lanes.Line(_route.Current).Project(pos, out float along, Distance, window);
        // The projection clamps at the lane's end; past it, measure on the next lane.
        while (along >= lanes.Length(_route.Current) - 1e-3f)
        {
            int from = _route.Current;
            _route.Advance(Engine.Random);
            world.MoveLane(this, from, _route.Current);
            lanes.Line(_route.Current).Project(pos, out along, 0f, window);
            if (along <= 1e-3f) { along = 0f; break; }
        }
        Distance = along;
    }

    /// <summary>Sets the body's ground velocity and heading so that this step ends on the lane, <see cref="Speed"/> further on.</summary>
    private void Steer(Rigidbody body, Vector3 pos, float dt)
    {
        float next = Distance + Speed * dt;
        _route.Sample(next, out var target, out _);
        var h0 = _route.Heading(Distance, HeadingHalf);
        var h1 = _route.Heading(next, HeadingHalf);

        OffLane = FromLane(pos);
        var move = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z) / dt;
        float along = Vector3.Dot(move, h0);
        var side = move - h0 * along;
        float sideSpeed = side.Length();
        if (sideSpeed > LateralReturn) side *= LateralReturn / sideSpeed;
        along = Math.Clamp(along, 0f, Speed + 1f);
        var v = h0 * along + side;
        body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);

        float yaw0 = MathF.Atan2(h0.X, h0.Z);
        float yaw1 = MathF.Atan2(h1.X, h1.Z);
        float turn = Euler.DeltaAngle(yaw0 * Euler.Rad2Deg, yaw1 * Euler.Rad2Deg) * Euler.Deg2Rad;
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw0);
        body.AngularVelocity = new Vector3(0f, turn / dt, 0f);

        // The wheels only show the turn: the lock that would drive this curve.
        float curvature = Speed > 0.2f ? turn / (Speed * dt) : 0f;
        float lockDeg = -MathF.Atan(_wheelbase * curvature) * Euler.Rad2Deg;
        lockDeg = Math.Clamp(lockDeg, -35f, 35f);
        for (int i = 0; i < _steered.Count; i++) _steered[i].SteerAngle = lockDeg;
    }

    private float FromLane(Vector3 pos)
    {
        _route.Sample(Distance, out var here, out _);
        return MathF.Sqrt((here.X - pos.X) * (here.X - pos.X) + (here.Z - pos.Z) * (here.Z - pos.Z));
    }

    private static Quaternion Yaw(Vector3 heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
}

/// <summary>What a car braked for last.</summary>
public enum Obstacle
{
    None,
    /// <summary>A car ahead on the car's own lanes.</summary>
    Car,
    /// <summary>A car in the road ahead that is not on the car's lanes, at a junction.</summary>
    CrossTraffic,
    StopLine,
    Crossing,
    Player,
    Frozen,
}
