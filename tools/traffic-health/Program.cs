// Drives the city's traffic and pedestrians headless for a long stretch of game time and prints how
// well it flowed: round every level's route with no bus, and with the autopilot playing each level.
//   dotnet run --project tools/traffic-health -c Release -- [MINUTES] [SEEDS] [LEVELS] [nobus|bus|both]
// MINUTES of game time per level without the bus (default 6, so ten levels make an hour), SEEDS and
// LEVELS as comma lists (default 1,2,3 and 1..10). Runs go in parallel, one per level.
using System.Globalization;
using Kerbside.Scenes.Game.Traffic;

if (args.Length > 0 && args[0] == "probe")
{
    // probe LEVEL SEED SECONDS: plays at the game's own frame time and describes the bus and the cars round it then.
    int pl = int.Parse(args[1], CultureInfo.InvariantCulture), ps = int.Parse(args[2], CultureInfo.InvariantCulture);
    // With "tip" after the seconds, it stops early at the frame the bus starts to roll over.
    // With "30" the frames are the tests' 1/30 s instead of the game's 1/60 s.
    Func<Kerbside.Platform.Engine, bool>? until = args.Contains("tip") ? Probe.Tipping : null;
    float frame = args.Contains("30") && args.Length > 4 ? 1f / 30f : 1f / 60f;
    TrafficHealthRun.WithBus(pl, ps, float.Parse(args[3], CultureInfo.InvariantCulture), out _, out _, frame, Probe.Describe, until);
    return;
}

// The game's diagnostic lines would bury the figures: a run without a data folder keeps none.
using var log = Kerbside.DebugLog.Open(null, toStderr: false);

float minutes = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 6f;
int[] seeds = args.Length > 1 ? List(args[1]) : [1, 2, 3];
int[] levels = args.Length > 2 ? List(args[2]) : [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
string mode = args.Length > 3 ? args[3] : "both";

int[] List(string s) => s.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();

var totals = new Totals();
// The engine keeps some state per process (the live-instance registry): runs go one after another.
foreach (int seed in seeds)
    foreach (int level in levels)
    {
        if (mode is "nobus" or "both")
        {
            var h = TrafficHealthRun.WithoutBus(level, seed, minutes * 60f);
            Console.WriteLine($"no bus, level {level,2} seed {seed}: {h.Summary()}");
            totals.Add(h);
        }
        if (mode is "bus" or "both")
        {
            var h = TrafficHealthRun.WithBus(level, seed, 16f * 60f, out var finished, out var stuck);
            string end = finished is double t ? $"finished after {t:F0} s" : $"NOT FINISHED ({stuck})";
            Console.WriteLine($"bus,    level {level,2} seed {seed}: {end}; {h.Summary()}");
            totals.Add(h);
            if (finished == null) totals.Unfinished++;
        }
    }
Console.WriteLine($"all: {totals}");

sealed class Totals
{
    public double Seconds;
    public int Cars, Walkers, LockedCars, LockedWalkers, Collisions, Unfinished;
    public float CarStand, WalkerStand, BusHold;

    public void Add(TrafficHealth h)
    {
        Seconds += h.Seconds;
        Cars += h.CarsPlaced;
        Walkers += h.WalkersPlaced;
        LockedCars += h.LockedCars;
        LockedWalkers += h.LockedWalkers;
        Collisions += h.Collisions;
        CarStand = MathF.Max(CarStand, h.LongestCarStand);
        WalkerStand = MathF.Max(WalkerStand, h.LongestWalkerStand);
        BusHold = MathF.Max(BusHold, h.LongestBusHold);
    }

    public override string ToString() =>
        $"{Seconds / 60:F0} min of game time: cars placed {Cars}, walkers placed {Walkers}, longest stand car {CarStand:F0} s walker {WalkerStand:F0} s, " +
        $"longest bus hold {BusHold:F0} s, locked cars {LockedCars} walkers {LockedWalkers}, collisions {Collisions}, levels not finished {Unfinished}";
}
