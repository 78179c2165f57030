using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Trigger notifications by comparing overlap sets: this step's (trigger, other) pairs against the
/// last step's. New pairs enter, kept pairs stay, gone pairs exit, whatever made them go (moving
/// apart, a collider disabled, its object deactivated or destroyed). Each side's scripts hear about
/// the other collider; when a collider's rigid body sits on an ancestor, the scripts on the body's
/// object hear it too. Handlers run after the sets are complete and never change them.
/// </summary>
internal sealed class PairNotifier
{
    private readonly Scene _scene;
    private Dictionary<long, (Collider A, Collider B)> _now = new(256);
    private Dictionary<long, (Collider A, Collider B)> _before = new(256);

    private enum Kind { Enter, Stay, Exit }

    public PairNotifier(Scene scene) => _scene = scene;

    public static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void BeginStep() => _now.Clear();

    public void AddOverlap(Collider a, Collider b) => _now.TryAdd(Key(a, b), a.Id < b.Id ? (a, b) : (b, a));

    public void DeliverTriggers()
    {
        foreach (var pair in _now)
        {
            var kind = _before.ContainsKey(pair.Key) ? Kind.Stay : Kind.Enter;
            Trigger(kind, pair.Value.A, pair.Value.B);
            Trigger(kind, pair.Value.B, pair.Value.A);
        }
        foreach (var pair in _before)
        {
            if (_now.ContainsKey(pair.Key)) continue;
            Trigger(Kind.Exit, pair.Value.A, pair.Value.B);
            Trigger(Kind.Exit, pair.Value.B, pair.Value.A);
        }
        (_before, _now) = (_now, _before);
    }

    /// <summary>Overlapping pairs as of the last step, for tests and debugging views.</summary>
    public int OverlapCount => _before.Count;

    private void Trigger(Kind kind, Collider self, Collider other)
    {
        var o = self.Object;
        TriggerOn(o, kind, other);
        var bodyObject = self.Body?.IsAttached == true ? self.Body.Object : null;
        if (bodyObject != null && bodyObject != o) TriggerOn(bodyObject, kind, other);
    }

    private void TriggerOn(SceneObject o, Kind kind, Collider other)
    {
        bool heard = false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script s || !s.IsActiveAndEnabled) continue;
            heard = true;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: s.OnTriggerEnter(other); break;
                    case Kind.Stay: s.OnTriggerStay(other); break;
                    default: s.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Guard.Report(s, kind == Kind.Enter ? "OnTriggerEnter" : kind == Kind.Stay ? "OnTriggerStay" : "OnTriggerExit", e);
            }
        }
        if (heard && kind != Kind.Stay) _scene.Engine?.Trace.Trigger(o, other.Object, kind == Kind.Enter);
    }

    /// <summary>Both sides of a new solid contact hear of it, each with the normal pointing at itself.</summary>
    public void DeliverCollision(Collider a, Collider b, Vector3 point, Vector3 normalTowardsA, Vector3 velocityOfAOverB)
    {
        CollideBoth(a, new Collision(b, point, normalTowardsA, -velocityOfAOverB));
        CollideBoth(b, new Collision(a, point, -normalTowardsA, velocityOfAOverB));
    }

    private void CollideBoth(Collider self, in Collision collision)
    {
        var o = self.Object;
        CollideOn(o, collision);
        var bodyObject = self.Body?.IsAttached == true ? self.Body.Object : null;
        if (bodyObject != null && bodyObject != o) CollideOn(bodyObject, collision);
    }

    private void CollideOn(SceneObject o, in Collision collision)
    {
        bool heard = false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script s || !s.IsActiveAndEnabled) continue;
            heard = true;
            try { s.OnCollisionEnter(collision); }
            catch (Exception e) { Guard.Report(s, "OnCollisionEnter", e); }
        }
        if (heard) _scene.Engine?.Trace.Collision(o, collision.Object);
    }
}
