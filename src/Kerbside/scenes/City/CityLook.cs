/*
 * Builds the city's materials once and hands the same objects out again, so that surfaces with the
 * same look share one Material. The constructor prepares the ground, shop front, awning, leaf and
 * parapet looks up front. Facades and the road surface wait for the first request, because they
 * depend on the building or grid passed in, and are then kept in fields of the instance. Callers
 * choose among the small sets with a variant number that wraps round, and read the quality switch
 * to decide which props to place.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.City;

/// <summary>
/// Low changes no material or texture in CityLook; its one effect there is to turn SkipMinorProps
/// on, which the code placing props has to consult.
/// </summary>
public enum CityQuality { Low, High }

/// <summary>
/// The city's materials, one per look so that the renderer can batch everything that shares one,
/// and the quality switch: at low quality minor props (benches, every other tree) are left out.
/// </summary>
public sealed class CityLook
{
    /// <summary>
    /// Facade looks a style up here directly, so a style without an entry throws
    /// KeyNotFoundException. The palette's length is also the modulus for ColourIndex, so adding or
    /// removing a colour can recolour existing buildings of that style.
    /// </summary>
    private static readonly Dictionary<FacadeStyle, Color4[]> Palettes = new()
    {
        [FacadeStyle.Brick] = new[] { new Color4(0.62f, 0.3f, 0.22f), new Color4(0.5f, 0.28f, 0.2f), new Color4(0.72f, 0.58f, 0.4f), new Color4(0.42f, 0.24f, 0.2f) },
        [FacadeStyle.Render] = new[] { new Color4(0.93f, 0.89f, 0.8f), new Color4(0.96f, 0.96f, 0.94f), new Color4(0.7f, 0.8f, 0.86f), new Color4(0.9f, 0.74f, 0.72f), new Color4(0.74f, 0.86f, 0.76f), new Color4(0.95f, 0.84f, 0.55f) },
        [FacadeStyle.Glass] = new[] { new Color4(0.4f, 0.55f, 0.68f), new Color4(0.35f, 0.6f, 0.6f), new Color4(0.55f, 0.48f, 0.4f) },
        [FacadeStyle.Concrete] = new[] { new Color4(0.7f, 0.7f, 0.68f), new Color4(0.55f, 0.56f, 0.56f), new Color4(0.74f, 0.68f, 0.6f) },
    };

    private static readonly Color4[] ShopColours =
    {
        new(0.15f, 0.3f, 0.5f), new(0.55f, 0.12f, 0.12f), new(0.12f, 0.38f, 0.22f), new(0.2f, 0.2f, 0.2f), new(0.6f, 0.42f, 0.12f),
    };

    private static readonly Color4[] AwningColours =
    {
        new(0.7f, 0.15f, 0.15f), new(0.15f, 0.4f, 0.2f), new(0.2f, 0.3f, 0.6f), new(0.85f, 0.75f, 0.3f),
    };

    /// <summary>
    /// Keyed by the colour index after wrapping, so indexes that land on the same palette entry
    /// share one material.
    /// </summary>
    private readonly Dictionary<(FacadeStyle, int), Material> _facades = new();
    private readonly Dictionary<Color4, Material> _customFacades = new();
    private readonly Material[] _shops;
    private readonly Material[] _awnings;
    private readonly Material[] _leaves;
    private readonly Material[] _parapets;

    public CityLook(CityQuality quality = CityQuality.High)
    {
        Quality = quality;
        Asphalt = Textured("Asphalt", CityTextures.Asphalt(), CityTextures.RoadTile);
        Zebra = Textured("Zebra", CityTextures.Zebra(), CityTextures.RoadTile);
        // The seed varies the shade of single slabs and also ends the texture's name, so ParkPath
        // below passes a different one.
        Paving = Textured("Paving", CityTextures.Paving(new Color4(0.72f, 0.71f, 0.68f), 31), CityTextures.PavingTile);
        // The texture has 64 pixels for 4 m, so a sett of 16 by 8 pixels comes out about 1 m by
        // 0.5 m.
        Setts = Textured("Setts", CityTextures.Setts(new Color4(0.7f, 0.64f, 0.56f)), 4f);
        ParkPath = Textured("ParkPath", CityTextures.Paving(new Color4(0.78f, 0.72f, 0.6f), 37), CityTextures.PavingTile);
        Grass = Textured("Grass", CityTextures.Grass(), CityTextures.GrassTile);
        Water = Textured("Water", CityTextures.Water(), 10f);
        _shops = new Material[ShopColours.Length];
        // The tile is two storeys high and the shop is painted twice up it, so one storey of wall
        // shows exactly one shop front.
        for (int i = 0; i < _shops.Length; i++) _shops[i] = Textured("ShopFront" + i, CityTextures.ShopFront(ShopColours[i], "shop" + i), CityTextures.FacadeTile);
        _awnings = new Material[AwningColours.Length];
        for (int i = 0; i < _awnings.Length; i++) _awnings[i] = new Material("Awning" + i, AwningColours[i]);
        _leaves = new[] { new Material("Leaves0", new Color4(0.24f, 0.45f, 0.2f)), new Material("Leaves1", new Color4(0.3f, 0.52f, 0.22f)), new Material("Leaves2", new Color4(0.2f, 0.4f, 0.24f)) };
        _parapets = new[] { new Material("Parapet0", new Color4(0.82f, 0.8f, 0.76f)), new Material("Parapet1", new Color4(0.45f, 0.45f, 0.47f)), new Material("Parapet2", new Color4(0.6f, 0.55f, 0.5f)) };
    }

    public CityQuality Quality { get; }

    /// <summary>Leave out the props marked minor: benches and every other street tree.</summary>
    public bool SkipMinorProps => Quality == CityQuality.Low;

    /// <summary>The road surface for streets of <paramref name="g"/>: one texture tile spans the road from kerb to kerb.</summary>
    public Material RoadFor(CityGrid g)
    {
        // One road material is held at a time: a grid with another road width replaces it, and
        // later calls with that width reuse the new one.
        if (_road == null || _roadWidth != g.RoadWidth)
        {
            // Share of the road's width between the kerb and the outer edge of a lane. A road 8 m
            // wide with 3 m lanes gives (4 - 3) / 8 = 0.125, or 8 of the texture's 64 pixels.
            float edge = (g.RoadWidth * 0.5f - g.LaneWidth) / g.RoadWidth;
            // When the lanes fill nearly the whole road the share drops to 0.04 or less, even
            // below zero, and the line would sit on the kerb; 5/64 keeps it visibly inside.
            _road = Textured("Road", CityTextures.Road(edge > 0.04f ? edge : 5f / 64f), g.RoadWidth);
            _roadWidth = g.RoadWidth;
        }
        return _road;
    }

    /// <summary>
    /// Null until the first RoadFor call, which sets it together with _roadWidth.
    /// </summary>
    private Material? _road;
    private float _roadWidth;
    public Material Asphalt { get; }
    public Material Zebra { get; }
    public Material Paving { get; }
    public Material Setts { get; }
    public Material ParkPath { get; }
    public Material Grass { get; }
    public Material Water { get; }
    /// <summary>
    /// Same colour as the paint drawn into the road and zebra textures; change both together to
    /// keep them matching.
    /// </summary>
    public Material LinePaint { get; } = new("LinePaint", new Color4(0.92f, 0.92f, 0.88f));
    public Material YellowPaint { get; } = new("YellowPaint", new Color4(0.95f, 0.78f, 0.15f));
    public Material Kerb { get; } = new("Kerb", new Color4(0.62f, 0.62f, 0.6f));
    public Material Stone { get; } = new("Stone", new Color4(0.68f, 0.65f, 0.6f));
    public Material Roof { get; } = new("Roof", new Color4(0.3f, 0.3f, 0.32f));
    public Material RoofBox { get; } = new("RoofBox", new Color4(0.55f, 0.55f, 0.55f));
    public Material Trunk { get; } = new("Trunk", new Color4(0.35f, 0.25f, 0.17f));
    public Material Metal { get; } = new("Metal", new Color4(0.25f, 0.27f, 0.28f));
    public Material LampHead { get; } = new("LampHead", new Color4(1f, 0.95f, 0.8f)) { Unlit = true };
    public Material Bench { get; } = new("Bench", new Color4(0.45f, 0.3f, 0.18f));
    public Material Shelter { get; } = new("Shelter", new Color4(0.6f, 0.75f, 0.8f, 0.6f));
    public Material StopSign { get; } = new("StopSign", new Color4(0.85f, 0.1f, 0.1f)) { Unlit = true };
    public Material Hoarding { get; } = new("Hoarding", new Color4(0.2f, 0.35f, 0.28f));
    public Material Wall { get; } = new("Wall", new Color4(0.55f, 0.5f, 0.45f));
    public Material Canopy { get; } = new("Canopy", new Color4(0.92f, 0.92f, 0.9f));
    public Material FuelBrand { get; } = new("FuelBrand", new Color4(0.1f, 0.55f, 0.3f)) { Unlit = true };
    public Material Pump { get; } = new("Pump", new Color4(0.85f, 0.85f, 0.82f));

    public Material Facade(BuildingPlan b)
    {
        // A designer's colour bypasses the palette, and ColourIndex is then ignored.
        if (b.Colour is Color4 own)
        {
            if (!_customFacades.TryGetValue(own, out var m))
                _customFacades[own] = m = Textured("Facade_" + b.Style + "_own" + _customFacades.Count, CityTextures.Facade(b.Style, own, "facade"), CityTextures.FacadeTile);
            return m;
        }
        var palette = Palettes[b.Style];
        // Brick has four colours, so index 6 becomes 2. The index must not be negative, since the
        // remainder would be negative too and fall outside the array.
        int i = b.ColourIndex % palette.Length;
        if (!_facades.TryGetValue((b.Style, i), out var mat))
            _facades[(b.Style, i)] = mat = Textured($"Facade_{b.Style}_{i}", CityTextures.Facade(b.Style, palette[i], $"facade_{b.Style}_{i}"), CityTextures.FacadeTile);
        return mat;
    }

    /// <summary>
    /// Wraps like the facade colours: with five shop fronts, variant 7 gives number 2. This and the
    /// three lookups below need a variant of zero or more.
    /// </summary>
    public Material ShopFront(int variant) => _shops[variant % _shops.Length];
    public Material Awning(int variant) => _awnings[variant % _awnings.Length];
    public Material Leaves(int variant) => _leaves[variant % _leaves.Length];
    public Material Parapet(int variant) => _parapets[variant % _parapets.Length];

    /// <summary>
    /// The base colour is white because the texture already carries the colour. TextureScale is
    /// tiles per metre, so an 8 m tile gives 0.125.
    /// </summary>
    private static Material Textured(string name, Texture t, float tileMetres) =>
        new(name, Color4.White, t) { TextureScale = 1f / tileMetres };
}
