using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game.LevelBuild;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.LevelRuns;

/// <summary>
/// A driver who does what the banner says, on the keys, in the real level scene: comes up the lane at a
/// steady speed, presses the turn key a moment after "now" and holds it until the bus has nearly lined
/// up with the new street. Every turn of a level's first leg, round the near corner and across the
/// oncoming lane alike, must then leave the bus in its new lane with nothing touched and no wheel on
/// the pavement.
/// </summary>
public class TurnAtNowTests
{
    private const float Frame = LevelRun.FrameTime;
    /// <summary>Seconds from seeing "now" to pressing the key.</summary>
    private const float Reaction = 0.4f;
    /// <summary>The key is let go with this much of the turn left, degrees: the wheel takes the rest as it unwinds.</summary>
    private const float LetGoAt = 12f;
    /// <summary>Metres of route a turn needs after it before the stop, so that the stop does not take the bus over in it.</summary>
    private const float TakeOverRoom = 50f;

    public static TheoryData<int, float, float> Cases()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int level in ShippedLevels.Numbers())
            foreach (float kmh in new[] { 12f, 22f })
            {
                data.Add(level, kmh, 0f);
                // Nearer the kerb, as a bus is just out of a stop.
                data.Add(level, kmh, KerbSide);
            }
        return data;
    }

    /// <summary>Metres towards the kerb from the lane's middle that a bus parked at a stop leaves from.</summary>
    private const float KerbSide = 1.9f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Turning_at_now_takes_the_bus_round_every_corner_from_its_lane_without_a_contact(int number, float kmh, float towardsKerb)
    {
        using var dir = new TempDir();
        using var run = new LevelRun(number, dir.Path, autoplay: false);
        run.Host.Step(2);
        run.Manager.StartEngineBtn();
        for (int i = 0; i < 900 && !run.Manager.vehicleCanvas.ActiveInHierarchy; i++) run.Host.Step();

        var route = ShippedLevels.Level(number).Legs[0].Route;
        var turns = new GuideRoute(route.Points, ShippedLevels.Map.Lanes).Turns;
        var bus = run.Manager.busPlayer;
        var body = bus.GetComponent<Rigidbody>()!;
        var guidance = run.Content.Hud.Guidance;
        var keys = run.Engine.GetSystem<KeyFeeder>() ?? run.Engine.AddSystem(new KeyFeeder());
        var contacts = bus.AddComponent(new ContactLog { Map = ShippedLevels.Map });
        float v = kmh / 3.6f;
        var faults = new List<string>();

        float lastExit = 0f;
        // A turn just before the stop ends in the stop's take-over, which parks the bus itself.
        foreach (var t in turns.Where(t => route.Length - t.ExitAlong > TakeOverRoom))
        {
            string way = t.Kind == TurnKind.Left ? "left" : "right";
            string now = $"Turn {way} now onto {t.Street}";
            // Up the lane's middle from well before the turn, or from just after the last one.
            float start = MathF.Max(lastExit + 8f, t.Along - 45f);
            lastExit = t.ExitAlong;
            var f = route.DirectionAt(start);
            bus.Position = route.PointAt(start) + Vector3.Normalize(Sides.LeftOf(f)) * towardsKerb;
            bus.EulerAngles = new Vector3(0f, Sides.Heading(f), 0f);
            body.Velocity = f * v;
            body.AngularVelocity = Vector3.Zero;
            var outward = Flat(t.Onto.Direction);
            int before = contacts.Total;
            float seenAt = -1f, time = 0f;
            bool turning = false, done = false;
            float after = 0f;
            for (int i = 0; i < (int)(40f / Frame) && after < 15f; i++)
            {
                float speed = Vector3.Dot(body.Velocity, bus.Forward);
                keys.Hold(Key.W, speed < v - 0.3f);
                keys.Hold(Key.S, speed > v + 1.5f);
                if (seenAt < 0f && guidance.Label.Value == now) seenAt = time;
                float left = MathF.Abs(Angle(Flat(bus.Forward), outward));
                if (!turning && !done && seenAt >= 0f && time - seenAt >= Reaction) turning = true;
                if (turning && left <= LetGoAt) { turning = false; done = true; }
                keys.Hold(t.Kind == TurnKind.Left ? Key.A : Key.D, turning);
                if (done) after += speed * Frame;
                run.Host.Step();
                time += Frame;
            }
            keys.Hold(Key.A, false);
            keys.Hold(Key.D, false);

            string what = $"the {way} turn onto {t.Street} at {kmh} km/h, {towardsKerb} m towards the kerb";
            if (seenAt < 0f) { faults.Add($"{what}: no \"{now}\""); continue; }
            if (!done) { faults.Add($"{what}: the bus never lined up with the street"); continue; }
            if (contacts.Total > before) faults.Add($"{what}: {contacts.Summary()}");
            var lane = Flat(t.Onto.Start);
            float across = Vector3.Dot(Flat(bus.Position) - lane, Vector3.Normalize(Flat(Sides.LeftOf(t.Onto.Direction))));
            if (MathF.Abs(across) > 1.5f + towardsKerb) faults.Add($"{what}: {across:+0.0;-0.0} m off the middle of its new lane");
        }
        Assert.True(faults.Count == 0, $"level {number}:\n" + string.Join("\n", faults));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float Angle(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        return MathF.Atan2(a.X * b.Z - a.Z * b.X, Vector3.Dot(a, b)) * 180f / MathF.PI;
    }
}
