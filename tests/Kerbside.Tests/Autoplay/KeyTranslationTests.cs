using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Autoplay;
using Kerbside.Scenes;
using Kerbside.Scenes.Game;
using Kerbside.Tests.level;

namespace Kerbside.Tests.Autoplay;

/// <summary>
/// The game's bus and driving controls on open ground, with a <see cref="KeyDriver"/> handed one
/// constant wish each frame as the autopilot would hand it: over a second, which keys reach the
/// input and what the controls make of them.
/// </summary>
public sealed class KeyTranslationTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private BusAssembly _bus = null!;
    private KeyDriver _driver = null!;
    private Wisher _wisher = null!;

    public KeyTranslationTests()
    {
        _engine = new Engine(new EngineOptions { Headless = true });
        _engine.Scenes.Register("Keys", scene =>
        {
            _bus = BusAssembly.Build(scene);
            var controls = Ui.Canvas(scene, "vehicleCanvas");
            controls.AddComponent(new DrivingControls { Vehicle = _bus.Vehicle });
            _driver = _bus.Root.AddComponent(new KeyDriver());
            _wisher = _bus.Root.AddComponent(new Wisher { Driver = _driver, Controller = _bus.Vehicle });
        });
        _engine.Scenes.Start("Keys");
        _host = new HeadlessHost(_engine, FrameTime);
        _host.Step(30);
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    /// <summary>Hands the driver its wish every frame, before the driver decides on its keys.</summary>
    private sealed class Wisher : Script
    {
        public KeyDriver Driver = null!;
        public VehicleController Controller = null!;
        public VehicleInput? Wish;

        public override void Update()
        {
            if (Wish is VehicleInput w) Driver.Send(Controller, w);
        }
    }

    private sealed record Second(float Gas, float Brake, float Left, float Right, float MeanSteer, bool Reverse, float EndSpeed);

    /// <summary>Rolls the bus at <paramref name="speed"/> (m/s), then wishes <paramref name="wish"/> for a second.</summary>
    private Second Run(VehicleInput wish, float speed)
    {
        _bus.Body.Velocity = _bus.Root.Forward * speed;
        _wisher.Wish = wish;
        // The first frames only carry the keys to the controls.
        _host.Step(6);
        int frames = (int)(1f / FrameTime), gas = 0, brake = 0, left = 0, right = 0;
        float steer = 0f;
        var input = _engine.Input;
        for (int i = 0; i < frames; i++)
        {
            // Keep the pace the row asks for: what is measured is the keys, not how the bus speeds up.
            if (speed > 0f && wish.Brake == 0f) _bus.Body.Velocity = _bus.Root.Forward * speed;
            _host.Step();
            if (input.IsDown(_driver.GasKey)) gas++;
            if (input.IsDown(_driver.BrakeKey)) brake++;
            if (input.IsDown(_driver.LeftKey)) left++;
            if (input.IsDown(_driver.RightKey)) right++;
            // Where the wheel settles: the second half of the second.
            if (i >= frames / 2) steer += _bus.Vehicle.Steering;
        }
        float n = frames;
        return new Second(gas / n, brake / n, left / n, right / n, steer / (frames - frames / 2), _bus.Vehicle.InReverse, _bus.Vehicle.ForwardSpeed);
    }

    // wanted steer, throttle, brake; speed at the start (m/s); share of the second each key is down (gas, brake, left, right).
    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0.3f, 0f, 5f, 0.3f, 0f, 0f, 0f)]
    [InlineData(0f, 0.6f, 0f, 5f, 0.6f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 12f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 12f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 5f, 0f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, 5f, 0f, 0f, 1f, 0f)]
    public void Pedals_are_held_for_their_share_of_the_second_and_full_lock_is_a_held_key(
        float steer, float throttle, float brake, float speed, float gas, float brakeKey, float left, float right)
    {
        var s = Run(new VehicleInput(steer, throttle, brake), speed);
        Assert.InRange(s.Gas, gas - 0.1f, gas + 0.1f);
        Assert.InRange(s.Brake, brakeKey - 0.1f, brakeKey + 0.1f);
        Assert.InRange(s.Left, left - 0.05f, left + 0.05f);
        Assert.InRange(s.Right, right - 0.05f, right + 0.05f);
        Assert.False(s.Reverse);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.3f)]
    [InlineData(0.15f)]
    public void A_part_of_the_lock_is_held_by_the_key_to_its_side_and_the_wheel_settles_there(float steer)
    {
        var s = Run(new VehicleInput(steer, 0f, 0f), 5f);
        float toward = steer > 0f ? s.Right : s.Left, away = steer > 0f ? s.Left : s.Right;
        Assert.True(toward > 0.1f, $"the key towards the side was down for {toward:P0}");
        Assert.True(away < toward, $"the key away from it was down for {away:P0}, towards it {toward:P0}");
        Assert.InRange(s.MeanSteer, steer - 0.05f, steer + 0.05f);
        Assert.Equal(0f, s.Gas + s.Brake);
    }

    [Fact]
    public void A_wanted_stop_at_a_stand_presses_no_brake_so_the_reverse_gear_stays_out()
    {
        var s = Run(new VehicleInput(0f, 0f, 1f), 0f);
        Assert.Equal(0f, s.Brake);
        Assert.False(s.Reverse);
    }

    [Fact]
    public void Reversing_holds_the_brake_at_a_stand_until_the_gear_comes_in_then_backs_off()
    {
        var s = Run(new VehicleInput(0f, 0.45f, 0f, reverse: true), 0f);
        Assert.True(s.Reverse);
        Assert.True(s.EndSpeed < -0.3f, $"the bus rolls at {s.EndSpeed:F2} m/s");
        Assert.True(s.Brake > 0.45f, $"the brake key was down for {s.Brake:P0}");
        Assert.Equal(0f, s.Gas);
    }

    [Fact]
    public void With_no_wish_every_key_is_let_go_and_the_bus_is_the_players_again()
    {
        Run(new VehicleInput(1f, 1f, 0f), 0f);
        _wisher.Wish = null;
        _host.Step(3);
        foreach (var k in new[] { _driver.GasKey, _driver.BrakeKey, _driver.LeftKey, _driver.RightKey })
            Assert.False(_engine.Input.IsDown(k), $"{k} is still down");
        Assert.False(_bus.Vehicle.ExternalInputActive);
    }
}
