using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Drives a wheeled rigid body from a <see cref="VehicleInput"/>: throttle, brake, reverse and
/// steering. The player's controls hand in their input every frame (<see cref="SetPlayerInput"/>);
/// an autopilot may hand in its own (<see cref="SetExternalInput"/>), which wins while it keeps
/// coming. Input that was not renewed in the last frame counts as none, so hiding the controls
/// lets go of the pedals. Holding the brake at a standstill selects reverse.
/// <para>Disabled, the controller ignores input and applies neither drive nor brake torque: the
/// body rolls on and slows only by its drag (a game can hold a vehicle in place by raising the drag).</para>
/// </summary>
public sealed class VehicleController : Script
{
    private readonly List<WheelCollider> _all = new();
    private VehicleInput _player, _external, _applied;
    private long _playerFrame = long.MinValue, _externalFrame = long.MinValue;
    private float _steer;
    private float _heldStill;
    private bool _brakedWhileMoving;
    private bool _reverseGear;
    private float _wheelbase = 1f;
    private float _rearZ;
    private float _strain;        // 0 free, 1 held back: how much of the stall pull is in
    private float _askedGain;     // speed the last step's pull asked for, m/s
    private float _lastSpeed;
    private EngineSound? _sound;

    public Rigidbody? Body { get; set; }
    /// <summary>Wheels turned by the steering. Empty at start-up: the front half of the wheels found below.</summary>
    public List<WheelCollider> SteerWheels { get; } = new();
    /// <summary>Wheels the motor turns. Empty at start-up: the rear half of the wheels found below.</summary>
    public List<WheelCollider> DriveWheels { get; } = new();

    public float TopSpeedKmh { get; set; } = 80f;
    public float ReverseTopSpeedKmh { get; set; } = 18f;
    /// <summary>Net acceleration from rest at full throttle, m/s²; it fades to nothing at top speed.</summary>
    public float Acceleration { get; set; } = 1.63f;
    public float BrakeDeceleration { get; set; } = 5.5f;
    /// <summary>
    /// How many times the open-road pull the engine gives at a crawl when something holds the vehicle
    /// back (a wall it scrapes, a post it leans on, front tyres scrubbing at full lock): as a torque
    /// converter near stall multiplies the engine's torque. On open ground the vehicle gains speed as
    /// asked and never needs it, so its launch is unchanged.
    /// </summary>
    public float StallPull { get; set; } = 2.5f;
    /// <summary>Below this speed, m/s, a vehicle that gains less than half the speed asked for is held back.</summary>
    public float CrawlSpeed { get; set; } = 1.5f;
    /// <summary>Seconds held back until the whole <see cref="StallPull"/> comes in; it drops out four times as fast.</summary>
    public float StallRise { get; set; } = 0.8f;

    /// <summary>Slowing with the foot off both pedals, m/s².</summary>
    public float EngineBraking { get; set; } = 0.3f;
    /// <summary>Full lock of the (imagined) centre front wheel, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 30f;
    /// <summary>How fast the steering reaches full lock, in locks per second.</summary>
    public float SteerRate { get; set; } = 2.5f;
    /// <summary>The lock narrows with speed so that cornering stays below this, m/s²: no rolling over.</summary>
    public float MaxLateralAcceleration { get; set; } = 4f;

    /// <summary>Seconds the brake must hold the vehicle still before it selects reverse.</summary>
    public float ReverseDelay { get; set; } = 0.4f;
    /// <summary>
    /// The same, when the brake was already held while the vehicle moved: a driver who brakes to a stop
    /// keeps the pedal down a moment longer than a tap and must not roll back at the line.
    /// </summary>
    public float StoppingReverseDelay { get; set; } = 1.5f;

    public bool EngineRunning { get; private set; } = true;
    public float MaxEngineVolume { get; set; } = 1f;
    public float IdleEngineVolume { get; set; } = 0.4f;
    public AudioClip? EngineClip { get; set; }
    public SoundSource? EngineSource => _sound?.Source;
    public float Revs => _sound?.Revs ?? 0f;

    /// <summary>|velocity| in km/h, never negative.</summary>
    public float SpeedKmh => Body != null ? Body.Velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the vehicle's heading, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed => Body != null ? Vector3.Dot(Body.Velocity, Object.Forward) : 0f;

    public bool InReverse => _reverseGear;
    /// <summary>The input the last physics step acted on (after the engine and enabled checks).</summary>
    public VehicleInput AppliedInput => _applied;
    /// <summary>Current steering, -1 to 1, after its smoothing.</summary>
    public float Steering => _steer;
    /// <summary>The (imagined) centre front wheel's angle now, degrees, after the lock has narrowed with speed; positive is right.</summary>
    public float SteerAngle { get; private set; }

    public void StartEngine() => EngineRunning = true;

