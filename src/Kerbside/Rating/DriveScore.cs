using System.Globalization;

namespace Kerbside.Rating;

/// <summary>What the bus ran into, as the rating names it.</summary>
public enum Knock { Building, Wall, Car, LampPost, Tree, StopPole, Bench, RoadThing }

/// <summary>How the bus came into a stop, by its speed as the stop took it over.</summary>
public enum Arrival { Smooth, Firm, TooFast }

/// <summary>
/// The driver's rating of one run, fed the run's events as they happen and needing no scene: every
/// fault costs points from 100, alike faults on one street are told on one line, and the points give
/// one to five stars. Good things (a smooth stop, a wait at the red light) are told too, free.
/// </summary>
public sealed class DriveScore
{
    // What each fault costs. A person hurt or a red light run weighs most; a tap on a lamp post least.
    public const int PedestrianCost = 30, RedLightCost = 20, CarCost = 12, BuildingCost = 8, FurnitureCost = 5,
        KerbCost = 4, HarshBrakeCost = 4, HarshCornerCost = 4, FirmStopCost = 4, FastStopCost = 12;
    /// <summary>Speeding costs a point every this many seconds over the limit, at most <see cref="SpeedingCap"/> in all.</summary>
    public const float SpeedingSecondsPerPoint = 2f;
    public const int SpeedingCap = 30;
    /// <summary>Less than this over the limit on one street is a moment's slip, not speeding.</summary>
    public const float SpeedingGrace = 2f;
    /// <summary>A stop taken over at up to this speed is smooth; up to <see cref="FirmKmh"/> firm; faster too fast.</summary>
    public const float SmoothKmh = 18f, FirmKmh = 30f;
    /// <summary>Points needed for 5, 4, 3 and 2 stars.</summary>
    public static readonly int[] StarPoints = [90, 75, 55, 30];

    private sealed class Line
    {
        public required string Text;
        public int Cost;
        public int Count;
        public bool Good;
        public float Seconds;
        /// <summary>The fastest the bus went while over the limit on that street, km/h.</summary>
        public float TopKmh;
        public string Street = "";
        public int Limit;
        public int Order;
        /// <summary>What sort of fault it is: the card shows each sort's worst line before a second of any.</summary>
        public string Kind = "";
    }

    private readonly List<Line> _lines = new();
    private readonly Dictionary<(string Street, int Limit), Line> _speeding = new();

    public int PedestriansHit { get; private set; }
    public int LightsRun { get; private set; }
    public int Collisions { get; private set; }
    public float SecondsOverLimit { get; private set; }

    public void Collided(Knock what, string street) { Collisions++; Add(KnockText(what) + On(street), KnockCost(what), KnockText(what)); }

    public void PedestrianHit(string street) { PedestriansHit++; Add("Hit a pedestrian" + On(street), PedestrianCost, "pedestrian"); }

    public void RedLightRun(string street) { LightsRun++; Add("Ran the red light" + On(street), RedLightCost, "red light"); }

    public void RedLightWaited(string street) => Add("Waited at the red light" + On(street), 0, "", good: true);

    public void KerbMounted(string street) => Add("Mounted the kerb" + On(street), KerbCost, "kerb");

    public void HarshBraking(string street) => Add("Harsh braking" + On(street) + " threw the standing passengers", HarshBrakeCost, "braking");

    public void HarshCorner(string street) => Add("Swung round a corner" + On(street) + ": the standing passengers were thrown", HarshCornerCost, "corner");

    /// <summary>Time over the limit on <paramref name="street"/>, added up per street, and the top speed it was at.</summary>
    public void Speeding(float seconds, string street, int limitKmh, float kmh)
    {
        if (!(seconds > 0f)) return;
        SecondsOverLimit += seconds;
        // Called every frame while speeding: nothing is allocated once the street has its line.
        if (!_speeding.TryGetValue((street, limitKmh), out var line))
        {
            line = new Line { Text = "", Street = street, Limit = limitKmh, Order = _lines.Count, Kind = "speeding" };
            _speeding[(street, limitKmh)] = line;
            _lines.Add(line);
        }
        line.Seconds += seconds;
        if (kmh > line.TopKmh) line.TopKmh = kmh;
    }

    /// <summary>Judges the bus coming into a stop and returns the line said about it.</summary>
    public string StopArrival(string stop, float kmh)
    {
        var a = Judge(kmh);
        string text = StopText(stop, kmh, a);
        Add(text, a switch { Arrival.Smooth => 0, Arrival.Firm => FirmStopCost, _ => FastStopCost }, "stop", good: a == Arrival.Smooth, grouped: false);
        return text;
    }

