using System.Buffers.Binary;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Checks that bytes are a whole TrueType or OpenType font before the font library reads them: the library trusts
/// every offset and length a file gives, so a file cut short or damaged would send it reading past the end. The
/// table directory must lie in the file and name the tables the library reads, every table must lie in the file
/// with the checksum it is stored with, and every glyph's place in the glyph table must lie inside that table.
/// </summary>
internal static class FontFile
{
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenType = 0x4F54544F; // 'OTTO'
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>What is wrong with the font, or null when it can be loaded.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return file.Length == 0 ? "empty" : "cut short";
        var version = U32(file, 0);
        if (version is not (TrueType or AppleTrueType or OpenType)) return "not a font";
        var count = U16(file, 4);
        if (count is 0 or > 512) return "not a font";
        if (file.Length < 12 + 16 * count) return "cut short";

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = U32(file, record);
            var offset = U32(file, record + 8);
            var length = U32(file, record + 12);
            if (offset > (uint)file.Length || length > (uint)file.Length - offset) return "cut short";
            if (Checksum(file.Slice((int)offset, (int)length), tag == Tag("head")) != U32(file, record + 4)) return "damaged";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var required in (string[])["cmap", "head", "hhea", "hmtx", "maxp"])
            if (!tables.ContainsKey(Tag(required))) return "damaged";
        var head = tables[Tag("head")];
        var maxp = tables[Tag("maxp")];
        if (head.Length < 54 || maxp.Length < 6 || U32(file, head.Offset + 12) != HeadMagic) return "damaged";
        if (version == OpenType) return tables.ContainsKey(Tag("CFF ")) ? null : "damaged";
        return GlyphPlacesProblem(file, tables, head, maxp);
    }

    /// <summary>The glyph index (loca) of an outline font: one place per glyph and one more, rising, inside the glyph
    /// table.</summary>
    private static string? GlyphPlacesProblem(ReadOnlySpan<byte> file, Dictionary<uint, (int Offset, int Length)> tables,
        (int Offset, int Length) head, (int Offset, int Length) maxp)
    {
        if (!tables.TryGetValue(Tag("loca"), out var loca) || !tables.TryGetValue(Tag("glyf"), out var glyf)) return "damaged";
        var longOffsets = U16(file, head.Offset + 50) switch { 0 => false, 1 => true, _ => (bool?)null };
        if (longOffsets is null) return "damaged";
        var glyphs = U16(file, maxp.Offset + 4);
        var entry = longOffsets.Value ? 4 : 2;
        if (loca.Length < (glyphs + 1) * entry) return "damaged";
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            var place = longOffsets.Value ? U32(file, loca.Offset + 4 * i) : 2L * U16(file, loca.Offset + 2 * i);
            if (place < previous || place > glyf.Length) return "damaged";
            previous = place;
        }
        return null;
    }

    /// <summary>The sum of the table's big-endian 32-bit words, the last one padded with zeros; the head table counts
    /// its own checksum adjustment (bytes 8 to 11) as zero.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
    private static uint U32(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
}
