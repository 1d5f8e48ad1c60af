/*
 * Reads values in sequence from a block of bytes, each call advancing Position past what it
 * consumed. Fixed-size reads check the remaining length through Need, and length-prefixed ones
 * through Count, before touching the bytes. The calls must mirror the order of the writes.
 */
using System.Buffers.Binary;
using System.Text;

namespace MergeArcade.Platform.Replays;

/// <summary>Reads what <see cref="ByteSink"/> wrote; running past the end or reading a malformed value throws
/// <see cref="RecordingFormatException"/>.</summary>
internal sealed class ByteSource(ReadOnlyMemory<byte> bytes)
{
    /// <summary>
    /// Throws on invalid bytes, where Encoding.UTF8 would quietly put replacement characters in the
    /// text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public int Position { get; private set; }

    public bool AtEnd => Position >= bytes.Length;

    public byte Byte()
    {
        Need(1);
        return bytes.Span[Position++];
    }

    public ulong Varint()
    {
        ulong value = 0;
        // At most ten bytes, shifts 0 to 63; if the tenth still has its top bit set, the number is
        // rejected.
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return value;
        }
        throw new RecordingFormatException("damaged (a number runs on too long)");
    }

    public long Zigzag()
    {
        var raw = Varint();
        // Undoes the sink's mapping: raw 3 gives 1 ^ -1 = -2, raw 4 gives 2 ^ 0 = 2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count no larger than <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        var value = Varint();
        // Compared before the cast to int, which could turn a huge value into a small or negative
        // count.
        if (value > (ulong)max) throw new RecordingFormatException($"damaged (a count of {value} where at most {max} fits)");
        return (int)value;
    }

    public float Float()
    {
        Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(bytes.Span[Position..]);
        Position += 4;
        return value;
    }

    public double Double()
    {
        Need(8);
        var value = BinaryPrimitives.ReadDoubleLittleEndian(bytes.Span[Position..]);
        Position += 8;
        return value;
    }

    public string Text()
    {
        // Limited to the bytes left, so a damaged length raises the format exception instead of a
        // range error from Slice.
        var count = Count(bytes.Length - Position);
        try
        {
            var text = StrictUtf8.GetString(bytes.Span.Slice(Position, count));
            Position += count;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new RecordingFormatException("damaged (text that is not UTF-8)");
        }
    }

    public ReadOnlyMemory<byte> Bytes()
    {
        var count = Count(bytes.Length - Position);
        // Shares memory with the source instead of copying, so it shows later changes to those
        // bytes.
        var slice = bytes.Slice(Position, count);
        Position += count;
        return slice;
    }

    private void Need(int count)
    {
        if (Position + count > bytes.Length) throw new RecordingFormatException("cut short");
    }
}