    public static Arrival Judge(float kmh) => kmh <= SmoothKmh ? Arrival.Smooth : kmh <= FirmKmh ? Arrival.Firm : Arrival.TooFast;

    public static string StopText(string stop, float kmh, Arrival a)
    {
        int shown = (int)MathF.Round(kmh);
        return a switch
        {
            Arrival.Smooth => "Smooth stop at " + stop,
            Arrival.Firm => string.Create(CultureInfo.InvariantCulture, $"Firm stop at {stop}: {shown} km/h"),
            _ => string.Create(CultureInfo.InvariantCulture, $"Too fast into {stop}: {shown} km/h"),
        };
    }

    public int Points
    {
        get
        {
            int cost = 0, speeding = 0;
            foreach (var l in _lines)
            {
                if (l.Seconds > 0f) speeding += SpeedingPoints(l.Seconds);
                else cost += l.Cost * l.Count;
            }
            return Math.Clamp(100 - cost - Math.Min(speeding, SpeedingCap), 0, 100);
        }
    }

    public int Stars => StarsFor(Points);

    public static int StarsFor(int points)
    {
        for (int i = 0; i < StarPoints.Length; i++)
            if (points >= StarPoints[i]) return 5 - i;
        return 1;
    }

    /// <summary>
    /// One line a reason, the costliest first, then the good ones in the order they happened; at most
    /// <paramref name="max"/>, the last saying how many more there were. The worst line of each sort
    /// of fault comes before a second line of any sort, so a short list still names all the driver
    /// did: 55 in a 30 costs less than three harsh stops but is told before the second of them.
    /// </summary>
    public List<string> Reasons(int max = int.MaxValue)
    {
        var faults = new List<Line>();
        var good = new List<Line>();
        foreach (var l in _lines)
        {
            if (l.Seconds > 0f) { if (l.Seconds >= SpeedingGrace) faults.Add(l); }
            else if (l.Good) good.Add(l);
            else faults.Add(l);
        }
        faults.Sort((a, b) => Total(b) != Total(a) ? Total(b).CompareTo(Total(a)) : a.Order.CompareTo(b.Order));
        var all = new List<string>();
        var told = new HashSet<string>();
        var seconds = new List<Line>();
        foreach (var l in faults)
        {
            if (told.Add(l.Kind)) all.Add(Shown(l));
            else seconds.Add(l);
        }
        foreach (var l in seconds) all.Add(Shown(l));
        if (faults.Count == 0) all.Add("A clean drive: no knocks, no speeding");
        foreach (var l in good) all.Add(Shown(l));
        if (all.Count <= max) return all;
        int more = all.Count - (max - 1);
        all.RemoveRange(max - 1, all.Count - (max - 1));
        all.Add(string.Create(CultureInfo.InvariantCulture, $"... and {more} more"));
        return all;
    }

    private static int SpeedingPoints(float seconds) => seconds < SpeedingGrace ? 0 : (int)(seconds / SpeedingSecondsPerPoint);

    private static int Total(Line l) => l.Seconds > 0f ? SpeedingPoints(l.Seconds) : l.Cost * l.Count;

    private static string Shown(Line l) =>
        l.Seconds > 0f ? string.Create(CultureInfo.InvariantCulture, $"Over the {l.Limit} limit{On(l.Street)} for {MathF.Round(l.Seconds):0} s, up to {MathF.Round(l.TopKmh):0} km/h")
        : l.Count > 1 ? string.Create(CultureInfo.InvariantCulture, $"{l.Text} ({l.Count} times)") : l.Text;

    private void Add(string text, int cost, string kind, bool good = false, bool grouped = true)
    {
        if (grouped)
            foreach (var l in _lines)
                if (l.Seconds == 0f && l.Text == text) { l.Count++; return; }
        _lines.Add(new Line { Text = text, Cost = cost, Count = 1, Good = good, Order = _lines.Count, Kind = kind });
    }

    private static string On(string street) => street.Length == 0 ? "" : " on " + street;

    private static int KnockCost(Knock k) => k switch
    {
        Knock.Car => CarCost,
        Knock.Building or Knock.Wall => BuildingCost,
        _ => FurnitureCost,
    };

    private static string KnockText(Knock k) => k switch
    {
        Knock.Building => "Hit a building",
        Knock.Wall => "Hit a wall",
        Knock.Car => "Hit a car",
        Knock.LampPost => "Hit a lamp post",
        Knock.Tree => "Hit a tree",
        Knock.StopPole => "Hit a bus stop pole",
        Knock.Bench => "Hit a bench",
        _ => "Knocked over a road object",
    };
}
