using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Plans;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Game;

/// <summary>
/// The shipped city with the game's bus and six driving cameras as the level scene makes them, one in
/// each view. The bus is carried along every level's route (forwards, the other way round, and backing
/// up) and after every frame no camera may stand inside something solid or a tree's crown, or have one
/// between itself and the bus.
/// </summary>
public sealed class DrivingCameraCityTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    /// <summary>27 km/h: a brisk pace through a turn.</summary>
    private const float StepMetres = 0.25f;

    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private BusAssembly _bus = null!;
    private readonly List<DrivingCamera> _cameras = new();

    public DrivingCameraCityTests()
    {
        _engine = new Engine(new EngineOptions { Headless = true });
        _engine.Scenes.Register("Cameras", scene =>
        {
            GameWorld.Build(scene);
            _bus = BusAssembly.Build(scene);
            // Carried, not driven: nothing the bus touches may push it off the route.
            _bus.Body.IsKinematic = true;
            for (int view = 0; view < DrivingCamera.ViewCount; view++)
            {
                GamePlayScene.BuildCamera(scene, _bus, out _, out var driving);
                _cameras.Add(driving);
            }
        });
        _engine.Scenes.Start("Cameras");
        _host = new HeadlessHost(_engine, FrameTime);
        _host.Step();
        for (int view = 0; view < _cameras.Count; view++)
            while (_cameras[view].CurrentView != view) _cameras[view].ChangeView();
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    private enum Pass { Forwards, OtherWay, Backing }

    [Fact]
    public void No_view_stands_in_or_behind_anything_along_any_route()
    {
        var plans = LevelPlans.LoadDefault(GameWorld.Map);
        var faults = new List<string>();
        int checkedFrames = 0;
        foreach (var plan in plans)
            foreach (var pass in new[] { Pass.Forwards, Pass.OtherWay, Pass.Backing })
                checkedFrames += Drive(plan.Number, plan.Route, pass, faults);
        Assert.True(checkedFrames > 10_000, $"only {checkedFrames} frames were checked");
        var perView = string.Join(", ", faults.GroupBy(f => f[(f.IndexOf("view ", StringComparison.Ordinal) + 5)..].Split(':')[0]).Select(g => $"view {g.Key}: {g.Count()}"));
        Assert.True(faults.Count == 0, $"{faults.Count} faults ({perView}), first ones:\n" + string.Join("\n", faults.Take(25)));
    }

    [Theory]
    [InlineData("_Crown")]
    [InlineData("ShelterRoof")]
    [InlineData("ShelterBack")]
    public void Tree_crowns_and_shelters_stop_cameras_but_not_the_bus(string part)
    {
        var blockers = _engine.Scene!.Track<BoxCollider>().Where(c => c.Object.Name.EndsWith(part, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(blockers);
        Assert.All(blockers, c => Assert.True(c.BlocksViewOnly && !c.IsTrigger, c.Object.Path));
        var world = _engine.Scene!.Physics;
        var box = blockers[0].WorldBox;
        var above = box.Center + Vector3.UnitY * 30f;
        Assert.True(world.SphereCast(above, 0.05f, -Vector3.UnitY, 30f, out var hit));
        Assert.True(hit.Collider!.BlocksViewOnly, $"a ball from above met {hit.Collider.Object.Path}");
        Assert.False(world.Raycast(above, -Vector3.UnitY, 30f, out _, includeGround: false), "an ordinary ray passes through it");
    }

    /// <summary>Carries the bus along the route one frame at a time; returns how many frames were checked.</summary>
    private int Drive(int level, Polyline route, Pass pass, List<string> faults)
    {
        var root = _bus.Root;
        int frames = 0;
        bool first = true;
        for (float s = 0f; s <= route.Length; s += StepMetres)
        {
            // The other way round faces back along the route; backing up faces along it, going the other way.
            float along = pass == Pass.Forwards ? s : route.Length - s;
            var heading = Heading(route, along);
            if (pass == Pass.OtherWay) heading = -heading;
            root.SetPositionAndRotation(route.LerpAt(along), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
            _host.Step();
            // The first second of a pass lets the chase view settle where the pass begins.
            if (first) { _host.Step(30); first = false; continue; }
            frames++;
            for (int view = 0; view < _cameras.Count; view++)
                if (Blocked(_cameras[view].Object.Position, view) is string what)
                    faults.Add($"level {level} {pass} at {along:F0} m, view {view}: {what}");
        }
        if (pass == Pass.Backing && !_cameras[DrivingCamera.ThirdPerson].LooksBack)
            faults.Add($"level {level}: the third-person view does not look back while the bus backs up");
        return frames;
    }

    /// <summary>The route's way at <paramref name="along"/>, over a few metres, as a bus turning there would face.</summary>
    private static Vector3 Heading(Polyline route, float along)
    {
        var d = route.LerpAt(MathF.Min(route.Length, along + 3f)) - route.LerpAt(MathF.Max(0f, along - 3f));
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : route.DirectionAt(along);
    }

    /// <summary>
    /// What stands in or before the camera: a ray from the camera to the bus meets it at once when the
    /// camera is inside it. The views on the bus look from its middle line; the others over its roof.
    /// </summary>
    private string? Blocked(Vector3 camera, int view)
    {
        var bus = _bus.Root;
        Vector3 to;
        if (view is DrivingCamera.Hood or DrivingCamera.Wheel)
        {
            var local = bus.InverseTransformPoint(camera);
            to = bus.TransformPoint(new Vector3(0f, local.Y, 0f));
        }
        else to = bus.Position + Vector3.UnitY * (BusDims.Height + 0.4f);
        var d = to - camera;
        float length = d.Length();
        if (length < 1e-3f) return null;
        if (!_engine.Scene!.Physics.Raycast(camera, d, length, out var hit, ignore: _bus.Body, includeGround: false, includeViewBlockers: true))
            return null;
        return $"{hit.Collider!.Object.Path} {(hit.Distance < 1e-3f ? "round the camera" : $"{hit.Distance:F1} m in front")} (camera at {camera})";
    }
}
