using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Scenes.Plans;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>
/// Every stop camera and cut-scene camera of every level, as the level scene has them once the level has
/// started: none stands inside a building, a crown or a shelter, and each sees, all the way through its
/// glide, the part of the bus at its stop that it is there to show.
/// </summary>
public class StopCameraSightTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void No_stop_or_cut_scene_camera_stands_in_a_building_or_sees_the_bus_through_one(int number)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, autoplay: false);
        run.Host.Step(2);
        var plan = ShippedLevels.Level(number);
        var world = run.Engine.Scene!.Physics;
        var busBody = run.Manager.busPlayer.GetComponent<Kerbside.Platform.Physics.Rigidbody>();
        var cameras = new List<Camera>();
        run.Manager.levels[number - 1].GetComponentsInChildren(cameras);
        var faults = new List<string>();
        int fixedOnes = 0, gliding = 0;
        foreach (var cam in cameras)
        {
            if (cam.Priority <= 10) continue;
            var views = new List<(Vector3 Eye, Vector3 Look)>();
            if (cam.Object.GetComponent<PathCamera>() is PathCamera path)
            {
                gliding++;
                float end = MathF.Max(path.Path[^1].T, path.LookAt[^1].T);
                for (int s = 0; s <= 24; s++)
                    views.Add((PathCamera.Sample(path.Path, end * s / 24f), PathCamera.Sample(path.LookAt, end * s / 24f)));
            }
            else
            {
                fixedOnes++;
                var look = cam.Object.GetComponent<StopView>()!.LookAt;
                var aim = Vector3.Normalize(look - cam.Object.Position);
                Assert.True(Vector3.Dot(cam.Object.Forward, aim) > 0.999f, $"{cam.Object.Path} does not face what it shows");
                views.Add((cam.Object.Position, look));
            }
            foreach (var (eye, look) in views)
            {
                if (!plan.Stops.Any(s => OnTheBus(s, look)))
                    faults.Add($"{cam.Object.Path} looks at {look}, not at a bus standing at a stop");
                var d = look - eye;
                if (world.Raycast(eye, d, d.Length(), out var hit, ignore: busBody, includeGround: false, includeViewBlockers: true))
                    faults.Add($"{cam.Object.Path} at {eye}: {hit.Collider!.Object.Path} {(hit.Distance < 1e-3f ? "round it" : $"{hit.Distance:F1} m in front")}");
            }
        }
        Assert.True(fixedOnes >= 1 && gliding >= 2, $"{fixedOnes} fixed and {gliding} moving cameras found");
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct().Take(20)));
    }

    /// <summary>On or right beside a bus standing on the stop's marker: its door, its hatch, the kerb by them.</summary>
    private static bool OnTheBus(StopPlan s, Vector3 p)
    {
        var d = p - s.Marker.Position;
        return MathF.Abs(Vector3.Dot(d, s.Marker.Forward)) < LevelDefaults.BusLength * 0.5f + 1f
            && MathF.Abs(Vector3.Dot(d, s.Marker.Left)) < LevelDefaults.BusWidth * 0.5f + 2.5f
            && p.Y > 0f && p.Y < 4f;
    }
}
