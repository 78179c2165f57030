/*
 * Checks that input recorded on an InputTape and turned into bytes plays back identically, and
 * that malformed bytes are refused. One test runs scripted frames on a live state while recording,
 * rebuilds the tape from its bytes and plays it into a fresh state. It compares the two as text,
 * one line per frame. Each frame follows a fixed order: attach, change the input, detach, read,
 * then end the frame on the tape and on the state.
 */
using System.Numerics;

namespace Kerbside.Platform.Tests.Host;

public sealed class InputTapeTests
{
    private const float Dt = 1f / 60f;

    /// <summary>What a frame reads: the states and edges the game's scripts look at.</summary>
    private static string Read(InputState i) =>
        $"W {i.IsDown(Key.W)}/{i.WasPressed(Key.W)}/{i.WasReleased(Key.W)} E {i.IsDown(Key.E)}/{i.WasPressed(Key.E)} " +
        $"A {i.IsDown(PadButton.A)}/{i.WasPressed(PadButton.A)} ptr {i.Pointer} {i.PointerDown}/{i.PointerPressed}/{i.PointerReleased} " +
        $"pad {i.PadSteer}/{i.PadThrottle}/{i.PadBrake} screen {i.ScreenSize} lost {i.FocusLost} dev {i.LastDevice}";

    private static readonly Action<InputState>[] Frames =
    [
        i => { i.SetKey(Key.E, true); i.SetKey(Key.E, false); },        // a tap inside one frame
        i => i.SetKey(Key.W, true),
        i => { i.SetPointer(new Vector2(100, 200), true); i.PadSteer = -0.7f; },
        i => { i.SetPointer(new Vector2(120, 200), false); i.SetPad(PadButton.A, true); },
        i => { i.SetKey(Key.W, false); i.SetKey(Key.W, true); i.PadThrottle = 0.4f; },
        i => { i.ScreenSize = new Vector2(1920, 1080); i.FocusLost = true; i.SetPad(PadButton.A, false); },
        _ => { },
    ];

    [Fact]
    public void Played_back_into_a_fresh_state_every_frame_reads_as_it_did_when_recorded_and_keys_held_at_the_start_stay_unpressed()
    {
        var live = new InputState();
        // Held from the screen before the recording began: W down, pointer resting, the pad used last.
        live.SetKey(Key.W, true);
        live.SetPointer(new Vector2(5, 6), false);
        live.SetPad(PadButton.B, true);
        // Clears the press edges, so that W is merely held when recording starts.
        live.EndFrame();

        var tape = new InputTape(64);
        var seen = new List<string>();
        for (int f = 0; f < Frames.Length; f++)
        {
            // The tape listens only while attached. The first attach must also take over what is
            // already held, since the player starts from a state that knows nothing of it.
            tape.Attach(live);
            Frames[f](live);
            InputTape.Detach(live);
            seen.Add(Read(live));
            // Each frame gets a different length, from 1/60 up to 7/60, so a lost or shifted frame
            // time would show in the comparison below.
            tape.EndFrame(Dt * (f + 1));
            live.EndFrame();
        }

        var copy = InputTape.FromBytes(tape.Bytes.ToArray(), out var problem);
        Assert.True(copy != null, problem);
        Assert.Equal(Frames.Length, copy!.Frames);
        var player = new InputTape.InputTapePlayer(copy);
        var played = new InputState();
        var replayed = new List<string>();
        var times = new List<float>();
        while (player.Next(played, out float dt))
        {
            replayed.Add(Read(played));
            times.Add(dt);
            played.EndFrame();
        }
        Assert.Equal(seen, replayed);
        Assert.Equal(Enumerable.Range(1, Frames.Length).Select(n => Dt * n), times);
        // W reads as down but not pressed: the held key came across without a false press.
        Assert.StartsWith("W True/False/False", replayed[0]);
        // E was pressed and let go within the first frame, and the tape must keep both events for
        // the tap to be seen.
        Assert.Contains("E True/True", replayed[0]);
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "stops inside a frame", [2, 5] },
        { "stops inside an entry", [6, 0, 0] },
        { "an unknown entry", [99, 1, 0, 0, 0, 0] },
        { "an unknown key", [2, 200, 1, 0, 0, 0, 0] },
        { "a frame time out of range", [1, 0, 0, 0x80, 0xBF] },
    };

    /// <summary>
    /// A damaged tape gives null and a reason, never a partly filled tape; the case's label is
    /// shown if the reason is missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Bytes_that_are_not_a_whole_tape_are_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.Null(InputTape.FromBytes(bytes, out var problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }
}
