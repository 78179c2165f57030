namespace Kerbside.Platform.Rendering.Procedural;

/// <summary>
/// Seeded surface textures for the city: concrete, asphalt, pavement slabs, brick, grass, wood and
/// metal. Each tiles seamlessly, so a material's <see cref="Material.TextureScale"/> sets how many
/// metres one tile covers (see the tile sizes on each method). Road markings are better as geometry.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Fine-grained asphalt with a few lighter stones; one tile is meant for about 4 m.</summary>
    public static Texture Asphalt(int seed, Color4? tint = null, int size = 128)
    {
        var baseColor = tint ?? new Color4(0.24f, 0.25f, 0.27f);
        var n = new Noise(seed);
        return Fill("asphalt", size, (x, y) =>
        {
            float grain = n.Hash(x, y) * 0.16f - 0.08f;
            float patch = (n.Fractal(x / 16f, y / 16f, size / 16) - 0.5f) * 0.12f;
            float stone = n.Hash(x + 7919, y * 3) > 0.985f ? 0.12f : 0f;
            return baseColor.Scale(1f + grain + patch + stone);
        });
    }

    /// <summary>Cast concrete with soft stains; one tile for about 4 m.</summary>
    public static Texture Concrete(int seed, Color4? tint = null, int size = 128)
    {
        var baseColor = tint ?? new Color4(0.66f, 0.65f, 0.62f);
        var n = new Noise(seed);
        return Fill("concrete", size, (x, y) =>
        {
            float stain = (n.Fractal(x / 32f, y / 32f, size / 32, 4) - 0.5f) * 0.22f;
            float grain = n.Hash(x, y) * 0.06f - 0.03f;
            return baseColor.Scale(1f + stain + grain);
        });
    }

    /// <summary>Square paving slabs, four by four in a tile (0.5 m slabs at 2 m a tile).</summary>
    public static Texture PavementSlabs(int seed, Color4? tint = null, int size = 128)
    {
        var baseColor = tint ?? new Color4(0.72f, 0.70f, 0.66f);
        var n = new Noise(seed);
        int slab = size / 4;
        return Fill("pavement", size, (x, y) =>
        {
            int sx = x / slab, sy = y / slab, lx = x % slab, ly = y % slab;
            if (lx == 0 || ly == 0) return baseColor.Scale(0.68f);
            float shade = (n.Hash(sx, sy) - 0.5f) * 0.12f;
            float grain = n.Hash(x, y) * 0.06f - 0.03f;
            float edge = lx == 1 || ly == 1 ? 0.08f : 0f;
            return baseColor.Scale(1f + shade + grain + edge);
        });
    }

    /// <summary>Running-bond brick with mortar joints; eight courses a tile (about 0.6 m).</summary>
    public static Texture Brick(int seed, Color4? brick = null, Color4? mortar = null, int size = 128)
    {
        var b = brick ?? new Color4(0.62f, 0.30f, 0.22f);
        var m = mortar ?? new Color4(0.78f, 0.75f, 0.70f);
        var n = new Noise(seed);
        int course = size / 8, length = size / 4;
        return Fill("brick", size, (x, y) =>
        {
            int row = y / course;
            int shifted = x + (row % 2) * length / 2;
            int col = shifted / length;
            if (y % course == 0 || shifted % length == 0) return m.Scale(0.95f + n.Hash(x, y) * 0.1f);
            float tone = (n.Hash(col % 4, row) - 0.5f) * 0.25f;
            return b.Scale(1f + tone + n.Hash(x, y) * 0.08f - 0.04f);
        });
    }

    /// <summary>Mown grass with darker clumps; one tile for about 3 m.</summary>
    public static Texture Grass(int seed, Color4? tint = null, int size = 128)
    {
        var baseColor = tint ?? new Color4(0.33f, 0.52f, 0.24f);
        var n = new Noise(seed);
        return Fill("grass", size, (x, y) =>
        {
            float clump = (n.Fractal(x / 8f, y / 8f, size / 8) - 0.5f) * 0.35f;
            float blade = n.Hash(x, y) * 0.2f - 0.1f;
            return new Color4(baseColor.R * (1 + clump + blade), baseColor.G * (1 + clump * 0.8f + blade), baseColor.B * (1 + clump));
        });
    }

    /// <summary>Planks with grain running along u; four planks a tile.</summary>
    public static Texture Wood(int seed, Color4? tint = null, int size = 128)
    {
        var baseColor = tint ?? new Color4(0.55f, 0.38f, 0.22f);
        var n = new Noise(seed);
        int plank = size / 4;
        return Fill("wood", size, (x, y) =>
        {
            int p = y / plank;
            if (y % plank == 0) return baseColor.Scale(0.55f);
            float grain = MathF.Sin((y + n.Fractal(x / 16f, p * 5.3f, size / 16) * 12f) * 0.9f) * 0.08f;
            float tone = (n.Hash(p, 11) - 0.5f) * 0.2f;
            return baseColor.Scale(1f + grain + tone + n.Hash(x, y) * 0.04f);
        });
    }

    /// <summary>Brushed metal: fine streaks along u.</summary>
    public static Texture Metal(int seed, Color4? tint = null, int size = 128)
    {
        var baseColor = tint ?? new Color4(0.62f, 0.64f, 0.67f);
        var n = new Noise(seed);
        return Fill("metal", size, (x, y) =>
        {
            float streak = (n.Smooth(x / 24f, y, size / 24) - 0.5f) * 0.14f;
            float sheen = MathF.Sin(y * MathF.Tau / size) * 0.05f;
            return baseColor.Scale(1f + streak + sheen);
        });
    }

    /// <summary>
    /// A blurred rectangle, white with alpha falling to zero at the edges: the ground shadow of an
    /// object when tinted dark, or a soft glow when tinted bright.
    /// </summary>
    public static Texture SoftRectangle(int size = 64)
    {
        var t = new Texture("soft-rectangle", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float a = Ramp(u) * Ramp(v);
            t.SetPixel(x, y, new Color4(1, 1, 1, a));
        }
        return t;

        static float Ramp(float t)
        {
            float e = MathF.Min(t, 1 - t) / 0.22f;
            e = Math.Clamp(e, 0f, 1f);
            return e * e * (3 - 2 * e);
        }
    }

    /// <summary>A square texture of <paramref name="size"/> pixels, each the colour <paramref name="pixel"/> gives for its column and row.</summary>
    public static Texture Fill(string name, int size, Func<int, int, Color4> pixel)
    {
        if (size < 4) throw new ArgumentOutOfRangeException(nameof(size), "A texture needs at least 4 x 4 pixels.");
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, pixel(x, y));
        return t;
    }
}
