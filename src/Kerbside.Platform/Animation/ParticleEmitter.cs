using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// CPU particles from a fixed pool: a burst and an optional stream from this object's position, along
/// its local <see cref="Direction"/> within a cone of <see cref="Spread"/> degrees, falling with
/// <see cref="Gravity"/>, fading from the start to the end colour and size over their life. Simulated
/// in scaled game time in the per-frame hook, so pausing freezes them.
/// <para>With <see cref="PlayOnActivate"/> a burst plays each time the object becomes active; it is
/// emitted in the first frame hook after that, so a copy placed right after
/// <see cref="Scene.Instantiate(SceneObject, SceneObject?)"/> bursts where it was placed. Deactivating
/// the object clears its particles. The renderer reads it as an <see cref="IParticleSource"/>.</para>
/// </summary>
public sealed class ParticleEmitter : Script, ICopyable, IParticleSource
{
    private Particle[] _pool = [];
    private int _count;
    private bool _playPending;
    private float _streamLeft;
    private float _emitCarry;
    private ParticleRandom _random;
    private bool _seeded;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    /// <summary>Most particles alive at once; the pool is allocated once at this size.</summary>
    public int Capacity { get; set; } = 64;
    public int BurstCount { get; set; } = 20;
    /// <summary>Particles a second while streaming; 0 for a burst only.</summary>
    public float Rate { get; set; }
    /// <summary>Seconds a stream lasts after <see cref="Play"/>; 0 streams until <see cref="Stop"/>.</summary>
    public float StreamDuration { get; set; }
    public float Lifetime { get; set; } = 1f;
    /// <summary>Each lifetime is shortened by up to this fraction.</summary>
    public float LifetimeVariation { get; set; }
    public float StartSpeed { get; set; } = 3f;
    /// <summary>Each start speed is lowered by up to this fraction.</summary>
    public float SpeedVariation { get; set; }
    /// <summary>Emission direction in this object's frame.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees: 0 straight along the direction, 180 all round.</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Particles start within a ball of this radius around the object.</summary>
    public float Radius { get; set; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Velocity damping per second, as rigid bodies do it.</summary>
    public float Drag { get; set; }
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public bool PlayOnActivate { get; set; } = true;
    /// <summary>Fixes the pattern; 0 derives one from the game's seed and the object's path.</summary>
    public uint Seed { get; set; }

    public int ParticleCount => _count;
    public bool IsEmitting { get; private set; }
    public bool IsAlive => _count > 0 || IsEmitting || _playPending;

    public void GetParticle(int index, out Vector3 position, out Color4 color, out float size)
    {
        ref readonly var p = ref _pool[index];
        float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
        position = p.Position;
        color = Color4.Lerp(StartColor, EndColor, t);
        size = StartSize + (EndSize - StartSize) * t;
    }

    /// <summary>Bursts now and starts the stream, if it has a rate.</summary>
    public void Play()
    {
        _playPending = false;
        Emit(BurstCount);
        if (Rate > 0)
        {
            IsEmitting = true;
            _streamLeft = StreamDuration;
            _emitCarry = 0f;
        }
    }

    /// <summary>Ends the stream; particles already out live on.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear()
    {
        _count = 0;
        IsEmitting = false;
        _playPending = false;
    }

    public void Emit(int count)
    {
        EnsureReady();
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn();
    }

    public override void Start() => EnsureReady();

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Simulate(dt);
        if (_playPending) Play();
        if (IsEmitting && dt > 0) Stream(dt);
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active) { if (PlayOnActivate) _playPending = true; }
        else Clear();
    }

    private void EnsureReady()
    {
        int size = Math.Max(0, Capacity);
        if (_pool.Length != size)
        {
            var pool = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_pool, pool, _count);
            _pool = pool;
        }
        if (_seeded) return;
        _seeded = true;
        uint seed = Seed;
        if (seed == 0)
        {
            // Copies of one template differ by where and when they wake, yet a run stays repeatable.
            var at = Object.Position;
            uint h = ParticleRandom.Mix((uint)(Scene.Engine?.Random.Seed ?? 1), ParticleRandom.Hash(Object.Path));
            h = ParticleRandom.Mix(h, (uint)(Scene.Engine?.Clock.FrameCount ?? 0));
            h = ParticleRandom.Mix(h, BitConverter.SingleToUInt32Bits(at.X) ^ BitConverter.SingleToUInt32Bits(at.Y) * 31u ^ BitConverter.SingleToUInt32Bits(at.Z) * 131u);
            seed = h;
        }
        _random = new ParticleRandom(seed);
    }

    private void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity * dt;
        float damp = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap with the last live one so the live ones stay packed.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
        }
    }

    private void Stream(float dt)
    {
        if (StreamDuration > 0)
        {
            if (_streamLeft <= 0) { IsEmitting = false; return; }
            dt = MathF.Min(dt, _streamLeft);
            _streamLeft -= dt;
        }
        _emitCarry += Rate * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
    }

    private void Spawn()
    {
        var dir = Object.TransformDirection(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY);
        dir = Vector3.Normalize(dir);
        ref var p = ref _pool[_count++];
        p.Position = Object.Position + (Radius > 0 ? InBall() * Radius : Vector3.Zero);
        p.Velocity = InCone(dir) * (StartSpeed * (1f - SpeedVariation * _random.Next()));
        p.Age = 0f;
        p.Life = MathF.Max(1e-3f, Lifetime * (1f - LifetimeVariation * _random.Next()));
    }

    private Vector3 InCone(Vector3 dir)
    {
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * Euler.Deg2Rad);
        float cosT = 1f - _random.Next() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = 2f * MathF.PI * _random.Next();
        var helper = MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(helper, dir));
        var t2 = Vector3.Cross(dir, t1);
        return dir * cosT + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sinT;
    }

    private Vector3 InBall()
    {
        float z = _random.Range(-1f, 1f);
        float phi = 2f * MathF.PI * _random.Next();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float k = MathF.Cbrt(_random.Next());
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi)) * k;
    }

    public Component Copy() => new ParticleEmitter
    {
        Capacity = Capacity, BurstCount = BurstCount, Rate = Rate, StreamDuration = StreamDuration,
        Lifetime = Lifetime, LifetimeVariation = LifetimeVariation, StartSpeed = StartSpeed,
        SpeedVariation = SpeedVariation, Direction = Direction, Spread = Spread, Radius = Radius,
        Gravity = Gravity, Drag = Drag, StartColor = StartColor, EndColor = EndColor,
        StartSize = StartSize, EndSize = EndSize, PlayOnActivate = PlayOnActivate, Seed = Seed,
    };
}
