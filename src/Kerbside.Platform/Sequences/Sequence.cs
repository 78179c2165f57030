using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tweens;

namespace Kerbside.Platform.Sequences;

/// <summary>
/// A running timed sequence: a C# iterator that steps, waits, and steps again. It may yield
/// <see cref="Wait.Seconds"/>, <see cref="Wait.Until"/>, a <see cref="Tween"/> to wait for, or null
/// for one frame.
/// </summary>
public sealed class Sequence
{
    internal Sequence(SceneObject owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
        Epoch = owner.DeactivationEpoch;
    }

    public SceneObject Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Routine { get; }
    internal int Epoch { get; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    internal Func<bool>? Until { get; set; }
    internal Tween? AwaitedTween { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>
/// Resumes each sequence on the first frame after its wait has passed. A sequence stops when its
/// owner leaves the active hierarchy or is destroyed, or when a step throws.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Scene _scene;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _added = new();
    private bool _ticking;

    internal SequenceRunner(Scene scene) => _scene = scene;

    public int Count => _running.Count + _added.Count;

    internal Sequence Start(SceneObject owner, IEnumerator routine, string name)
    {
        var seq = new Sequence(owner, routine, name);
        if (!owner.ActiveInHierarchy) { seq.IsRunning = false; return seq; }
        // The first step runs at once, up to its first wait.
        Advance(seq);
        if (seq.IsRunning) (_ticking ? _added : _running).Add(seq);
        return seq;
    }

    internal void Tick()
    {
        _ticking = true;
        var now = _scene.Time;
        long frame = _scene.Engine?.Clock.FrameCount ?? 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!Alive(s)) { s.IsRunning = false; continue; }
            if (s.AwaitedTween != null)
            {
                if (s.AwaitedTween.IsRunning) continue;
                s.AwaitedTween = null;
            }
            else if (s.Until != null)
            {
                bool ok;
                try { ok = s.Until(); }
                catch (Exception e) { Guard.Report(s.Owner, "sequence " + s.Name, e); s.IsRunning = false; continue; }
                if (!ok) continue;
                s.Until = null;
            }
            else if (frame < s.ResumeFrame || now < s.ResumeAt - 1e-6) continue;
            Advance(s);
        }
        _running.RemoveAll(static s => !s.IsRunning);
        _ticking = false;
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
    }

    private static bool Alive(Sequence s) =>
        s.IsRunning && s.Owner.ActiveInHierarchy && s.Owner.DeactivationEpoch == s.Epoch;

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            Guard.Report(s.Owner, "sequence " + s.Name, e);
            s.IsRunning = false;
            return;
        }
        // A step may have deactivated its own object: then it never resumes.
        if (!more || !Alive(s)) { s.IsRunning = false; return; }
        long frame = _scene.Engine?.Clock.FrameCount ?? 0;
        switch (s.Routine.Current)
        {
            case WaitSeconds w:
                s.ResumeAt = _scene.Time + w.Duration;
                s.ResumeFrame = frame + 1;
                break;
            case WaitUntil u:
                s.Until = u.Condition;
                break;
            case Tween t:
                // Resumes on the frame after the tween lands (or is killed).
                s.AwaitedTween = t;
                break;
            default: // null or anything else: one frame
                s.ResumeAt = double.MinValue;
                s.ResumeFrame = frame + 1;
                break;
        }
    }

    internal void Clear()
    {
        foreach (var s in _running) s.IsRunning = false;
        _running.Clear();
        _added.Clear();
    }
}
