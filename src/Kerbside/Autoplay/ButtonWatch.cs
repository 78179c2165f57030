using Kerbside.Platform.Device;
using Kerbside.Platform.UI;

namespace Kerbside.Autoplay;

/// <summary>
/// The buttons the autopilot presses when they show: each is pressed once per appearance, a short,
/// human-like moment after it became pressable. A button that goes away and comes back is pressed again.
/// </summary>
public sealed class ButtonWatch
{
    private readonly List<Entry> _entries = new();
    // A source of its own, seeded from the run's: the presses' timing never takes a draw from the game's.
    private readonly GameRandom _random;

    public ButtonWatch(int seed) => _random = new GameRandom(seed);

    /// <summary>Seeds the press delays, so that one seed gives one run.</summary>
    public int Seed
    {
        get => _random.Seed;
        set => _random.Reseed(value);
    }

    /// <summary>Seconds of game time between a button showing and its press, drawn anew for each appearance.</summary>
    public float MinDelay { get; set; } = 0.5f;
    public float MaxDelay { get; set; } = 1f;

    public int Count => _entries.Count;
    public int Presses { get; private set; }

    /// <summary>How a press is made; none: <see cref="Button.Press"/> from code.</summary>
    public Action<Button>? PressWith { get; set; }

    /// <summary>Called right after each press, with the button and the name it was watched under.</summary>
    public Action<Button, string>? Pressed { get; set; }

    /// <summary>The most recent button seen showing and not yet pressed, or null.</summary>
    public string? Awaiting { get; private set; }
    public string? LastPressed { get; private set; }
    public double LastPressedAt { get; private set; }

    public void Add(Button button, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        foreach (var e in _entries)
            if (e.Button == button) return;
        _entries.Add(new Entry(button, name ?? button.Object.Name));
    }

    public bool Remove(Button button) => _entries.RemoveAll(e => e.Button == button) > 0;

    public void Clear() => _entries.Clear();

    /// <summary>Looks at every watched button; <paramref name="now"/> is the scene's game time.</summary>
    public void Poll(double now)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var b = e.Button;
            if (!(b.IsActiveAndEnabled && b.Interactable))
            {
                if (e.State == Phase.Seen && Awaiting == e.Name) Awaiting = null;
                e.State = Phase.Hidden;
                continue;
            }
            switch (e.State)
            {
                case Phase.Hidden:
                    e.State = Phase.Seen;
                    e.PressAt = now + MinDelay + _random.NextDouble() * Math.Max(0f, MaxDelay - MinDelay);
                    Awaiting = e.Name;
                    break;
                case Phase.Seen when now >= e.PressAt:
                    e.State = Phase.Pressed;
                    if (PressWith != null) PressWith(b);
                    else b.Press();
                    Presses++;
                    LastPressed = e.Name;
                    LastPressedAt = now;
                    if (Awaiting == e.Name) Awaiting = null;
                    Pressed?.Invoke(b, e.Name);
                    break;
            }
        }
    }

    private enum Phase { Hidden, Seen, Pressed }

    private sealed class Entry(Button button, string name)
    {
        public Button Button { get; } = button;
        public string Name { get; } = name;
        public Phase State { get; set; }
        public double PressAt { get; set; }
    }
}
