using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Finds functions of a loaded native library that it does not export, through the symbol table of its ELF file:
/// the address of an exported function gives the library's load bias, and every other symbol's address follows
/// from its value in the table. Used for the window library's own copy of GLFW, whose functions raylib keeps to
/// itself. Linux only; anything unexpected (a stripped library, another format) finds nothing.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTableSection = 2; // SHT_SYMTAB
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The addresses of <paramref name="names"/> in the library that holds the exported function at
    /// <paramref name="exportAddress"/>, whose own name is <paramref name="exportName"/>; null when any is missing.</summary>
    public static IReadOnlyDictionary<string, IntPtr>? Find(IntPtr exportAddress, string exportName, params string[] names)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || LibraryFileOf(exportAddress) is not { } path) return null;
            var wanted = new HashSet<string>(names, StringComparer.Ordinal) { exportName };
            var values = ReadSymbolValues(path, wanted);
            if (values is null || !values.TryGetValue(exportName, out var exportValue)) return null;
            var bias = (long)exportAddress - (long)exportValue;
            var found = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
            foreach (var name in names)
            {
                if (!values.TryGetValue(name, out var value) || value == 0) return null;
                found[name] = checked((IntPtr)(bias + (long)value));
            }
            return found;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process (from /proc/self/maps).</summary>
    private static string? LibraryFileOf(IntPtr address)
    {
        var target = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            if (target < start || target >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    /// <summary>The values (addresses before relocation) of the wanted symbols in the file's symbol table.</summary>
    private static Dictionary<string, ulong>? ReadSymbolValues(string path, HashSet<string> wanted)
    {
        using var file = File.OpenRead(path);
        var header = Read(file, 0, 64);
        // An ELF file of 64-bit little-endian objects.
        if (header is not [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, ..]) return null;
        var sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize != SectionHeaderSize || sectionCount == 0) return null;
        var sections = Read(file, sectionsAt, sectionCount * SectionHeaderSize);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection) continue;
            var symbols = Read(file, BinaryPrimitives.ReadInt64LittleEndian(section[0x18..]),
                checked((int)BinaryPrimitives.ReadInt64LittleEndian(section[0x20..])));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) return null;
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var names = Read(file, BinaryPrimitives.ReadInt64LittleEndian(strings[0x18..]),
                checked((int)BinaryPrimitives.ReadInt64LittleEndian(strings[0x20..])));
            return Lookup(symbols, names, wanted);
        }
        return null;
    }

    private static Dictionary<string, ulong> Lookup(byte[] symbols, byte[] names, HashSet<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var at = 0; at + SymbolSize <= symbols.Length && found.Count < wanted.Count; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt <= 0 || nameAt >= names.Length) continue;
            var length = names.AsSpan(nameAt).IndexOf((byte)0);
            if (length <= 0) continue;
            var name = Encoding.ASCII.GetString(names, nameAt, length);
            if (wanted.Contains(name)) found.TryAdd(name, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
        }
        return found;
    }

    private static byte[] Read(FileStream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > file.Length) throw new IOException("not a complete ELF file");
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
