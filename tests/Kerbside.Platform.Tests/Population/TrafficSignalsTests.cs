/*
 * Checks the signal cycle by asking for states at chosen times, with no scene or clock, and then
 * that a reported state replaces the automatic one.
 */
using Kerbside.Platform.Population;

namespace Kerbside.Platform.Tests.Population;

public sealed class TrafficSignalsTests
{
    /// <summary>
    /// The cycle lasts 30 s: 12 green, 3 amber, 15 red, with the second axis half a cycle behind.
    /// The time 3612 is 120 whole cycles plus 12 s, so it gives amber again.
    /// </summary>
    [Theory]
    [InlineData(0.0, SignalState.Green, SignalState.Red)]
    [InlineData(11.99, SignalState.Green, SignalState.Red)]
    [InlineData(12.0, SignalState.Amber, SignalState.Red)]
    [InlineData(14.99, SignalState.Amber, SignalState.Red)]
    [InlineData(15.0, SignalState.Red, SignalState.Green)]
    [InlineData(26.99, SignalState.Red, SignalState.Green)]
    [InlineData(27.0, SignalState.Red, SignalState.Amber)]
    [InlineData(30.0, SignalState.Green, SignalState.Red)]
    [InlineData(3612.0, SignalState.Amber, SignalState.Red)]
    public void The_two_axes_of_a_junction_alternate_on_the_default_cycle(double time, SignalState first, SignalState second)
    {
        var signals = new TrafficSignals();
        signals.Automatic("north", axis: 0);
        signals.Automatic("east", axis: 1);
        Assert.Equal(first, signals.State("north", time));
        Assert.Equal(second, signals.State("east", time));
    }

    [Fact]
    public void A_junction_offset_shifts_its_cycle_and_a_reported_signal_follows_the_game()
    {
        var signals = new TrafficSignals();
        signals.Automatic("a", junctionOffset: 5f);
        // Two seconds is 3 s before the shifted start, which wraps to 27 s in the cycle: red.
        Assert.Equal(SignalState.Red, signals.State("a", 2.0));
        Assert.Equal(SignalState.Green, signals.State("a", 5.0));

        int i = signals.IndexOf("a");
        signals.Report(i, SignalState.Amber);
        Assert.Equal(SignalState.Amber, signals.State(i, 5.0));
        // The cycle would be green here, 95 s past the offset, so amber shows that the report
        // holds.
        Assert.Equal(SignalState.Amber, signals.State(i, 100.0));
        Assert.Equal(i, signals.IndexOf("a"));
    }
}
