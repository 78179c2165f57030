using System.Numerics;
using Kerbside.Platform.Rendering.Geometry;

namespace Kerbside.Platform.Rendering.Batching;

/// <summary>
/// Bakes static renderers into merged chunks per spatial cell and per texture and shading, and keeps
/// the bake true to the scene: a baked renderer that is switched off or on, moved, destroyed, given
/// another mesh, or whose material changes, makes its cell bake again (once, in the next sync). Static
/// renderers under inactive objects (a level's content waiting for its turn) bake as soon as they show.
/// Everything that is not baked comes out of <see cref="Sync"/> as this frame's dynamic renderers.
/// </summary>
public sealed class StaticBatcher
{
    private readonly Dictionary<long, Cell> _cells = new();
    private readonly HashSet<long> _dirty = new();
    private readonly List<Entry> _entries = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly Dictionary<Primitive, MeshData> _primitives = new();
    private readonly List<long> _dirtyScratch = new();

    public StaticBatcher(float cellSize = 48f) => CellSize = cellSize;

    public float CellSize { get; }

    /// <summary>Sides of baked cylinders and spheres.</summary>
    public int RoundSegments { get; set; } = PrimitiveGeometry.DefaultSegments;

    /// <summary>Direction sunlight travels, for the baked ground shadows of static renderers.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));

    /// <summary>
    /// Static renderers whose bounding sphere is smaller than this many metres in radius bake into
    /// detail chunks, drawn to a shorter distance. Zero or less bakes everything as one.
    /// </summary>
    public float DetailRadius { get; set; } = 2.5f;

    /// <summary>Static shadows reach out as if nothing stood taller than this.</summary>
    public float StaticShadowHeight { get; set; } = 3f;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Chunks replaced since the backend last emptied this list; their uploads must be freed.</summary>
    public List<StaticChunk> Retired { get; } = new();

    /// <summary>Renderers drawn one by one this frame (visible or not: the backend culls them).</summary>
    public IReadOnlyList<MeshRenderer> Dynamic => _dynamic;

    /// <summary>Cell bakes done so far (a measure for tests and the frame-time budget).</summary>
    public int CellBakes { get; private set; }

    /// <summary>Brings the bake in line with <paramref name="renderers"/> and lists the dynamic ones.</summary>
    public void Sync(IReadOnlyList<MeshRenderer> renderers)
    {
        _dynamic.Clear();
        int kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool bakes = r.IsStatic && !r.Material.IsDynamic && r.IsLive;
            var entry = r.BakeState as Entry;
            if (entry != null && entry.Owner != this) entry = null;
            if (entry == null)
            {
                if (bakes) { Add(r); kept++; }
                else _dynamic.Add(r);
                continue;
            }
            if (!bakes)
            {
                Drop(entry);
                _dynamic.Add(r);
                continue;
            }
            kept++;
            if (!entry.Matches(r))
            {
                _dirty.Add(entry.Cell);
                long cell = CellOf(r.Object.Position);
                if (cell != entry.Cell) Move(entry, cell);
                entry.Capture(r);
            }
        }

