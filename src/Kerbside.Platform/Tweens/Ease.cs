namespace Kerbside.Platform.Tweens;

public enum Ease
{
    /// <summary>Out-quad: starts briskly and settles gently, the feel of a door or hatch coming to rest.</summary>
    Default,
    Linear,
    InOutSine,
    OutQuad,
    InOutQuad,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            _ => 1f - (1f - t) * (1f - t), // Default and OutQuad
        };
    }
}
