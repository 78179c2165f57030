namespace Kerbside.Platform.Physics;

/// <summary>
/// The moving colliders' pairs, found by a sweep along x instead of a test of every pair: a busy street
/// has a few hundred movers, and all but a handful of their pairs are far apart. The pairs come out
/// in the order the test of every pair would meet them, so contacts and notifications keep their order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private float[] _sweepKeys = new float[256];
    private int[] _sweepOrder = new int[256];
    // Each pair as (lower mover index << 32) | higher mover index, sorted.
    private long[] _moverPairs = new long[256];
    private int _moverPairCount;

    /// <summary>Lists every pair of participating movers whose bounds overlap.</summary>
    private void SweepMovers()
    {
        int n = _movers.Count;
        if (_sweepOrder.Length < n)
        {
            _sweepOrder = new int[n * 2];
            _sweepKeys = new float[n * 2];
        }
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _movers[i];
            // A box with a NaN in its bounds overlaps nothing, and would only upset the sort.
            if (!c.Participates || HasNaN(in c.Bounds)) continue;
            _sweepOrder[m] = i;
            _sweepKeys[m] = c.Bounds.Min.X;
            m++;
        }
        Array.Sort(_sweepKeys, _sweepOrder, 0, m);

        _moverPairCount = 0;
        for (int s = 0; s < m; s++)
        {
            int ia = _sweepOrder[s];
            ref readonly var a = ref _movers[ia].Bounds;
            float maxX = a.Max.X;
            for (int t = s + 1; t < m && _sweepKeys[t] <= maxX; t++)
            {
                int ib = _sweepOrder[t];
                if (!a.Overlaps(in _movers[ib].Bounds)) continue;
                if (_moverPairCount == _moverPairs.Length) Array.Resize(ref _moverPairs, _moverPairs.Length * 2);
                _moverPairs[_moverPairCount++] = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
            }
        }
        Array.Sort(_moverPairs, 0, _moverPairCount);
    }

    private static bool HasNaN(in Aabb b) =>
        float.IsNaN(b.Min.X) || float.IsNaN(b.Min.Y) || float.IsNaN(b.Min.Z) ||
        float.IsNaN(b.Max.X) || float.IsNaN(b.Max.Y) || float.IsNaN(b.Max.Z);
}