        // Destroyed renderers have left the tracked list (or soon will): their cells bake without them.
        // PERF: when every bake entry was met in the list above, none can have gone, so steady
        // frames skip this scan.
        if (kept != _entries.Count)
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (!e.Renderer.IsLive) Drop(e);
            }

        if (_dirty.Count == 0) return;
        _dirtyScratch.Clear();
        foreach (var c in _dirty) _dirtyScratch.Add(c);
        _dirty.Clear();
        foreach (var c in _dirtyScratch) Bake(c);
    }

    /// <summary>Forgets every bake (a new scene); the chunks go to <see cref="Retired"/>.</summary>
    public void Reset()
    {
        foreach (var e in _entries) e.Renderer.BakeState = null;
        _entries.Clear();
        Retired.AddRange(_chunks);
        _chunks.Clear();
        _cells.Clear();
        _dirty.Clear();
        _dynamic.Clear();
    }

    /// <summary>Bakes every cell again, for example after the detail of round shapes changed.</summary>
    public void RebakeAll()
    {
        foreach (var c in _cells.Keys) _dirty.Add(c);
    }

    public long CellOf(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / CellSize);
        long z = (long)MathF.Floor(p.Z / CellSize);
        return (x << 32) ^ (z & 0xFFFFFFFFL);
    }

    private void Add(MeshRenderer r)
    {
        var e = new Entry(this, r, CellOf(r.Object.Position));
        e.Capture(r);
        r.BakeState = e;
        _entries.Add(e);
        CellFor(e.Cell).Entries.Add(e);
        _dirty.Add(e.Cell);
    }

    private void Drop(Entry e)
    {
        if (e.Renderer.BakeState == e) e.Renderer.BakeState = null;
        _entries.Remove(e);
        if (_cells.TryGetValue(e.Cell, out var cell)) cell.Entries.Remove(e);
        _dirty.Add(e.Cell);
    }

    private void Move(Entry e, long to)
    {
        if (_cells.TryGetValue(e.Cell, out var from)) from.Entries.Remove(e);
        e.Cell = to;
        CellFor(to).Entries.Add(e);
        _dirty.Add(to);
    }

    private Cell CellFor(long id)
    {
        if (!_cells.TryGetValue(id, out var c)) _cells[id] = c = new Cell();
        return c;
    }

    private void Bake(long id)
    {
        CellBakes++;
        if (!_cells.TryGetValue(id, out var cell)) return;
        foreach (var old in cell.Chunks) { _chunks.Remove(old); Retired.Add(old); }
        cell.Chunks.Clear();

        var open = new Dictionary<ChunkKey, StaticChunk>();
        StaticChunk? shadow = null, detailShadow = null;
        Span<Vector3> quad = stackalloc Vector3[4];
        foreach (var e in cell.Entries)
        {
            if (!e.Visible) continue;
            var r = e.Renderer;
            var world = r.Object.WorldMatrix;
            var (min, max) = e.Mesh.LocalBounds;
            var key = new ChunkKey(e.Texture, e.Unlit, e.Color.A < 0.999f, IsDetail(world, min, max));
            var source = Source(e.Mesh);
            if (!open.TryGetValue(key, out var chunk) || !chunk.Data.HasRoomFor(source.VertexCount))
            {
                chunk = new StaticChunk(id, key, ChunkKind.Surface);
                open[key] = chunk;
                cell.Chunks.Add(chunk);
            }
            Append(chunk.Data, source, e, world, r.Object.LossyScale);

            if (e.CastShadows)
            {
                if (ShadowShapes.GroundQuad(world, min, max, SunDirection, StaticShadowHeight, quad))
                {
                    // A small thing's shadow goes where the thing goes.
                    ref var into = ref key.Detail ? ref detailShadow : ref shadow;
                    if (into == null || !into.Data.HasRoomFor(4))
                    {
                        into = new StaticChunk(id, new ChunkKey(null, true, true, key.Detail), ChunkKind.Shadow);
                        cell.Chunks.Add(into);
                    }
                    AppendShadow(into.Data, quad);
                }
            }
        }

        foreach (var c in cell.Chunks)
        {
            var (min, max) = c.Data.Bounds();
            c.Min = min;
            c.Max = max;
            _chunks.Add(c);
        }
        if (cell.Entries.Count == 0) _cells.Remove(id);
    }

    private bool IsDetail(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        if (DetailRadius <= 0) return false;
        // The half diagonal of the world box around the turned and scaled local box.
        var h = (max - min) * 0.5f;
        var ext = Vector3.Abs(new Vector3(world.M11, world.M12, world.M13) * h.X) + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23) * h.Y) +
                  Vector3.Abs(new Vector3(world.M31, world.M32, world.M33) * h.Z);
        return ext.Length() < DetailRadius;
    }

    private MeshData Source(Mesh mesh)
    {
        if (mesh.Primitive == Primitive.Custom) return CustomSource(mesh);
        if (!_primitives.TryGetValue(mesh.Primitive, out var data) || data.Tag != RoundSegments)
        {
            data = PrimitiveGeometry.Create(mesh.Primitive, RoundSegments);
            data.Tag = RoundSegments;
            _primitives[mesh.Primitive] = data;
        }
        return data;
    }

    private readonly MeshData _custom = new();

    private MeshData CustomSource(Mesh mesh)
    {
        _custom.Clear();
        var v = mesh.Vertices!;
        for (int i = 0; i < v.Length; i++)
        {
            var n = mesh.Normals != null && i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = mesh.Uvs != null && i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color4.White;
            _custom.AddVertex(v[i], n, uv, c);
        }
        _custom.Indices.AddRange(mesh.Indices!);
        return _custom;
    }

    private static void Append(MeshData into, MeshData source, Entry e, Matrix4x4 world, Vector3 scale)
    {
        int baseIndex = into.VertexCount;
        var primitive = e.Mesh.Primitive;
        float ts = e.TextureScale;
        var round = PrimitiveGeometry.RoundUvScale(primitive, scale) * ts;
        for (int i = 0; i < source.VertexCount; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            Vector2 uv = primitive switch
            {
                Primitive.Box or Primitive.Plane => ts > 0 ? PrimitiveGeometry.BoxUv(p, n, scale) * ts : source.Uvs[i],
                Primitive.Custom => ts > 0 ? source.Uvs[i] * ts : source.Uvs[i],
                _ => ts > 0 ? source.Uvs[i] * round : source.Uvs[i],
            };
            var c = source.Colors[i];
            var col = new Color4(c.R * e.Color.R, c.G * e.Color.G, c.B * e.Color.B, c.A * e.Color.A);
            into.AddVertex(Vector3.Transform(p, world), PrimitiveGeometry.TransformNormal(n, world), uv, col);
        }
        var idx = source.Indices;
        for (int i = 0; i < idx.Count; i++) into.Indices.Add((ushort)(baseIndex + idx[i]));
    }

    private static void AppendShadow(MeshData into, ReadOnlySpan<Vector3> q)
    {
        int i0 = into.AddVertex(q[0], Vector3.UnitY, new Vector2(0, 0), Color4.White);
        into.AddVertex(q[1], Vector3.UnitY, new Vector2(0, 1), Color4.White);
        into.AddVertex(q[2], Vector3.UnitY, new Vector2(1, 1), Color4.White);
        into.AddVertex(q[3], Vector3.UnitY, new Vector2(1, 0), Color4.White);
        into.AddTriangle(i0, i0 + 1, i0 + 2);
        into.AddTriangle(i0, i0 + 2, i0 + 3);
    }

    private sealed class Cell
    {
        public readonly List<Entry> Entries = new();
        public readonly List<StaticChunk> Chunks = new();
    }

    /// <summary>What a renderer looked like when it was last baked.</summary>
    private sealed class Entry
    {
        public Entry(StaticBatcher owner, MeshRenderer renderer, long cell)
        {
            Owner = owner;
            Renderer = renderer;
            Cell = cell;
            Mesh = renderer.Mesh;
            Material = renderer.Material;
        }

        public readonly StaticBatcher Owner;
        public readonly MeshRenderer Renderer;
        public long Cell;
        public bool Visible;
        public Mesh Mesh;
        public Material Material;
        public Texture? Texture;
        public int TextureVersion;
        public Color4 Color;
        public float TextureScale;
        public bool Unlit;
        public bool CastShadows;
        public int PoseVersion;

        public void Capture(MeshRenderer r)
        {
            Visible = r.IsActiveAndEnabled;
            Mesh = r.Mesh;
            Material = r.Material;
            Texture = Material.MainTexture;
            TextureVersion = Texture?.Version ?? 0;
            Color = Material.Color;
            TextureScale = Material.TextureScale;
            Unlit = Material.Unlit;
            CastShadows = r.CastShadows;
            PoseVersion = r.Object.PoseVersion;
        }

        // The texture's own pixel version is not compared: chunks sample the live texture, which the
        // backend re-uploads by itself.
        public bool Matches(MeshRenderer r) =>
            Visible == r.IsActiveAndEnabled && ReferenceEquals(Mesh, r.Mesh) && ReferenceEquals(Material, r.Material) &&
            ReferenceEquals(Texture, Material.MainTexture) && Color == Material.Color && TextureScale == Material.TextureScale &&
            Unlit == Material.Unlit && CastShadows == r.CastShadows && PoseVersion == r.Object.PoseVersion;
    }
}
