using System.Numerics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z) holding colliders that have no rigid body. Buildings,
/// zones and barriers are entered once and stay; a query touches only the cells it covers. Boxes
/// spanning too many cells go to a short list that every query checks instead.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxCellsPerCollider = 256;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    /// <summary>
    /// The range stored at insertion, not the current bounds, tells Remove which cells to visit, so
    /// a collider that has moved since is still found.
    /// </summary>
    private readonly Dictionary<Collider, (int X0, int Z0, int X1, int Z1)> _placed = new();
    private readonly List<Collider> _oversized = new();
    /// <summary>
    /// Holds only lists that Remove has emptied, so Insert can reuse one without clearing it.
    /// </summary>
    private readonly Stack<List<Collider>> _spareLists = new();
    private int _stamp;

    // The cells again, in a dense window over where colliders stand, so a query reads an array instead
    // of hashing every cell it covers. Cells outside the window are only in the dictionary, and only
    // exist there once the window could not grow to take them.
    private const int MaxWindowCells = 1 << 20;
    private List<Collider>?[] _window = [];
    private int _windowX0, _windowZ0, _windowW, _windowH;
    private bool _cellsOutsideWindow;

    public StaticGrid(float cellSize = 16f) => CellSize = cellSize;

    public float CellSize { get; }
    public int Count => _placed.Count;

    /// <summary>
    /// Floor, not a plain cast, keeps cells even across zero: with 16 m cells, -3 falls in cell -1,
    /// where truncation would put it in 0 with +3.
    /// </summary>
    private int Cell(float v) => (int)MathF.Floor(v / CellSize);
    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the x half: (1, -1) gives
    /// 0x00000001FFFFFFFF.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public void Insert(Collider c)
    {
        var b = c.Bounds;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        c.InGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            _oversized.Add(c);
            _placed[c] = (1, 1, 0, 0); // an empty range marks the oversized list
            return;
        }
        _placed[c] = (x0, z0, x1, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    _cells[key] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(4);
                    SetWindowCell(x, z, list);
                }
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        c.InGrid = false;
        if (!_placed.Remove(c, out var r)) return;
        if (r.X0 > r.X1) { _oversized.Remove(c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) continue;
                list.Remove(c);
                if (list.Count == 0) { _cells.Remove(key); SetWindowCell(x, z, null); _spareLists.Push(list); }
            }
    }

    public void Clear()
    {
        foreach (var c in _placed.Keys) c.InGrid = false;
        _placed.Clear();
        _cells.Clear();
        _oversized.Clear();
        Array.Clear(_window);
        _cellsOutsideWindow = false;
    }

    private bool InWindow(int x, int z, out int index)
    {
        int dx = x - _windowX0, dz = z - _windowZ0;
        index = dx * _windowH + dz;
        return (uint)dx < (uint)_windowW && (uint)dz < (uint)_windowH;
    }

    private List<Collider>? CellAt(int x, int z)
    {
        if (InWindow(x, z, out int index)) return _window[index];
        if (!_cellsOutsideWindow) return null;
        return _cells.TryGetValue(Key(x, z), out var list) ? list : null;
    }

    private void SetWindowCell(int x, int z, List<Collider>? list)
    {
        if (InWindow(x, z, out int index)) { _window[index] = list; return; }
        if (list == null) return;
        if (!GrowWindow(x, z)) _cellsOutsideWindow = true;
    }

    /// <summary>Widens the window (with room to spare) to take the cell, refilled from the dictionary.</summary>
    private bool GrowWindow(int x, int z)
    {
        bool empty = _windowW == 0;
        long x0 = empty ? x : Math.Min(_windowX0, x), z0 = empty ? z : Math.Min(_windowZ0, z);
        long x1 = empty ? x : Math.Max(_windowX0 + _windowW - 1, x), z1 = empty ? z : Math.Max(_windowZ0 + _windowH - 1, z);
        long marginX = Math.Max(8, (x1 - x0 + 1) / 2), marginZ = Math.Max(8, (z1 - z0 + 1) / 2);
        x0 -= marginX; x1 += marginX; z0 -= marginZ; z1 += marginZ;
        long w = x1 - x0 + 1, h = z1 - z0 + 1;
        if (w * h > MaxWindowCells || x0 < int.MinValue || x1 > int.MaxValue || z0 < int.MinValue || z1 > int.MaxValue) return false;
        _windowX0 = (int)x0; _windowZ0 = (int)z0; _windowW = (int)w; _windowH = (int)h;
        _window = new List<Collider>?[w * h];
        _cellsOutsideWindow = false;
        foreach (var (key, list) in _cells)
        {
            int cx = (int)(key >> 32), cz = (int)(uint)key;
            if (InWindow(cx, cz, out int index)) _window[index] = list;
            else _cellsOutsideWindow = true;
        }
        return true;
    }

    /// <summary>Adds every collider whose cells meet <paramref name="box"/> to <paramref name="into"/>, once each.</summary>
    public void Query(in Aabb box, List<Collider> into)
    {
        int stamp = ++_stamp;
        AddOversized(into, stamp);
        int x0 = Cell(box.Min.X), z0 = Cell(box.Min.Z), x1 = Cell(box.Max.X), z1 = Cell(box.Max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                AddCell(x, z, into, stamp);
    }

    /// <summary>Adds the colliders of every cell the segment crosses (a walk over the grid, cell by cell).</summary>
    public void QuerySegment(Vector3 from, Vector3 dir, float length, List<Collider> into)
    {
        int stamp = ++_stamp;
        AddOversized(into, stamp);
        int x = Cell(from.X), z = Cell(from.Z);
        var end = from + dir * length;
        int xEnd = Cell(end.X), zEnd = Cell(end.Z);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        // Walk distances are in units of t along from + dir * t. With 16 m cells, x = 5 and dir.X
        // = 0.8, the first x border is at t = 11 / 0.8 = 13.75 and later ones follow every 20. An
        // axis with almost no motion gets MaxValue, so its border is never reached.
        float tDeltaX = MathF.Abs(dir.X) > 1e-8f ? CellSize / MathF.Abs(dir.X) : float.MaxValue;
        float tDeltaZ = MathF.Abs(dir.Z) > 1e-8f ? CellSize / MathF.Abs(dir.Z) : float.MaxValue;
        float nextX = (stepX > 0 ? (x + 1) * CellSize : x * CellSize) - from.X;
        float nextZ = (stepZ > 0 ? (z + 1) * CellSize : z * CellSize) - from.Z;
        float tMaxX = MathF.Abs(dir.X) > 1e-8f ? nextX / dir.X : float.MaxValue;
        float tMaxZ = MathF.Abs(dir.Z) > 1e-8f ? nextZ / dir.Z : float.MaxValue;
        int guard = 0;
        while (true)
        {
            AddCell(x, z, into, stamp);
            // Rounding may carry the walk past the end cell, so the length tests below and this
            // cap also end it.
            if ((x == xEnd && z == zEnd) || ++guard > 4096) break;
            if (tMaxX < tMaxZ) { if (tMaxX > length) break; x += stepX; tMaxX += tDeltaX; }
            else { if (tMaxZ > length) break; z += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    private void AddOversized(List<Collider> into, int stamp)
    {
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
    }

    private void AddCell(int x, int z, List<Collider> into, int stamp)
    {
        var list = CellAt(x, z);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
    }
}
