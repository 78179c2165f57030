namespace Kerbside.Autoplay;

/// <summary>
/// Whether the drive is getting anywhere: how long it has gone without gaining ground along the route
/// while it should be driving, and the whole time spent against the caller's limit.
/// </summary>
public sealed class ProgressWatch
{
    /// <summary>Ground that counts as progress, metres along the route.</summary>
    public const float Step = 1f;

    private float _best = float.MinValue;

    /// <summary>Seconds without progress, counted only while driving.</summary>
    public float Still { get; private set; }
    /// <summary>Seconds of game time since the watch began.</summary>
    public double Elapsed { get; private set; }

    public void Restart(float along)
    {
        _best = along;
        Still = 0f;
    }

    /// <summary>The route changed under the bus: measure from <paramref name="along"/> on it, the time without progress running on.</summary>
    public void Rebase(float along) => _best = along;

    public void Tick(float dt) => Elapsed += dt;

    /// <summary>Counts a driving frame at <paramref name="along"/>; true while the drive still gains ground.</summary>
    public void Driving(float along, float dt)
    {
        if (along > _best + Step)
        {
            _best = along;
            Still = 0f;
        }
        else Still += dt;
    }

    /// <summary>A retry starts the count afresh but keeps the best point: going back is not progress.</summary>
    public void Retried() => Still = 0f;
}
