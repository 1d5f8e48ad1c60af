/*
 * Checks that a recording survives the trip to bytes and back, and that altered bytes are refused
 * with a RecordingFormatException and a short message. One game is played live and its bytes are
 * the good file, from which Damaged derives a broken variant for each named form. Further tests
 * rebuild a recording with too few frames, flip a bit in each byte, and check the CRC-32 on its
 * own.
 */
using MergeArcade.Platform.Replays;

namespace MergeArcade.Platform.Tests.Replays;

public sealed class RecordingFileTests
{
    /// <summary>
    /// Played once, on first use, and shared by the tests here, so a test must copy it before
    /// changing anything.
    /// </summary>
    private static readonly Lazy<Recording> Game = new(() => ReplayTests.PlayLive("window").Recording);

    private static byte[] File() => Game.Value.ToBytes();

    [Fact]
    public void A_recording_comes_back_from_its_bytes_as_it_was()
    {
        var bytes = File();
        var back = Recording.FromBytes(bytes);

        Assert.Equal(Game.Value.Facts, back.Facts);
        Assert.Equal(Game.Value.Start, back.Start);
        Assert.Equal(Game.Value.FrameCount, back.FrameCount);
        Assert.Equal(Game.Value.Frames.ToArray(), back.Frames.ToArray());
        Assert.Equal(bytes, back.ToBytes());
    }

    /// <summary>
    /// Pairs a form known to Damaged with the start of its message. Forms ending in "(" are
    /// followed by details that vary with the recording. A new form needs a case in both places.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "empty", "not a MergeArcade recording" },
        { "text", "not a MergeArcade recording" },
        { "png", "not a MergeArcade recording" },
        { "format 9", "a recording of format 9; this game plays format 1" },
        { "header only", "cut short" },
        { "cut in the header", "cut short" },
        { "cut in half", "cut short (" },
        { "last byte missing", "cut short (" },
        { "a byte more", "damaged (bytes after its end)" },
        { "a payload byte changed", "damaged (its checksum does not match)" },
        { "the last byte changed", "damaged (its checksum does not match)" },
        { "a checksum byte changed", "damaged (its checksum does not match)" },
        { "the length changed", "cut short (" },
    };

    private static byte[] Damaged(string form)
    {
        var good = File();
        byte[] Changed(int at)
        {
            var copy = good.ToArray();
            // XOR with a nonzero value is sure to change the byte, whatever it was.
            copy[at] ^= 0x5a;
            return copy;
        }
        // The offsets follow the file's layout, so they must move with it: byte 4 is the format,
        // byte 6 belongs to the length and byte 12 to the checksum. Cuts at 6 and 17 end within
        // the header; the payload change counts from byte 26.
        return form switch
        {
            "empty" => [],
            "text" => "replay: shoot, score 10"u8.ToArray(),
            "png" => [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13],
            "format 9" => [.. good[..4], 9, .. good[5..]],
            "header only" => good[..6],
            "cut in the header" => good[..17],
            "cut in half" => good[..(good.Length / 2)],
            "last byte missing" => good[..^1],
            "a byte more" => [.. good, 0],
            "a payload byte changed" => Changed(26 + (good.Length - 26) / 3),
            "the last byte changed" => Changed(good.Length - 1),
            "a checksum byte changed" => Changed(12),
            "the length changed" => Changed(6),
            _ => throw new ArgumentException(form),
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_foreign_cut_or_changed_file_is_refused_with_one_clause(string form, string message)
    {
        // Assert.Throws accepts exactly this type, so an index or end-of-stream error escaping
        // from the parser fails the test.
        var refused = Assert.Throws<RecordingFormatException>(() => Recording.FromBytes(Damaged(form)));
        Assert.StartsWith(message, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void Frames_cut_short_behind_a_good_checksum_are_refused_too()
    {
        var game = Game.Value;
        var cut = new Recording();
        foreach (var (key, value) in game.Facts) cut.Facts[key] = value;
        foreach (var (key, value) in game.Start) cut.Start[key] = value;
        // Keeps two thirds of the frame data but claims the full frame count. ToBytes then
        // computes a checksum that matches the shortened data, so only reading the frames can
        // reveal the gap.
        cut.SetFrames(game.Frames[..(game.Frames.Length * 2 / 3)], game.FrameCount);

        var refused = Assert.Throws<RecordingFormatException>(() => Recording.FromBytes(cut.ToBytes()));

        Assert.Matches(@"^cut short \(its frames end at frame \d+ of " + game.FrameCount + @"\)$", refused.Message);
    }

    [Fact]
    public void The_checksum_is_the_crc_32_of_zip_and_png()
    {
        // The standard check value of CRC-32 for the ASCII digits 1 to 9.
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8));
        Assert.Equal(0u, Crc32.Of([]));
    }

    [Fact]
    public void Every_changed_byte_is_refused()
    {
        var good = File();
        // Covers header and payload alike, one flipped bit per round. Each round copies the whole
        // file, so the work grows with the square of its length.
        for (var at = 0; at < good.Length; at++)
        {
            var copy = good.ToArray();
            copy[at] ^= 0x01;
            Assert.Throws<RecordingFormatException>(() => Recording.FromBytes(copy));
        }
    }
}
