/*
 * Builds the city from the shipped map and checks the resulting scene against the plan: colliders,
 * bounds, paths, shared materials, quality levels, districts and the fuel station roof. Colliders
 * go to a recording factory, so the tests can inspect the calls that asked for them. Most checks
 * read one shared full build, and those on low quality or a district make a second build to
 * compare with it. The geometry helpers at the end treat each drawn object as a unit cube under
 * its world matrix.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.City;

namespace Kerbside.Tests.Scenes.City;

public class CityBuilderTests
{
    private static CityMap Map => ShippedCity.Map;

    /// <summary>
    /// One finished build: the city's root object, the mesh renderers found under it and the
    /// collider requests recorded on the way.
    /// </summary>
    private sealed record Built(SceneObject Root, List<MeshRenderer> Renderers, RecordingColliders Colliders);

    /// <summary>
    /// Builds into a new scene on each call, so builds do not affect one another's objects. Leaving
    /// window null builds the whole city.
    /// </summary>
    private static Built Build(CityQuality quality = CityQuality.High, CityWindow? window = null)
    {
        var scene = new Scene("CityTest");
        var colliders = new RecordingColliders();
        var root = CityBuilder.Build(scene, null, Map, new CityLook(quality), colliders.Factory, window);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return new Built(root, renderers, colliders);
    }

    /// <summary>
    /// The full city at high quality, built on first use and then shared by the tests here. Treat
    /// it as read-only: a change made by one test would show up in the others.
    /// </summary>
    private static readonly Lazy<Built> Whole = new(() => Build());

    [Fact]
    public void Every_building_gets_one_solid_collider_the_size_of_its_footprint_and_height()
    {
        var built = Whole.Value;
        // Grouped by object so that a second collider on the same building fails the Single check
        // below; a building with none fails at the lookup.
        var byObject = built.Colliders.Calls.GroupBy(c => c.Obj).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var block in Map.Blocks)
            foreach (var plan in block.Buildings)
            {
                var obj = built.Root.Find($"Blocks/{block.Name}/{plan.Name}");
                Assert.NotNull(obj);
                var call = Assert.Single(byObject[obj]);
                Assert.False(call.IsTrigger);
                Assert.Equal(plan.Footprint.Width, call.Size.X, 3);
                Assert.Equal(plan.Footprint.Depth, call.Size.Z, 3);
                // The solid may rise up to a metre above the planned height but must not be lower.
                Assert.InRange(call.Size.Y, plan.Height, plan.Height + 1f);
                // Centred on the footprint, standing on the pavement.
                var world = obj.TransformPoint(call.Center);
                Assert.Equal(plan.Footprint.Center.X, world.X, 3);
                Assert.Equal(plan.Footprint.Center.Z, world.Z, 3);
                // The centre lies half the collider's height above the kerb, which puts its
                // underside exactly on the pavement: a solid 12 m tall is centred 6 m above kerb
                // height.
                Assert.Equal(Map.Grid.KerbHeight + call.Size.Y * 0.5f, world.Y, 3);
            }
        // Everything else that is solid closes the city in (town walls and the quay rail) or is a post.
        var others = built.Colliders.Calls.Where(c => !c.Obj.Name.StartsWith("Building_", StringComparison.Ordinal) && !c.Obj.Name.EndsWith("_Solid", StringComparison.Ordinal)).Select(c => c.Obj.Name).ToList();
        // Ordinal order puts '+' before '-', which gives this sequence. There is no Wall-z in the
        // list: the quay rail carries that side's suffix.
        Assert.Equal(new[] { "QuayRail-z", "Wall+x", "Wall+z", "Wall-x" }, others.Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Everything_is_static_and_lies_inside_the_map_bounds()
    {
        var built = Whole.Value;
        foreach (var r in built.Renderers)
        {
            // The roofs the top view looks through are switched off on their own, so they stay out of the batch.
            Assert.True(r.IsStatic || r.Object.CompareTag(Kerbside.Scenes.City.FuelStationBuilder.OverheadTag), r.Object.Path);
            var box = WorldBox(r.Object);
            Assert.True(Map.Bounds.Contains(box), $"{r.Object.Path} {box} leaves {Map.Bounds}");
        }
    }

    [Fact]
    public void Every_lamp_post_tree_trunk_and_stop_pole_is_solid_where_it_is_drawn()
    {
        var built = Whole.Value;
        var posts = built.Renderers.Where(r => r.Object.Name.EndsWith("_Pole", StringComparison.Ordinal) || r.Object.Name.EndsWith("_Trunk", StringComparison.Ordinal) || r.Object.Name == "Pole").ToList();
        // Guards against a renamed part: with an empty list the loop below would pass without
        // checking anything.
        Assert.True(posts.Count > 100, $"only {posts.Count} posts");
        var solids = built.Colliders.Calls.Where(c => c.Obj.Name.EndsWith("_Solid", StringComparison.Ordinal)).ToList();
        foreach (var post in posts)
        {
            var at = post.Object.Position;
            // The primitives are one unit in size, so the world scale is the drawn width, height
            // and depth.
            var drawn = post.Object.LossyScale;
            // The solid stands where the post is drawn, at least as thick and as tall, so nothing passes through it.
            var solid = solids.Where(c => c.Obj.Parent == post.Object.Parent && !c.IsTrigger)
                .Select(c => (World: c.Obj.TransformPoint(c.Center), c.Size))
                .FirstOrDefault(c => MathF.Abs(c.World.X - at.X) < 0.01f && MathF.Abs(c.World.Z - at.Z) < 0.01f);
            // With no match FirstOrDefault returns a tuple of zeros, so a zero size means that no
            // solid was found within a centimetre of the post.
            Assert.True(solid.Size != default, $"{post.Object.Path} has no solid");
            Assert.True(solid.Size.X >= drawn.X - 1e-3f && solid.Size.Z >= drawn.Z - 1e-3f && solid.Size.Y >= drawn.Y - 1e-3f, $"{post.Object.Path} is thicker than its solid");
        }
    }

    [Fact]
    public void The_whole_city_stays_within_a_few_thousand_objects_and_the_roads_surface_is_at_ground_level()
    {
        var built = Whole.Value;
        // The count includes the root and empty grouping objects as well as what is drawn.
        Assert.InRange(CountObjects(built.Root), 1000, 5000);
        foreach (var r in built.Root.Find("Roads/Stretches")!.Children.Concat(built.Root.Find("Roads/Junctions")!.Children))
            Assert.Equal(0f, r.Position.Y);
    }

    [Fact]
    public void Objects_have_readable_paths()
    {
        var built = Whole.Value;
        // Find takes a path relative to the root, while Path starts with the root's own name.
        Assert.Equal("City/Blocks/B3_4/Building_2", built.Root.Find("Blocks/B3_4/Building_2")!.Path);
        Assert.NotNull(built.Root.Find("Blocks/B3_4/Building_2/Body"));
        Assert.NotNull(built.Root.Find("Stops/Market Square/Pole"));
        Assert.NotNull(built.Root.Find($"Blocks/B{Map.FuelStation!.Column}_{Map.FuelStation.Row}/FuelStation/Canopy"));
    }

    [Fact]
    public void Buildings_of_one_look_share_one_material_so_the_renderer_can_batch_them()
    {
        var built = Whole.Value;
        // Filtered by parent name, so that a part called Body elsewhere in the city is not counted
        // as a facade.
        var bodies = built.Renderers.Where(r => r.Object.Name == "Body" && r.Object.Parent!.Name.StartsWith("Building_", StringComparison.Ordinal)).ToList();
        var materials = bodies.Select(r => r.Material).Distinct().ToList();
        // Requires more than ten buildings per material on average: 20 materials would need at
        // least 201 buildings.
        Assert.True(materials.Count * 10 < bodies.Count, $"{materials.Count} facade materials for {bodies.Count} buildings");
        // Equal counts mean that no two different materials carry the same name.
        Assert.Equal(materials.Count, materials.Select(m => m.Name).Distinct().Count());
        Assert.All(materials, m => Assert.NotNull(m.MainTexture));
    }

    [Fact]
    public void Low_quality_leaves_out_benches_and_some_trees_but_nothing_else()
    {
        var high = Whole.Value;
        var low = Build(CityQuality.Low);
        int Count(Built b, string prefix) => b.Renderers.Count(r => r.Object.Name.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(Count(high, "Bench") > 0);
        Assert.Equal(0, Count(low, "Bench"));
        // The upper bound is one below the high count, so at least one tree part must be missing,
        // and the lower bound keeps some trees standing.
        Assert.InRange(Count(low, "Tree_"), 1, Count(high, "Tree_") - 1);
        Assert.Equal(Count(high, "Lamp_"), Count(low, "Lamp_"));
        // A tree left out takes its trunk's solid with it; every other solid stays.
        int Solids(Built b, bool trees) => b.Colliders.Calls.Count(c => c.Obj.Name.StartsWith("Tree_", StringComparison.Ordinal) == trees);
        Assert.Equal(Solids(high, false), Solids(low, false));
        // A tree is drawn with two renderers but has one solid, on its trunk, so 40 renderers go
        // with 20 solids.
        Assert.Equal(Count(low, "Tree_") / 2, Solids(low, true));
    }

    [Theory]
    [InlineData("Market Square")]
    [InlineData("Harbour Quay")]
    public void A_test_district_builds_a_fraction_of_the_city_round_a_point_and_is_closed_in(string stop)
    {
        var at = Map.Stop(stop).BusPoint;
        var window = CityWindow.Around(Map, at, 1);
        var district = Build(window: window);
        var whole = Whole.Value;

        // The lower bound catches an empty district, which would satisfy the loop below without a
        // check.
        Assert.InRange(district.Renderers.Count, 1, whole.Renderers.Count / 4);
        var area = window.StreetArea(Map.Grid);
        // The street area grown by a metre on each side, as an allowance for things that stand on
        // its edge.
        var reach = new CityRect(area.MinX - 1f, area.MinZ - 1f, area.MaxX + 1f, area.MaxZ + 1f);
        foreach (var r in district.Renderers)
        {
            var box = WorldBox(r.Object);
            // A window that starts at row 0 may build beyond its street area, so there the map's
            // bounds are accepted instead.
            Assert.True(reach.Contains(box) || window.MinRow == 0 && Map.Bounds.Contains(box), $"{r.Object.Path} {box} leaves the district");
        }
        Assert.NotNull(district.Root.Find($"Stops/{stop}/Pole"));
        // Counted from the plan for the blocks inside the window, then compared with the building
        // colliders actually requested.
        int buildings = Map.Blocks.Where(b => window.HasBlock(b.Column, b.Row)).Sum(b => b.Buildings.Count);
        Assert.Equal(buildings, district.Colliders.Calls.Count(c => c.Obj.Name.StartsWith("Building_", StringComparison.Ordinal)));
        // Each side that stops inside the city is closed by a solid hoarding.
        foreach (var s in Sides.All)
            if (!window.TouchesCityEdge(Map.Grid, s))
                Assert.Contains(district.Colliders.Calls, c => c.Obj.Name == "Hoarding" + s.Text());
    }

    [Fact]
    public void The_fuel_station_roof_clears_the_chase_camera_and_shows_its_pale_underside_from_below()
    {
        var fuel = Map.FuelStation!;
        var station = Whole.Value.Root.Find($"Blocks/B{fuel.Column}_{fuel.Row}/FuelStation")!;
        // Taken from a new driving camera, so the required clearance follows a change to its
        // default height.
        float eye = new DrivingCamera().Height;
        // The order matters: the checks below use index 0 for the canopy and index 1 for the band.
        var roof = new[] { "Canopy", "CanopyBand", "CanopyLights" }.Select(n => (Name: n, Bottom: Lowest(station.Find(n)!))).ToList();
        // The bus fills up right under it, with the chase camera on the forecourt behind: a roof just
        // over the camera's eye fills the top of the screen.
        Assert.All(roof, r => Assert.True(r.Bottom >= eye + 1.4f, $"{r.Name} at {r.Bottom} m over an eye at {eye} m"));
        // The unlit brand band would paint the whole ceiling one flat colour if it hung lowest.
        Assert.True(roof[1].Bottom > roof[0].Bottom, "the band hangs below the canopy");
        // Each pillar reaches from the island up into the canopy.
        foreach (var pillar in station.Children.Where(c => c.Name.StartsWith("Pillar_", StringComparison.Ordinal)))
            Assert.InRange(Highest(pillar), roof[0].Bottom, roof[0].Bottom + 0.6f);
    }

    private static float Lowest(SceneObject o) => UnitCorners(o).Min(p => p.Y);
    private static float Highest(SceneObject o) => UnitCorners(o).Max(p => p.Y);

    /// <summary>
    /// Yields the eight corners of the object's unit cube in world space. The three low bits of i
    /// choose the side on x, y and z: i = 5 gives (0.5, -0.5, 0.5) before the transform. Children
    /// are not included.
    /// </summary>
    private static IEnumerable<Vector3> UnitCorners(SceneObject o)
    {
        var m = o.WorldMatrix;
        for (int i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
    }

    /// <summary>
    /// Counts the object itself and, by recursion, everything below it; an object without children
    /// gives 1.
    /// </summary>
    private static int CountObjects(SceneObject o) => 1 + o.Children.Sum(CountObjects);

    /// <summary>The ground rectangle covered by a unit primitive under the object's world transform.</summary>
    private static CityRect WorldBox(SceneObject o)
    {
        // All eight corners are transformed because a rotated object can have its extremes at any
        // of them. The limits start inverted, so the first corner replaces them all.
        var m = o.WorldMatrix;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = Vector3.Transform(corner, m);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        return new CityRect(minX, minZ, maxX, maxZ);
    }
}
