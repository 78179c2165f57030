using System.Numerics;
using Kerbside.Platform.Rendering.Backend;
using Kerbside.Platform.Rendering.Batching;
using Kerbside.Platform.Rendering.Geometry;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// Draws the scene in the engine's present phase: render-target cameras first (mirrors), then the
/// main camera to the screen. Static renderers are baked into merged chunks per cell and texture and
/// culled per chunk; the rest are drawn one by one from cached meshes, culled by frustum and distance.
/// Shadows are soft ground quads (baked for static renderers); particles are camera-facing quads in
/// one batch. Needs an open window; without one it draws nothing.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private static readonly Color4 ShadowTint = new(0.04f, 0.05f, 0.1f, 0.6f);

    private readonly StaticBatcher _batcher = new();
    /// <summary>
    /// Keyed by object identity, so two targets of equal size still get their own render texture.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _transparent = new();
    /// <summary>
    /// Scratch for the view being drawn: SortVisibleChunks fills a prefix and returns its length.
    /// Slots beyond that length hold stale chunks and must not be read.
    /// </summary>
    private StaticChunk[] _sorted = new StaticChunk[64];
    private float[] _sortKeys = new float[64];

    private Engine? _engine;
    private Scene? _scene;
    private IReadOnlyList<MeshRenderer> _renderers = Array.Empty<MeshRenderer>();
    private IReadOnlyList<Camera> _cameras = Array.Empty<Camera>();
    private IReadOnlyList<SunLight> _suns = Array.Empty<SunLight>();
    private IReadOnlyList<IParticleSource> _particles = Array.Empty<IParticleSource>();

    private bool _gpuReady;
    private int _uploadedBakes = -1;
    private int _uploadedDynamic = -1;
    private LitShader? _shader;
    private GpuMeshes? _meshes;
    private GpuTextures? _textures;
    private RlMaterial _material;
    private RlTexture _white;
    private Texture? _softRect;
    private QuadBatch? _shadowQuads;
    private QuadBatch? _particleQuads;
    private uint _boundTexture = uint.MaxValue;
    /// <summary>
    /// Settings of the current frame. Present compares the new settings with these before replacing
    /// them, to notice a change in RoundSegments.
    /// </summary>
    private RenderQuality _quality = RenderQuality.ForLevel(2, true);

    /// <summary>What the window shows while no camera draws (between scenes, or a scene without one): the application's sky, say.</summary>
    public Color4 NoCameraBackground { get; set; } = Color4.Black;

    /// <summary>Draw calls of the last frame, for the frame-time bench.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent to the GPU in the last frame (a software renderer shades each on the CPU).</summary>
    public int Vertices { get; private set; }

    /// <summary>Times the last frame's draws changed the texture they sample (each change is a state change for the GPU).</summary>
    public int TextureBinds { get; private set; }

    /// <summary>Static chunks baked for the running scene.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _batcher.Chunks;

    public void Attach(Engine engine) => _engine = engine;

    public void SceneStarted(Scene scene) => Bind(scene);

    /// <summary>
    /// The image a render-target camera drew last, for widgets that show it (a mirror inset). Render
    /// textures are stored bottom row first: draw them with a negative source height.
    /// </summary>
    public bool TryGetTexture(RenderTarget target, out RlTexture texture)
    {
        // False until a camera has drawn to this target, since the entry is made by TargetFor on
        // the first draw.
        if (_targets.TryGetValue(target, out var rt))
        {
            texture = rt.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>The uploaded copy of <paramref name="texture"/> (uploading it now if needed), for widget drawing.</summary>
    public RlTexture GetTexture(Texture texture)
    {
        // Widgets may ask before the first Present has run, so the GPU objects are made here too.
        // The window must already be open.
        EnsureGpu();
        return _textures!.Get(texture);
    }

    public void Present(Scene scene)
    {
        if (!Raylib.IsWindowReady()) return;
        EnsureGpu();
        if (scene != _scene) Bind(scene);
        DrawCalls = 0;
        Vertices = 0;
        TextureBinds = 0;
        _boundTexture = uint.MaxValue;

        var device = _engine?.Device;
        var quality = RenderQuality.ForLevel(device?.QualityLevel ?? 2, device?.Shadows ?? true);
        if (quality.RoundSegments != _quality.RoundSegments)
        {
            _batcher.RoundSegments = quality.RoundSegments;
            _batcher.RebakeAll();
        }
        _quality = quality;

        var sun = CameraSelection.Sun(_suns);
        _batcher.SunDirection = sun?.Direction ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        _batcher.Sync(_renderers);
        ReleaseRetired();
        if (_batcher.CellBakes != _uploadedBakes || _batcher.Dynamic.Count != _uploadedDynamic) UploadNew();

        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!CameraSelection.DrawsToTarget(c) || !c.Target!.TakeDrawRequest()) continue;
            var rt = TargetFor(c.Target!);
            Raylib.BeginTextureMode(rt);
            DrawView(c, sun, rt.Texture.Width, rt.Texture.Height, mainView: false);
            Raylib.EndTextureMode();
        }

        var main = CameraSelection.Main(_cameras);
        if (main == null)
        {
            Raylib.ClearBackground(GpuMeshes.ToColor(NoCameraBackground));
            return;
        }
        DrawView(main, sun, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), mainView: true);
    }

    private void Bind(Scene scene)
    {
        // Binding the same scene again must not throw away its baked chunks.
        if (_scene == scene) return;
        _scene = scene;
        _batcher.Reset();
        // These lists are fetched once per scene and read on every frame, so the code relies on
        // Track keeping them current.
        _renderers = scene.Track<MeshRenderer>();
        _cameras = scene.Track<Camera>();
        _suns = scene.Track<SunLight>();
        _particles = scene.Track<IParticleSource>();
        // Before EnsureGpu has run no chunk can hold a GPU mesh, so there is nothing to unload and
        // raylib is left alone.
        if (_gpuReady) ReleaseRetired();
    }

    private unsafe void EnsureGpu()
    {
        if (_gpuReady) return;
        _shader = new LitShader();
        _meshes = new GpuMeshes();
        _textures = new GpuTextures();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        // Read before any SetMaterial call, because SetMaterial overwrites this same map slot.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _softRect = ProceduralTextures.SoftRectangle();
        _shadowQuads = new QuadBatch(1024);
        _particleQuads = new QuadBatch(4096);
        _gpuReady = true;
    }

    private RenderTexture2D TargetFor(RenderTarget target)
    {
        // Created on the first draw to the target, with the size the target has then, and reused
        // afterwards.
        if (!_targets.TryGetValue(target, out var rt))
        {
            rt = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[target] = rt;
        }
        return rt;
    }

    // ---- one view --------------------------------------------------------------------------

    private void DrawView(Camera camera, SunLight? sun, int width, int height, bool mainView)
    {
        var o = camera.Object;
        var pos = o.Position;
        var fwd = o.Forward;
        var up = o.Up;
        float far = MathF.Max(camera.Near + 1f, camera.Far * _quality.DrawDistanceScale);
        float aspect = height > 0 ? width / (float)height : 1f;

        var bg = camera.Background;
        Raylib.ClearBackground(GpuMeshes.ToColor(bg));
        // raylib takes an orthographic camera's field of view as the height of the view in world units.
        var cam3 = camera.Orthographic
            ? new Camera3D(pos, pos + fwd, up, camera.OrthographicSize, CameraProjection.Orthographic)
            : new Camera3D(pos, pos + fwd, up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, far * 1.02f);
        if (!camera.Orthographic) DrawSky(cam3, fwd, bg, width, height);

        Raylib.BeginMode3D(cam3);
        var frustum = camera.Orthographic
            ? Frustum.ForOrthographic(pos, fwd, up, camera.OrthographicSize, aspect, camera.Near, far)
            : Frustum.ForCamera(pos, fwd, up, camera.FieldOfView, aspect, camera.Near, far);
        var sunDir = sun?.Direction ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        float intensity = sun?.Intensity ?? 1f;
        var sunColor = (sun?.Color ?? new Color4(1f, 0.97f, 0.9f)).Scale(intensity);
        var ambient = sun?.Ambient ?? new Color4(0.45f, 0.48f, 0.55f);
        _shader!.SetScene(sunDir, Rgb(sunColor), Rgb(ambient), pos, Rgb(bg), new Vector2(far * 0.4f, far * 0.97f));

        int visible = SortVisibleChunks(frustum, pos, far, mainView);
        for (int i = 0; i < visible; i++)
            if (!_sorted[i].Key.Transparent) DrawChunk(_sorted[i], Color4.White);

        _transparent.Clear();
        var dynamic = _batcher.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.IsActiveAndEnabled || !IsSeen(r, frustum, pos, far)) continue;
            if (r.Material.Transparent) { _transparent.Add(r); continue; }
            DrawRenderer(r);
        }

        if (mainView && _quality.Shadows) DrawShadows(visible, sunDir, frustum, pos, far);

        for (int i = 0; i < visible; i++)
            if (_sorted[i].Key.Transparent && _sorted[i].Kind == ChunkKind.Surface) DrawChunk(_sorted[i], Color4.White);
        for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i]);

        DrawParticles(o.Right, up);
        Raylib.EndMode3D();
    }

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    /// <summary>A gradient from a deeper blue overhead down to the fog colour at the horizon.</summary>
    private static void DrawSky(Camera3D cam, Vector3 fwd, Color4 bg, int width, int height)
    {
        // Projects a point 1000 units ahead at eye height to find the horizon's screen row.
        // Looking within about half a degree of straight up or down leaves no usable heading, and
        // the plain background stays.
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var horizon = Raylib.GetWorldToScreenEx(cam.Position + Vector3.Normalize(flat) * 1000f, cam, width, height);
        // For a level camera in a 720-pixel view this is about 360. A horizon below the view is
        // cut to the full height, and one above the top leaves nothing to paint.
        int h = (int)MathF.Min(height, horizon.Y);
        if (h <= 0) return;
        var top = Color4.Lerp(bg, new Color4(0.22f, 0.42f, 0.78f), 0.55f);
        Raylib.DrawRectangleGradientV(0, 0, width, h, GpuMeshes.ToColor(top), GpuMeshes.ToColor(bg));
        // raylib queues 2D shapes, while DrawMesh draws at once. Flushing here puts the sky behind
        // the city instead of over it.
        Rlgl.DrawRenderBatchActive();
    }

    private int SortVisibleChunks(in Frustum frustum, Vector3 eye, float far, bool mainView)
    {
        var chunks = _batcher.Chunks;
        // Grows to twice the need, so 100 chunks give room for 200 and a slowly growing scene does
        // not reallocate on each frame.
        if (_sorted.Length < chunks.Count)
        {
            _sorted = new StaticChunk[chunks.Count * 2];
            _sortKeys = new float[chunks.Count * 2];
        }
        int n = 0;
        float farSq = far * far;
        // A small inset (a mirror) shows small things from half as far.
        float detail = _quality.DetailReach(far) * (mainView ? 1f : 0.5f);
        float detailSq = detail * detail;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            // Distance is taken to the nearest point of the box, so a large chunk stays while any
            // of it is in reach, and an eye inside the box gives zero.
            var nearest = Vector3.Clamp(eye, c.Min, c.Max);
            float d = Vector3.DistanceSquared(eye, nearest);
            // Detail chunks have the shorter reach: with far 400 at level 2 that is 300 in the
            // main view and 150 in an inset.
            if (d > (c.Key.Detail ? detailSq : farSq) || !frustum.IntersectsBox(c.Min, c.Max)) continue;
            _sorted[n] = c;
            // Ordered by centre, so that a chunk spanning the view (the ground) comes after the
            // buildings standing on it.
            _sortKeys[n] = Vector3.DistanceSquared(eye, c.Centre);
            n++;
        }
        // Front to back: the software rasteriser skips shading pixels that the depth test rejects.
        Array.Sort(_sortKeys, _sorted, 0, n);
        return n;
    }

    private bool IsSeen(MeshRenderer r, in Frustum frustum, Vector3 eye, float far)
    {
        var world = r.Object.WorldMatrix;
        var (min, max) = r.Mesh.LocalBounds;
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        // The longest axis scale is used for the whole sphere, so uneven scaling can only make it
        // too large, never too small. A unit cube scaled (2, 1, 1) gets radius 0.87 * 2, about
        // 1.73.
        float scale = MathF.Max(RowLength(world, 0), MathF.Max(RowLength(world, 1), RowLength(world, 2)));
        float radius = (max - min).Length() * 0.5f * scale;
        float d = Vector3.Distance(eye, centre);
        return _quality.Shows(radius, d, far) && frustum.IntersectsSphere(centre, radius);
    }

    /// <summary>
    /// System.Numerics matrices hold each local axis as a row, so a row's length is the scale along
    /// that axis whatever the rotation. The translation in the fourth row plays no part.
    /// </summary>
    private static float RowLength(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    // ---- draws -------------------------------------------------------------------------------

    private unsafe void SetMaterial(RlTexture texture, Color4 color)
    {
        if (texture.Id != _boundTexture)
        {
            _boundTexture = texture.Id;
            TextureBinds++;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMeshes.ToColor(color);
    }

    private void DrawChunk(StaticChunk chunk, Color4 tint)
    {
        if (chunk.Gpu is not GpuChunk gpu)
        {
            gpu = Upload(chunk);
            chunk.Gpu = gpu;
        }
        var tex = chunk.Kind == ChunkKind.Shadow ? _textures!.Get(_softRect!) : chunk.Key.Texture != null ? _textures!.Get(chunk.Key.Texture) : _white;
        SetMaterial(tex, tint);
        _shader!.SetSurface(false, Vector3.One, Vector2.One, chunk.Key.Unlit);
        Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Identity);
        DrawCalls++;
        Vertices += gpu.Mesh.VertexCount;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var world = r.Object.WorldMatrix;
        var mat = r.Material;
        var mesh = r.Mesh;
        var gpuMesh = _meshes!.Get(mesh, _quality.RoundSegments);
        SetMaterial(mat.MainTexture != null ? _textures!.Get(mat.MainTexture) : _white, mat.Color);

        // World scale goes to the shader and the UV helper, so that a texture keeps its size on a
        // stretched object instead of stretching with it.
        var scale = new Vector3(RowLength(world, 0), RowLength(world, 1), RowLength(world, 2));
        float ts = mat.TextureScale;
        bool boxUv = ts > 0 && mesh.Primitive is Primitive.Box or Primitive.Plane;
        // A TextureScale of zero or less leaves the mesh's own UVs unchanged. Boxes, planes and
        // custom meshes take the factor as it is; round primitives first multiply it by a factor
        // worked out from their shape and scale.
        var uvScale = ts <= 0 ? Vector2.One : mesh.Primitive switch
        {
            Primitive.Box or Primitive.Plane or Primitive.Custom => new Vector2(ts),
            _ => PrimitiveGeometry.RoundUvScale(mesh.Primitive, scale) * ts,
        };
        _shader!.SetSurface(boxUv, scale, uvScale, mat.Unlit);
        // raylib reads matrices column by column: System.Numerics' row-vector matrices go transposed.
        Raylib.DrawMesh(gpuMesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Vertices += gpuMesh.VertexCount;
    }

    private void DrawShadows(int visible, Vector3 sunDir, in Frustum frustum, Vector3 eye, float far)
    {
        // Flushes queued shapes before the state change, or they would be drawn with depth writes
        // off. The quads are still depth-tested, but overlapping ones do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < visible; i++)
            if (_sorted[i].Kind == ChunkKind.Shadow) DrawChunk(_sorted[i], ShadowTint);

        var batch = _shadowQuads!;
        batch.Clear();
        // One stack buffer, allocated outside the loop and refilled by GroundQuad for each caster,
        // so no heap memory is used per object.
        Span<Vector3> q = stackalloc Vector3[4];
        var dynamic = _batcher.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled || r.Material.Unlit || r.Material.Transparent) continue;
            var world = r.Object.WorldMatrix;
            var (min, max) = r.Mesh.LocalBounds;
            if (!ShadowShapes.GroundQuad(world, min, max, sunDir, 6f, q)) continue;
            // Treats corners 0 and 2 as opposite, so their midpoint and half their distance give a
            // sphere for culling. The shadow is tested rather than its caster, since a shadow can
            // be in view when the object is not.
            var centre = (q[0] + q[2]) * 0.5f;
            if (Vector3.Distance(eye, centre) > far || !frustum.IntersectsSphere(centre, Vector3.Distance(q[0], q[2]) * 0.5f)) continue;
            batch.Add(q[0], q[1], q[2], q[3], new Raylib_cs.Color(255, 255, 255, 255));
        }
        SetMaterial(_textures!.Get(_softRect!), ShadowTint);
        _shader!.SetSurface(false, Vector3.One, Vector2.One, true);
        batch.Draw(_material);
        // Must be restored: with depth writes off, later surfaces would leave no depth, and
        // clearing the depth buffer would have no effect either.
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawParticles(Vector3 right, Vector3 up)
    {
        if (_particles.Count == 0) return;
        // A stride of zero would never end the loop below. A stride of 2 with five particles draws
        // numbers 0, 2 and 4.
        int stride = Math.Max(1, _quality.ParticleStride);
        var batch = _particleQuads!;
        batch.Clear();
        for (int s = 0; s < _particles.Count; s++)
        {
            var source = _particles[s];
            // Only sources that are components can be switched off; other sources are taken as
            // active.
            if (source is Component c && !c.IsActiveAndEnabled) continue;
            int count = source.ParticleCount;
            for (int i = 0; i < count; i += stride)
            {
                source.GetParticle(i, out var p, out var color, out float size);
                // The quad is spanned by the camera's own right and up axes, so it faces that
                // camera and has to be rebuilt for each view.
                var hr = right * (size * 0.5f);
                var hu = up * (size * 0.5f);
                batch.Add(p - hr - hu, p + hr - hu, p + hr + hu, p - hr + hu, GpuMeshes.ToColor(color));
            }
        }
        SetMaterial(_textures!.Get(_softRect!), Color4.White);
        _shader!.SetSurface(false, Vector3.One, Vector2.One, true);
        // Puffs are see-through: they test against the city but do not hide each other.
        Rlgl.DisableDepthMask();
        // Quads show whichever way their corners wind. Culling and depth writes are both restored
        // after the draw, as the next view depends on them.
        Rlgl.DisableBackfaceCulling();
        batch.Draw(_material);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    // ---- resources ---------------------------------------------------------------------------

    /// <summary>
    /// Uploads fresh chunks and meshes now rather than when they first come into view, so that
    /// driving into a new street never stalls a frame (and steady play allocates nothing).
    /// </summary>
    private const int SceneBakeChunks = 200;

    private void UploadNew()
    {
        _uploadedBakes = _batcher.CellBakes;
        _uploadedDynamic = _batcher.Dynamic.Count;
        var chunks = _batcher.Chunks;
        int uploaded = 0;
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i].Gpu == null) { chunks[i].Gpu = Upload(chunks[i]); uploaded++; }
        // A scene's whole bake went up: its builders' scratch and the chunks' CPU copies are garbage
        // now. Collected and handed back at once, the level holds tens of megabytes less than it would
        // while the collector took its time.
        if (uploaded >= SceneBakeChunks) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var dynamic = _batcher.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            _meshes!.Get(r.Mesh, _quality.RoundSegments);
            if (r.Material.MainTexture != null) _textures!.Get(r.Material.MainTexture);
        }
    }

    private static GpuChunk Upload(StaticChunk chunk)
    {
        var gpu = new GpuChunk(GpuMeshes.Upload(chunk.Data));
        chunk.ReleaseData();
        return gpu;
    }

    private void ReleaseRetired()
    {
        foreach (var c in _batcher.Retired)
        {
            if (c.Gpu is GpuChunk g) Raylib.UnloadMesh(g.Mesh);
            // Cleared after unloading, so the chunk cannot lead to a second unload of the same
            // mesh.
            c.Gpu = null;
        }
        _batcher.Retired.Clear();
    }

    public void Dispose()
    {
        if (!_gpuReady) return;
        // Resets the batcher first, so that chunks it retires are unloaded by ReleaseRetired
        // below.
        _batcher.Reset();
        // Once the window is closed its graphics context is gone too, and unload calls would have
        // nothing to act on.
        if (Raylib.IsWindowReady())
        {
            ReleaseRetired();
            foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
            _meshes!.Dispose();
            _textures!.Dispose();
            _shader!.Dispose();
            _shadowQuads!.Dispose();
            _particleQuads!.Dispose();
        }
        _targets.Clear();
        // Makes a second Dispose return at once.
        _gpuReady = false;
    }

    /// <summary>
    /// A class around raylib's mesh struct, so that a null reference on a chunk can mean "not
    /// uploaded yet".
    /// </summary>
    private sealed class GpuChunk
    {
        public GpuChunk(RlMesh mesh) => Mesh = mesh;
        public readonly RlMesh Mesh;
    }
}
