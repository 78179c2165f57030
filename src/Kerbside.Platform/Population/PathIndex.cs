using System.Numerics;

namespace Kerbside.Platform.Population;

/// <summary>
/// A grid over a network's paths on the ground, so that the nearest-path search looks at the few
/// paths about the point instead of projecting onto every one. It gives the answer of
/// <see cref="Polyline.Nearest(Polyline[], Vector3, out float, out float)"/> to the bit: the same
/// projections are made, and of equally near paths the first still wins. Read-only once built, so
/// engines on several threads may share it.
/// </summary>
internal sealed class PathIndex
{
    private const float Slack = 0.01f;   // bounds grown by a centimetre: no projection rounds below them
    private const int MaxCellsASide = 256;

    private readonly Polyline[] _lines;
    private readonly Vector2[] _min, _max;
    private readonly float _x0, _z0, _cell;
    private readonly int _nx, _nz;
    private readonly int[] _start;   // per cell, into _items; one more at the end
    private readonly int[] _items;   // path indices, ascending within a cell

    public PathIndex(Polyline[] lines, Vector2[] min, Vector2[] max)
    {
        _lines = lines;
        _min = new Vector2[lines.Length];
        _max = new Vector2[lines.Length];
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < lines.Length; i++)
        {
            _min[i] = min[i] - new Vector2(Slack);
            _max[i] = max[i] + new Vector2(Slack);
            lo = Vector2.Min(lo, _min[i]);
            hi = Vector2.Max(hi, _max[i]);
        }
        if (lines.Length == 0) lo = hi = Vector2.Zero;
        _x0 = lo.X;
        _z0 = lo.Y;
        _cell = MathF.Max(16f, MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / MaxCellsASide);
        _nx = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / _cell));
        _nz = Math.Max(1, (int)MathF.Ceiling((hi.Y - lo.Y) / _cell));
        _start = new int[_nx * _nz + 1];
        for (int i = 0; i < lines.Length; i++)
        {
            Cells(_min[i], _max[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _start[z * _nx + x + 1]++;
        }
        for (int c = 0; c < _nx * _nz; c++) _start[c + 1] += _start[c];
        _items = new int[_start[^1]];
        var fill = (int[])_start.Clone();
        for (int i = 0; i < lines.Length; i++)
        {
            Cells(_min[i], _max[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _items[fill[z * _nx + x]++] = i;
        }
    }

    /// <summary>The path nearest to the point on the ground, as <see cref="Polyline.Nearest(Polyline[], Vector3, out float, out float)"/> finds it.</summary>
    public int Nearest(Vector3 point, out float distance, out float offset)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z) || _lines.Length == 0)
            return Polyline.Nearest(_lines, point, out distance, out offset);
        var p = new Vector2(point.X, point.Z);

        // A distance no answer lies beyond: the nearest of the paths listed about the point's cell.
        Cells(p - new Vector2(_cell), p + new Vector2(_cell), out int x0, out int z0, out int x1, out int z1);
        float limit = float.MaxValue;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * _nx + x;
                for (int k = _start[c]; k < _start[c + 1]; k++)
                {
                    int i = _items[k];
                    if (BoundsDistanceSquared(i, p) < limit) limit = MathF.Min(limit, _lines[i].Project(point, out _));
                }
            }
        if (limit == float.MaxValue) return Polyline.Nearest(_lines, point, out distance, out offset);

        // Every path whose bounds come within that distance is listed in a cell the distance reaches.
        // A path listed in several of those cells is projected again, to the same figure: the first
        // of equally near paths wins by its index, whatever order the cells come in.
        float reach = MathF.Sqrt(limit) * 1.0001f + 1e-3f;
        Cells(p - new Vector2(reach), p + new Vector2(reach), out x0, out z0, out x1, out z1);
        int best = -1;
        float bestD2 = float.MaxValue;
        distance = 0f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * _nx + x;
                for (int k = _start[c]; k < _start[c + 1]; k++)
                {
                    int i = _items[k];
                    if (BoundsDistanceSquared(i, p) > limit) continue;
                    float d2 = _lines[i].Project(point, out float along);
                    if (d2 < bestD2 || (d2 == bestD2 && i < best)) { bestD2 = d2; best = i; distance = along; }
                }
            }
        offset = MathF.Sqrt(bestD2);
        return best;
    }

    /// <summary>The squared ground distance from the point to the path's grown bounds, which no projection onto it comes under.</summary>
    private float BoundsDistanceSquared(int i, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(_min[i].X - p.X, p.X - _max[i].X), 0f);
        float dz = MathF.Max(MathF.Max(_min[i].Y - p.Y, p.Y - _max[i].Y), 0f);
        return dx * dx + dz * dz;
    }

    private void Cells(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(min.X - _x0, _nx);
        x1 = Cell(max.X - _x0, _nx);
        z0 = Cell(min.Y - _z0, _nz);
        z1 = Cell(max.Y - _z0, _nz);
    }

    private int Cell(float offset, int n) => Math.Clamp((int)MathF.Floor(Math.Clamp(offset / _cell, -1f, n)), 0, n - 1);
}
