/*
 * Checks how StaticBatcher turns tracked MeshRenderers into merged chunks and keeps them current.
 * The tests build a scene through TestGame, pass its tracked renderers to Sync, and read back
 * Chunks, Dynamic, Retired and CellBakes. Tests about change alter a renderer or material and call
 * Sync again, since that call is where the batcher picks changes up. Counts rest on a box mesh
 * having 24 vertices, four for each of six faces, and on filtering by ChunkKind, because ground
 * shadows are baked into chunks of their own.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Batching;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class StaticBatcherTests
{
    private static readonly Texture Brick = new("brick", 4, 4);
    private static readonly Texture Glass = new("glass", 4, 4);

    /// <summary>A street of static boxes: two brick, one glass in the first cell, one brick far off in another cell.</summary>
    private static TestGame Street(out Dictionary<string, MeshRenderer> named)
    {
        var map = new Dictionary<string, MeshRenderer>();
        var game = new TestGame(scene =>
        {
            var brick = new Material("brick", Color4.White, Brick);
            map["a"] = Box(scene, "a", new Vector3(5, 0, 5), brick);
            map["b"] = Box(scene, "b", new Vector3(15, 0, 5), new Material("red brick", Color4.Red, Brick));
            map["c"] = Box(scene, "c", new Vector3(25, 0, 5), new Material("glass", Color4.White, Glass));
            map["far"] = Box(scene, "far", new Vector3(500, 0, 5), brick);
        });
        // An out parameter cannot be captured by a lambda, so the scene callback fills a local
        // map, which is handed out once the TestGame constructor has run it.
        named = map;
        return game;
    }

    private static MeshRenderer Box(Scene scene, string name, Vector3 at, Material material, bool isStatic = true)
    {
        var o = scene.CreateObject(name);
        o.LocalPosition = at;
        return o.AddComponent(new MeshRenderer(Mesh.Box, material) { IsStatic = isStatic });
    }

    /// <summary>
    /// Shadow chunks are left out, so one box more or less shifts this sum by exactly 24.
    /// </summary>
    private static int SurfaceVertices(StaticBatcher b) =>
        b.Chunks.Where(c => c.Kind == ChunkKind.Surface).Sum(c => c.Data.VertexCount);

    [Fact]
    public void Merges_by_cell_and_texture_and_bakes_colours_in()
    {
        using var game = Street(out _);
        var b = new StaticBatcher(cellSize: 48);
        b.Sync(game.Scene.Track<MeshRenderer>());

        var surfaces = b.Chunks.Where(c => c.Kind == ChunkKind.Surface).ToList();
        // With 48 m cells, x = 5, 15 and 25 fall in one cell and x = 500 in another. That gives
        // near brick, near glass and far brick.
        Assert.Equal(3, surfaces.Count);
        var nearBrick = surfaces.Single(c => c.Key.Texture == Brick && c.Min.X < 100);
        // Boxes "a" and "b" merge although their Material objects differ, because they share a
        // texture: 2 * 24 = 48. Their colours survive as vertex colours, which the next two checks
        // look for.
        Assert.Equal(48, nearBrick.Data.VertexCount);
        Assert.Contains(nearBrick.Data.Colors, c => c == Color4.Red);
        Assert.Contains(nearBrick.Data.Colors, c => c == Color4.White);
        Assert.Single(surfaces, c => c.Key.Texture == Glass);
        Assert.Empty(b.Dynamic);
        // The bounds must hug the merged boxes: centres at x = 5 and 15 with half a metre on
        // either side give 4.5 to 15.5.
        Assert.True(nearBrick.Min.X >= 4.5f - 1e-4f && nearBrick.Max.X <= 15.5f + 1e-4f);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a change applied to box "b", and the
    /// expected shift in baked surface vertices. It is -24 where the box leaves the bake and 0
    /// where it stays in with new data, including the texture swap, which only moves its vertices
    /// to another chunk.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>, int> Changes => new()
    {
        { "renderer disabled", r => r.Enabled = false, -24 },
        { "object deactivated", r => r.Object.SetActive(false), -24 },
        { "object destroyed", r => r.Object.Destroy(), -24 },
        { "moved within its cell", r => r.Object.LocalPosition += new Vector3(1, 0, 0), 0 },
        { "material colour changed", r => r.Material.Color = Color4.Green, 0 },
        { "texture swapped", r => r.Material.MainTexture = Glass, 0 },
        { "made dynamic", r => r.IsStatic = false, -24 },
        { "material marked dynamic", r => r.Material.IsDynamic = true, -24 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_baked_renderer_rebakes_its_cell_once(string change, Action<MeshRenderer> apply, int vertexDelta)
    {
        using var game = Street(out var r);
        var b = new StaticBatcher();
        var renderers = game.Scene.Track<MeshRenderer>();
        b.Sync(renderers);
        // CellBakes is a running count, so the test compares it with its value after the first
        // sync, when the whole street was baked.
        int before = SurfaceVertices(b), bakes = b.CellBakes;

        apply(r["b"]);
        b.Sync(renderers);
        Assert.True(b.CellBakes == bakes + 1, $"{change}: expected one cell bake, got {b.CellBakes - bakes}");
        Assert.Equal(before + vertexDelta, SurfaceVertices(b));
        // The chunks replaced by the rebake must turn up in Retired.
        Assert.NotEmpty(b.Retired);

        // Nothing changed since the last sync, so this one must bake nothing; a change that was
        // not marked as handled would rebake its cell here again.
        b.Sync(renderers);
        Assert.Equal(bakes + 1, b.CellBakes);
    }

    [Fact]
    public void A_baked_renderer_that_leaves_while_another_arrives_is_still_baked_out()
    {
        using var game = Street(out var r);
        var b = new StaticBatcher();
        var renderers = game.Scene.Track<MeshRenderer>();
        b.Sync(renderers);
        int before = SurfaceVertices(b);

        // Gone from the tracked list by the next sync, and the list is as long as before.
        r["b"].Object.Destroy();
        // The step lets the destroyed box leave the scene before the car is added. One out and one
        // in leaves four renderers, so comparing list lengths would miss the loss.
        game.Step();
        Box(game.Scene, "car", new Vector3(5, 0, 8), new Material("paint", Color4.Red), isStatic: false);
        b.Sync(renderers);

        // Box "b" takes its 24 vertices with it, and the car adds none because it is not static
        // and goes to Dynamic.
        Assert.Equal(before - 24, SurfaceVertices(b));
        Assert.Single(b.Dynamic);
    }

    [Fact]
    public void Changes_show_in_the_baked_data()
    {
        using var game = Street(out var r);
        var b = new StaticBatcher();
        var renderers = game.Scene.Track<MeshRenderer>();
        b.Sync(renderers);

        r["b"].Material.Color = Color4.Green;
        // This material is shared with "far", which turns to glass too; the filter on Min.X below
        // keeps that distant chunk out of the counts.
        r["a"].Material.MainTexture = Glass;
        b.Sync(renderers);
        var near = b.Chunks.Where(c => c.Kind == ChunkKind.Surface && c.Min.X < 100).ToList();
        // Near glass now holds "a" and "c", 2 * 24 vertices, which leaves "b" alone in the brick
        // chunk, wholly green.
        Assert.Equal(48, near.Single(c => c.Key.Texture == Glass).Data.VertexCount);
        var brick = near.Single(c => c.Key.Texture == Brick);
        Assert.Equal(24, brick.Data.VertexCount);
        Assert.All(brick.Data.Colors, c => Assert.Equal(Color4.Green, c));
    }

    [Fact]
    public void Static_content_under_an_inactive_parent_bakes_when_it_shows()
    {
        SceneObject? level = null;
        using var game = new TestGame(scene =>
        {
            level = scene.CreateObject("Level2");
            level.SetActive(false);
            var o = scene.CreateObject("Stop", level);
            o.AddComponent(new MeshRenderer(Mesh.Box, new Material("m", Color4.White)) { IsStatic = true });
        });
        var b = new StaticBatcher();
        var renderers = game.Scene.Track<MeshRenderer>();
        b.Sync(renderers);
        // The renderer is static but hidden by its parent, so it must add no geometry yet.
        // Activating the parent alone, without touching the renderer, has to be enough for the
        // next sync to bake it.
        Assert.Equal(0, SurfaceVertices(b));

        level!.SetActive(true);
        b.Sync(renderers);
        Assert.Equal(24, SurfaceVertices(b));
    }

    [Fact]
    public void Moving_renderers_and_changing_materials_are_drawn_one_by_one()
    {
        MeshRenderer? moving = null, skinned = null;
        using var game = new TestGame(scene =>
        {
            moving = Box(scene, "car", Vector3.Zero, new Material("paint", Color4.Red), isStatic: false);
            // Marked static by the Box default, yet its material is dynamic, and that alone must
            // keep it out of the bake.
            skinned = Box(scene, "sign", Vector3.Zero, new Material("screen", Color4.White) { IsDynamic = true });
        });
        var b = new StaticBatcher();
        b.Sync(game.Scene.Track<MeshRenderer>());
        Assert.Empty(b.Chunks);
        // The order counts too: Dynamic lists the two in the order they were created.
        Assert.Equal(new[] { moving, skinned }, b.Dynamic.ToArray());
    }

    [Fact]
    public void A_crowded_cell_splits_below_the_sixteen_bit_limit()
    {
        const int boxes = 3000;
        using var game = new TestGame(scene =>
        {
            var m = new Material("m", Color4.White);
            // The integer division i / 40 starts a new row after 40 boxes, half a metre further
            // along z. The 3000 boxes cover x 0 to 39 and z 0 to 37, well inside one 100 m cell.
            for (int i = 0; i < boxes; i++) Box(scene, "b", new Vector3(i % 40, 0, i / 40 * 0.5f), m).CastShadows = false;
        });
        var b = new StaticBatcher(cellSize: 100);
        b.Sync(game.Scene.Track<MeshRenderer>());
        var chunks = b.Chunks.Where(c => c.Kind == ChunkKind.Surface).ToList();
        // 3000 * 24 = 72,000 vertices are more than 65,535, so a single chunk cannot hold them.
        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.Data.VertexCount <= 65_535));
        Assert.Equal(boxes * 24, chunks.Sum(c => c.Data.VertexCount));
        // Indices must count from the start of their own chunk; numbering carried over from the
        // chunk before would point past the end here.
        Assert.All(chunks, c => Assert.True(c.Data.Indices.Max() < c.Data.VertexCount));
    }

    [Fact]
    public void Box_faces_are_measured_in_metres_times_the_texture_scale()
    {
        using var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("facade");
            o.LocalScale = new Vector3(8, 12, 4);
            o.AddComponent(new MeshRenderer(Mesh.Box, new Material("f", Color4.White, Brick) { TextureScale = 0.25f }) { IsStatic = true });
        });
        var b = new StaticBatcher();
        b.Sync(game.Scene.Track<MeshRenderer>());
        var data = b.Chunks.Single(c => c.Kind == ChunkKind.Surface).Data;
        // The +Z face (8 m wide, 12 m high) spans 2 repeats across and 3 up.
        var front = Enumerable.Range(0, data.VertexCount).Where(i => data.Normals[i].Z > 0.9f).Select(i => data.Uvs[i]).ToList();
        Assert.Equal(4, front.Count);
        // 8 m * 0.25 = 2 repeats across, and 12 m * 0.25 = 3 up. The spread is measured rather
        // than the values, so the test does not fix where the texture starts.
        Assert.Equal(2f, front.Max(u => u.X) - front.Min(u => u.X), 3);
        Assert.Equal(3f, front.Max(u => u.Y) - front.Min(u => u.Y), 3);
    }

    [Fact]
    public void Casters_get_a_baked_ground_shadow_and_others_none()
    {
        using var game = new TestGame(scene =>
        {
            Box(scene, "house", new Vector3(0, 2, 0), new Material("m", Color4.White));
            Box(scene, "line", new Vector3(20, 0, 0), new Material("m", Color4.White)).CastShadows = false;
        });
        var b = new StaticBatcher();
        b.Sync(game.Scene.Track<MeshRenderer>());
        var shadow = b.Chunks.Single(c => c.Kind == ChunkKind.Shadow);
        // One quad of four vertices means one caster. The line stands at x = 20, so the bound on
        // Max.X below shows that the quad belongs to the house.
        Assert.Equal(4, shadow.Data.VertexCount);
        Assert.True(shadow.Max.X < 10, "the line casts no shadow");
    }

    /// <summary>
    /// Half the box diagonal agrees with the expected column: about 0.9 m for the bench, 3.0 for
    /// the lamp pole and 2.3 for the leaning pole. The kerb stone, also 3.0, is turned 45 degrees
    /// so that it reaches just 2.2 m from its centre along either ground axis; judged by axis it
    /// would wrongly pass as detail.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Sizes => new()
    {
        // name, scale, turn (degrees), small enough to be detail (the limit is a 2.5 m radius)
        { "a bench", new Vector3(1.7f, 0.5f, 0.6f), Vector3.Zero, true },
        { "a house", new Vector3(10f, 9f, 8f), Vector3.Zero, false },
        { "a tall lamp pole", new Vector3(0.14f, 6f, 0.14f), Vector3.Zero, false },
        { "a long kerb stone laid down", new Vector3(0.3f, 0.2f, 6f), new Vector3(0, 45, 0), false },
        { "a short pole, leaning", new Vector3(0.14f, 4.6f, 0.14f), new Vector3(10, 30, 0), true },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Small_things_bake_into_detail_chunks_with_their_shadows(string name, Vector3 scale, Vector3 turn, bool detail)
    {
        using var game = new TestGame(scene =>
        {
            var o = scene.CreateObject(name);
            o.LocalScale = scale;
            o.LocalEulerAngles = turn;
            o.AddComponent(new MeshRenderer(Mesh.Box, new Material("m", Color4.White)) { IsStatic = true });
            // A house beside it in the same cell and material, which is never detail.
            var house = scene.CreateObject("house");
            house.LocalPosition = new Vector3(20, 4, 0);
            house.LocalScale = new Vector3(10, 8, 10);
            house.AddComponent(new MeshRenderer(Mesh.Box, new Material("m", Color4.White)) { IsStatic = true });
        });
        var b = new StaticBatcher();
        b.Sync(game.Scene.Track<MeshRenderer>());
        var surfaces = b.Chunks.Where(c => c.Kind == ChunkKind.Surface).ToList();
        var shadows = b.Chunks.Where(c => c.Kind == ChunkKind.Shadow).ToList();
        // A small thing gets a chunk apart from the house, while a large one merges with it. Both
        // boxes are baked either way, hence 48 vertices in total below.
        Assert.Equal(detail ? 2 : 1, surfaces.Count);
        Assert.Equal(detail ? 1 : 0, surfaces.Count(c => c.Key.Detail));
        // A shadow must share the detail flag of its caster, so that the two can be shown or left
        // out together.
        Assert.Equal(surfaces.Count(c => c.Key.Detail), shadows.Count(c => c.Key.Detail));
        Assert.Equal(48, surfaces.Sum(c => c.Data.VertexCount));

        // With no detail radius everything bakes as one.
        b.Reset();
        // The scene is unchanged, and a sync without changes bakes nothing, so the new radius is
        // set after a Reset to have the boxes baked afresh.
        b.DetailRadius = 0;
        b.Sync(game.Scene.Track<MeshRenderer>());
        Assert.Single(b.Chunks, c => c.Kind == ChunkKind.Surface);
        Assert.DoesNotContain(b.Chunks, c => c.Key.Detail);
    }
}
