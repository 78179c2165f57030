using System.Buffers.Binary;
using System.Numerics;

namespace Kerbside.Platform;

/// <summary>
/// A run's input as the host fed it, frame by frame: every key and pad event in the order it came,
/// the pointer, the pad's axes and the window size when they changed, and each frame's time. Fed
/// back into a fresh <see cref="InputState"/> in the same order it makes the same calls, so a run
/// that is deterministic for its seed plays out again exactly. The tape opens with what was held
/// when recording began (keys still down from the screen before), which plays back as held, not
/// pressed. Growing the buffer is the only allocation, and it doubles, so a long run allocates a
/// handful of times, never per frame.
/// </summary>
public sealed class InputTape
{
    private enum Op : byte
    {
        Frame = 1, KeyDown, KeyUp, PadDown, PadUp, Pointer, PadSteer, PadThrottle, PadBrake, Screen, FocusLost,
        HoldKey, HoldPad, HoldPointer, LastDevice,
    }

    private byte[] _bytes;
    private int _length;
    private bool _opened;

    public InputTape(int capacity = 1 << 16) => _bytes = new byte[Math.Max(64, capacity)];

    private InputTape(byte[] bytes)
    {
        _bytes = bytes;
        _length = bytes.Length;
        _opened = true;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Game-independent seconds the recorded frames add up to.</summary>
    public double Seconds { get; private set; }

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>
    /// A tape from its bytes, checked through to the end: null with <paramref name="problem"/> set
    /// when they are not a whole tape.
    /// </summary>
    public static InputTape? FromBytes(byte[] bytes, out string problem)
    {
        var tape = new InputTape(bytes);
        var player = new InputTapePlayer(tape);
        var scratch = new InputState();
        try
        {
            while (player.Next(scratch, out float dt))
            {
                if (!(dt >= 0 && dt <= 10)) { problem = "a frame time is out of range"; return null; }
                tape.Frames++;
                tape.Seconds += dt;
                scratch.EndFrame();
            }
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
        problem = "";
        return tape;
    }

    /// <summary>
    /// Takes down what is fed into <paramref name="input"/> from now until <see cref="Detach"/>; a
    /// host calls it before it feeds a frame's input. The first time, the tape opens with what is held.
    /// </summary>
    public void Attach(InputState input)
    {
        if (!_opened)
        {
            _opened = true;
            input.WriteHeldTo(this);
        }
        input.Tape = this;
    }

    /// <summary>Stops taking down what is fed into <paramref name="input"/> (the game's own feeders are not the player's input).</summary>
    public static void Detach(InputState input) => input.Tape = null;

    internal void HoldKey(Key k) { Byte(Op.HoldKey); Byte((byte)k); }
    internal void HoldPad(PadButton b) { Byte(Op.HoldPad); Byte((byte)b); }
    internal void HoldPointer(Vector2 at, bool down) { Byte(Op.HoldPointer); Float(at.X); Float(at.Y); Byte(down ? (byte)1 : (byte)0); }
    internal void Device(InputDevice d) { Byte(Op.LastDevice); Byte((byte)d); }

    internal void KeyEvent(Key k, bool down) { Byte(down ? Op.KeyDown : Op.KeyUp); Byte((byte)k); }
    internal void PadEvent(PadButton b, bool down) { Byte(down ? Op.PadDown : Op.PadUp); Byte((byte)b); }
    internal void Pointer(Vector2 at, bool down) { Byte(Op.Pointer); Float(at.X); Float(at.Y); Byte(down ? (byte)1 : (byte)0); }
    internal void Axis(int which, float value) { Byte(which switch { 0 => Op.PadSteer, 1 => Op.PadThrottle, _ => Op.PadBrake }); Float(value); }
    internal void Screen(Vector2 size) { Byte(Op.Screen); Float(size.X); Float(size.Y); }
    internal void FocusLost() => Byte(Op.FocusLost);

    /// <summary>Closes the frame whose input came before, with the time the engine was given for it.</summary>
    public void EndFrame(float dt)
    {
        Byte(Op.Frame);
        Float(dt);
        Frames++;
        Seconds += dt;
    }

    private void Byte(Op op) => Byte((byte)op);

    private void Byte(byte b)
    {
        Room(1);
        _bytes[_length++] = b;
    }

    private void Float(float f)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(_length), f);
        _length += 4;
    }

