// Opens level 2 in a window, parks the bus at a stop near a junction, hangs the camera over that
// junction and saves a screenshot once the traffic has gathered:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/junction-shot -c Release -- OUT.png [FRAMES] [I J STOP] [still]
// The frame rate is left uncapped, and the frame times of the second half are written out: with
// "still" as the last word the population groups are switched off, to see what they cost.
using System.Globalization;
using System.Numerics;
using Kerbside;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.scenes;
using Kerbside.scenes.game;

string output = args.Length > 0 ? args[0] : "traffic-junction.png";
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800;
int ji = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
int jj = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 4;
string stop = args.Length > 4 ? args[4] : "High Street";
bool still = args.Length > 5 && args[5] == "still";

var engine = new Engine(new EngineOptions { Seed = 7 });
SceneCatalog.Register(engine);
using var window = new WindowHost(engine, new WindowHostOptions { Frames = frames, ScreenshotPath = output, RecordFrameTimes = true });
window.Open();
engine.AddSystem(new RenderSystem());
engine.AddSystem(new JunctionView(GameWorld.Map.JunctionPosition(ji, jj), GameWorld.Map.Stop(stop), still));
GameSession.StartLevel(engine, 1);
window.Run();
var steady = window.FrameTimesMs.Skip(window.FrameTimesMs.Count / 2).Order().ToList();
Console.WriteLine($"frame {steady.Average():F2} ms on average, {steady[(int)(steady.Count * 0.95)]:F2} ms at the 95th percentile; " +
    $"{window.SteadyAllocatedBytes} bytes allocated in the second half");
return 0;

/// <summary>After the level start has placed the bus, moves it to the stop and the camera over the junction.</summary>
internal sealed class JunctionView(Vector3 junction, Kerbside.scenes.city.StopPlace stop, bool still) : IEngineSystem
{
    private int _frame;

    public void BeforeUpdate(Scene scene)
    {
        scene.Engine!.Clock.TargetFrameRate = 0;
        if (++_frame != 3) return;
        if (still)
            foreach (var name in new[] { "populationTraffic", "populationPedestrians" }) scene.Find(name)!.SetActive(false);
        var bus = scene.Find("busPlayer")!;
        bus.SetPositionAndRotation(stop.BusPoint, Euler.ToQuaternion(new Vector3(0f, stop.Heading, 0f)));
        var eye = scene.Find("vehicleCamera/eye")!;
        eye.GetComponent<DrivingCamera>()!.Enabled = false;
        // Above the middle of the street south of the junction, clear of the buildings either side.
        var from = junction + new Vector3(-2f, 15f, -30f);
        var d = Vector3.Normalize(junction + new Vector3(0f, 0f, 3f) - from);
        float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, pitch = MathF.Asin(-d.Y) * Euler.Rad2Deg;
        eye.SetPositionAndRotation(from, Euler.ToQuaternion(new Vector3(pitch, yaw, 0f)));
    }
}
