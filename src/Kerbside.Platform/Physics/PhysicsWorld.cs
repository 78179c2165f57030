using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The scene's physics. The engine calls <see cref="Step"/> once per fixed step, after the scripts'
/// per-step hooks. A step runs in this order:
/// <list type="number">
/// <item>wheels cast for the ground and push their bodies;</item>
/// <item>dynamic bodies integrate forces, gravity and drag (v *= clamp01(1 - drag * dt));</item>
/// <item>pairs are found: solid contacts and (trigger, other) overlaps;</item>
/// <item>collision notifications for contacts that are new this step, delivered before the contacts
/// push back, so a handler sees the speed of the impact and may still switch the other side off
/// (a body that a vehicle knocks down can lose its collider and not stop the vehicle);</item>
/// <item>contacts are resolved: penetration pushed out, the velocity into the other side removed, a
/// little friction;</item>
/// <item>trigger enter, stay and exit notifications, by comparing this step's overlap set with the last one's.</item>
/// </list>
/// <para>Which pairs count. A collider that belongs to a rigid body (on its object or an ancestor), and a
/// body-less collider that scripts have moved since the physics first saw it, are "moving"; every
/// other collider is static and lives in a grid. Pairs are tested between a moving collider and
/// anything else, never between two static ones. A pair with a trigger in it overlaps; two solid
/// colliders make a contact when at least one belongs to a dynamic body. Colliders of one body never
/// pair with each other.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly StaticGrid _grid = new();
    private readonly List<Collider> _statics = new();
    // Camera-only blockers live apart, so that contacts, triggers, wheels and rays never pay for them.
    private readonly StaticGrid _viewGrid = new();
    private readonly List<Collider> _viewBlockers = new();
    private readonly List<Collider> _movers = new();
    // Sized for a busy street up front: a list that grows mid-drive is garbage in steady play.
    private readonly List<Collider> _candidates = new(64);
    private readonly List<Collider> _scratch = new(64);
    private readonly ContactSolver _contacts = new();
    private readonly PairNotifier _notifier;
    private IReadOnlyList<Collider>? _colliders;
    private IReadOnlyList<Rigidbody>? _bodies;
    private IReadOnlyList<WheelCollider>? _wheels;
    private int _seenColliders = -1, _seenBodies = -1, _seenWheels = -1;
    private bool _structureDirty = true;
    // Set when a static collider's object moves or its box changes; until then the statics need no look.
    private bool _staticsChanged;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _notifier = new PairNotifier(scene);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    public float GravityMagnitude => MathF.Max(Gravity.Length(), 1e-3f);

    /// <summary>Height of the ground plane that solid boxes and wheels rest on.</summary>
    public float GroundHeight { get; set; }
    public bool GroundEnabled { get; set; } = true;

    /// <summary>Friction of solid contacts between colliders, as a fraction of the push.</summary>
    public float ContactFriction { get; set; } = 0.2f;

    /// <summary>
    /// Friction, as a fraction of the push, where a body that keeps to the ground meets something: low,
    /// so a glancing blow scrapes along instead of holding the vehicle against its own tyres' grip.
    /// </summary>
    public float ScrapeFriction { get; set; } = 0.04f;

    /// <summary>Share of the closing speed two bodies part with after a blow (not walls or the ground).</summary>
    public float Bounciness { get; set; } = 0.2f;

    /// <summary>Static colliders in the grid; for tests and the frame statistics.</summary>
    public int StaticCount => _grid.Count;
    public int MovingCount => _movers.Count;

    private const float TouchMargin = 0.05f;

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>A static collider's object moved or its box changed: the next refresh looks at the statics.</summary>
    internal void MarkStaticsChanged() => _staticsChanged = true;

    internal void Step(float dt)
    {
        Refresh();

        var wheels = _wheels!;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsActiveAndEnabled) w.Simulate(this, dt);
        }

        Integrate(dt);

        _contacts.Clear();
        _notifier.BeginStep();
        for (int i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            if (c.Participates) c.RefreshWorldShape();
        }
        FindPairs();
        FindGroundContacts();

        _contacts.NotifyNew(_notifier);
        _contacts.Solve(ContactFriction, Bounciness);
        _notifier.DeliverTriggers();
    }

    private void Integrate(float dt)
    {
        var bodies = _bodies!;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsDynamic)
            {
                b.Force = Vector3.Zero;
                b.Torque = Vector3.Zero;
                continue;
            }
            var o = b.Object;
            var v = b.Velocity + (b.Force / b.Mass) * dt;
            if (b.UseGravity) v += Gravity * dt;
            var w = b.AngularVelocity + b.ApplyInverseInertia(b.Torque) * dt;
            v *= Math.Clamp(1f - b.Drag * dt, 0f, 1f);
            w *= Math.Clamp(1f - b.AngularDrag * dt, 0f, 1f);
            if (!float.IsFinite(v.X + v.Y + v.Z)) v = Vector3.Zero;
            if (!float.IsFinite(w.X + w.Y + w.Z)) w = Vector3.Zero;
            b.Velocity = v;
            b.AngularVelocity = w;
            b.Force = Vector3.Zero;
            b.Torque = Vector3.Zero;

            var rot = o.Rotation;
            var com = o.Position + Vector3.Transform(b.CenterOfMass, rot) + v * dt;
            if (w.LengthSquared() > 1e-12f)
            {
                var spin = new Quaternion(w * (0.5f * dt), 0f) * rot;
                rot = Quaternion.Normalize(new Quaternion(rot.X + spin.X, rot.Y + spin.Y, rot.Z + spin.Z, rot.W + spin.W));
            }
            o.SetPositionAndRotation(com - Vector3.Transform(b.CenterOfMass, rot), rot);
        }
    }

    private void FindPairs()
    {
        SweepMovers();
        int pair = 0;
        for (int i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            if (!a.Participates) continue;
            _candidates.Clear();
            _grid.Query(a.Bounds, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var s = _candidates[k];
                if (s.Participates && a.Bounds.Overlaps(s.Bounds)) Evaluate(a, s);
            }
            for (; pair < _moverPairCount && (int)(_moverPairs[pair] >> 32) == i; pair++)
                Evaluate(a, _movers[(int)(uint)_moverPairs[pair]]);
        }
    }

    private void Evaluate(Collider a, Collider b)
    {
        if (a.Body != null && a.Body == b.Body) return;
        ref readonly var boxA = ref ((BoxCollider)a).World;
        ref readonly var boxB = ref ((BoxCollider)b).World;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (Obb.Intersect(in boxA, in boxB, out _, out _)) _notifier.AddOverlap(a, b);
            return;
        }
        bool aDynamic = a.Body is { IsDynamic: true };
        bool bDynamic = b.Body is { IsDynamic: true };
        if (!aDynamic && !bDynamic) return;
        bool touching = Obb.Intersect(in boxA, in boxB, out var normal, out var depth);
        var point = Vector3.Zero;
        float friction = float.NaN;
        if (touching)
        {
            point = Obb.ContactPoint(in boxA, in boxB, normal);
            if (a.Body is { KeepsToGround: true } || b.Body is { KeepsToGround: true })
            {
                touching = GroundContact(a, b, in boxA, in boxB, ref normal, ref depth, ref point);
                friction = ScrapeFriction;
            }
        }
        if (!touching)
        {
            // Sliding along a wall opens and closes the contact by millimetres; that is one collision, not many.
            if (_contacts.WasTouching(a, b))
            {
                var grown = boxA;
                grown.Half += new Vector3(TouchMargin);
                if (Obb.Intersect(in grown, in boxB, out _, out _)) _contacts.KeepTouching(a, b);
            }
            return;
        }
        _contacts.Add(a, aDynamic ? a.Body : null, b, bDynamic ? b.Body : null, normal, depth, point, friction);
    }

    private void FindGroundContacts()
    {
        if (!GroundEnabled) return;
        for (int i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            if (c.IsTrigger || !c.Participates || c.Body is not { IsDynamic: true } body) continue;
            if (c.Bounds.Min.Y >= GroundHeight) continue;
            ref readonly var box = ref ((BoxCollider)c).World;
            for (int k = 0; k < 8; k++)
            {
                var p = box.Corner(k);
                if (p.Y < GroundHeight)
                    _contacts.Add(c, body, null, null, Vector3.UnitY, GroundHeight - p.Y, p);
            }
        }
    }

    // ---- registration -----------------------------------------------------------------------

    private void Refresh()
    {
        _colliders ??= _scene.Track<Collider>();
        _bodies ??= _scene.Track<Rigidbody>();
        _wheels ??= _scene.Track<WheelCollider>();
        if (_structureDirty || _colliders.Count != _seenColliders || _bodies.Count != _seenBodies || _wheels.Count != _seenWheels)
            Reclassify();
        WatchStatics();
    }

    private void Reclassify()
    {
        _structureDirty = false;
        _seenColliders = _colliders!.Count;
        _seenBodies = _bodies!.Count;
        _seenWheels = _wheels!.Count;

        // Colliders that left the scene by a component's own destruction never say so; sweep them out.
        for (int i = _statics.Count - 1; i >= 0; i--)
            if (_statics[i].IsDestroyed) { _grid.Remove(_statics[i]); RemoveStaticAt(i); }
        for (int i = _viewBlockers.Count - 1; i >= 0; i--)
            if (_viewBlockers[i].IsDestroyed) { _viewGrid.Remove(_viewBlockers[i]); _viewBlockers.RemoveAt(i); }

        _movers.Clear();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyed) continue;
            if (c.BlocksViewOnly)
            {
                if (!c.InGrid)
                {
                    c.RefreshWorldShape();
                    _viewGrid.Insert(c);
                    _viewBlockers.Add(c);
                }
                continue;
            }
            var body = c.Object.GetComponentInParent<Rigidbody>();
            c.Body = body;
            if (body != null || c.IsMover)
            {
                if (c.InGrid)
                {
                    _grid.Remove(c);
                    int at = _statics.IndexOf(c);
                    if (at >= 0) RemoveStaticAt(at);
                }
                _movers.Add(c);
                body?.Colliders.Add(c);
            }
            else if (!c.InGrid)
            {
                c.RefreshWorldShape();
                c.GridPoseVersion = c.Object.PoseVersion;
                c.GridShapeVersion = c.ShapeVersion;
                _grid.Insert(c);
                AddStatic(c);
            }
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].RecomputeInertia();
        var wheels = _wheels;
        for (int i = 0; i < wheels.Count; i++)
            wheels[i].Body = wheels[i].Object.GetComponentInParent<Rigidbody>();
    }

    private void AddStatic(Collider c)
    {
        _statics.Add(c);
        c.InStatics = true;
        c.Object.StaticColliders++;
    }

    private void RemoveStaticAt(int i)
    {
        var c = _statics[i];
        _statics.RemoveAt(i);
        c.InStatics = false;
        c.Object.StaticColliders--;
    }

    /// <summary>
    /// A static collider whose object moved becomes a moving one for good (pedestrians walked by a
    /// script, a zone dragged along); one whose box was resized is entered in the grid again. The
    /// statics are only looked at after one of their objects or boxes said it changed.
    /// </summary>
    private void WatchStatics()
    {
        if (!_staticsChanged) return;
        _staticsChanged = false;
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var c = _statics[i];
            if (c.Object.PoseVersion != c.GridPoseVersion)
            {
                _grid.Remove(c);
                RemoveStaticAt(i);
                c.IsMover = true;
                _movers.Add(c);
            }
            else if (c.ShapeVersion != c.GridShapeVersion)
            {
                _grid.Remove(c);
                c.RefreshWorldShape();
                c.GridShapeVersion = c.ShapeVersion;
                _grid.Insert(c);
            }
        }
    }
}
