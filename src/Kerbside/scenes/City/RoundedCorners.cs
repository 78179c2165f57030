using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.City;

/// <summary>Which corners of a rectangle are rounded; the rest stay square.</summary>
[Flags]
public enum Corners
{
    None = 0,
    MinXMinZ = 1,
    MaxXMinZ = 2,
    MaxXMaxZ = 4,
    MinXMaxZ = 8,
    All = 15,
}

/// <summary>
/// Pavements and kerb runs with rounded corners, so that a bus turning from its lane can follow the
/// kerb round instead of clipping a square corner: three boxes and a quarter disc at each rounded
/// corner for the slab, shortened straight runs and quarter rings for the kerb stones.
/// </summary>
internal static class RoundedCorners
{
    private const int Segments = 10;
    private static readonly Dictionary<(float, float, float, float, int), Mesh> s_sectors = new();
    private static readonly Dictionary<(float, float, int, float, float), Mesh> s_slabs = new();

    /// <summary>A slab on <paramref name="r"/> from the ground to <paramref name="top"/>, the listed corners rounded: one mesh, one object.</summary>
    public static void Slab(CityBuild b, SceneObject parent, string name, Material material, CityRect r, Corners round, float top)
    {
        float rc = b.Grid.CornerRadius;
        if (rc <= 0f || round == Corners.None) { b.Slab(parent, name, material, r, 0f, top); return; }
        var key = (r.Width, r.Depth, (int)round, rc, top);
        Mesh? mesh;
        lock (s_slabs)
            if (!s_slabs.TryGetValue(key, out mesh))
                s_slabs[key] = mesh = SlabMesh(r.Width, r.Depth, round, rc, top);
        b.Part(parent, name, mesh, material, r.Center, Vector3.One);
    }

    /// <summary>Kerb stones all the way round <paramref name="r"/>, its corners rounded: one mesh, one object.</summary>
    public static void Ring(CityBuild b, SceneObject parent, string name, CityRect r, float width)
    {
        float rc = b.Grid.CornerRadius;
        float top = b.Grid.KerbHeight + 0.01f;
        if (rc <= width) { Kerbs(b, parent, name, r, Corners.None, width, Sides.All); return; }
        var key = (r.Width, r.Depth, -1, rc, top);
        Mesh? mesh;
        lock (s_slabs)
            if (!s_slabs.TryGetValue(key, out mesh))
                s_slabs[key] = mesh = RingMesh(r.Width, r.Depth, rc, width, top);
        b.Part(parent, name, mesh, b.Look.Kerb, r.Center, Vector3.One);
    }

    /// <summary>The outline of a w x d rectangle centred on the origin, anticlockwise seen from above, each listed corner an arc.</summary>
    private static List<(Vector3 P, Vector3 N)> Outline(float w, float d, Corners round, float rc)
    {
        var pts = new List<(Vector3, Vector3)>();
        float hx = w * 0.5f, hz = d * 0.5f;
        // Round the outline in the order the arcs' angles run: +z+x, +x-z, -x-z, -x+z, each from its start angle.
        foreach (var (corner, sx, sz, from) in new[] { (Corners.MaxXMaxZ, 1f, 1f, 0f), (Corners.MaxXMinZ, 1f, -1f, 90f), (Corners.MinXMinZ, -1f, -1f, 180f), (Corners.MinXMaxZ, -1f, 1f, 270f) })
        {
            if (!Has(round, corner))
            {
                pts.Add((new Vector3(sx * hx, 0f, sz * hz), Vector3.Normalize(new Vector3(sx, 0f, sz))));
                continue;
            }
            var c = new Vector3(sx * (hx - rc), 0f, sz * (hz - rc));
            for (int i = 0; i <= Segments; i++)
            {
                float a = (from + 90f * i / Segments) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                pts.Add((c + dir * rc, dir));
            }
        }
        return pts;
    }

    private static Mesh SlabMesh(float w, float d, Corners round, float rc, float top)
    {
        var m = new Builder();
        var outline = Outline(w, d, round, rc);
        int centre = m.Add(Vector3.UnitY * top, Vector3.UnitY, Vector2.Zero);
        int first = m.Count;
        foreach (var (p, _) in outline) m.Add(p + Vector3.UnitY * top, Vector3.UnitY, new Vector2(p.X, p.Z));
        // The outline runs clockwise seen from above (angles from +z towards +x), as the engine's discs do.
        for (int i = 0; i < outline.Count; i++) m.Tri(centre, first + i, first + (i + 1) % outline.Count);
        Walls(m, outline, top);
        return m.Build();
    }

