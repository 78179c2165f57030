/*
 * Starts, advances and drops the tweens of a scene. Each starter method builds a Tween, which
 * captures its start value at once, and passes it through Add, which returns it so the caller can
 * poll or kill it. Tick then steps the running list, sweeps out finished tweens and merges those
 * added meanwhile.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tweens;

/// <summary>The scene's tweens, advanced once a frame by scaled frame time, after the timed sequences.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();
    private bool _ticking;

    /// <summary>
    /// A killed tween still counts until the next Tick sweeps it out.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    public Tween Move(SceneObject o, Vector3 worldTarget, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.Position, worldTarget, duration, ease));
    public Tween MoveLocal(SceneObject o, Vector3 localTarget, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.LocalPosition, localTarget, duration, ease));
    public Tween MoveLocalX(SceneObject o, float x, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.LocalX, new Vector3(x, 0, 0), duration, ease));
    /// <summary>
    /// The single-axis target travels in X whatever the axis: y = 3 becomes (3, 0, 0), and Tween
    /// writes it to LocalPosition.Y.
    /// </summary>
    public Tween MoveLocalY(SceneObject o, float y, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.LocalY, new Vector3(y, 0, 0), duration, ease));
    public Tween MoveLocalZ(SceneObject o, float z, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.LocalZ, new Vector3(z, 0, 0), duration, ease));
    public Tween Rotate(SceneObject o, Vector3 worldEuler, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.Rotation, worldEuler, duration, ease));
    public Tween RotateLocal(SceneObject o, Vector3 localEuler, float duration, Ease ease = Ease.Default) => Add(new Tween(o, TweenKind.LocalRotation, localEuler, duration, ease));

    private Tween Add(Tween t)
    {
        (_ticking ? _added : _running).Add(t);
        return t;
    }

    internal void Tick(float dt)
    {
        _ticking = true;
        // Tweens on the same property all run; the one added last writes last and wins.
        for (int i = 0; i < _running.Count; i++) _running[i].Step(dt);
        _running.RemoveAll(static t => !t.IsRunning);
        _ticking = false;
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
    }

    /// <summary>
    /// Neither lands nor kills the tweens: objects stay where the last step left them.
    /// </summary>
    internal void Clear() { _running.Clear(); _added.Clear(); }
}
