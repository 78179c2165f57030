using System.Numerics;

namespace Kerbside.Scenes.City;

/// <summary>Lays out the blocks, lots, stops and fuel station from a checked definition and its seed.</summary>
internal static class CityLayout
{
    /// <summary>From the kerb edge to the middle of a bus at a stop: a bus is 2.55 m wide.</summary>
    public const float StopKerbGap = 1.6f;

    /// <summary>
    /// Corner of a block side kept free of props: crossings, sight lines, and the front of a bus turning
    /// into the street, which swings out over the far kerb.
    /// </summary>
    private const float CornerClear = 15f;

    /// <summary>How far the buildings stand back from a block's inner corner along its x-facing sides.</summary>
    public const float CornerSetBack = 8f;

    private const float ForecourtDepth = 20f;
    private const float ForecourtEndClear = 12f;

    public static List<BlockPlan> Blocks(CityDefinition def)
    {
        var grid = def.Grid;
        var list = new List<BlockPlan>(grid.Columns * grid.Rows);
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Columns; c++)
            {
                var entry = FindEntry(def, c, r);
                var kind = def.Fuel is FuelEntry f && f.Column == c && f.Row == r ? BlockKind.Fuel : entry?.Kind ?? BlockKind.Buildings;
                var block = new BlockPlan(c, r, kind, grid.BlockRect(c, r), grid.InteriorRect(c, r));
                var rng = new CityRandom(def.Seed, c, r);
                switch (kind)
                {
                    case BlockKind.Buildings: AddLots(def, block, entry, rng); break;
                    case BlockKind.Plaza: AddTower(def, block, rng); break;
                    case BlockKind.Fuel: AddKiosk(def, block); break;
                }
                list.Add(block);
            }
        return list;
    }

    private static BlockEntry? FindEntry(CityDefinition def, int c, int r)
    {
        foreach (var b in def.Blocks)
            if (b.Column == c && b.Row == r) return b;
        return null;
    }

    /// <summary>How central a block is: 1 in the middle of town, 0 at its corners. Storeys and glass follow it.</summary>
    private static float Centrality(CityGrid g, int c, int r)
    {
        float dx = (c + 0.5f) / g.Columns - 0.5f, dz = (r + 0.5f) / g.Rows - 0.5f;
        return Math.Clamp(1f - MathF.Sqrt(dx * dx + dz * dz) / 0.7071f, 0f, 1f);
    }

    // Perimeter lots: a strip along each side of the block, the ends of the x-facing strips stopping
    // short of the z-facing ones, like a terrace wrapped round a back yard.
    private static void AddLots(CityDefinition def, BlockPlan block, BlockEntry? entry, CityRandom rng)
    {
        var rules = def.Buildings;
        var inner = block.Interior;
        float t = Centrality(def.Grid, block.Column, block.Row);
        float span = rules.Storeys.Max - rules.Storeys.Min;
        var storeys = entry?.Storeys ?? (rules.Storeys.Min + span * 0.4f * t * t, rules.Storeys.Min + span * (0.3f + 0.7f * t));

        float dMinZ = rng.Range(rules.LotDepth.Min, rules.LotDepth.Max);
        float dMaxZ = rng.Range(rules.LotDepth.Min, rules.LotDepth.Max);
        float dMinX = rng.Range(rules.LotDepth.Min, rules.LotDepth.Max);
        float dMaxX = rng.Range(rules.LotDepth.Min, rules.LotDepth.Max);

        // The terraces along z stop short of the corners: a bus that starts its turn early swings its
        // body over the corner's pavement, and finds open paving there rather than a wall.
        float cc = CornerSetBack;
        Strip(new CityRect(inner.MinX + cc, inner.MinZ, inner.MaxX - cc, inner.MinZ + dMinZ), Side.MinusZ);
        Strip(new CityRect(inner.MinX + cc, inner.MaxZ - dMaxZ, inner.MaxX - cc, inner.MaxZ), Side.PlusZ);
        Strip(new CityRect(inner.MinX, inner.MinZ + dMinZ, inner.MinX + dMinX, inner.MaxZ - dMaxZ), Side.MinusX);
        Strip(new CityRect(inner.MaxX - dMaxX, inner.MinZ + dMinZ, inner.MaxX, inner.MaxZ - dMaxZ), Side.PlusX);

        if (entry != null)
            foreach (var lot in entry.Lots)
            {
                if (lot.Index >= block.Buildings.Count)
                    throw new CityFormatException(def.File, lot.Place + ".index",
                        $"block [{block.Column}, {block.Row}] has lots 0 to {block.Buildings.Count - 1}, not {lot.Index}");
                var b = block.Buildings[lot.Index];
                if (lot.Storeys is int s) b.Storeys = s;
                if (lot.Style is FacadeStyle st) b.Style = st;
                if (lot.Colour is { } col) b.Colour = col;
                if (lot.Shop is bool shop) b.ShopFront = shop;
                if (lot.Roof is RoofKind roof) b.Roof = roof;
            }

        void Strip(CityRect strip, Side front)
        {
            bool alongX = !front.IsX();
            float length = alongX ? strip.Width : strip.Depth;
            float depth = alongX ? strip.Depth : strip.Width;
            float pos = 0f;
            while (length - pos > 0.5f)
            {
                float w = rng.Range(rules.LotWidth.Min, rules.LotWidth.Max);
                if (length - pos - w < rules.LotWidth.Min) w = length - pos;
                float d = depth * rng.Range(0.7f, 1f);
                // A hand's width between neighbours keeps their coplanar walls from flickering.
                float a = pos + 0.05f, b = pos + w - 0.05f;
                CityRect fp = front switch
                {
                    Side.MinusZ => new CityRect(strip.MinX + a, strip.MinZ, strip.MinX + b, strip.MinZ + d),
                    Side.PlusZ => new CityRect(strip.MinX + a, strip.MaxZ - d, strip.MinX + b, strip.MaxZ),
                    Side.MinusX => new CityRect(strip.MinX, strip.MinZ + a, strip.MinX + d, strip.MinZ + b),
                    _ => new CityRect(strip.MaxX - d, strip.MinZ + a, strip.MaxX, strip.MinZ + b),
                };
                block.Buildings.Add(new BuildingPlan
                {
                    Name = "Building_" + block.Buildings.Count,
                    Footprint = fp,
                    Storeys = Math.Max(1, (int)MathF.Round(rng.Range(storeys.Min, storeys.Max))),
                    Style = entry?.Style ?? PickStyle(t, rng),
                    ColourIndex = rng.Range(0, 999),
                    ShopFront = rng.Chance(rules.ShopChance),
                    Roof = rng.Chance(rules.RoofBoxChance) ? RoofKind.RoofBox : RoofKind.Parapet,
                    Front = front,
                });
                pos += w;
            }
        }
    }

    private static FacadeStyle PickStyle(float centrality, CityRandom rng)
    {
        float x = rng.Float();
        // Offices gather in the middle, older brick and rendered terraces towards the edges.
        float glass = 0.05f + 0.35f * centrality, concrete = 0.1f + 0.15f * centrality;
        if (x < glass) return FacadeStyle.Glass;
        if (x < glass + concrete) return FacadeStyle.Concrete;
        return rng.Chance(0.55f) ? FacadeStyle.Brick : FacadeStyle.Render;
    }

    private static void AddTower(CityDefinition def, BlockPlan block, CityRandom rng)
    {
        var inner = block.Interior;
        float w = inner.Width * 0.45f, d = inner.Depth * 0.4f;
        var c = inner.Center;
        block.Buildings.Add(new BuildingPlan
        {
            Name = "Building_0",
            Footprint = new CityRect(c.X - w * 0.5f, inner.MaxZ - d, c.X + w * 0.5f, inner.MaxZ),
            Storeys = (int)def.Buildings.Storeys.Max,
            Style = FacadeStyle.Glass,
            ColourIndex = rng.Range(0, 999),
            ShopFront = true,
            Roof = RoofKind.RoofBox,
            Front = Side.MinusZ,
        });
    }

    private static void AddKiosk(CityDefinition def, BlockPlan block)
    {
        var fuel = def.Fuel!;
        var fc = Forecourt(def.Grid, block.Bounds, fuel.Side);
        var inner = block.Interior;
        var n = fuel.Side.Normal();
        // The shop sits at the back of the forecourt, facing the pumps.
        var centre = fc.Center - n * ((ForecourtDepth + def.Grid.PavementWidth) * 0.5f + 4.5f);
        float w = 16f, d = 8f;
        var fp = fuel.Side.IsX() ? CityRect.FromCenter(centre.X, centre.Z, d, w) : CityRect.FromCenter(centre.X, centre.Z, w, d);
        if (!inner.Contains(fp)) fp = CityRect.FromCenter(inner.Center.X, inner.Center.Z, 8f, 8f);
        block.Buildings.Add(new BuildingPlan
        {
            Name = "Building_0", Footprint = fp, Storeys = 1, Style = FacadeStyle.Render, ColourIndex = 1,
            ShopFront = true, Roof = RoofKind.Parapet, Front = fuel.Side,
        });
    }

    /// <summary>The road-level forecourt along the block's <paramref name="front"/>, pavement included (a dropped kerb).</summary>
    public static CityRect Forecourt(CityGrid g, CityRect block, Side front)
    {
        float depth = ForecourtDepth + g.PavementWidth;
        return front switch
        {
            Side.MinusZ => new CityRect(block.MinX + ForecourtEndClear, block.MinZ, block.MaxX - ForecourtEndClear, block.MinZ + depth),
            Side.PlusZ => new CityRect(block.MinX + ForecourtEndClear, block.MaxZ - depth, block.MaxX - ForecourtEndClear, block.MaxZ),
            Side.MinusX => new CityRect(block.MinX, block.MinZ + ForecourtEndClear, block.MinX + depth, block.MaxZ - ForecourtEndClear),
            _ => new CityRect(block.MaxX - depth, block.MinZ + ForecourtEndClear, block.MaxX, block.MaxZ - ForecourtEndClear),
        };
    }

    /// <summary>The direction of the lane nearest a kerb on <paramref name="kerbSide"/> of its road: that kerb is on its left.</summary>
    public static Vector3 ForwardWithKerbOn(Side kerbSide)
    {
        var l = kerbSide.Normal();
        return new Vector3(-l.Z, 0f, l.X);
    }

    public static FuelStationPlan? Fuel(CityDefinition def)
    {
        if (def.Fuel is not FuelEntry f) return null;
        var g = def.Grid;
        var fc = Forecourt(g, g.BlockRect(f.Column, f.Row), f.Side);
        var n = f.Side.Normal();
        // Looking from the block, the road is out along n and its kerb is on the block's side.
        var forward = ForwardWithKerbOn(f.Side.Opposite());
        var edge = fc.Center + n * (f.Side.IsX() ? fc.Width * 0.5f : fc.Depth * 0.5f);
        var bay = edge - n * (g.PavementWidth + 5f);
        var island = bay - n * 4.5f;
        var islands = new List<CityRect>();
        for (int k = -1; k <= 1; k += 2)
        {
            var p = island + forward * (k * 8f);
            islands.Add(f.Side.IsX() ? CityRect.FromCenter(p.X, p.Z, 1.4f, 7f) : CityRect.FromCenter(p.X, p.Z, 7f, 1.4f));
        }
        var lane = edge + n * (g.RoadWidth * 0.5f - g.LaneOffset);
        float reach = (f.Side.IsX() ? fc.Depth : fc.Width) * 0.5f + 6f;
        return new FuelStationPlan(f.Column, f.Row, f.Side, fc, bay, forward, lane - forward * reach, lane + forward * reach, islands);
    }

    public static List<StopPlace> Stops(CityDefinition def)
    {
        var g = def.Grid;
        var list = new List<StopPlace>(def.Stops.Count);
        foreach (var s in def.Stops)
        {
            int zi = IndexOf(def.StreetsAlongZ, s.Street);
            var centre = zi >= 0
                ? new Vector3(zi * g.Pitch, 0f, s.Along)
                : new Vector3(s.Along, 0f, IndexOf(def.StreetsAlongX, s.Street) * g.Pitch);
            var n = s.Side.Normal();
            var kerb = centre + n * (g.RoadWidth * 0.5f);
            list.Add(new StopPlace(s.Name, s.Street, s.Side, s.Along, kerb, kerb - n * StopKerbGap, ForwardWithKerbOn(s.Side)));
        }
        return list;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Street lamps, trees and benches along every block's pavement, and trees in parks and squares.</summary>
    public static List<PropPlan> Props(CityDefinition def, IReadOnlyList<BlockPlan> blocks, IReadOnlyList<StopPlace> stops, FuelStationPlan? fuel)
    {
        var g = def.Grid;
        var props = new List<PropPlan>();
        foreach (var block in blocks)
        {
            foreach (var side in Sides.All)
            {
                if (fuel != null && block.Kind == BlockKind.Fuel && side == fuel.Front) continue;
                // Lamps on one side of every road and trees on the other, so neither crowds the pavement;
                // both stand a metre and more back from the kerb, clear of a bus body swinging over it.
                bool lamps = side is Side.MinusX or Side.MinusZ;
                AlongSide(block.Bounds, side, lamps ? def.Props.LampSpacing : def.Props.TreeSpacing, lamps ? 1.0f : 1.4f, (p, n, i) =>
                {
                    if (NearStop(p, stops)) return;
                    if (lamps) { props.Add(new PropPlan(PropKind.Lamp, p, Sides.Heading(n), false)); return; }
                    props.Add(new PropPlan(PropKind.Tree, p, 0f, i % 2 == 1));
                    if (def.Props.BenchEvery > 0 && i % def.Props.BenchEvery == 0)
                    {
                        var along = Sides.LeftOf(n) * (def.Props.TreeSpacing * 0.5f);
                        var bench = p - n * (g.PavementWidth - 1.4f - 0.5f) + along;
                        if (!NearStop(bench, stops)) props.Add(new PropPlan(PropKind.Bench, bench, Sides.Heading(n), true));
                    }
                });
            }
            if (block.Kind is BlockKind.Park or BlockKind.Square or BlockKind.Plaza) OpenSpaceTrees(def, block, props);
        }
        return props;
    }

    /// <summary>Calls back at even spacing along a block side, <paramref name="inset"/> metres in from the kerb.</summary>
    private static void AlongSide(CityRect b, Side side, float spacing, float inset, Action<Vector3, Vector3, int> at)
    {
        var n = side.Normal();
        float length = side.IsX() ? b.Depth : b.Width;
        int count = (int)MathF.Floor((length - 2 * CornerClear) / spacing) + 1;
        if (count <= 0) return;
        float start = (length - (count - 1) * spacing) * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float a = start + i * spacing;
            var p = side switch
            {
                Side.MinusZ => new Vector3(b.MinX + a, 0f, b.MinZ + inset),
                Side.PlusZ => new Vector3(b.MinX + a, 0f, b.MaxZ - inset),
                Side.MinusX => new Vector3(b.MinX + inset, 0f, b.MinZ + a),
                _ => new Vector3(b.MaxX - inset, 0f, b.MinZ + a),
            };
            at(p, n, i);
        }
    }

    private static bool NearStop(Vector3 p, IReadOnlyList<StopPlace> stops)
    {
        foreach (var s in stops)
            if (Vector3.Distance(p, s.KerbPoint) < 10f) return true;
        return false;
    }

    // Trees in the four quarters of an open block, clear of its cross paths and centre piece.
    private static void OpenSpaceTrees(CityDefinition def, BlockPlan block, List<PropPlan> props)
    {
        var rng = new CityRandom(def.Seed, block.Column + 1000, block.Row);
        var inner = block.Interior;
        var c = inner.Center;
        int perQuarter = block.Kind == BlockKind.Park ? 6 : 1;
        float half = inner.Width * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            float sx = (q & 1) == 0 ? -1f : 1f, sz = (q & 2) == 0 ? -1f : 1f;
            if (block.Kind == BlockKind.Plaza && sz > 0) continue;
            for (int k = 0; k < perQuarter; k++)
            {
                float ax = perQuarter == 1 ? half * 0.55f : rng.Range(6f, half - 4f);
                float az = perQuarter == 1 ? half * 0.55f : rng.Range(6f, half - 4f);
                var p = new Vector3(c.X + sx * ax, 0f, c.Z + sz * az);
                props.Add(new PropPlan(PropKind.Tree, p, 0f, k % 2 == 1));
            }
        }
    }
}