    private static Mesh RingMesh(float w, float d, float rc, float width, float top)
    {
        var m = new Builder();
        var outer = Outline(w, d, Corners.All, rc);
        var inner = Outline(w - 2f * width, d - 2f * width, Corners.All, rc - width);
        int o0 = m.Count;
        foreach (var (p, _) in outer) m.Add(p + Vector3.UnitY * top, Vector3.UnitY, new Vector2(p.X, p.Z));
        int i0 = m.Count;
        foreach (var (p, _) in inner) m.Add(p + Vector3.UnitY * top, Vector3.UnitY, new Vector2(p.X, p.Z));
        int n = outer.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            m.Tri(i0 + i, o0 + i, o0 + j);
            m.Tri(i0 + i, o0 + j, i0 + j);
        }
        Walls(m, outer, top);
        return m.Build();
    }

    /// <summary>The outward faces along an outline, from the ground to <paramref name="top"/>; straight sides get flat normals, arcs smooth ones.</summary>
    private static void Walls(Builder m, List<(Vector3 P, Vector3 N)> outline, float top)
    {
        float u = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var (a, na) = outline[i];
            var (b, nb) = outline[(i + 1) % outline.Count];
            var edge = b - a;
            float len = edge.Length();
            if (len < 1e-4f) continue;
            var flat = Vector3.Normalize(new Vector3(-edge.Z, 0f, edge.X));
            if (Vector3.Dot(flat, a + b) < 0f) flat = -flat;
            // Arc points carry their radial normal; a straight side (long edge) is lit flat.
            bool arc = len < 1.5f && Vector3.Dot(na, nb) > 0.9f;
            var n0 = arc ? na : flat;
            var n1 = arc ? nb : flat;
            int b0 = m.Add(a, n0, new Vector2(u, 0f)), t0 = m.Add(a + Vector3.UnitY * top, n0, new Vector2(u, -top));
            int b1 = m.Add(b, n1, new Vector2(u + len, 0f)), t1 = m.Add(b + Vector3.UnitY * top, n1, new Vector2(u + len, -top));
            m.Tri(b0, b1, t1);
            m.Tri(b0, t1, t0);
            u += len;
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _i = new();
        public int Count => _v.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            _i.Add((ushort)a);
            _i.Add((ushort)b);
            _i.Add((ushort)c);
        }

        public Mesh Build() => new(_v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray());
    }

    /// <summary>The kerb stones round <paramref name="r"/>: a straight run along each listed side and a quarter ring at each rounded corner.</summary>
    public static void Kerbs(CityBuild b, SceneObject parent, string name, CityRect r, Corners round, float width, params Side[] sides)
    {
        float rc = b.Grid.CornerRadius;
        float top = b.Grid.KerbHeight + 0.01f;
        foreach (var s in sides)
        {
            var (a, c) = s switch
            {
                Side.MinusX => (Corners.MinXMinZ, Corners.MinXMaxZ),
                Side.PlusX => (Corners.MaxXMinZ, Corners.MaxXMaxZ),
                Side.MinusZ => (Corners.MinXMinZ, Corners.MaxXMinZ),
                _ => (Corners.MinXMaxZ, Corners.MaxXMaxZ),
            };
            float ta = Has(round, a) ? rc : 0f, tc = Has(round, c) ? rc : 0f;
            var run = s.IsX() ? r with { MinZ = r.MinZ + ta, MaxZ = r.MaxZ - tc } : r with { MinX = r.MinX + ta, MaxX = r.MaxX - tc };
            BlockBuilder.Kerb(b, parent, run, s, name + s.Text());
        }
        if (rc <= 0f) return;
        foreach (var (corner, centre, from) in CornerArcs(r, rc))
            if (Has(round, corner) && Touches(corner, sides))
                b.Part(parent, name + "_" + corner, Sector(rc - width, rc, top, from), b.Look.Kerb, centre, Vector3.One);
    }

    private static bool Touches(Corners corner, Side[] sides)
    {
        foreach (var s in sides)
        {
            bool x = corner is Corners.MinXMinZ or Corners.MinXMaxZ ? s == Side.MinusX : s == Side.PlusX;
            bool z = corner is Corners.MinXMinZ or Corners.MaxXMinZ ? s == Side.MinusZ : s == Side.PlusZ;
            if (x || z) return true;
        }
        return false;
    }

    /// <summary>The corners of <paramref name="piece"/> that are corners of <paramref name="block"/> too.</summary>
    public static Corners Shared(CityRect piece, CityRect block)
    {
        var set = Corners.None;
        bool minX = Near(piece.MinX, block.MinX), maxX = Near(piece.MaxX, block.MaxX);
        bool minZ = Near(piece.MinZ, block.MinZ), maxZ = Near(piece.MaxZ, block.MaxZ);
        if (minX && minZ) set |= Corners.MinXMinZ;
        if (maxX && minZ) set |= Corners.MaxXMinZ;
        if (maxX && maxZ) set |= Corners.MaxXMaxZ;
        if (minX && maxZ) set |= Corners.MinXMaxZ;
        return set;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    private static bool Has(Corners set, Corners c) => (set & c) != 0;

    /// <summary>Each corner's arc centre and the angle (from +z towards +x) its quarter starts at.</summary>
    private static IEnumerable<(Corners, Vector3, float)> CornerArcs(CityRect r, float rc)
    {
        yield return (Corners.MinXMinZ, new Vector3(r.MinX + rc, 0f, r.MinZ + rc), 180f);
        yield return (Corners.MaxXMinZ, new Vector3(r.MaxX - rc, 0f, r.MinZ + rc), 90f);
        yield return (Corners.MaxXMaxZ, new Vector3(r.MaxX - rc, 0f, r.MaxZ - rc), 0f);
        yield return (Corners.MinXMaxZ, new Vector3(r.MinX + rc, 0f, r.MaxZ - rc), 270f);
    }

    /// <summary>
    /// A quarter of a ring (a quarter disc when <paramref name="inner"/> is 0) standing from the ground to
    /// <paramref name="top"/>, its angles measured from +z towards +x: a top face and the outer wall.
    /// UVs are in metres, as the city's textured materials expect.
    /// </summary>
    private static Mesh Sector(float inner, float outer, float top, float fromDeg)
    {
        var key = (inner, outer, top, fromDeg, Segments);
        lock (s_sectors)
            if (s_sectors.TryGetValue(key, out var cached)) return cached;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        float a0 = fromDeg * MathF.PI / 180f;
        for (int i = 0; i <= Segments; i++)
        {
            float a = a0 + i / (float)Segments * MathF.PI * 0.5f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var pi = dir * inner + Vector3.UnitY * top;
            var po = dir * outer + Vector3.UnitY * top;
            v.Add(pi); n.Add(Vector3.UnitY); uv.Add(new Vector2(pi.X, pi.Z));
            v.Add(po); n.Add(Vector3.UnitY); uv.Add(new Vector2(po.X, po.Z));
        }
        for (int i = 0; i < Segments; i++)
        {
            int i0 = i * 2, o0 = i0 + 1, i1 = i0 + 2, o1 = i0 + 3;
            Tri(idx, i0, o0, o1);
            if (inner > 0f) Tri(idx, i0, o1, i1);
        }
        int wall = v.Count;
        float arc = outer * MathF.PI * 0.5f;
        for (int i = 0; i <= Segments; i++)
        {
            float a = a0 + i / (float)Segments * MathF.PI * 0.5f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v.Add(dir * outer); n.Add(dir); uv.Add(new Vector2(arc * i / Segments, 0f));
            v.Add(dir * outer + Vector3.UnitY * top); n.Add(dir); uv.Add(new Vector2(arc * i / Segments, -top));
        }
        for (int i = 0; i < Segments; i++)
        {
            int b0 = wall + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Tri(idx, b0, b1, t1);
            Tri(idx, b0, t1, t0);
        }
        var mesh = new Mesh(v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
        lock (s_sectors) s_sectors[key] = mesh;
        return mesh;
    }

    private static void Tri(List<ushort> idx, int a, int b, int c)
    {
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)c);
    }
}
