namespace Kerbside.Platform.Sequences;

/// <summary>What a timed sequence yields. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
