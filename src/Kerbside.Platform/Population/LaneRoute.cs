using System.Numerics;
using Kerbside.Platform.Device;

namespace Kerbside.Platform.Population;

/// <summary>
/// A car's own way ahead: the lane behind it, the one it is on and the next two it has chosen.
/// Distances along the route are measured from the start of the current lane, so the lane behind
/// lies at negative distances. Choosing ahead lets a car see the stop line or the queue just
/// round the corner it is about to take.
/// </summary>
public sealed class LaneRoute
{
    public const int Ahead = 3;   // the current lane and two more

    private readonly int[] _lane = new int[Ahead + 1];      // [0] behind, [1] current, [2], [3] ahead
    private readonly float[] _start = new float[Ahead + 1];
    private LaneNetwork? _lanes;

    public int Current => _lane[1];
    public int Behind => _lane[0];

    /// <summary>Lane number <paramref name="k"/> of the route: 0 behind (or -1), 1 current, 2 and 3 ahead.</summary>
    public int Lane(int k) => _lane[k];

    /// <summary>Where lane <paramref name="k"/> starts, measured from the start of the current lane.</summary>
    public float Start(int k) => _start[k];

    /// <summary>How far the route reaches beyond the start of the current lane.</summary>
    public float End => _start[Ahead] + _lanes!.Length(_lane[Ahead]);

    public void Reset(LaneNetwork lanes, int lane, GameRandom random)
    {
        _lanes = lanes;
        _lane[0] = -1;
        _lane[1] = lane;
        for (int k = 2; k <= Ahead; k++) _lane[k] = lanes.RandomNext(_lane[k - 1], random);
        Measure();
    }

    /// <summary>Steps onto the next lane; returns the length of the lane just left.</summary>
    public float Advance(GameRandom random)
    {
        var lanes = _lanes!;
        float left = lanes.Length(_lane[1]);
        for (int k = 0; k < Ahead; k++) _lane[k] = _lane[k + 1];
        _lane[Ahead] = lanes.RandomNext(_lane[Ahead - 1], random);
        Measure();
        return left;
    }

    private void Measure()
    {
        var lanes = _lanes!;
        _start[1] = 0f;
        _start[0] = _lane[0] >= 0 ? -lanes.Length(_lane[0]) : float.NegativeInfinity;
        for (int k = 2; k <= Ahead; k++) _start[k] = _start[k - 1] + lanes.Length(_lane[k - 1]);
    }

    /// <summary>The point and direction at a route distance; before the lane behind, or past the end, the end pieces extend.</summary>
    public void Sample(float distance, out Vector3 point, out Vector3 tangent)
    {
        var lanes = _lanes!;
        if (distance < 0f && _lane[0] >= 0)
        {
            lanes.Sample(_lane[0], distance - _start[0], out point, out tangent);
            return;
        }
        for (int k = Ahead; k >= 1; k--)
        {
            if (distance >= _start[k] || k == 1)
            {
                lanes.Sample(_lane[k], distance - _start[k], out point, out tangent);
                return;
            }
        }
        lanes.Sample(_lane[1], distance, out point, out tangent);
    }

    /// <summary>The heading at a route distance, from the chord across ±<paramref name="half"/> metres: smooth through sharp corners.</summary>
    public Vector3 Heading(float distance, float half)
    {
        Sample(distance - half, out var a, out _);
        Sample(distance + half, out var b, out var t);
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float len = d.Length();
        return len > 1e-4f ? d / len : Vector3.Normalize(new Vector3(t.X, 0f, t.Z));
    }
}
