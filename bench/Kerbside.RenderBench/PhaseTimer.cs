/*
 * Measures where a frame's CPU time and managed allocations go by wrapping engine systems in
 * Timed. The first system added is the marker: its PollInput, BeforeUpdate and Present calls split
 * the frame into input with physics, scripts, and presenting, while each wrapper times its own
 * Present. Totals gather in the shared PhaseTimer, are cleared once after the warm-up, and
 * Describe turns them into averages per frame.
 */
using System.Diagnostics;
using System.Globalization;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;

namespace Kerbside.RenderBench;

/// <summary>
/// Splits the CPU side of a frame into its phases: input and physics (from the first system's input
/// poll to its pre-update hook), scripts (to the first present) and each system's present. The rest
/// of the wall-clock frame is the buffer swap, where a software renderer does its drawing.
/// </summary>
internal sealed class PhaseTimer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly List<(string Name, IEngineSystem System)> _timed = new();
    /// <summary>
    /// Indexed like _timed, so at most 16 systems can be added.
    /// </summary>
    private readonly double[] _sums = new double[16];
    private readonly long[] _bytes = new long[16];
    private long _bytesPolled, _bytesBefore, _physicsBytes, _scriptBytes;
    private double _polled, _beforeUpdate, _wallStart;
    /// <summary>
    /// Starts below zero so that warm-up frames count up to it. With a warm-up of 30, a run of 300
    /// frames would end at 270.
    /// </summary>
    private int _frames = -FrameStatsWarmup;

    private const int FrameStatsWarmup = Kerbside.Platform.Rendering.FrameStats.DefaultWarmup;

    /// <summary>
    /// Totals in milliseconds since the restart; only Describe divides them by the frame count.
    /// </summary>
    public double ScriptsMs, PhysicsMs;

    /// <summary>Adds <paramref name="system"/> to the engine behind a stopwatch.</summary>
    public T Add<T>(Engine engine, string name, T system) where T : IEngineSystem
    {
        // The position in this list becomes the wrapper's index, so the system that must mark the
        // phases has to be added first.
        _timed.Add((name, system));
        engine.AddSystem(new Timed(this, _timed.Count - 1, system));
        return system;
    }

    public string Describe()
    {
        if (_frames <= 0) return "no frames";
        // Wall time runs until this call, so anything done after the last frame is counted in the
        // rest.
        double wallMs = Now - _wallStart;
        var parts = new List<string>
        {
            Fmt("input+physics", PhysicsMs, _physicsBytes), Fmt("scripts", ScriptsMs, _scriptBytes),
        };
        double accounted = PhysicsMs + ScriptsMs;
        for (int i = 0; i < _timed.Count; i++)
        {
            parts.Add(Fmt(_timed[i].Name, _sums[i], _bytes[i]));
            accounted += _sums[i];
        }
        parts.Add(Fmt("rest (swap)", wallMs - accounted, 0));
        return string.Join(", ", parts);
        // A total of 540 ms over 270 frames prints as 2.00. Bytes are shown only when above zero,
        // which is why the rest has none.
        string Fmt(string n, double total, long bytes) => string.Create(CultureInfo.InvariantCulture,
            $"{n} {total / _frames:F2}{(bytes > 0 ? $" ({bytes / (double)_frames:F0} B)" : "")}");
    }

    private double Now => _watch.Elapsed.TotalMilliseconds;

    // Warm-up frames are not steady play: the sums start over once they are past.
    private void Restart(double now)
    {
        Array.Clear(_sums);
        Array.Clear(_bytes);
        _physicsBytes = _scriptBytes = 0;
        ScriptsMs = PhysicsMs = 0;
        _wallStart = now;
    }

    private sealed class Timed : IEngineSystem
    {
        private readonly PhaseTimer _t;
        private readonly int _index;
        private readonly IEngineSystem _inner;

        public Timed(PhaseTimer t, int index, IEngineSystem inner)
        {
            _t = t;
            _index = index;
            _inner = inner;
        }

        public void Attach(Engine engine) => _inner.Attach(engine);
        public void SceneStarted(Scene scene) => _inner.SceneStarted(scene);

        public void PollInput(InputState input)
        {
            if (_index == 0)
            {
                _t._polled = _t.Now;
                // Counts allocations of the calling thread only, so the marks compare only while
                // these hooks run on one thread.
                _t._bytesPolled = GC.GetAllocatedBytesForCurrentThread();
            }
            _inner.PollInput(input);
        }

        public void BeforeUpdate(Scene scene)
        {
            if (_index == 0)
            {
                _t._beforeUpdate = _t.Now;
                _t.PhysicsMs += _t._beforeUpdate - _t._polled;
                _t._bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                _t._physicsBytes += _t._bytesBefore - _t._bytesPolled;
            }
            _inner.BeforeUpdate(scene);
        }

        public void Present(Scene scene)
        {
            double start = _t.Now;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (_index == 0)
            {
                _t.ScriptsMs += start - _t._beforeUpdate;
                _t._scriptBytes += bytes - _t._bytesBefore;
                // Runs once, when the count reaches zero. Wall time restarts at this Present,
                // whose own cost is added below and so is kept.
                if (++_t._frames == 0) _t.Restart(start);
            }
            _inner.Present(scene);
            _t._sums[_index] += _t.Now - start;
            _t._bytes[_index] += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        public void Dispose() => _inner.Dispose();
    }
}
