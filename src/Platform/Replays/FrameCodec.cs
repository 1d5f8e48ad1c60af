/*
 * Turns recorded frames into a compact byte stream and back, storing only differences between
 * neighbouring frames. The writer compares a frame with its copy of the last one, writes a flags
 * byte for what changed, then those values in a fixed order; the reader takes them in the same
 * order and applies them to one reused frame. Both sides carry state from frame to frame (the last
 * values and the channel numbers), so a stream has to be written by one writer and read from its
 * start without skipping. The helpers at the end decide how positions, buttons and touches are
 * compared and packed, and the pointer's starting point must come out the same on both sides.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Platform.Replays;

/// <summary>
/// The frame stream of a recording. Each frame is a flags byte followed by only what changed since the frame
/// before: the real time (in steps of 100 µs when it is a whole number of them, else exactly), the screen size,
/// the input (pointer, buttons, wheel, keys, touches, whether the window is minimised), the arrivals, the check value and the random draws. A frame
/// like the one before costs one byte; the stream is compressed as a whole when the recording is saved.
/// </summary>
internal static class FrameCodec
{
    private const double TimeStep = RecordedTime.Step;

    /// <summary>
    /// The bit values are part of the stored format, so renumbering them would make saved
    /// recordings unreadable. They don't give the order of the data: the screen size has bit 8 but
    /// is written before the input, which has bit 2.
    /// </summary>
    [Flags]
    private enum Part : byte
    {
        Delta = 1,
        Input = 2,
        Arrivals = 4,
        Screen = 8,
        Check = 16,
        Draws = 32,
    }

    /// <summary>
    /// These eight flags fill the byte, so every byte value is a possible combination and another
    /// kind of input would not fit here. PointerExact is written only together with Pointer and
    /// selects how the position is stored.
    /// </summary>
    [Flags]
    private enum InputPart : byte
    {
        Pointer = 1,
        PointerExact = 2,
        Buttons = 4,
        Wheel = 8,
        KeysDown = 16,
        KeysHeld = 32,
        Touches = 64,
        Window = 128,
    }

    /// <summary>
    /// The byte in front of a stored time: 0 means a count of steps follows, 1 means the full
    /// double does.
    /// </summary>
    private const byte DeltaInSteps = 0;
    private const byte DeltaExact = 1;

    /// <summary>Writes frames one after another; each is encoded against the one before.</summary>
    public sealed class Writer(ByteSink sink)
    {
        /// <summary>
        /// NaN differs from any real time, so the first frame's time is written even when it is
        /// zero. The other fields start at their defaults, as they do in the reader's frame.
        /// </summary>
        private readonly FrameData _last = new() { Delta = double.NaN };
        /// <summary>
        /// Channel numbers last for the whole stream and are given out in order of first use, which
        /// lets the reader rebuild the table without being sent it.
        /// </summary>
        private readonly Dictionary<string, int> _channels = new(StringComparer.Ordinal);

        public int Frames { get; private set; }

        public void Write(FrameData frame)
        {
            var parts = (Part)0;
            // Comparing bits makes a NaN equal to itself and tells 0.0 from -0.0, which the ==
            // operator would not.
            if (BitConverter.DoubleToInt64Bits(frame.Delta) != BitConverter.DoubleToInt64Bits(_last.Delta)) parts |= Part.Delta;
            var inputParts = Changes(frame.Input, _last.Input);
            if (inputParts != 0) parts |= Part.Input;
            // Arrivals are not compared with the last frame's: they belong to one frame only, and
            // the reader clears its list each time.
            if (frame.Arrivals.Count > 0) parts |= Part.Arrivals;
            if (frame.ScreenWidth != _last.ScreenWidth || frame.ScreenHeight != _last.ScreenHeight) parts |= Part.Screen;
            if (frame.Check != _last.Check) parts |= Part.Check;
            if (frame.Draws != _last.Draws) parts |= Part.Draws;

            // From here on, the order of the writes must match the order of the reads in
            // Reader.Next.
            sink.Byte((byte)parts);
            if ((parts & Part.Delta) != 0) WriteDelta(frame.Delta);
            if ((parts & Part.Screen) != 0)
            {
                // A negative size is stored as 0, because casting it to ulong would give a huge
                // number.
                sink.Varint((ulong)Math.Max(0, frame.ScreenWidth));
                sink.Varint((ulong)Math.Max(0, frame.ScreenHeight));
            }
            if ((parts & Part.Input) != 0) WriteInput(frame.Input, inputParts);
            if ((parts & Part.Arrivals) != 0) WriteArrivals(frame.Arrivals);
            // The difference may be negative, hence the signed form: a check value going from 100
            // to 130 stores 30, and back to 100 stores -30.
            if ((parts & Part.Check) != 0) sink.Zigzag(frame.Check - _last.Check);
            if ((parts & Part.Draws) != 0) sink.Zigzag(frame.Draws - _last.Draws);

            // The remembered frame is updated only after everything is written, since WriteInput
            // still needs the previous pointer position. It holds its own values because the
            // recorder refills one FrameData for every frame.
            _last.Delta = frame.Delta;
            _last.ScreenWidth = frame.ScreenWidth;
            _last.ScreenHeight = frame.ScreenHeight;
            _last.Input.CopyFrom(frame.Input);
            _last.Check = frame.Check;
            _last.Draws = frame.Draws;
            Frames++;
        }

        private void WriteDelta(double delta)
        {
            // The step form is used only if multiplying back gives exactly the same double. For
            // 1/60 s, the 166.67 steps round to 167, which reads back as about 0.0167, so that
            // time is stored exactly instead. NaN fails the range test and takes the exact form
            // too.
            var steps = Math.Round(delta / TimeStep);
            if (steps >= 0 && steps < int.MaxValue && RecordedTime.Seconds((long)steps) == delta)
            {
                sink.Byte(DeltaInSteps);
                sink.Varint((ulong)steps);
                return;
            }
            sink.Byte(DeltaExact);
            sink.Double(delta);
        }

        private static InputPart Changes(InputState now, InputState last)
        {
            var parts = (InputPart)0;
            // A move to whole coordinates can be stored as a small difference; any other position
            // also gets PointerExact and is stored as two floats.
            if (now.MousePosition != last.MousePosition)
                parts |= Whole(now.MousePosition) ? InputPart.Pointer : InputPart.Pointer | InputPart.PointerExact;
            if (Buttons(now) != Buttons(last)) parts |= InputPart.Buttons;
            if (BitConverter.SingleToInt32Bits(now.MouseWheel) != BitConverter.SingleToInt32Bits(last.MouseWheel)) parts |= InputPart.Wheel;
            if (now.KeysDownMask != last.KeysDownMask) parts |= InputPart.KeysDown;
            if (now.KeysHeldMask != last.KeysHeldMask) parts |= InputPart.KeysHeld;
            if (!SameTouches(now, last)) parts |= InputPart.Touches;
            if (now.WindowMinimized != last.WindowMinimized) parts |= InputPart.Window;
            return parts;
        }

        private void WriteInput(InputState input, InputPart parts)
        {
            sink.Byte((byte)parts);
            if ((parts & InputPart.Pointer) != 0)
            {
                if ((parts & InputPart.PointerExact) != 0)
                {
                    sink.Float(input.MousePosition.X);
                    sink.Float(input.MousePosition.Y);
                }
                else
                {
                    // The difference is taken from the rounded last position. After an exact 10.6
                    // the basis is 11, so a move to 12 stores 1, and the reader, rounding the same
                    // 10.6, arrives at 12.
                    var basis = Basis(_last.Input.MousePosition);
                    sink.Zigzag((long)input.MousePosition.X - basis.X);
                    sink.Zigzag((long)input.MousePosition.Y - basis.Y);
                }
            }
            if ((parts & InputPart.Buttons) != 0) sink.Byte(Buttons(input));
            if ((parts & InputPart.Wheel) != 0) sink.Float(input.MouseWheel);
            if ((parts & InputPart.KeysDown) != 0) sink.Varint(input.KeysDownMask);
            if ((parts & InputPart.KeysHeld) != 0) sink.Varint(input.KeysHeldMask);
            if ((parts & InputPart.Touches) != 0)
            {
                // A change in any touch stores the full list again; a count of 0 tells the reader
                // that all touches are gone.
                sink.Varint((ulong)input.TouchCount);
                for (var i = 0; i < input.TouchCount; i++)
                {
                    var touch = input.GetTouch(i);
                    sink.Zigzag(touch.FingerId);
                    sink.Float(touch.Position.X);
                    sink.Float(touch.Position.Y);
                    sink.Byte((byte)touch.Phase);
                }
            }
            if ((parts & InputPart.Window) != 0) sink.Byte(input.WindowMinimized ? (byte)1 : (byte)0);
        }

        private void WriteArrivals(List<Arrival> arrivals)
        {
            sink.Varint((ulong)arrivals.Count);
            foreach (var arrival in arrivals)
            {
                // A channel's name is written once, the first time it is used; later its number.
                if (_channels.TryGetValue(arrival.Channel, out var number))
                {
                    sink.Varint((ulong)number);
                }
                else
                {
                    // The next free number doubles as the sign that a name follows. Channels a, b,
                    // a are stored as 0 with its name, 1 with its name, then 0 alone, each
                    // followed by its payload.
                    number = _channels.Count;
                    _channels[arrival.Channel] = number;
                    sink.Varint((ulong)number);
                    sink.Text(arrival.Channel);
                }
                sink.Text(arrival.Payload);
            }
        }
    }

    /// <summary>Reads the frames of a stream in order into one reused <see cref="FrameData"/>.</summary>
    public sealed class Reader(ReadOnlyMemory<byte> stream)
    {
        /// <summary>
        /// Upper limits for the counts and sizes read from the stream, so that a damaged number
        /// can't lead to a huge list or screen.
        /// </summary>
        private const int MaxArrivalsPerFrame = 4096;
        private const int MaxTouches = 10;
        private const int MaxScreenSide = 1 << 16;

        private readonly ByteSource _source = new(stream);
        private readonly List<string> _channels = [];

        /// <summary>
        /// The same object is changed by each call to Next, so a caller must take what it needs
        /// before reading on. Values a frame doesn't mention keep what earlier frames set.
        /// </summary>
        public FrameData Frame { get; } = new() { Delta = double.NaN };

        public int FramesRead { get; private set; }

        public bool AtEnd => _source.AtEnd;

        /// <summary>Reads the next frame into <see cref="Frame"/>.</summary>
        /// <exception cref="RecordingFormatException">The stream ends inside the frame or holds a malformed value.</exception>
        public void Next()
        {
            var frame = Frame;
            var parts = (Part)_source.Byte();
            // The six flags add up to 63, so a byte of 64 or more has a bit that no part uses.
            if ((byte)parts >= 64) throw new RecordingFormatException($"damaged (frame {FramesRead + 1} is malformed)");
            frame.Arrivals.Clear();
            if ((parts & Part.Delta) != 0) frame.Delta = ReadDelta();
            if ((parts & Part.Screen) != 0)
            {
                frame.ScreenWidth = _source.Count(MaxScreenSide);
                frame.ScreenHeight = _source.Count(MaxScreenSide);
            }
            if ((parts & Part.Input) != 0) ReadInput(frame.Input);
            if ((parts & Part.Arrivals) != 0) ReadArrivals(frame.Arrivals);
            if ((parts & Part.Check) != 0) frame.Check += _source.Zigzag();
            if ((parts & Part.Draws) != 0) frame.Draws += _source.Zigzag();
            // ReadDelta refuses NaN, so a NaN here can only be the starting value, meaning the
            // first frame came without a time.
            if (FramesRead == 0 && double.IsNaN(frame.Delta)) throw new RecordingFormatException("damaged (the first frame has no time)");
            // Counted only once the frame has been read in full, which is why the error messages
            // add 1 to name the frame being read.
            FramesRead++;
        }

        private double ReadDelta()
        {
            // The steps go through the same multiplication the writer checked against, so the
            // result is the recorded double to the last bit.
            var delta = _source.Byte() switch
            {
                DeltaInSteps => RecordedTime.Seconds(_source.Count(int.MaxValue)),
                DeltaExact => _source.Double(),
                _ => throw new RecordingFormatException($"damaged (frame {FramesRead + 1} has a malformed time)"),
            };
            if (!double.IsFinite(delta) || delta < 0) throw new RecordingFormatException($"damaged (frame {FramesRead + 1} has a malformed time)");
            return delta;
        }

        private void ReadInput(InputState input)
        {
            var parts = (InputPart)_source.Byte();
            if ((parts & InputPart.Pointer) != 0)
            {
                if ((parts & InputPart.PointerExact) != 0)
                {
                    // C# evaluates arguments from left to right, so X is read before Y, as
                    // written.
                    input.MousePosition = new Vector2(_source.Float(), _source.Float());
                }
                else
                {
                    var basis = Basis(input.MousePosition);
                    input.MousePosition = new Vector2(basis.X + _source.Zigzag(), basis.Y + _source.Zigzag());
                }
            }
            if ((parts & InputPart.Buttons) != 0)
            {
                var buttons = _source.Byte();
                input.MouseButtonDown = (buttons & 1) != 0;
                input.MouseButtonHeld = (buttons & 2) != 0;
                input.MouseButtonUp = (buttons & 4) != 0;
            }
            if ((parts & InputPart.Wheel) != 0) input.MouseWheel = _source.Float();
            // SetKeyMasks takes both masks at once, so a mask that didn't change is passed back
            // with its current value.
            var down = (parts & InputPart.KeysDown) != 0 ? _source.Varint() : input.KeysDownMask;
            var held = (parts & InputPart.KeysHeld) != 0 ? _source.Varint() : input.KeysHeldMask;
            input.SetKeyMasks(down, held);
            if ((parts & InputPart.Touches) != 0)
            {
                input.ClearTouches();
                var count = _source.Count(MaxTouches);
                for (var i = 0; i < count; i++)
                {
                    var id = (int)_source.Zigzag();
                    var position = new Vector2(_source.Float(), _source.Float());
                    var phase = _source.Byte();
                    if (phase > (byte)TouchPhase.Canceled) throw new RecordingFormatException($"damaged (frame {FramesRead + 1} has a malformed touch)");
                    input.AddTouch(new Touch(id, position, (TouchPhase)phase));
                }
            }
            if ((parts & InputPart.Window) != 0)
            {
                var window = _source.Byte();
                if (window > 1) throw new RecordingFormatException($"damaged (frame {FramesRead + 1} has a malformed window state)");
                input.WindowMinimized = window == 1;
            }
        }

        private void ReadArrivals(List<Arrival> arrivals)
        {
            var count = _source.Count(MaxArrivalsPerFrame);
            for (var i = 0; i < count; i++)
            {
                // The limit is the number of names known so far, and that number itself is valid:
                // it announces a new channel, whose name is read and added before it is looked up.
                var number = _source.Count(_channels.Count);
                if (number == _channels.Count) _channels.Add(_source.Text());
                arrivals.Add(new Arrival(_channels[number], _source.Text()));
            }
        }
    }

    /// <summary>
    /// Packs the three button states into bits 1, 2 and 4, which ReadInput unpacks; held and
    /// released together, for example, give 6.
    /// </summary>
    private static byte Buttons(InputState input) =>
        (byte)((input.MouseButtonDown ? 1 : 0) | (input.MouseButtonHeld ? 2 : 0) | (input.MouseButtonUp ? 4 : 0));

    /// <summary>
    /// Below 2^24 (16,777,216) a float holds every whole number exactly, so such a position
    /// survives the trip through integers. NaN fails the rounding comparison and infinity the range
    /// test.
    /// </summary>
    private static bool Whole(Vector2 p) =>
        p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y) && Math.Abs(p.X) < 1 << 24 && Math.Abs(p.Y) < 1 << 24;

    /// <summary>
    /// Called by both writer and reader on the last position, so any change here alters how
    /// existing recordings read. A position that is not finite or is too large counts as (0, 0),
    /// and the next whole position is then stored in full.
    /// </summary>
    private static (long X, long Y) Basis(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && Math.Abs(p.X) < 1 << 24 && Math.Abs(p.Y) < 1 << 24
            ? ((long)MathF.Round(p.X), (long)MathF.Round(p.Y))
            : (0, 0);

    /// <summary>
    /// Touches are compared by index, so the same touches in another order count as a change.
    /// Checking the counts first keeps the index valid for both lists.
    /// </summary>
    private static bool SameTouches(InputState a, InputState b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        for (var i = 0; i < a.TouchCount; i++)
            if (a.GetTouch(i) != b.GetTouch(i)) return false;
        return true;
    }
}
