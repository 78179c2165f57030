using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tweens;

public enum TweenKind { Position, LocalPosition, LocalX, LocalY, LocalZ, Rotation, LocalRotation }

/// <summary>
/// One running move of an object towards a target over a duration of scaled game time. The start
/// value is taken when the tween starts; at its duration it lands exactly on the target. A tween
/// started during a frame advances by that frame's time already, so a timed sequence that starts it
/// and waits its duration (sequences run before tweens) finds it landed.
/// </summary>
public sealed class Tween
{
    internal Tween(SceneObject target, TweenKind kind, Vector3 to, float duration, Ease ease)
    {
        Target = target;
        Kind = kind;
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        switch (kind)
        {
            case TweenKind.Position: _fromV = target.Position; _toV = to; break;
            case TweenKind.LocalPosition: _fromV = target.LocalPosition; _toV = to; break;
            case TweenKind.LocalX: _fromV = new Vector3(target.LocalPosition.X, 0, 0); _toV = to; break;
            case TweenKind.LocalY: _fromV = new Vector3(target.LocalPosition.Y, 0, 0); _toV = to; break;
            case TweenKind.LocalZ: _fromV = new Vector3(target.LocalPosition.Z, 0, 0); _toV = to; break;
            case TweenKind.Rotation: _fromQ = target.Rotation; _toQ = Shortest(_fromQ, Euler.ToQuaternion(to)); break;
            case TweenKind.LocalRotation: _fromQ = target.LocalRotation; _toQ = Shortest(_fromQ, Euler.ToQuaternion(to)); break;
        }
    }

    /// <summary>The same slack the sequence runner allows its waits.</summary>
    private const double LandingTolerance = 1e-6;

    private readonly Vector3 _fromV, _toV;
    private readonly Quaternion _fromQ, _toQ;

    public SceneObject Target { get; }
    public TweenKind Kind { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    // Counted in double like the scene clock: summing float frame times drifts below the duration
    // and lands the tween a frame late, out of step with a sequence waiting the same time.
    private double _elapsed;

    public float Elapsed => (float)_elapsed;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsRunning => !IsComplete && !IsKilled;

    public void Kill() => IsKilled = true;

    /// <summary>Advances by <paramref name="dt"/>; returns false once finished.</summary>
    internal bool Step(float dt)
    {
        if (!IsRunning) return false;
        if (Target.IsDestroyed) { IsKilled = true; return false; }
        _elapsed += dt;
        bool done = _elapsed >= Duration - LandingTolerance;
        float t = done ? 1f : (float)(_elapsed / Duration);
        float e = done ? 1f : Easing.Apply(Ease, t);
        Apply(done, e);
        if (done) IsComplete = true;
        return !done;
    }

    private void Apply(bool done, float e)
    {
        switch (Kind)
        {
            case TweenKind.Position: Target.Position = done ? _toV : Vector3.Lerp(_fromV, _toV, e); break;
            case TweenKind.LocalPosition: Target.LocalPosition = done ? _toV : Vector3.Lerp(_fromV, _toV, e); break;
            case TweenKind.LocalX:
            case TweenKind.LocalY:
            case TweenKind.LocalZ:
                float v = done ? _toV.X : _fromV.X + (_toV.X - _fromV.X) * e;
                var p = Target.LocalPosition;
                if (Kind == TweenKind.LocalX) p.X = v; else if (Kind == TweenKind.LocalY) p.Y = v; else p.Z = v;
                Target.LocalPosition = p;
                break;
            case TweenKind.Rotation: Target.Rotation = done ? _toQ : Quaternion.Slerp(_fromQ, _toQ, e); break;
            case TweenKind.LocalRotation: Target.LocalRotation = done ? _toQ : Quaternion.Slerp(_fromQ, _toQ, e); break;
        }
    }

    /// <summary>The same orientation as <paramref name="to"/>, on the side of the sphere nearest <paramref name="from"/>.</summary>
    private static Quaternion Shortest(Quaternion from, Quaternion to) =>
        Quaternion.Dot(from, to) < 0 ? Quaternion.Negate(to) : to;
}
