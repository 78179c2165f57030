/*
 * Builds the scene objects of the city's blocks, ground first and then what stands on it. Build
 * walks the map's blocks, skips those outside the window and gives each of the others its own
 * group, which the helpers here and the fuel station's builder fill. Positions pass through Top,
 * so they follow the grid's kerb height. Parks, squares and benches are drawn parts only; of the
 * methods here, just Building adds a collider itself.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.City;

/// <summary>Each block: its pavement and kerbs, then its buildings, park, square, plaza or fuel station.</summary>
internal static class BlockBuilder
{
    public const float KerbWidth = 0.25f;

    public static void Build(CityBuild b)
    {
        var blocks = b.Group("Blocks");
        foreach (var block in b.Map.Blocks)
        {
            if (!b.Window.HasBlock(block.Column, block.Row)) continue;
            var g = b.Group(block.Name, blocks);
            // A fuel block gets its own ground because its forecourt lies at road level, where a
            // raised slab over the whole block would cover it.
            if (block.Kind == BlockKind.Fuel) FuelStationBuilder.Ground(b, g, block);
            else
            {
                RoundedCorners.Slab(b, g, "Pavement", b.Look.Paving, block.Bounds, Corners.All, b.Grid.KerbHeight);
                RoundedCorners.Ring(b, g, "Kerbs", block.Bounds, KerbWidth);
            }
            // Blocks of buildings have no case, since the loop below does all their work. A
            // plaza's tower and the fuel station's shop are also plans in block.Buildings and come
            // from that loop.
            switch (block.Kind)
            {
                case BlockKind.Park: Park(b, g, block); break;
                case BlockKind.Square: Square(b, g, block); break;
                case BlockKind.Plaza: b.Part(g, "Paving", Mesh.Plane, b.Look.Setts, Top(b, block.Interior.Center, 0.02f), new Vector3(block.Interior.Width, 1f, block.Interior.Depth)); break;
                case BlockKind.Fuel: FuelStationBuilder.Build(b, g, block); break;
            }
            foreach (var plan in block.Buildings) Building(b, g, plan);
        }
    }

    /// <summary>A kerb stone run along one side of <paramref name="r"/>, just inside it and a finger higher than the paving.</summary>
    public static void Kerb(CityBuild b, SceneObject parent, CityRect r, Side s, string name)
    {
        // The last arm serves PlusZ. Runs on two neighbouring sides both cover the small square at
        // the corner they share.
        var k = s switch
        {
            Side.MinusX => new CityRect(r.MinX, r.MinZ, r.MinX + KerbWidth, r.MaxZ),
            Side.PlusX => new CityRect(r.MaxX - KerbWidth, r.MinZ, r.MaxX, r.MaxZ),
            Side.MinusZ => new CityRect(r.MinX, r.MinZ, r.MaxX, r.MinZ + KerbWidth),
            _ => new CityRect(r.MinX, r.MaxZ - KerbWidth, r.MaxX, r.MaxZ),
        };
        b.Slab(parent, name, b.Look.Kerb, k, 0f, b.Grid.KerbHeight + 0.01f);
    }

    /// <summary>
    /// Replaces y, so any height in the ground point is dropped: with a kerb of 0.15 m, a lift of
    /// 0.02 gives y = 0.17.
    /// </summary>
    public static Vector3 Top(CityBuild b, Vector3 ground, float lift) => new(ground.X, b.Grid.KerbHeight + lift, ground.Z);

    /// <summary>
    /// A building on an unscaled holder at its footprint's centre: the holder carries the collider, so
    /// its size is in metres; the body, roof and shop front are scaled children.
    /// </summary>
    public static void Building(CityBuild b, SceneObject parent, BuildingPlan plan)
    {
        var fp = plan.Footprint;
        var holder = b.Scene.CreateObject(plan.Name, parent);
        holder.LocalPosition = Top(b, fp.Center, 0f);
        var n = plan.Front.Normal();
        bool nx = plan.Front.IsX();
        // alongN is the footprint's extent along the front's normal, frontage its extent along the
        // street. A footprint 10 wide and 14 deep has alongN 10 and frontage 14 if it faces x, and
        // the reverse if it faces z; Size turns the pair back into x and z.
        float alongN = nx ? fp.Width : fp.Depth, frontage = nx ? fp.Depth : fp.Width;
        float h = plan.Height;
        Vector3 Size(float depth, float height, float width) => nx ? new Vector3(depth, height, width) : new Vector3(width, height, depth);

        // A shop front stands proud of the floors above it, so the body steps back a little.
        float setBack = plan.ShopFront ? 0.3f : 0f;
        // Shrinking by setBack and shifting back by half of it leaves the rear wall on the
        // footprint's edge and moves only the front, by 0.3 m.
        b.Part(holder, "Body", Mesh.Box, b.Look.Facade(plan), new Vector3(0f, h * 0.5f, 0f) - n * (setBack * 0.5f), Size(alongN - setBack, h, frontage));
        if (plan.ShopFront)
        {
            // The shop is 0.4 m deep and ends at the footprint's front edge, so it reaches 0.1 m
            // into the body and leaves no gap. The integer divisions by 7, 11 and 13 draw separate
            // choices from one index: 100 gives 14, 9 and 7.
            b.Part(holder, "Shop", Mesh.Box, b.Look.ShopFront(plan.ColourIndex / 7), new Vector3(0f, CityGrid.StoreyHeight * 0.5f, 0f) + n * (alongN * 0.5f - 0.2f), Size(0.4f, CityGrid.StoreyHeight, frontage - 0.3f));
            // Only some shops put out an awning; the rest keep a plain fascia.
            if (plan.ColourIndex % 2 == 0)
                b.Part(holder, "Awning", Mesh.Box, b.Look.Awning(plan.ColourIndex / 11), new Vector3(0f, CityGrid.StoreyHeight + 0.15f, 0f) + n * (alongN * 0.5f + 0.5f), Size(1f, 0.12f, frontage - 0.6f));
        }
        float top;
        if (plan.Roof == RoofKind.Parapet)
        {
            b.Part(holder, "Roof", Mesh.Box, b.Look.Parapet(plan.ColourIndex / 13), new Vector3(0f, h + 0.45f, 0f), new Vector3(fp.Width, 0.9f, fp.Depth));
            top = h + 0.9f;
        }
        else
        {
            b.Part(holder, "Roof", Mesh.Box, b.Look.Roof, new Vector3(0f, h + 0.15f, 0f), new Vector3(fp.Width, 0.3f, fp.Depth));
            // Spans h + 0.3 to h + 2.7, so it stands exactly on the roof slab.
            b.Part(holder, "RoofBox", Mesh.Box, b.Look.RoofBox, new Vector3(fp.Width * 0.12f, h + 1.5f, -fp.Depth * 0.1f), new Vector3(fp.Width * 0.35f, 2.4f, fp.Depth * 0.35f));
            top = h + 0.3f;
        }
        // One box from the pavement to top. The awning in front and the roof box above lie outside
        // it.
        b.Colliders(holder, new Vector3(0f, top * 0.5f, 0f), new Vector3(fp.Width, top, fp.Depth), false);
    }

    private static void Park(CityBuild b, SceneObject g, BlockPlan block)
    {
        var r = block.Interior;
        var c = r.Center;
        // Grass and paths are flat and overlap, so each has its own lift; at equal heights they
        // would flicker where they cross.
        b.Part(g, "Grass", Mesh.Plane, b.Look.Grass, Top(b, c, 0.02f), new Vector3(r.Width, 1f, r.Depth));
        b.Part(g, "PathX", Mesh.Plane, b.Look.ParkPath, Top(b, c, 0.04f), new Vector3(r.Width, 1f, 3f));
        b.Part(g, "PathZ", Mesh.Plane, b.Look.ParkPath, Top(b, c, 0.045f), new Vector3(3f, 1f, r.Depth));
        b.Part(g, "PondRim", Mesh.Cylinder, b.Look.Stone, Top(b, c, 0.2f), new Vector3(12f, 0.4f, 12f));
        // The rim ends at 0.4 m, and this thin disc is centred there, so its surface shows 1 cm
        // above the rim.
        b.Part(g, "Pond", Mesh.Cylinder, b.Look.Water, Top(b, c, 0.4f), new Vector3(11f, 0.02f, 11f));
        Benches(b, g, c, 8.5f);
    }

    private static void Square(CityBuild b, SceneObject g, BlockPlan block)
    {
        var r = block.Interior;
        var c = r.Center;
        b.Part(g, "Paving", Mesh.Plane, b.Look.Setts, Top(b, c, 0.02f), new Vector3(r.Width, 1f, r.Depth));
        b.Part(g, "Basin", Mesh.Cylinder, b.Look.Stone, Top(b, c, 0.3f), new Vector3(9f, 0.6f, 9f));
        b.Part(g, "Water", Mesh.Cylinder, b.Look.Water, Top(b, c, 0.6f), new Vector3(8.2f, 0.02f, 8.2f));
        // Runs from 0.3 to 3.3 m: its foot is sunk in the basin and its head ends inside the bowl.
        b.Part(g, "Column", Mesh.Cylinder, b.Look.Stone, Top(b, c, 1.8f), new Vector3(1f, 3f, 1f));
        b.Part(g, "Bowl", Mesh.Cylinder, b.Look.Stone, Top(b, c, 3.3f), new Vector3(2.6f, 0.3f, 2.6f));
        Benches(b, g, c, 7.5f);
    }

    private static void Benches(CityBuild b, SceneObject g, Vector3 centre, float radius)
    {
        if (b.Look.SkipMinorProps) return;
        for (int k = 0; k < 4; k++)
        {
            // Set on the diagonals, clear of the paths, facing the middle.
            float a = (45f + 90f * k) * Euler.Deg2Rad;
            // Sine goes to x and cosine to z, so angles count from +z: 45 degrees points to +x +z,
            // 135 to +x -z.
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Part(g, "Bench_" + k, Mesh.Box, b.Look.Bench, Top(b, centre + dir * radius, 0.25f), new Vector3(1.7f, 0.5f, 0.6f), Sides.Heading(-dir));
        }
    }
}
