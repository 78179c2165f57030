using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// This step's solid contacts and their resolution by sequential impulses: the velocity into the
/// contact is removed (no bounce), a little friction, then the overlap is pushed out. Bodies share
/// the push by inverse mass, so a 0.01 kg box flies off the bus while the bus hardly notices.
/// </summary>
internal sealed class ContactSolver
{
    private const int Iterations = 6;
    private const float Slop = 0.005f;
    private const float PushShare = 0.8f;
    private const float GroundFriction = 0.5f;

    private Contact[] _items = new Contact[64];
    private int _count;
    private readonly Dictionary<long, byte> _touching = new(128);
    private readonly Dictionary<long, byte> _touchingBefore = new(128);
    private readonly List<Rigidbody> _moved = new(64);

    private struct Contact
    {
        public Collider A;
        public Collider? B;
        public Rigidbody? BodyA, BodyB;   // dynamic ones only
        public Vector3 Normal;            // from B towards A
        public Vector3 Point;
        public float Depth;
        public float Push;                // accumulated normal impulse
        public float Bounce;              // separating speed wanted after the impact
        public float Friction;            // share of the push; NaN for the world's own
    }

    public void Clear()
    {
        _count = 0;
    }

    public void Add(Collider a, Rigidbody? bodyA, Collider? b, Rigidbody? bodyB, Vector3 normal, float depth, Vector3 point, float friction = float.NaN)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = new Contact { A = a, B = b, BodyA = bodyA, BodyB = bodyB, Normal = normal, Point = point, Depth = depth, Friction = friction };
    }

    /// <summary>Touched last step: a pair that comes apart by less than a hair still counts as touching.</summary>
    public bool WasTouching(Collider a, Collider b) => _touchingBefore.ContainsKey(PairNotifier.Key(a, b));

    public void KeepTouching(Collider a, Collider b) => _touching.TryAdd(PairNotifier.Key(a, b), 0);

    /// <summary>Collision enter for every collider pair touching now that did not touch last step.</summary>
    public void NotifyNew(PairNotifier notifier)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _items[i];
            if (c.B == null) continue;
            long key = PairNotifier.Key(c.A, c.B);
            if (!_touching.TryAdd(key, 0)) continue;
            if (_touchingBefore.ContainsKey(key)) continue;
            var relative = PointVelocity(c.BodyA, c.Point) - PointVelocity(c.BodyB, c.Point);
            notifier.DeliverCollision(c.A, c.B, c.Point, c.Normal, relative);
        }
        // Keep this step's set for the next comparison.
        _touchingBefore.Clear();
        foreach (var k in _touching.Keys) _touchingBefore[k] = 0;
        _touching.Clear();
    }

    public void Solve(float friction, float bounciness)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _items[i];
            // Only bodies bounce off bodies: walls and the ground take the blow dead.
            if (c.BodyA == null || c.BodyB == null) continue;
            float vn = Vector3.Dot(PointVelocity(c.BodyA, c.Point) - PointVelocity(c.BodyB, c.Point), c.Normal);
            c.Bounce = vn < -1f ? -vn * bounciness : 0f;
        }
        for (int it = 0; it < Iterations; it++)
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _items[i];
                if (!StillSolid(in c)) continue;
                var n = c.Normal;
                float vn = Vector3.Dot(PointVelocity(c.BodyA, c.Point) - PointVelocity(c.BodyB, c.Point), n);
                float k = Resistance(c.BodyA, c.Point, n) + Resistance(c.BodyB, c.Point, n);
                if (k <= 0f) continue;
                float total = MathF.Max(c.Push + (c.Bounce - vn) / k, 0f);
                float dp = total - c.Push;
                c.Push = total;
                Apply(c.BodyA, c.Point, n * dp);
                Apply(c.BodyB, c.Point, -n * dp);
            }

        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _items[i];
            if (c.Push <= 0f || !StillSolid(in c)) continue;
            var rel = PointVelocity(c.BodyA, c.Point) - PointVelocity(c.BodyB, c.Point);
            var vt = rel - c.Normal * Vector3.Dot(rel, c.Normal);
            float speed = vt.Length();
            if (speed < 1e-5f) continue;
            var t = vt / speed;
            float k = Resistance(c.BodyA, c.Point, t) + Resistance(c.BodyB, c.Point, t);
            if (k <= 0f) continue;
            float limit = (c.B == null ? GroundFriction : float.IsNaN(c.Friction) ? friction : c.Friction) * c.Push;
            float jt = MathF.Min(speed / k, limit);
            Apply(c.BodyA, c.Point, -t * jt);
            Apply(c.BodyB, c.Point, t * jt);
        }

        PushApart();
    }

    private void PushApart()
    {
        _moved.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _items[i];
            if (!StillSolid(in c)) continue;
            float invA = c.BodyA != null ? 1f / c.BodyA.Mass : 0f;
            float invB = c.BodyB != null ? 1f / c.BodyB.Mass : 0f;
            float sum = invA + invB;
            if (sum <= 0f) continue;
            // Earlier pushes this pass already moved the bodies; count them so corners don't add up.
            var already = Offset(c.BodyA) - Offset(c.BodyB);
            float depth = c.Depth - Vector3.Dot(already, c.Normal) - Slop;
            if (depth <= 0f) continue;
            var push = c.Normal * (depth * PushShare);
            if (c.BodyA != null) Move(c.BodyA, push * (invA / sum));
            if (c.BodyB != null) Move(c.BodyB, -push * (invB / sum));
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var b = _moved[i];
            b.Object.Position += b.PushOffset;
            b.PushOffset = Vector3.Zero;
            b.PushMarked = false;
        }
    }

    private static Vector3 Offset(Rigidbody? b) => b?.PushOffset ?? Vector3.Zero;

    private void Move(Rigidbody b, Vector3 delta)
    {
        if (!b.PushMarked) { b.PushMarked = true; _moved.Add(b); }
        b.PushOffset += delta;
    }

    /// <summary>A handler may have switched a side off or made it a trigger after the contact was found.</summary>
    private static bool StillSolid(in Contact c) =>
        c.A.Participates && !c.A.IsTrigger &&
        (c.B == null || (c.B.Participates && !c.B.IsTrigger)) &&
        (c.BodyA == null || c.BodyA.IsDynamic) && (c.BodyB == null || c.BodyB.IsDynamic);

    private static Vector3 PointVelocity(Rigidbody? b, Vector3 p) => b?.GetPointVelocity(p) ?? Vector3.Zero;

    private static float Resistance(Rigidbody? b, Vector3 p, Vector3 dir)
    {
        if (b == null) return 0f;
        var r = p - b.WorldCenterOfMass;
        var rn = Vector3.Cross(r, dir);
        return 1f / b.Mass + Vector3.Dot(rn, b.ApplyInverseInertia(rn));
    }

    private static void Apply(Rigidbody? b, Vector3 p, Vector3 impulse)
    {
        if (b == null) return;
        b.Velocity += impulse / b.Mass;
        b.AngularVelocity += b.ApplyInverseInertia(Vector3.Cross(p - b.WorldCenterOfMass, impulse));
    }
}
