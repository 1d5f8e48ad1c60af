using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeArcade.Platform.Replays;

/// <summary>
/// A recorded game: what it needs to be played again exactly. <see cref="Facts"/> describe it (the mode, how it
/// was entered, when), <see cref="Start"/> holds the state it started from (the clocks, the stored settings, the
/// random seed, the adverts, the game's own parts), the frame stream holds every frame's real time, input and
/// arrivals with two checks, and <see cref="Outcome"/> what it ended with (score, merges, the board).
/// </summary>
/// <remarks>
/// The file: the four bytes "MARP", the format number, a zero byte, the length of the compressed payload
/// (4 bytes, little-endian), the payload's CRC-32 (4 bytes, little-endian), then the payload (deflate). A file that
/// is foreign, of another format, cut short or changed is refused with a <see cref="RecordingFormatException"/>.
/// </remarks>
public sealed class Recording
{
    public const int FormatVersion = 1;

    /// <summary>The file name ending of recordings.</summary>
    public const string Extension = ".replay";

    /// <summary>The largest payload read, in bytes once unpacked (a game of hours is a few megabytes).</summary>
    public const int MaxPayloadBytes = 64 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "MARP"u8;
    private const int HeaderBytes = 4 + 1 + 1 + 4 + 4;
    private const int MaxEntries = 4096;

    private ReadOnlyMemory<byte> _frames = ReadOnlyMemory<byte>.Empty;

    public SortedDictionary<string, string> Facts { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> Start { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> Outcome { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames in the stream.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The encoded frame stream.</summary>
    public ReadOnlyMemory<byte> Frames => _frames;

    /// <summary>Sets the frame stream (as a <see cref="FrameRecorder"/> wrote it).</summary>
    internal void SetFrames(ReadOnlyMemory<byte> frames, int count)
    {
        _frames = frames;
        FrameCount = count;
    }

    /// <summary>A fact, or null.</summary>
    public string? Fact(string key) => Facts.GetValueOrDefault(key);

    /// <summary>Reads the frames in order.</summary>
    public IEnumerable<FrameData> ReadFrames()
    {
        var reader = new FrameCodec.Reader(_frames);
        for (var i = 0; i < FrameCount; i++)
        {
            reader.Next();
            yield return reader.Frame;
        }
    }

    internal FrameCodec.Reader FrameReader() => new(_frames);

    // ---- File ---------------------------------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        var payload = new ByteSink(_frames.Length + 1024);
        WriteTable(payload, Facts);
        WriteTable(payload, Start);
        WriteTable(payload, Outcome);
        payload.Varint((ulong)FrameCount);
        payload.Bytes(_frames.Span);

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(payload.Written);
        var body = packed.GetBuffer().AsSpan(0, (int)packed.Length);

        var file = new byte[HeaderBytes + body.Length];
        Magic.CopyTo(file);
        file[4] = FormatVersion;
        file[5] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), Crc32.Of(body));
        body.CopyTo(file.AsSpan(HeaderBytes));
        return file;
    }

    /// <summary>The recording in <paramref name="file"/>, checked whole: its frames are read once through.</summary>
    /// <exception cref="RecordingFormatException">The bytes are not a whole recording of this format.</exception>
    public static Recording FromBytes(ReadOnlySpan<byte> file)
    {
        if (file.Length < 6 || !file[..4].SequenceEqual(Magic)) throw new RecordingFormatException("not a MergeArcade recording");
        if (file[4] != FormatVersion) throw new RecordingFormatException($"a recording of format {file[4]}; this game plays format {FormatVersion}");
        if (file.Length < HeaderBytes) throw new RecordingFormatException("cut short");
        if (file[5] != 0) throw new RecordingFormatException("damaged (its header is unreadable)");
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        var body = file[HeaderBytes..];
        if (length < 0 || body.Length < length) throw new RecordingFormatException($"cut short ({body.Length} of {length} bytes)");
        if (body.Length > length) throw new RecordingFormatException("damaged (bytes after its end)");
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(file[10..]))
            throw new RecordingFormatException("damaged (its checksum does not match)");

        var payload = Unpack(body);
        var source = new ByteSource(payload);
        var recording = new Recording();
        ReadTable(source, recording.Facts);
        ReadTable(source, recording.Start);
        ReadTable(source, recording.Outcome);
        var count = source.Count(MaxPayloadBytes);
        var frames = source.Bytes();
        if (!source.AtEnd) throw new RecordingFormatException("damaged (bytes after its frames)");
        recording.SetFrames(frames, count);
        recording.Validate();
        return recording;
    }

    /// <summary>The recording saved at <paramref name="path"/>.</summary>
    /// <exception cref="RecordingFormatException">The file is not a whole recording of this format.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Recording Load(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxPayloadBytes + HeaderBytes) throw new RecordingFormatException("too large to be a recording");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return FromBytes(bytes);
    }

    private void Validate()
    {
        var reader = FrameReader();
        for (var i = 0; i < FrameCount; i++)
        {
            try
            {
                if (reader.AtEnd) throw new RecordingFormatException("cut short");
                reader.Next();
            }
            catch (RecordingFormatException e) when (e.Message == "cut short")
            {
                throw new RecordingFormatException($"cut short (its frames end at frame {i} of {FrameCount})");
            }
        }
        if (!reader.AtEnd) throw new RecordingFormatException($"damaged (more frames than the {FrameCount} it counts)");
    }

    private static byte[] Unpack(ReadOnlySpan<byte> body)
    {
        try
        {
            using var input = new MemoryStream(body.ToArray());
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = deflate.Read(buffer)) > 0)
            {
                if (output.Length + read > MaxPayloadBytes) throw new RecordingFormatException("too large to be a recording");
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new RecordingFormatException("damaged (its payload does not unpack)");
        }
    }

    private static void WriteTable(ByteSink sink, SortedDictionary<string, string> table)
    {
        sink.Varint((ulong)table.Count);
        foreach (var (key, value) in table)
        {
            sink.Text(key);
            sink.Text(value);
        }
    }

    private static void ReadTable(ByteSource source, SortedDictionary<string, string> table)
    {
        var count = source.Count(MaxEntries);
        for (var i = 0; i < count; i++)
        {
            var key = source.Text();
            table[key] = source.Text();
        }
    }
}
