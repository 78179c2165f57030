using System.Diagnostics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.RenderBench;

/// <summary>
/// Added last to the engine, so each of its input polls comes after the previous frame has been
/// shown: it counts, over the steady stretch after the warm-up, the managed bytes allocated on the
/// main thread, the garbage collections, and the renderer's draw calls, vertices and texture binds.
/// It allocates nothing itself between the warm-up and the end.
/// </summary>
internal sealed class Probe : IEngineSystem
{
    private Engine? _engine;
    private RenderSystem? _render;
    private long _allocStart;
    private int _gcStart;
    private TimeSpan _cpuStart;

    public int Warmup;
    public int Frames;
    public long AllocatedBytes { get; private set; }
    public int Collections { get; private set; }
    public long DrawCalls, Vertices, TextureBinds;
    public double GameSeconds;
    public int FramesSeen { get; private set; }

    /// <summary>Processor time of the whole process (the renderer's threads too) over the steady stretch.</summary>
    public double CpuMs { get; private set; }

    /// <summary>Called each frame before the engine's hooks run (lifting the frame cap, holding a view).</summary>
    public Action<Engine>? EachFrame;

    public void Attach(Engine engine)
    {
        _engine = engine;
        _render = engine.GetSystem<RenderSystem>();
    }

    public void PollInput(InputState input)
    {
        if (FramesSeen == Warmup)
        {
            _gcStart = GC.CollectionCount(0);
            _cpuStart = CpuTime();
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (FramesSeen == Warmup + Frames)
        {
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
            Collections = GC.CollectionCount(0) - _gcStart;
            CpuMs = (CpuTime() - _cpuStart).TotalMilliseconds;
        }
        FramesSeen++;
    }

    public void BeforeUpdate(Scene scene) => EachFrame?.Invoke(_engine!);

    public void Present(Scene scene)
    {
        int n = FramesSeen - 1;
        if (n < Warmup || n >= Warmup + Frames) return;
        GameSeconds += _engine!.Clock.DeltaTime;
        if (_render == null) return;
        DrawCalls += _render.DrawCalls;
        Vertices += _render.Vertices;
        TextureBinds += _render.TextureBinds;
    }

    /// <summary>
    /// Processor time this process has used, all threads: a software renderer draws on threads of its
    /// own, and on a busy machine this moves less than the wall clock does.
    /// </summary>
    public static TimeSpan CpuTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Resident memory of this process, in megabytes.</summary>
    public static double ResidentMb()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }
}
