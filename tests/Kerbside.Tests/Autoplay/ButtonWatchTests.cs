/*
 * Checks when the autopilot's button watch presses a button and how long it waits first, in a
 * scene holding just the autopilot, a canvas and two hidden buttons. The constructor registers
 * both buttons with the watch and records each press with its scene time and name in _presses. A
 * test then shows, hides or disables a button, advances the host, and compares the recorded times
 * with the moment of the change. xUnit builds a new instance for every test case, so no presses or
 * random state carry over.
 */
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Autoplay;

/// <summary>The autopilot presses the buttons it watches once per appearance, a human moment after they show.</summary>
public sealed class ButtonWatchTests : IDisposable
{
    private const float Frame = 1f / 60f;
    // A button shown during a frame is first seen on the next one: delays are measured from there.
    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private Kerbside.Autoplay.Autopilot _pilot = null!;
    private Button _door = null!, _next = null!;
    private readonly List<(double T, string Name)> _presses = new();

    /// <summary>
    /// The public constructor is the one xUnit calls; the private one lets the seed test build
    /// further instances with seeds of its own.
    /// </summary>
    public ButtonWatchTests() : this(seed: 1) { }

    private ButtonWatchTests(int seed)
    {
        _engine = new Engine(new EngineOptions { Headless = true, Seed = seed });
        _engine.Scenes.Register("Buttons", scene =>
        {
            // No bus and no route: the buttons are watched all the same.
            _pilot = scene.CreateObject("Autopilot").AddComponent<Kerbside.Autoplay.Autopilot>();
            var canvas = scene.CreateObject("Canvas");
            _door = Hidden(scene, canvas, "DoorPickOpen");
            _next = Hidden(scene, canvas, "NextButton");
            // Registered without a name, the door is reported under its object's name, while the
            // next button is reported under the label given with it.
            _pilot.PressWhenShown(_door);
            _pilot.PressWhenShown(_next.Object, "next level");
            _pilot.Buttons.Pressed = (_, name) => _presses.Add((scene.Time, name));
        });
        _engine.Scenes.Start("Buttons");
        _host = new HeadlessHost(_engine, Frame);
    }

    /// <summary>
    /// The button is hidden only after its component is added, so it starts out not showing and
    /// each test picks the moment it appears.
    /// </summary>
    private static Button Hidden(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        var b = o.AddComponent<Button>();
        o.SetActive(false);
        return b;
    }

    private double Now => _engine.Scene!.Time;
    private void Seconds(float s) => _host.Advance(s);
    private int PressesOf(string name) => _presses.Count(p => p.Name == name);

    [Fact]
    public void A_button_that_shows_after_a_while_is_pressed_once_half_a_second_to_a_second_later()
    {
        Seconds(2f);
        Assert.Empty(_presses);
        _door.Object.SetActive(true);
        double shown = Now;
        // Just under the shortest delay of 0.5 s, so nothing may have been pressed yet.
        Seconds(0.49f);
        Assert.Empty(_presses);
        // Brings the total to 1.05 s, past the latest allowed press at 1.0 + 2/60, about 1.033 s.
        Seconds(0.56f);
        var (t, name) = Assert.Single(_presses);
        Assert.Equal("DoorPickOpen", name);
        Assert.InRange(t - shown, 0.5, 1.0 + 2 * Frame);

        // Still showing: never pressed again.
        Seconds(10f);
        Assert.Equal(1, PressesOf("DoorPickOpen"));
        Assert.Equal(0, PressesOf("next level"));
    }

    [Fact]
    public void Each_new_appearance_is_pressed_again_and_one_too_short_to_press_is_not()
    {
        _door.Object.SetActive(true);
        // Longer than the longest delay, so the first press has happened before the button is
        // hidden again.
        Seconds(1.5f);
        _door.Object.SetActive(false);
        Seconds(1f);
        _door.Object.SetActive(true);
        Seconds(1.5f);
        Assert.Equal(2, PressesOf("DoorPickOpen"));

        // Shown for less than the shortest delay.
        _next.Object.SetActive(true);
        Seconds(0.3f);
        _next.Object.SetActive(false);
        // Waits well past the longest delay to show that hiding the button drops the pending press
        // instead of postponing it.
        Seconds(3f);
        Assert.Equal(0, PressesOf("next level"));
        Assert.Null(_pilot.Buttons.Awaiting);
    }

    [Fact]
    public void Showing_counts_only_while_active_in_the_hierarchy_enabled_and_interactable()
    {
        // Turns off one condition at a time while the others hold, each for 3 s, far longer than
        // any delay, so each is shown to block the press by itself.
        _next.Interactable = false;
        _next.Object.SetActive(true);
        Seconds(3f);
        Assert.Empty(_presses);

        _next.Interactable = true;
        // The canvas is also the door's parent, but the door stays inactive itself and so never
        // joins in.
        _next.Object.Parent!.SetActive(false);
        Seconds(3f);
        Assert.Empty(_presses);

        _next.Object.Parent!.SetActive(true);
        _next.Enabled = false;
        Seconds(3f);
        Assert.Empty(_presses);

        _next.Enabled = true;
        Seconds(1.1f);
        Assert.Equal(1, PressesOf("next level"));
        Assert.Equal("next level", _pilot.Buttons.LastPressed);
    }

    [Fact]
    public void The_delay_is_game_time_so_a_paused_game_presses_nothing()
    {
        _door.Object.SetActive(true);
        _engine.Clock.TimeScale = 0f;
        Seconds(5f);
        Assert.Empty(_presses);
        // The button has been noticed and is waiting; only its delay stands still while the time
        // scale is zero.
        Assert.Equal("DoorPickOpen", _pilot.Buttons.Awaiting);
        _engine.Clock.TimeScale = 1f;
        Seconds(1.1f);
        Assert.Single(_presses);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void One_seed_gives_the_same_delays_and_every_delay_is_between_half_a_second_and_a_second(int seed)
    {
        // Runs four appearances on a fresh engine with the given seed and returns the delay of
        // each. The 1.2 s showing outlasts the longest delay, so the last entry in _presses
        // belongs to the current round, and the 0.2 s hidden makes the next showing count as new.
        double[] Delays()
        {
            using var t = new ButtonWatchTests(seed);
            var delays = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                t._door.Object.SetActive(true);
                double shown = t.Now;
                t.Seconds(1.2f);
                delays.Add(t._presses[^1].T - shown);
                t._door.Object.SetActive(false);
                t.Seconds(0.2f);
            }
            return delays.ToArray();
        }

        var first = Delays();
        // A second engine with the same seed must repeat the whole sequence exactly, with no
        // tolerance.
        Assert.Equal(first, Delays());
        Assert.All(first, d => Assert.InRange(d, 0.5, 1.0 + 2 * Frame));
        // Guards against a fixed delay, which would pass both checks above.
        Assert.True(first.Distinct().Count() > 1, "the delays vary");
    }

    public void Dispose() => _engine.Dispose();
}
