/*
 * Fills a scene with a district whose layout follows from the block count, car count and seed.
 * Build lays the ground, then walks the grid and hands each block to BuildBlock, which places its
 * buildings through Building; the fixed pieces go through Static, which marks their renderers
 * static. Cars and a bus then get RoadMover scripts that carry them along the roads between the
 * blocks. The counters are static and describe the latest Build, so read them after it has run.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.RenderBench;

/// <summary>
/// A district for measuring the renderer: a grid of blocks with buildings round their edges and a
/// tower in the middle, pavements, dashed lane lines, trees and lamps (all static), and cars and a
/// bus moving along the roads (dynamic), watched by a camera chasing the bus.
/// </summary>
internal static class District
{
    public const float Block = 40f;
    public const float Road = 12f;
    /// <summary>
    /// Distance from one block's near edge to the next, one road included: 40 + 12 = 52.
    /// </summary>
    public const float Pitch = Block + Road;

    /// <summary>
    /// Counts buildings and towers, but not roofs, roof plants or parks.
    /// </summary>
    public static int Buildings { get; private set; }
    public static int Movers { get; private set; }

    public static void Build(Scene scene, int blocks, int cars, int seed)
    {
        // One generator serves the whole block loop, so the order of its draws decides the layout.
        // Adding, dropping or moving a draw shifts the buildings that come after it for the same
        // seed.
        var rng = new Random(seed);
        Buildings = 0;
        Movers = 0;
        // A row of n blocks has n + 1 roads, hence the extra Road. Seven blocks give 7 * 52 + 12 =
        // 376, and origin centres that on zero at -188.
        float size = blocks * Pitch + Road;
        float origin = -size / 2;

        var sun = scene.CreateObject("Sun");
        sun.EulerAngles = new Vector3(50, 35, 0);
        sun.AddComponent(new SunLight());

        var asphalt = new Material("asphalt", Color4.White, ProceduralTextures.Asphalt(seed)) { TextureScale = 0.25f };
        var pavement = new Material("pavement", Color4.White, ProceduralTextures.PavementSlabs(seed)) { TextureScale = 0.5f };
        var roof = new Material("roof", new Color4(0.55f, 0.55f, 0.56f), ProceduralTextures.Concrete(seed)) { TextureScale = 0.25f };
        var grass = new Material("grass", Color4.White, ProceduralTextures.Grass(seed)) { TextureScale = 0.33f };
        var paint = new Material("lines", new Color4(0.95f, 0.95f, 0.9f));
        var white = new Material("vertex", Color4.White) { TextureScale = 0 };
        var facades = new Texture[4];
        for (int i = 0; i < facades.Length; i++)
            facades[i] = Facades.Create((FacadeStyle)i, seed + i, new Color4(0.95f, 0.94f, 0.92f));

        var city = scene.CreateObject("City");
        Static(scene, city, "Ground", Mesh.Plane, asphalt, new Vector3(0, 0, 0), new Vector3(size + 400, 1, size + 400));

        var tree = Models.Tree(seed);
        var lamp = Models.Lamp();
        for (int bx = 0; bx < blocks; bx++)
        for (int bz = 0; bz < blocks; bz++)
        {
            // Near corner of the block, past the road on its low side. With seven blocks, block 0
            // starts at -176 and has its centre at -156.
            float x0 = origin + Road + bx * Pitch, z0 = origin + Road + bz * Pitch;
            var centre = new Vector3(x0 + Block / 2, 0, z0 + Block / 2);
            Static(scene, city, "Pavement", Mesh.Box, pavement, centre + new Vector3(0, 0.075f, 0), new Vector3(Block, 0.15f, Block));
            BuildBlock(scene, city, rng, facades, roof, grass, x0, z0);
            for (int k = 0; k < 4; k++)
            {
                // The trees share one mesh, so each in the row is turned a further 77 degrees to
                // look different.
                var t = Static(scene, city, "Tree", tree, white, new Vector3(x0 + 4 + k * 10.5f, 0.15f, z0 + 1.5f), Vector3.One);
                t.Object.LocalEulerAngles = new Vector3(0, k * 77, 0);
                Static(scene, city, "Lamp", lamp, white, new Vector3(x0 + 1.2f, 0.15f, z0 + 5 + k * 10), Vector3.One)
                    .Object.LocalEulerAngles = new Vector3(0, 180, 0);
            }
        }

        // Dashed centre lines along every road in both directions.
        for (int r = 0; r <= blocks; r++)
        {
            // Middle of road r. With seven blocks, r = 0 gives -182 and r = 7 gives 182, the two
            // outer roads.
            float c = origin + Road / 2 + r * Pitch;
            for (float s = origin; s < origin + size; s += 6f)
            {
                // A 3 m dash every 6 m leaves a 3 m gap. The box spans heights 0 to 0.02, which
                // keeps its top just above the ground so the two don't flicker.
                Static(scene, city, "Line", Mesh.Box, paint, new Vector3(c, 0.01f, s), new Vector3(0.15f, 0.02f, 3f)).CastShadows = false;
                Static(scene, city, "Line", Mesh.Box, paint, new Vector3(s, 0.01f, c), new Vector3(3f, 0.02f, 0.15f)).CastShadows = false;
            }
        }

        var palette = new[] { new Color4(0.8f, 0.1f, 0.1f), new Color4(0.1f, 0.3f, 0.7f), new Color4(0.9f, 0.9f, 0.9f), new Color4(0.15f, 0.15f, 0.17f), new Color4(0.9f, 0.7f, 0.1f), new Color4(0.3f, 0.6f, 0.35f) };
        var carMeshes = new Mesh[palette.Length];
        for (int i = 0; i < palette.Length; i++) carMeshes[i] = Models.Car(palette[i]);
        for (int i = 0; i < cars; i++)
        {
            // Cars take the roads in turn and alternate between the two directions. With seven
            // blocks, car 9 gets road 1, runs along x, uses mesh 3 and drives at 6 + 4 * 2 = 14.
            int road = i % (blocks + 1);
            float c = origin + Road / 2 + road * Pitch;
            bool alongZ = i % 2 == 0;
            var from = alongZ ? new Vector3(c, 0, origin + 10) : new Vector3(origin + 10, 0, c);
            var to = alongZ ? new Vector3(c, 0, origin + size - 10) : new Vector3(origin + size - 10, 0, c);
            var car = scene.CreateObject("Car", city);
            car.AddComponent(new MeshRenderer(carMeshes[i % carMeshes.Length], white));
            var mover = car.AddComponent(new RoadMover { From = from, To = to, Speed = 6f + (i % 5) * 2f });
            // Run once by hand so that the car already stands in its lane before the first frame.
            mover.Update();
            Movers++;
        }

        var skins = Livery.StandardSkins();
        var bus = scene.CreateObject("Bus");
        // Body and details need different materials, a livery texture and plain vertex colours, so
        // they are separate children that move with the bus.
        var body = scene.CreateObject("Body", bus);
        body.AddComponent(new MeshRenderer(Models.BusBody(), new Material("livery", Color4.White, skins[seed % skins.Length]) { TextureScale = 0 }));
        var details = scene.CreateObject("Details", bus);
        details.AddComponent(new MeshRenderer(Models.BusDetails(), white) { CastShadows = false });
        // Integer division picks the middle road: index 3 for seven blocks, at x = -26.
        float busRoad = origin + Road / 2 + (blocks / 2) * Pitch;
        bus.AddComponent(new RoadMover { From = new Vector3(busRoad, 0, origin + 20), To = new Vector3(busRoad, 0, origin + size - 20), Speed = 7f });
        bus.AddComponent(new ExhaustPuffs());
        Movers++;

        var cam = scene.CreateObject("Camera");
        cam.AddComponent(new Camera { Far = 120f, FieldOfView = 60f });
        cam.AddComponent(new ChaseCamera { Target = bus });
        // A second camera, drawing into its own small target. It rides on the bus, and its yaw of
        // 170 degrees points it almost straight back.
        var mirror = scene.CreateObject("Mirror", bus);
        mirror.LocalPosition = new Vector3(1.6f, 2.4f, 4.5f);
        mirror.LocalEulerAngles = new Vector3(0, 170, 0);
        mirror.AddComponent(new Camera { Far = 60f, Target = new RenderTarget(256, 144) });
    }

    private static void BuildBlock(Scene scene, SceneObject city, Random rng, Texture[] facades, Material roof, Material grass, float x0, float z0)
    {
        const float depth = 12f;
        const float inset = 2.5f;
        // Four buildings along each edge, turned to face the street.
        for (int side = 0; side < 4; side++)
        for (int k = 0; k < 4; k++)
        {
            // The 33 m between the margins splits into four slots of 8.25, starting at 3.5, 11.75,
            // 20 and 28.25. A building is 7.65 wide, which leaves a gap of 0.6.
            float along = inset + 1 + k * ((Block - 2 * inset - 2) / 4f);
            float width = (Block - 2 * inset - 2) / 4f - 0.6f;
            // Two to seven steps of 3 m plus 0.4, so 6.4 to 21.4.
            float height = 3f * rng.Next(2, 8) + 0.4f;
            Vector3 centre;
            Vector3 size;
            switch (side)
            {
                case 0: centre = new(x0 + along + width / 2, 0, z0 + inset + depth / 2); size = new(width, height, depth); break;
                case 1: centre = new(x0 + along + width / 2, 0, z0 + Block - inset - depth / 2); size = new(width, height, depth); break;
                case 2: centre = new(x0 + inset + depth / 2, 0, z0 + along + width / 2); size = new(depth, height, width); break;
                default: centre = new(x0 + Block - inset - depth / 2, 0, z0 + along + width / 2); size = new(depth, height, width); break;
            }
            // The end slots of sides 2 and 3 lie in corners that sides 0 and 1 already fill, which
            // leaves twelve edge buildings. The height is drawn before this skip, so a skipped
            // slot still uses up a random number.
            if ((side >= 2) && (k == 0 || k == 3)) continue;
            Building(scene, city, rng, facades, roof, centre, size);
        }
        var mid = new Vector3(x0 + Block / 2, 0, z0 + Block / 2);
        // One block in three, on average, gets a lawn resting on the pavement; the others get a
        // tower 24.4 to 39.4 high.
        if (rng.Next(3) == 0) Static(scene, city, "Park", Mesh.Box, grass, mid + new Vector3(0, 0.17f, 0), new Vector3(12, 0.04f, 12)).CastShadows = false;
        else Building(scene, city, rng, facades, roof, mid, new Vector3(10, 3f * rng.Next(8, 14) + 0.4f, 10));
    }

    private static void Building(Scene scene, SceneObject city, Random rng, Texture[] facades, Material roof, Vector3 centre, Vector3 size)
    {
        var wall = Facades.WallColors[rng.Next(Facades.WallColors.Length)];
        var style = rng.Next(facades.Length);
        var mat = new Material("facade", wall, facades[style]) { TextureScale = Facades.TextureScale };
        // Top of the pavement. A wall 6.4 high is centred at 3.35 and spans 0.15 to 6.55; the roof
        // slab and plant box are raised by half their own height to rest on what lies beneath.
        float baseY = 0.15f;
        Static(scene, city, "Building", Mesh.Box, mat, centre + new Vector3(0, baseY + size.Y / 2, 0), size);
        Static(scene, city, "Roof", Mesh.Box, roof, centre + new Vector3(0, baseY + size.Y + 0.2f, 0), new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f)).CastShadows = false;
        if (rng.Next(3) == 0)
            Static(scene, city, "Plant", Mesh.Box, roof, centre + new Vector3(size.X * 0.15f, baseY + size.Y + 1.1f, 0), new Vector3(2.5f, 1.4f, 2f)).CastShadows = false;
        Buildings++;
    }

    /// <summary>
    /// Returns the renderer so that callers can still turn its object or switch off its shadow.
    /// </summary>
    private static MeshRenderer Static(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = scale;
        return o.AddComponent(new MeshRenderer(mesh, material) { IsStatic = true });
    }
}
