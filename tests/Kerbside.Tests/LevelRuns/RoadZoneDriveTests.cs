using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.bus;
using Kerbside.road;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>
/// Checkpoint gates and traffic lights of the real level scene, met by the bus driven along a scripted
/// way (position and velocity set every frame of the headless host), as a player would drive them.
/// </summary>
public class RoadZoneDriveTests
{
    private const float Frame = LevelRun.FrameTime;

    /// <summary>Drives the bus along a straight line, its root starting at <paramref name="from"/>, with a speed for each moment.</summary>
    private sealed class Driver(LevelRun run, Vector3 from, Vector3 forward)
    {
        public float Along { get; private set; }
        public float Speed { get; private set; }
        public SceneObject Bus => Player.instance!.Object;
        public Vector3 Nose => Bus.Position + forward * (LevelDefaults.BusLength * 0.5f);

        public void Step(float kmh)
        {
            Speed = kmh / 3.6f;
            Along += Speed * Frame;
            var body = Bus.GetComponent<Rigidbody>()!;
            Bus.Position = from + forward * Along;
            Bus.EulerAngles = new Vector3(0f, Sides.Heading(forward), 0f);
            body.Velocity = forward * Speed;
            body.AngularVelocity = Vector3.Zero;
            run.Host.Step();
        }
    }

    /// <summary>The bus held by the level start is let go before it is driven.</summary>
    private static LevelRun Start(int number, TempDir dir)
    {
        var run = new LevelRun(number, dir.Path, autoplay: false);
        for (int i = 0; i < (int)(14f / Frame); i++) run.Host.Step();
        return run;
    }

    public static TheoryData<int, float> GateCases()
    {
        var data = new TheoryData<int, float>();
        // Bus centre across the lane: hugging the kerb, on the lane's centre, half a lane over the centre line.
        foreach (int level in new[] { 1, 3, 6 })
            foreach (float off in new[] { 1.3f, 0f, -2.3f })
                data.Add(level, off);
        return data;
    }

    [Theory]
    [MemberData(nameof(GateCases))]
    public void A_checkpoint_is_collected_wherever_the_bus_crosses_its_side_of_the_road(int number, float offLane)
    {
        using var dir = new TempDir();
        using var run = Start(number, dir);
        var gatePlan = ShippedCityLevel(number).Checkpoints.First(c => c.Leg == 0);
        var gate = run.Engine.Scene!.Track<BoxCollider>().First(c => c.Object.CompareTag("CheckPoint") && c.Object.ActiveInHierarchy
            && Vector3.Distance(c.Object.Children[2].Position with { Y = 0f }, gatePlan.Gate.Position) < 0.01f).Object;
        var f = gatePlan.Gate.Forward;
        var left = Sides.LeftOf(f);
        var score = Player.instance!;
        int before = score.checkPoint;
        var d = new Driver(run, gatePlan.Gate.Position + left * offLane - f * 15f, f);
        d.Step(30f);
        while (d.Along < 30f) d.Step(30f);
        Assert.True(gate.IsDestroyed, $"level {number}: the bus {offLane:+0.0;-0.0} m off its lane's centre drove past the checkpoint");
        Assert.Equal(before + 50, score.checkPoint);
    }

    private static LevelPlan ShippedCityLevel(int number) => Kerbside.Tests.Scenes.Plans.ShippedLevels.Level(number);

    /// <summary>How the bus meets a light: a speed for each metre of the nose to the stop line, or a wait.</summary>
    public enum Approach { RunsThrough, PullsUpAndWaits, StillRollingAtTheCheck, StopsShortThenCreepsUp }

    public static TheoryData<int, int, Approach> LightCases()
    {
        var data = new TheoryData<int, int, Approach>();
        foreach (var plan in Kerbside.Tests.Scenes.Plans.ShippedLevels.Plans)
            for (int k = 0; k < plan.TrafficLights.Count; k++)
                foreach (var a in Enum.GetValues<Approach>())
                    data.Add(plan.Number, k, a);
        return data;
    }

    [Theory]
    [MemberData(nameof(LightCases))]
    public void The_verdict_matches_the_lamp_the_bus_crossed_the_line_under(int number, int index, Approach how)
    {
        using var dir = new TempDir();
        using var run = Start(number, dir);
        var lightPlan = ShippedCityLevel(number).TrafficLights[index];
        var light = run.Engine.Scene!.Track<TrafficLight>().First(l => Vector3.Distance(l.Object.Position, lightPlan.Approach.Center with { Y = 0f }) < 0.01f);
        // A light on a later leg is switched on as the boarding before it would.
        for (var o = light.Object.Parent; o != null; o = o.Parent) o.SetActive(true);
        run.Host.Step();
        var head = light.Object.FindChild("farHead")!;
        string Lamp() => string.Join("+", new[] { "red", "amber", "green" }.Where(c => head.FindChild(c)!.ActiveSelf));
        var f = lightPlan.Lane.Direction;
        var line = lightPlan.Lane.End;
        var d = new Driver(run, line - f * (45f + LevelDefaults.BusLength * 0.5f), f);
        float ToLine() => Vector3.Dot(line - d.Nose, f);
        d.Step(30f);

        string? crossedUnder = null, verdict = null;
        bool bothShown = false;
        void Watch()
        {
            if (crossedUnder == null && ToLine() < 0f) crossedUnder = Lamp();
            bool broke = light.ruleBrokeImg.ActiveSelf, follow = light.ruleFollowImg.ActiveSelf;
            if (broke && follow) bothShown = true;
            verdict ??= broke ? "broke" : follow ? "follow" : null;
        }
        void Drive(float kmh) { d.Step(kmh); Watch(); }
        void StopFor(float seconds) { for (float t = 0f; t < seconds; t += Frame) Drive(0f); }
        // Slows at a steady rate to stand with the nose <paramref name="short"/> metres before the line.
        void BrakeTo(float shortOfLine, float kmh)
        {
            float v = kmh / 3.6f;
            float a = v * v / (2f * MathF.Max(ToLine() - shortOfLine, 0.5f));
            while (v > 0.05f) { v = MathF.Max(0f, v - a * Frame); Drive(v * 3.6f); }
        }

        switch (how)
        {
            case Approach.RunsThrough:
                break;
            case Approach.PullsUpAndWaits:
                while (ToLine() > 18f) Drive(30f);
                BrakeTo(0.5f, 30f);
                StopFor(10f);
                break;
            case Approach.StillRollingAtTheCheck:
                // Crawling at 6 km/h from well before the approach: still moving when the check comes at 7 s.
                while (ToLine() > 25f) Drive(25f);
                while (ToLine() > 1f) Drive(6f);
                StopFor(22f);
                break;
            case Approach.StopsShortThenCreepsUp:
                while (ToLine() > 32f) Drive(30f);
                BrakeTo(25f, 30f);
                StopFor(12f);
                Assert.Equal("red", Lamp());
                while (ToLine() > 1f) Drive(10f);
                StopFor(10f);
                break;
        }
        while (ToLine() > -30f) Drive(how == Approach.RunsThrough ? 40f : 20f);
        for (int i = 0; i < 30; i++) Drive(20f);

        Assert.False(bothShown, "both verdicts showed at once");
        Assert.NotNull(crossedUnder);
        Assert.Equal(how == Approach.RunsThrough ? "red" : "green", crossedUnder);
        Assert.Equal(crossedUnder == "green" ? "follow" : "broke", verdict);
    }
}
