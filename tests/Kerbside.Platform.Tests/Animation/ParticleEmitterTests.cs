/*
 * Runs particle emitters inside a small test game, one fixed-length frame at a time, and checks
 * where particles are born, how they move and fade, and when they die. Most tests put one emitter
 * on an object named "Effect" through EffectScene, step the game and look at the particles through
 * Read. A burst appears only when a frame is stepped, so each test steps before it counts. The
 * last class runs emitters beside the other animations and checks that a settled scene allocates
 * no memory.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;
using Kerbside.Platform.Tests.Scenes;

namespace Kerbside.Platform.Tests.Animation;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// The emitter is attached before the active flag is set, and no frame has run by then, so an
    /// inactive effect has had no chance to burst.
    /// </summary>
    private static TestGame EffectScene(ParticleEmitter emitter, bool active = true, float frameTime = 0.02f) =>
        new(scene =>
        {
            var o = scene.CreateObject("Effect");
            o.AddComponent(emitter);
            o.SetActive(active);
        }, frameTime);

    /// <summary>
    /// Copies the values out into a list, so a snapshot taken now can be compared with the emitter
    /// after later frames.
    /// </summary>
    private static List<(Vector3 P, Color4 C, float S)> Read(IParticleSource source)
    {
        var list = new List<(Vector3, Color4, float)>();
        for (int i = 0; i < source.ParticleCount; i++)
        {
            source.GetParticle(i, out var p, out var c, out var s);
            list.Add((p, c, s));
        }
        return list;
    }

    [Fact]
    public void A_copy_of_an_inactive_template_bursts_where_it_is_placed()
    {
        // Without speed or gravity a particle stays where it was born, so its position tells where
        // the burst took place.
        using var game = EffectScene(new ParticleEmitter { BurstCount = 12, StartSpeed = 0, Gravity = Vector3.Zero }, active: false);
        var template = game.Scene.Find("Effect")!;

        var copy = game.Scene.Instantiate(template);
        // The copy is moved before it is activated and stepped; the burst must use this place and
        // not the template's.
        copy.Position = new Vector3(5, 1, -3);
        copy.SetActive(true);
        game.Step();

        var emitter = copy.GetComponent<ParticleEmitter>()!;
        Assert.Equal(12, emitter.ParticleCount);
        Assert.All(Read(emitter), p => PoseAssert.Near(new Vector3(5, 1, -3), p.P));
        Assert.Equal(0, template.GetComponent<ParticleEmitter>()!.ParticleCount);
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(0.05f, 2f)]
    public void Particles_die_at_the_end_of_their_lifetime(float frameTime, float lifetime)
    {
        var emitter = new ParticleEmitter { BurstCount = 10, Lifetime = lifetime };
        using var game = EffectScene(emitter, frameTime: frameTime);
        game.Step();
        // For 0.02 s frames and a 1 s life this is 50 frames. Rounding guards against a quotient
        // that lands just below the whole number.
        int frames = (int)MathF.Round(lifetime / frameTime);
        // One frame has already run, so this reaches frame 50 with the particles still alive. The
        // two further frames go past the end and leave room for rounding in the summed time.
        game.Step(frames - 1);
        Assert.Equal(10, emitter.ParticleCount);
        game.Step(2);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Falls_under_gravity_and_fades_over_its_life()
    {
        var emitter = new ParticleEmitter
        {
            BurstCount = 1, StartSpeed = 4, Spread = 0, Direction = Vector3.UnitY, Lifetime = 2,
            Gravity = new Vector3(0, -10, 0), StartColor = new Color4(1, 0, 0, 1), EndColor = new Color4(0, 0, 1, 0),
            StartSize = 1, EndSize = 0,
        };
        using var game = EffectScene(emitter);
        game.Step();
        // Fifty frames of 0.02 s are one second, half of the 2 s life, so colour and size should
        // be halfway. One frame is 1% of that life, so an age wrong by a whole frame would read
        // 0.49 or 0.51 and fail.
        game.Step(50);

        var (p, c, s) = Assert.Single(Read(emitter));
        // Up at 4 m/s against 10 m/s²: about 4 - 5 = -1 m after a second (steps nudge it a little).
        Assert.InRange(p.Y, -1.15f, -0.85f);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
        Assert.Equal(0.5f, s, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    public void Velocities_stay_inside_the_spread_cone(float spread)
    {
        // With constant speed, no gravity and a start at the origin, a particle's position points
        // the same way as its velocity. The capacity matches the burst so that it is not cut
        // short.
        var emitter = new ParticleEmitter { BurstCount = 200, Capacity = 200, Spread = spread, StartSpeed = 1, Gravity = Vector3.Zero, Direction = Vector3.UnitZ };
        using var game = EffectScene(emitter);
        // Turning the object shows that Direction is local: the cone must follow the object's
        // forward axis, not the world's z.
        game.Scene.Find("Effect")!.LocalEulerAngles = new Vector3(0, 90, 0);
        // The particles need to have moved by now, since normalizing a zero position would give
        // NaN.
        game.Step(2);

        var forward = game.Scene.Find("Effect")!.Forward;
        foreach (var (p, _, _) in Read(emitter))
        {
            var d = Vector3.Normalize(p);
            // Rounding can push the dot product slightly above 1, where Acos returns NaN; this
            // matters most at a spread of 0.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, forward), -1f, 1f)) * Euler.Rad2Deg;
            Assert.InRange(angle, 0f, spread + 0.5f);
        }
    }

    [Fact]
    public void Stream_never_outgrows_its_pool()
    {
        // 1000 a second is 20 per frame, so the pool of 32 is full almost at once. The 5 s life
        // outlasts the 2 s run, so no particle dies and the final count is exactly 32.
        var emitter = new ParticleEmitter { BurstCount = 0, Rate = 1000, Capacity = 32, Lifetime = 5 };
        using var game = EffectScene(emitter);
        for (int i = 0; i < 100; i++)
        {
            game.Step();
            Assert.InRange(emitter.ParticleCount, 0, 32);
        }
        Assert.Equal(32, emitter.ParticleCount);
        emitter.Stop();
        Assert.False(emitter.IsEmitting);
    }

    [Fact]
    public void Stream_runs_for_its_duration_at_its_rate()
    {
        // The run lasts 2 s but the stream only 1 s, giving 50 particles, with one either way for
        // rounding. Capacity and lifetime are large enough not to affect the count.
        var emitter = new ParticleEmitter { BurstCount = 0, Rate = 50, StreamDuration = 1, Capacity = 200, Lifetime = 10 };
        using var game = EffectScene(emitter);
        game.Step(100);
        Assert.InRange(emitter.ParticleCount, 49, 51);
        Assert.False(emitter.IsEmitting);
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_bursts_again()
    {
        var emitter = new ParticleEmitter { BurstCount = 8 };
        using var game = EffectScene(emitter);
        game.Step();
        Assert.Equal(8, emitter.ParticleCount);

        var o = game.Scene.Find("Effect")!;
        o.SetActive(false);
        // No frame is stepped in between, so deactivating must clear the particles at once.
        Assert.Equal(0, emitter.ParticleCount);
        o.SetActive(true);
        game.Step();
        Assert.Equal(8, emitter.ParticleCount);
    }

    [Fact]
    public void Paused_particles_stand_still()
    {
        var emitter = new ParticleEmitter { BurstCount = 5 };
        using var game = EffectScene(emitter);
        game.Step(3);
        var before = Read(emitter);
        // Frames still run but no time passes, so the comparison below can be exact.
        game.Engine.Clock.TimeScale = 0;
        game.Step(30);
        Assert.Equal(before, Read(emitter));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run makes its own emitter and game. Spread, speed variation and radius vary the
        // particles, and no seed is set, so the default one has to repeat exactly.
        List<(Vector3, Color4, float)> Run()
        {
            var emitter = new ParticleEmitter { BurstCount = 20, Spread = 60, SpeedVariation = 0.5f, Radius = 1 };
            using var game = EffectScene(emitter);
            game.Step(10);
            return Read(emitter);
        }
        Assert.Equal(Run(), Run());
    }
}

/// <summary>
/// Runs swing, blink, walk and particle components together, with their parameters switched on so
/// that they do real work in each frame.
/// </summary>
public sealed class SteadyFrameTests
{
    [Fact]
    public void Animated_scene_allocates_nothing_per_frame()
    {
        using var game = new TestGame(scene =>
        {
            var wiper = scene.CreateObject("Wiper");
            scene.CreateObject("Arm", wiper);
            wiper.AddComponent<Animator>().SetBool("wiper", true);
            wiper.AddComponent(new SwingAnimation { TargetPath = "Arm", Parameter = "wiper" });
            var lights = scene.CreateObject("Lights");
            scene.CreateObject("A", lights);
            lights.AddComponent<Animator>();
            lights.AddComponent(new BlinkAnimation { Interval = 0.1f }).TargetPaths.Add("A");
            var walker = scene.CreateObject("Walker");
            scene.CreateObject("LeftLeg", walker);
            walker.AddComponent<Animator>().SetBool("walk", true);
            walker.AddComponent<WalkCycleAnimation>();
            scene.CreateObject("Dust").AddComponent(new ParticleEmitter { Rate = 200, Capacity = 64 });
        });
        // Settling frames: one-time allocations, such as those of first use, fall outside the
        // measurement.
        game.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        // The counter only grows and a collection does not lower it, so equal values mean this
        // thread allocated nothing in 120 frames.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
