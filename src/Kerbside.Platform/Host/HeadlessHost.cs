namespace Kerbside.Platform;

/// <summary>
/// Runs the engine frame by frame with a fixed frame time and no window or sound: for tests and for
/// headless runs.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Engine engine, float frameTime = 1f / 60f)
    {
        Engine = engine;
        FrameTime = frameTime;
    }

    public Engine Engine { get; }
    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameTime);
            if (Engine.QuitRequested) return condition();
        }
        return condition();
    }
}