    public void KillEngine()
    {
        EngineRunning = false;
        for (int i = 0; i < DriveWheels.Count; i++) DriveWheels[i].MotorTorque = 0f;
    }

    public void SetPlayerInput(in VehicleInput input)
    {
        _player = input.Clamped();
        _playerFrame = FrameNow;
    }

    public void SetExternalInput(in VehicleInput input)
    {
        _external = input.Clamped();
        _externalFrame = FrameNow;
    }

    /// <summary>True while an autopilot's input is fresh and overrides the player's.</summary>
    public bool ExternalInputActive => IsFresh(_externalFrame);

    private long FrameNow => Scene.Engine?.Clock.FrameCount ?? 0;
    private bool IsFresh(long frame) => frame >= FrameNow - 1;

    public override void Start()
    {
        Body ??= Object.GetComponentInParent<Rigidbody>();
        FindWheels();
        var soundObject = Object.FindChild("EngineSound") ?? Scene.CreateObject("EngineSound", Object);
        _sound = new EngineSound(soundObject.GetComponent<SoundSource>() ?? soundObject.AddComponent<SoundSource>());
    }

    private void FindWheels()
    {
        _all.Clear();
        Object.GetComponentsInChildren(_all);
        if (_all.Count == 0) return;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < _all.Count; i++)
        {
            float z = LocalZ(_all[i]);
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }
        float mid = (minZ + maxZ) * 0.5f;
        if (SteerWheels.Count == 0 && DriveWheels.Count == 0)
            for (int i = 0; i < _all.Count; i++)
            {
                if (maxZ - minZ > 0.1f && LocalZ(_all[i]) > mid) SteerWheels.Add(_all[i]);
                else DriveWheels.Add(_all[i]);
            }
        _rearZ = minZ;
        _wheelbase = MathF.Max(maxZ - minZ, 0.5f);
    }

    private float LocalZ(WheelCollider w) => Object.InverseTransformPoint(w.Object.Position).Z;
    private float LocalX(WheelCollider w) => Object.InverseTransformPoint(w.Object.Position).X;

    public override void FixedUpdate()
    {
        if (Body == null) return;
        float dt = Time.FixedDeltaTime;
        var input = IsFresh(_externalFrame) ? _external : IsFresh(_playerFrame) ? _player : VehicleInput.None;
        if (!EngineRunning) input.Throttle = 0f;
        _applied = input;

        float limit = SteerRate * dt;
        _steer += Math.Clamp(input.Steer - _steer, -limit, limit);
        Steer(_steer);
        Drive(input);
    }

    public override void Update()
    {
        if (_sound == null) return;
        _sound.Update(EngineClip, EngineRunning, SpeedKmh / MathF.Max(TopSpeedKmh, 1f), _applied.Throttle + (_reverseGear ? _applied.Brake : 0f),
            IdleEngineVolume, MaxEngineVolume, Time.DeltaTime);
    }

    private void Steer(float steer)
    {
        float v = MathF.Abs(ForwardSpeed);
        float lockDeg = MaxSteerAngle;
        if (v > 0.5f)
        {
            float byGrip = MathF.Atan(_wheelbase * MaxLateralAcceleration / (v * v)) * Euler.Rad2Deg;
            lockDeg = MathF.Min(lockDeg, byGrip);
        }
        float angle = steer * lockDeg;
        SteerAngle = angle;
        float s = MathF.Sign(angle);
        float tan = MathF.Tan(MathF.Abs(angle) * Euler.Deg2Rad);
        for (int i = 0; i < SteerWheels.Count; i++)
        {
            var w = SteerWheels[i];
            if (tan < 1e-4f) { w.SteerAngle = 0f; continue; }
            // Each wheel points at the one turning centre beside the rear axle; the outer one turns less.
            float radius = _wheelbase / tan;
            float ownBase = LocalZ(w) - _rearZ;
            float x = LocalX(w);
            w.SteerAngle = s * MathF.Atan(ownBase / MathF.Max(radius + s * x, 0.1f)) * Euler.Rad2Deg;
        }
    }

    private void Drive(VehicleInput input)
    {
        var body = Body!;
        float v = ForwardSpeed;
        float throttle = input.Throttle, brake = input.Brake;

        if (input.Reverse) _reverseGear = true;
        else if (_reverseGear)
        {
            if (throttle > 0.05f && v > -0.3f) _reverseGear = false;
        }
        else
        {
            // Reverse engages once the brake has held the vehicle still for a moment; longer when that
            // same press brought it to a stop.
            bool braking = brake > 0.05f && throttle <= 0.05f;
            if (!braking) _brakedWhileMoving = false;
            else if (MathF.Abs(v) >= 0.4f) _brakedWhileMoving = true;
            bool holding = braking && MathF.Abs(v) < 0.4f;
            _heldStill = holding ? _heldStill + Time.FixedDeltaTime : 0f;
            if (_heldStill >= (_brakedWhileMoving ? StoppingReverseDelay : ReverseDelay)) _reverseGear = true;
        }
        if (_reverseGear) _heldStill = 0f;

        float drive, stop;
        if (_reverseGear && !input.Reverse)
        {
            // The brake pedal drives backwards; the throttle brakes a backwards roll.
            drive = -DriveAcceleration(-v, ReverseTopSpeedKmh, brake);
            stop = throttle;
        }
        else if (_reverseGear)
        {
            drive = -DriveAcceleration(-v, ReverseTopSpeedKmh, throttle);
            stop = brake;
        }
        else
        {
            drive = DriveAcceleration(v, TopSpeedKmh, throttle);
            stop = brake;
        }

        drive *= Pull(MathF.Abs(v), drive);
        SteerWhileHeld(drive);

        float mass = body.Mass;
        int driven = Math.Max(DriveWheels.Count, 1);
        for (int i = 0; i < DriveWheels.Count; i++)
            DriveWheels[i].MotorTorque = mass * drive / driven * DriveWheels[i].Radius;

        float decel = stop > 0.01f ? BrakeDeceleration * stop : MathF.Abs(drive) < 1e-4f ? EngineBraking : 0f;
        int all = Math.Max(_all.Count, 1);
        for (int i = 0; i < _all.Count; i++)
            _all[i].BrakeTorque = mass * decel / all * _all[i].Radius;
    }

    /// <summary>
    /// Held back with its nose against something, the push of the driven axle goes into the turned
    /// front tyres, which carry it sideways the way they point: the front swings round (and the tail
    /// slides along a wall it leans on) instead of staying pinned. The tyres' own grip only answers
    /// motion, and the contact takes that motion away each step before they feel it, so the push is
    /// handed on here, in the measure the vehicle is held back.
    /// </summary>
    private void SteerWhileHeld(float drive)
    {
        if (_strain <= 0f || SteerWheels.Count == 0 || MathF.Abs(SteerAngle) < 1f) return;
        var body = Body!;
        var front = Vector3.Zero;
        for (int i = 0; i < SteerWheels.Count; i++) front += SteerWheels[i].Object.Position;
        front /= SteerWheels.Count;
        front.Y = body.WorldCenterOfMass.Y;
        var right = Object.Right;
        right.Y = 0f;
        if (right.LengthSquared() < 1e-6f) return;
        right = Vector3.Normalize(right);
        float tan = MathF.Tan(MathF.Abs(SteerAngle) * Euler.Deg2Rad);
        float side = body.Mass * MathF.Abs(drive) * tan * _strain * MathF.Sign(SteerAngle) * MathF.Sign(drive);
        body.AddForceAtPosition(right * side, front);
    }

    /// <summary>
    /// The stall pull's share this step: it rises while the last step's pull, at a crawl, won less
    /// than half the speed it asked for, and falls when the vehicle gets going or the pedal comes up.
    /// </summary>
    private float Pull(float speed, float drive)
    {
        float dt = Time.FixedDeltaTime;
        float gained = speed - _lastSpeed;
        bool held = MathF.Abs(drive) > 1e-3f && speed < CrawlSpeed && _askedGain > 0f && gained < 0.5f * _askedGain;
        _strain = held ? MathF.Min(1f, _strain + dt / StallRise) : MathF.Max(0f, _strain - 4f * dt / StallRise);
        float k = 1f + (StallPull - 1f) * _strain;
        _lastSpeed = speed;
        _askedGain = MathF.Abs(drive) * k * dt;
        return k;
    }

    /// <summary>
    /// Net pull a(v) = a0 (1 - (v/top)²) plus what the drag and the tyres' rolling take away, so the
    /// vehicle reaches its top speed and settles there.
    /// </summary>
    private float DriveAcceleration(float v, float topKmh, float pedal)
    {
        if (pedal <= 0f) return 0f;
        float top = topKmh / 3.6f;
        float vv = MathF.Max(v, 0f);
        if (vv >= top) return 0f;
        float f = vv / top;
        float losses = Body!.Drag * vv + RollingLoss();
        return pedal * (Acceleration * (1f - f * f) + losses);
    }

    private float RollingLoss()
    {
        float rr = 0f;
        for (int i = 0; i < _all.Count; i++) rr += _all[i].RollingResistance;
        return _all.Count > 0 ? rr / _all.Count * Scene.Physics.GravityMagnitude : 0f;
    }

    protected override void OnEnabledChanged(bool enabled)
    {
        if (!enabled) ReleaseWheels();
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (!active) ReleaseWheels();
    }

    private void ReleaseWheels()
    {
        _applied = VehicleInput.None;
        for (int i = 0; i < _all.Count; i++)
        {
            _all[i].MotorTorque = 0f;
            _all[i].BrakeTorque = 0f;
        }
    }
}
