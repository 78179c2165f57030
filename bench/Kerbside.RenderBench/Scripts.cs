/*
 * Moves the parts of the district that change from frame to frame. RoadMover sets a vehicle's
 * position in Update, and ChaseCamera follows in LateUpdate, so it sees where its target stands in
 * the same frame. ExhaustPuffs keeps a ring of particles that the renderer reads through
 * IParticleSource.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.RenderBench;

/// <summary>Drives an object back and forth along a straight road, turning at the ends.</summary>
internal sealed class RoadMover : Script
{
    public Vector3 From;
    public Vector3 To;
    public float Speed = 8f;
    private float _t;
    private int _dir = 1;

    public override void Update()
    {
        float len = Vector3.Distance(From, To);
        // _t is the share of the road covered: at speed 8 on a 100 m road, 0.125 s adds 0.01. From
        // and To must differ, or the length is zero.
        _t += _dir * Speed * Time.DeltaTime / len;
        if (_t > 1) { _t = 1; _dir = -1; }
        if (_t < 0) { _t = 0; _dir = 1; }
        var heading = (_dir > 0 ? To - From : From - To);
        // Drive on the left: keep 2 m to the left of the road's centre line.
        var left = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
        Object.Position = Vector3.Lerp(From, To, _t) + left * 2f;
        Object.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(heading.X, heading.Z), 0, 0);
    }
}

/// <summary>Keeps the camera behind and above its target, looking a little ahead of it.</summary>
internal sealed class ChaseCamera : Script
{
    public SceneObject? Target;
    public float Back = 14f;
    public float Height = 6f;

    public override void LateUpdate()
    {
        if (Target == null) return;
        var t = Target.Position;
        var f = Target.Forward;
        var eye = t - f * Back + Vector3.UnitY * Height;
        var look = t + f * 12f + Vector3.UnitY * 1.5f;
        Object.Position = eye;
        var dir = Vector3.Normalize(look - eye);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // A positive pitch looks down, hence the minus. With the default distances dir.Y is about
        // -0.17, a tilt of some 10 degrees.
        float pitch = -MathF.Asin(dir.Y);
        Object.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}

/// <summary>Puffs of exhaust behind an object, as a particle source.</summary>
internal sealed class ExhaustPuffs : Script, IParticleSource
{
    private const int Count = 48;
    private readonly Vector3[] _pos = new Vector3[Count];
    private readonly float[] _age = new float[Count];
    private int _next;
    private float _spawn;

    public Vector3 Offset = new(0.8f, 0.4f, -5.6f);

    public int ParticleCount => Count;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Count; i++)
        {
            _age[i] += dt;
            _pos[i] += new Vector3(0.1f, 0.8f, 0) * dt;
        }
        _spawn += dt;
        // A long frame can release several puffs: 0.12 s gives two and carries 0.02 over.
        while (_spawn > 0.05f)
        {
            _spawn -= 0.05f;
            // Stored in world space, so the puffs stay behind as the object drives on.
            _pos[_next] = Object.TransformPoint(Offset);
            _age[_next] = 0;
            _next = (_next + 1) % Count;
        }
    }

    public void GetParticle(int index, out Vector3 position, out Color4 color, out float size)
    {
        float a = _age[index];
        position = _pos[index];
        // A slot is reused after 48 * 0.05 = 2.4 s, just when the alpha reaches 0.6 - 2.4 * 0.25 =
        // 0.
        color = new Color4(0.55f, 0.56f, 0.58f, MathF.Max(0, 0.6f - a * 0.25f));
        size = 0.25f + a * 0.5f;
    }
}
