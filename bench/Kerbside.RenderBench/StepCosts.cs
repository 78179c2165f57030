using System.Diagnostics;
using Kerbside.Platform;
using Kerbside.Platform.Population;

namespace Kerbside.RenderBench;

/// <summary>
/// What a fixed step and a frame cost the simulation on the level the views are taken in, headless,
/// with its traffic: the physics step, the traffic drivers' step hooks, and the spawners' and walkers'
/// frame hooks, each timed on its own. The best of several batches is kept: other work on the machine
/// can only make a batch slower.
/// </summary>
internal static class StepCosts
{
    private const int Batches = 8, StepsABatch = 25;

    public static Dictionary<string, double> Run()
    {
        var options = new GameOptions { Level = Suite.Level, Autoplay = true, Headless = true };
        using var engine = GameRunner.CreateEngine(options);
        GameRunner.Start(engine, options);
        var host = new HeadlessHost(engine);
        // Twenty seconds of play: the spawners have put their agents down and the bus is on its way.
        for (int i = 0; i < 60 * 20 && !engine.QuitRequested; i++) host.Step();

        var scene = engine.Scene!;
        var spawners = scene.Track<PopulationSpawner>();
        var watch = new Stopwatch();
        double bestPhysics = double.MaxValue, bestDrivers = double.MaxValue, bestWalkers = double.MaxValue;
        int cars = 0, people = 0;
        for (int batch = 0; batch < Batches; batch++)
        {
            double physics = 0, drivers = 0, walkers = 0;
            for (int i = 0; i < StepsABatch; i++)
            {
                watch.Restart();
                for (int s = 0; s < spawners.Count; s++)
                {
                    var list = spawners[s].Cars;
                    for (int c = 0; c < list.Count; c++) list[c].FixedUpdate();
                }
                drivers += watch.Elapsed.TotalMilliseconds;

                watch.Restart();
                scene.Physics.Step(0.02f);
                physics += watch.Elapsed.TotalMilliseconds;

                watch.Restart();
                for (int s = 0; s < spawners.Count; s++)
                {
                    spawners[s].Update();
                    var list = spawners[s].Pedestrians;
                    for (int p = 0; p < list.Count; p++) list[p].Update();
                }
                walkers += watch.Elapsed.TotalMilliseconds;
            }
            bestPhysics = Math.Min(bestPhysics, physics / StepsABatch);
            bestDrivers = Math.Min(bestDrivers, drivers / StepsABatch);
            bestWalkers = Math.Min(bestWalkers, walkers / StepsABatch);
        }
        for (int s = 0; s < spawners.Count; s++) { cars += spawners[s].Cars.Count; people += spawners[s].Pedestrians.Count; }
        return new Dictionary<string, double>
        {
            ["physicsStepMs"] = bestPhysics,
            ["driversStepMs"] = bestDrivers,
            ["walkersFrameMs"] = bestWalkers,
            ["cars"] = cars,
            ["pedestrians"] = people,
            ["staticColliders"] = scene.Physics.StaticCount,
        };
    }
}