    private void Room(int n)
    {
        if (_length + n <= _bytes.Length) return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + n));
    }

    /// <summary>Reads a tape back into an input state, one frame a call.</summary>
    public sealed class InputTapePlayer
    {
        private readonly InputTape _tape;
        private int _at;

        public InputTapePlayer(InputTape tape) => _tape = tape;

        /// <summary>Frames played so far.</summary>
        public int Frame { get; private set; }

        public bool AtEnd => _at >= _tape._length;

        /// <summary>
        /// Feeds the next frame's input into <paramref name="input"/> and gives its frame time; false
        /// at the end of the tape. A tape that stops inside a frame is a <see cref="FormatException"/>.
        /// </summary>
        public bool Next(InputState input, out float dt)
        {
            dt = 0;
            if (AtEnd) return false;
            var b = _tape._bytes;
            while (true)
            {
                if (_at >= _tape._length) throw new FormatException("the input stops in the middle of a frame");
                var op = (Op)b[_at++];
                switch (op)
                {
                    case Op.Frame: dt = F(); Frame++; return true;
                    case Op.KeyDown: input.SetKey(KeyAt(), true); break;
                    case Op.KeyUp: input.SetKey(KeyAt(), false); break;
                    case Op.PadDown: input.SetPad(PadAt(), true); break;
                    case Op.PadUp: input.SetPad(PadAt(), false); break;
                    case Op.Pointer: { var at = new Vector2(F(), F()); input.SetPointer(at, U8() != 0); break; }
                    case Op.PadSteer: input.PadSteer = F(); break;
                    case Op.PadThrottle: input.PadThrottle = F(); break;
                    case Op.PadBrake: input.PadBrake = F(); break;
                    case Op.Screen: input.ScreenSize = new Vector2(F(), F()); break;
                    case Op.FocusLost: input.FocusLost = true; break;
                    case Op.HoldKey: input.Hold(KeyAt()); break;
                    case Op.HoldPad: input.Hold(PadAt()); break;
                    case Op.HoldPointer: { input.Pointer = new Vector2(F(), F()); input.PointerDown = U8() != 0; break; }
                    case Op.LastDevice:
                        {
                            var d = U8();
                            if (d > (byte)InputDevice.Pad) throw new FormatException("an unknown input device");
                            input.LastDevice = (InputDevice)d;
                            break;
                        }
                    default: throw new FormatException($"an unknown entry ({(byte)op}) at byte {_at - 1}");
                }
            }
        }

        private byte U8()
        {
            if (_at >= _tape._length) throw new FormatException("the input stops in the middle of an entry");
            return _tape._bytes[_at++];
        }

        private float F()
        {
            if (_at + 4 > _tape._length) throw new FormatException("the input stops in the middle of an entry");
            float f = BinaryPrimitives.ReadSingleLittleEndian(_tape._bytes.AsSpan(_at));
            _at += 4;
            if (!float.IsFinite(f)) throw new FormatException("a number that is not finite");
            return f;
        }

        private Key KeyAt()
        {
            var k = U8();
            if (k == 0 || k >= (byte)Key.Count) throw new FormatException($"an unknown key ({k})");
            return (Key)k;
        }

        private PadButton PadAt()
        {
            var p = U8();
            if (p == 0 || p >= (byte)PadButton.Count) throw new FormatException($"an unknown pad button ({p})");
            return (PadButton)p;
        }
    }
}
