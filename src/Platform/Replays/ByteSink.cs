/*
 * Appends values to a byte array that grows on demand, in the layout ByteSource reads back.
 * Writers first reserve room through Ensure, then write at Length and advance it. Values carry no
 * type tags, so the reader must ask for them in the order they were written.
 */
using System.Buffers.Binary;
using System.Text;

namespace MergeArcade.Platform.Replays;

/// <summary>A growing buffer of the recording's compact encodings: variable-length integers, zigzag integers for
/// signed changes, raw floats and length-prefixed UTF-8 text.</summary>
internal sealed class ByteSink
{
    private byte[] _buffer;

    public ByteSink(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the current buffer, not a copy: writing after Clear overwrites it, and growth
    /// leaves it on the old array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[Length++] = value;
    }

    public void Varint(ulong value)
    {
        // Ten bytes hold the largest value, as 64 bits in groups of 7 need ten groups.
        Ensure(10);
        while (value >= 0x80)
        {
            // Low 7 bits first, the top bit marking that more follow: 300 becomes AC 02.
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[Length++] = (byte)value;
    }

    /// <summary>
    /// Keeps small negatives short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void Zigzag(long value) => Varint((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void Double(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 8;
    }

    public void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        Varint((ulong)count);
        Ensure(count);
        Length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Varint((ulong)bytes.Length);
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    private void Ensure(int more)
    {
        if (Length + more <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + more));
    }
}
